using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// What one camera's view keeps from frame to frame. The opaque surfaces that have drawn unchanged for
/// <see cref="FramesToJoin"/> frames become members: the device draws them once into a picture it keeps (the
/// backdrop, with the sky), and each frame it shows that picture, writes the members' depth, and draws only the
/// rest live over it. Where something in the picture changes, that part alone is drawn again: the place of a
/// member that moved, changed or went, of one that joined, and where the shadow of a caster that moved can fall
/// on a lit member. When the camera, the light or the window changes, the view is drawn live until it has stayed
/// the same for <see cref="CalmFrames"/> frames, then the whole picture is made again; so is it after a frame in
/// which more than <see cref="BusyShare"/> of the view would have to be drawn again (everything moving at once),
/// which is drawn live.
/// </summary>
internal sealed class Backdrop
{
    /// <summary>Frames a surface must draw unchanged before it goes into the picture.</summary>
    public const int FramesToJoin = 30;

    /// <summary>Frames the view must stay the same (and not busy) before the picture is made and used.</summary>
    public const int CalmFrames = 10;

    /// <summary>The share of the view above which drawing it again in parts costs more than drawing it live.</summary>
    public const float BusyShare = 0.5f;

    /// <summary>Parts drawn again in one frame at most; more are merged.</summary>
    private const int MaxRegions = 4;

    /// <summary>Pixels by which every part drawn again is grown, and within which two parts are merged.</summary>
    private const int Margin = 2;

    private readonly List<Renderer> members = new();
    private readonly PixelRegions dirty = new(MaxRegions, Margin);
    private readonly PixelRegions live = new(MaxRegions, 8);
    private CameraDrawState view;
    private Matrix4x4 viewProjection;
    private PixelRect viewport;
    private bool hasView;
    private int viewVersion;
    private bool valid;
    private int calm;
    private int frame;
    private bool busy;
    private bool uncovered;
    private bool uncoverNext;
    private Bounds litReach;
    private bool anyLit;

    public Backdrop(Camera camera)
    {
        Camera = camera;
    }

    public Camera Camera { get; }

    /// <summary>Whether the picture is used this frame: members are shown from it, not drawn live.</summary>
    public bool InUse { get; private set; }

    /// <summary>The surfaces the picture shows.</summary>
    public int MemberCount => members.Count;

    /// <summary>The parts of the picture to draw again this frame (after <see cref="Plan"/>).</summary>
    public IReadOnlyList<PixelRect> Regions => dirty.Rects;

    /// <summary>Where something is drawn live over the picture this frame: there alone the members' depth is needed.</summary>
    public IReadOnlyList<PixelRect> LiveRegions => live.Rects;

    /// <summary>The camera's rectangle.</summary>
    public PixelRect View => viewport;

    /// <summary>
    /// Starts a frame of the camera: a view unlike the last one (camera, light, window, sky) makes the picture
    /// stale and the frame live. Members stay members: they go into the picture when it is made again.
    /// </summary>
    public void Begin(in CameraDrawState state, int frameIndex)
    {
        frame = frameIndex;
        dirty.Clear();
        live.Clear();
        busy = false;
        uncovered = false;
        anyLit = false;
        if (!hasView || state != view)
        {
            view = state;
            hasView = true;
            viewVersion++;
            viewProjection = state.View * state.Projection;
            viewport = new PixelRect(state.X, state.Y, state.Width, state.Height);
            valid = false;
            calm = 0;
        }
        else
        {
            calm++;
        }

        if (uncoverNext)
        {
            uncoverNext = false;
            uncovered = true;
            valid = false;
            calm = Math.Max(calm, CalmFrames);
        }

        InUse = calm >= CalmFrames;
    }

    /// <summary>
    /// An opaque surface the camera draws this frame. Returns true when the picture shows it this frame (it is not
    /// drawn live), with the pixels it covers in <paramref name="covers"/>; a surface that changed leaves the
    /// picture, one still long enough joins it.
    /// </summary>
    public bool Keep(Renderer r, Mesh mesh, Material material, in Matrix4x4 pose, in Bounds bounds, out PixelRect covers)
    {
        r.NoteDrawn(mesh, material, pose, frame);
        covers = default;
        if (ReferenceEquals(r.backdrop, this))
        {
            if (r.stillFrames == 0)
            {
                Leave(r);
                return false;
            }

            r.backdropSeen = frame;
            NoteLit(r);
        }
        else
        {
            if (r.stillFrames < FramesToJoin)
            {
                return false;
            }

            r.backdrop?.Leave(r);
            r.backdrop = this;
            r.backdropIndex = members.Count;
            r.backdropSeen = frame;
            r.backdropBounds = bounds;
            r.backdropLit = !material.unlit;
            r.backdropRectView = -1;
            members.Add(r);
            NoteLit(r);
            AddDirty(bounds);
        }

        if (r.backdropRectView != viewVersion)
        {
            r.backdropRect = Project(bounds);
            r.backdropRectView = viewVersion;
        }

        covers = r.backdropRect;
        return InUse;
    }

    /// <summary>Something the camera draws live this frame, over the picture, where the members' depth must hide it.</summary>
    public void NoteLive(in Bounds bounds)
    {
        if (InUse)
        {
            live.Add(Project(bounds), viewport);
        }
    }

    /// <summary>After the camera's walk: members it did not draw (gone, hidden, turned see-through, out of view) leave.</summary>
    public void Sweep()
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            Renderer r = members[i];
            if (r.backdropSeen != frame)
            {
                Leave(r);
            }
        }
    }

    /// <summary>
    /// The casters whose shadows changed this frame (their bounds before and after): wherever a shadow from one of
    /// them can fall on a lit member, the picture is drawn again. A caster's shadow is the box swept along
    /// <paramref name="lightDirection"/>; on each lit member only the stretch of the sweep between the member's top
    /// and bottom can land, so a flat ground gets the shadow's footprint, not the whole sweep.
    /// <paramref name="margin"/> (world units) covers the soft edge of the shadow map.
    /// </summary>
    public void AddShadowChanges(List<Bounds> changed, Vector3 lightDirection, float margin)
    {
        if (changed.Count == 0 || !anyLit || busy)
        {
            return;
        }

        Vector3 d = Vector3.Normalize(lightDirection);
        if (d.Y > -0.2f)
        {
            // A low light throws shadows across the whole view.
            AddRegion(viewport);
            return;
        }

        var grow = new Vector3(margin);
        float down = -d.Y;
        for (int c = 0; c < changed.Count && !busy; c++)
        {
            Bounds caster = changed[c];
            caster.SetMinMax(caster.min - grow, caster.max + grow);
            Bounds sweep = Swept(caster, d, 0f, MathF.Max(0f, (caster.max.Y - litReach.min.Y) / down));
            if (!sweep.Intersects(litReach))
            {
                continue;
            }

            for (int i = 0; i < members.Count && !busy; i++)
            {
                Renderer r = members[i];
                Bounds on = r.backdropBounds;
                if (!r.backdropLit || !sweep.Intersects(on))
                {
                    continue;
                }

                float from = MathF.Max(0f, (caster.min.Y - on.max.Y) / down);
                float to = (caster.max.Y - on.min.Y) / down;
                if (to < from)
                {
                    continue;
                }

                Bounds stretch = Swept(caster, d, from, to);
                if (stretch.Intersects(on))
                {
                    var part = default(Bounds);
                    part.SetMinMax(Vector3.Max(stretch.min, on.min), Vector3.Min(stretch.max, on.max));
                    AddDirty(part);
                }
            }
        }
    }

    /// <summary>The box around <paramref name="box"/> carried along <paramref name="d"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Bounds Swept(in Bounds box, Vector3 d, float from, float to)
    {
        var swept = default(Bounds);
        swept.SetMinMax(box.min + (from * d), box.max + (from * d));
        swept.Encapsulate(box.min + (to * d));
        swept.Encapsulate(box.max + (to * d));
        return swept;
    }

    /// <summary>What to do with the picture this frame, once the members and the shadows are known.</summary>
    public BackdropPlan Plan()
    {
        if (busy)
        {
            // Everything moves: drawing live costs less than drawing the picture again, which waits for calm.
            valid = false;
            calm = 0;
            InUse = false;
            return BackdropPlan.Live;
        }

        if (!InUse)
        {
            return BackdropPlan.Live;
        }

        if (!valid)
        {
            valid = true;
            dirty.Clear();
            dirty.Add(viewport, viewport);
            return BackdropPlan.Redraw;
        }

        return dirty.Count > 0 ? BackdropPlan.Redraw : BackdropPlan.Show;
    }

    /// <summary>
    /// Called before <see cref="Begin"/> in the first frame after the view was covered. Every member leaves (what
    /// changed behind the cover must not keep its old place), and in that frame the picture is drawn again whole
    /// with what stood still behind the cover and used at once, without waiting for calm.
    /// </summary>
    public void Uncover()
    {
        Clear();
        uncoverNext = true;
    }

    /// <summary>The device could not draw the picture: it is made again from the start next time.</summary>
    public void Fail()
    {
        valid = false;
        InUse = false;
    }

    /// <summary>Lets every member go (the camera is gone or no longer keeps a backdrop).</summary>
    public void Clear()
    {
        foreach (Renderer r in members)
        {
            r.backdrop = null;
            r.backdropIndex = -1;
        }

        members.Clear();
        valid = false;
        InUse = false;
        hasView = false;
    }

    private void Leave(Renderer r)
    {
        int i = r.backdropIndex;
        if (i >= 0 && i < members.Count && ReferenceEquals(members[i], r))
        {
            int last = members.Count - 1;
            Renderer moved = members[last];
            members[i] = moved;
            moved.backdropIndex = i;
            members.RemoveAt(last);
        }

        r.backdrop = null;
        r.backdropIndex = -1;
        AddDirty(r.backdropBounds);
    }

    private void NoteLit(Renderer r)
    {
        if (!r.backdropLit)
        {
            return;
        }

        if (anyLit)
        {
            litReach.Encapsulate(r.backdropBounds);
        }
        else
        {
            litReach = r.backdropBounds;
            anyLit = true;
        }
    }

    /// <summary>
    /// Marks the pixels the world box covers in the view as to be drawn again. This is counted even while the
    /// picture is stale, so that a busy view is seen as busy and the picture waits until it calms down.
    /// </summary>
    private void AddDirty(in Bounds box)
    {
        if (busy)
        {
            return;
        }

        AddRegion(Project(box));
    }

    /// <summary>The pixels of the view a world box covers, grown by <see cref="Margin"/>.</summary>
    private PixelRect Project(in Bounds box)
    {
        Vector3 lo = box.min;
        Vector3 hi = box.max;
        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-5f)
            {
                // Behind a perspective camera's eye: the box may cover any part of the view.
                return viewport;
            }

            float x = clip.X / clip.W;
            float y = clip.Y / clip.W;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }

        int px0 = viewport.X + (int)MathF.Floor(((x0 * 0.5f) + 0.5f) * viewport.Width) - Margin;
        int py0 = viewport.Y + (int)MathF.Floor(((y0 * 0.5f) + 0.5f) * viewport.Height) - Margin;
        int px1 = viewport.X + (int)MathF.Ceiling(((x1 * 0.5f) + 0.5f) * viewport.Width) + Margin;
        int py1 = viewport.Y + (int)MathF.Ceiling(((y1 * 0.5f) + 0.5f) * viewport.Height) + Margin;
        return new PixelRect(px0, py0, px1 - px0, py1 - py0).Intersect(viewport);
    }

    private void AddRegion(PixelRect r)
    {
        dirty.Add(r, viewport);
        // Uncovered, the whole picture is drawn this frame anyway: what joins it cannot make it busy.
        busy = !uncovered && dirty.Area > BusyShare * viewport.Area;
    }
}

/// <summary>What a camera does with its backdrop in one frame.</summary>
internal enum BackdropPlan
{
    /// <summary>Everything is drawn live, members too.</summary>
    Live,

    /// <summary>The picture is shown as it is.</summary>
    Show,

    /// <summary>The regions are drawn again into the picture, which is then shown.</summary>
    Redraw,
}
