/*
 * Draws one frame. DrawFrame resets the counts, orders the cameras, works out the light once and
 * draws each camera, then hands out requested pictures, runs the screen passes and draws the
 * cameras again for what lies over the interface. DrawCamera splits the visible renderers into
 * blended surfaces, sorted and drawn one by one, and opaque copies gathered in batches, shown from
 * a kept backdrop or drawn live. The lists and batches are shared by these walks, so one camera
 * must finish before the next starts. While the scene is covered and no picture is wanted, only
 * the screen passes draw.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    private static readonly Comparison<SortEntry> Order = CompareEntries;
    /// <summary>
    /// Stands in when a renderer has no material or a destroyed one, so its mesh still shows, in
    /// light grey.
    /// </summary>
    private static readonly Material FallbackMaterial = new(new Color(0.8f, 0.8f, 0.8f)) { name = "Fallback" };

    /// <summary>
    /// A sorted copy of the cameras; BackdropFor also looks here to see whether a backdrop's owner
    /// still draws.
    /// </summary>
    private readonly List<Camera> frameCameras = new();
    /// <summary>
    /// Holds blended surfaces only. Sorting moves the small entries in blended, never these, so
    /// each entry's Index stays valid.
    /// </summary>
    private readonly List<DrawItem> items = new();
    private readonly List<SortEntry> blended = new();

    /// <summary>The view the last camera was drawn with (benchmarks redraw it without the engine).</summary>
    internal CameraDrawState LastCameraState { get; private set; }

    /// <summary>The light's view of the last shadow pass, or null when the last camera drew no shadows.</summary>
    internal ShadowDrawState? LastShadowState { get; private set; }

    /// <summary>
    /// Appends to <paramref name="results"/> (cleared first) the renderers <paramref name="camera"/> would draw
    /// now: enabled, on active objects, with a mesh, on a layer of the camera's mask, and inside its view.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Frustum frustum = Frustum.FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);
        foreach (Renderer r in renderers)
        {
            if (IsVisible(r, camera.cullingMask, frustum, out _, out _, out _))
            {
                results.Add(r);
            }
        }
    }

    /// <summary>Whether the renderer draws in a view of <paramref name="mask"/> and <paramref name="frustum"/>, with what and where.</summary>
    private static bool IsVisible(Renderer r, int mask, in Frustum frustum, out Mesh? mesh, out Matrix4x4 pose, out Bounds bounds)
    {
        mesh = null;
        pose = default;
        bounds = default;
        // The & 31 keeps the shift within the mask's 32 bits: layer 5 tests bit 32.
        if (r.IsDestroyed || !r.isActiveAndEnabled || (mask & (1 << (r.gameObject.layer & 31))) == 0)
        {
            return false;
        }

        mesh = r.DrawnMesh;
        // The mesh can be set even when the answer is false (destroyed, empty or out of view), so
        // callers use it only after true.
        if (mesh is null || mesh.IsDestroyed || mesh.vertexCount == 0)
        {
            return false;
        }

        r.DrawPose(mesh, out pose, out bounds);
        return frustum.Intersects(bounds);
    }

    private void DrawFrame()
    {
        ScreenInfo screen = Runtime.Current.Screen;
        Device.BeginFrame(screen.Width, screen.Height);
        context.ScreenWidth = screen.Width;
        context.ScreenHeight = screen.Height;
        context.KeepInterface = KeepInterface;
        context.Stats = Stats;
        Stats.Cameras = 0;
        Stats.RenderersDrawn = 0;
        Stats.RenderersCulled = 0;
        Stats.ShadowMapsDrawn = 0;
        Stats.ShadowPixelsDrawn = 0;
        Stats.RenderersKept = 0;
        Stats.BackdropPixelsDrawn = 0;
        Stats.InterfaceFromPicture = false;
        // Counted before the covered branch, so surfaces noted behind the cover and those kept by
        // a backdrop share one frame count.
        frameIndex++;
        if (SceneCovered && pendingPictures.Count == 0)
        {
            // Only what covers the scene can be seen.
            NoteStillBehindCover();
            foreach (IRenderPass pass in passes)
            {
                RunPass(pass);
            }

            Stats.DrawCalls = Device.DrawCalls;
            return;
        }

        frameCameras.Clear();
        frameCameras.AddRange(cameras);
        Camera.SortByDepth(frameCameras);
        LightingState lighting = CurrentLighting(out Light? sun);
        bool overInterface = false;
        foreach (Camera camera in frameCameras)
        {
            if (camera.IsDestroyed || !camera.isActiveAndEnabled)
            {
                continue;
            }

            // The |= operator does not short-circuit, so each camera draws even after one has
            // reported something over the interface.
            overInterface |= DrawCamera(camera, lighting, sun, overInterface: false);
        }

        // Cleared only after the whole loop, so whichever camera holds the backdrop has seen it.
        uncovering = false;
        // Read before the screen passes, so the pictures hold the scene without the interface.
        if (pendingPictures.Count > 0)
        {
            HandOverPictures();
        }

        foreach (IRenderPass pass in passes)
        {
            RunPass(pass);
        }

        // What is drawn over the interface comes last, each camera again, keeping the depth its scene left.
        if (overInterface)
        {
            foreach (Camera camera in frameCameras)
            {
                if (!camera.IsDestroyed && camera.isActiveAndEnabled)
                {
                    // Without a sun no shadow map is drawn, and lighting here is still the shared
                    // value, without any camera's shadows.
                    DrawCamera(camera, lighting, sun: null, overInterface: true);
                }
            }
        }

        Stats.DrawCalls = Device.DrawCalls;
    }

    /// <summary>Reads the cameras' pixels once and gives every requester its own texture of them.</summary>
    private void HandOverPictures()
    {
        byte[]? pixels = Device.ReadPixels(out int width, out int height);
        Action<Texture2D?>[] requests = pendingPictures.ToArray();
        // Emptied before the receivers run, so one that asks for another picture waits for a later
        // frame instead of being wiped here.
        pendingPictures.Clear();
        foreach (Action<Texture2D?> done in requests)
        {
            // A failed read still answers each request, with null. The clone keeps two receivers
            // from sharing one pixel array.
            Texture2D? picture = pixels is null || width <= 0 || height <= 0 ? null : Texture2D.FromPixels(width, height, (byte[])pixels.Clone());
            try
            {
                done(picture);
            }
            catch (Exception e)
            {
                Debug.LogError("RenderSystem: a camera picture's receiver failed: " + e);
            }
        }
    }

    /// <summary>
    /// Draws what <paramref name="camera"/> sees: the renderers drawn with the scene, or (with
    /// <paramref name="overInterface"/>) those drawn over the interface, without clearing or shadows and without the
    /// camera's passes. Returns whether it saw any renderer that is drawn over the interface.
    /// </summary>
    private bool DrawCamera(Camera camera, LightingState lighting, Light? sun, bool overInterface)
    {
        Rect pixels = camera.pixelRect;
        // Edges are rounded, not sizes, so neighbouring views meet without a gap. A 101 pixel
        // window split at 50.5 gives x 0, width 50 and x 50, width 51; rounding both widths would
        // lose a pixel.
        int x = (int)MathF.Round(pixels.x);
        int y = (int)MathF.Round(pixels.y);
        int w = (int)MathF.Round(pixels.xMax) - x;
        int h = (int)MathF.Round(pixels.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            return false;
        }

        if (!overInterface)
        {
            LastShadowState = null;
        }

        // Emptied even when no shadows follow, so PlanBackdrop does not mark changes left by
        // another camera.
        changedCasters.Clear();
        if (sun is not null && sun.shadows != LightShadows.None && sun.shadowStrength > 0f && sun.shadowDistance > 0f)
        {
            // Must come before the state is built, which carries this lighting to the device and
            // the backdrop. Only the local copy changes, so the next camera starts without these
            // shadows.
            lighting = DrawShadows(camera, sun, lighting);
        }

        Matrix4x4 view = camera.worldToCameraMatrix;
        Matrix4x4 projection = camera.projectionMatrix;
        CameraClearFlags clear = overInterface ? CameraClearFlags.Nothing : camera.clearFlags;
        var state = new CameraDrawState(
            x, y, w, h, camera.transform.position, view, projection, clear, camera.backgroundColor, Environment.SkyTopColor, Environment.SkyHorizonColor, lighting);
        Stats.Cameras++;
        if (!overInterface)
        {
            LastCameraState = state;
        }

        Frustum frustum = Frustum.FromMatrix(view * projection);
        Vector3 eye = camera.transform.position;
        int mask = camera.cullingMask;
        items.Clear();
        blended.Clear();
        int opaqueCount = 0;
        int keptCount = 0;
        bool sawOverInterface = false;
        // The second walk must not ask for a backdrop: it clears nothing, and BackdropFor drops
        // the backdrop of a camera that does not clear.
        Backdrop? kept = overInterface ? null : BackdropFor(camera, state);
        if (uncovering)
        {
            kept?.Uncover();
        }

        kept?.Begin(state, frameIndex);

        foreach (Renderer r in renderers)
        {
            if (r.drawOverInterface != overInterface)
            {
                // Set without testing visibility, so the second walk may run and find nothing to
                // draw.
                sawOverInterface |= r.drawOverInterface;

                // Drawn later over the interface, hidden by what stands in front of it: it needs the backdrop's depth.
                if (kept is not null && r.drawOverInterface && IsVisible(r, mask, frustum, out _, out _, out Bounds later))
                {
                    kept.NoteLive(later);
                }

                continue;
            }

            if (!IsVisible(r, mask, frustum, out Mesh? mesh, out Matrix4x4 pose, out Bounds bounds))
            {
                // Includes disabled renderers, those on other layers and those without a mesh,
                // since IsVisible refuses them too.
                Stats.RenderersCulled++;
                continue;
            }

            Material material = r.sharedMaterial is { } m && !m.IsDestroyed ? m : FallbackMaterial;
            if (material.transparent)
            {
                // Layer in the high 32 bits, order in the low. Flipping the sign bit makes
                // negative orders sort first as unsigned: -1 becomes 0x7FFFFFFF, 0 becomes
                // 0x80000000.
                long layerAndOrder = ((long)r.sortingLayerID << 32) | (uint)(r.sortingOrder ^ int.MinValue);
                float distance = Vector3.DistanceSquared(eye, pose.Translation);
                // Negated so an ascending sort puts the farthest first: distances 3 and 5 give -9
                // and -25, and -25 leads. items.Count is the index of the item added next, so this
                // line must stay before that one.
                blended.Add(new SortEntry(layerAndOrder, -distance, items.Count));
                items.Add(new DrawItem(mesh!, material, pose));
                kept?.NoteLive(bounds);
            }
            else
            {
                RenderBatch batch = BatchFor(r, mesh!, material);
                if (kept is not null && kept.Keep(r, mesh!, material, pose, bounds, out PixelRect covers))
                {
                    batch.Kept.Add(new MeshInstance(pose, material));
                    // Kept and KeptCovers are read by the same index, so they must grow together.
                    batch.KeptCovers.Add(covers);
                    keptCount++;
                }
                else
                {
                    batch.Instances.Add(new MeshInstance(pose, material));
                    kept?.NoteLive(bounds);
                }

                opaqueCount++;
            }
        }

        // Needs the finished walk, as a redraw reads the batches' kept copies, and must precede
        // DrawBatches, which empties them.
        BackdropPlan plan = kept is null ? BackdropPlan.Live : PlanBackdrop(kept, state, lighting);
        CollectionsMarshal.AsSpan(blended).Sort(Order);
        // With a backdrop the colour comes from its picture, so only depth is cleared.
        Device.BeginCamera(plan == BackdropPlan.Live ? state : state with { ClearFlags = CameraClearFlags.Depth });
        if (plan != BackdropPlan.Live)
        {
            Device.DrawBackdrop();
            // Comes before the live draws, so kept surfaces can hide what stands behind them.
            DrawKeptDepth(kept!, camera);
            Stats.RenderersKept += keptCount;
        }

        // When the picture is unused, the kept copies are drawn here as ordinary ones, so nothing
        // goes missing.
        DrawBatches(keptLive: plan == BackdropPlan.Live);
        foreach (SortEntry e in blended)
        {
            DrawItem item = items[e.Index];
            Device.DrawMesh(item.Mesh, item.Material, item.Pose);
        }

        Stats.RenderersDrawn += opaqueCount + blended.Count;
        if (overInterface)
        {
            Device.EndCamera();
            return false;
        }

        foreach (ICameraRenderPass pass in cameraPasses)
        {
            try
            {
                // A failing pass is logged and the loop goes on, so EndCamera is still reached.
                pass.Render(camera, context);
            }
            catch (Exception e)
            {
                Debug.LogError($"RenderSystem: the camera pass {pass.GetType().Name} failed: {e}");
            }
        }

        Device.EndCamera();
        return sawOverInterface;
    }

    /// <summary>
    /// Blended surfaces by sorting layer and order, then farthest first; equal keys keep the order the renderers
    /// were listed in.
    /// </summary>
    private static int CompareEntries(SortEntry a, SortEntry b)
    {
        int c = a.Key.CompareTo(b.Key);
        if (c == 0)
        {
            c = a.Then.CompareTo(b.Then);
        }

        // Span sorting is not stable, so the index settles ties; without it equal surfaces could
        // swap between frames.
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    private void RunPass(IRenderPass pass)
    {
        try
        {
            pass.Render(context);
        }
        catch (Exception e)
        {
            Debug.LogError($"RenderSystem: the pass {pass.GetType().Name} failed: {e}");
        }
    }

    private LightingState CurrentLighting(out Light? sun)
    {
        sun = null;
        foreach (Light l in lights)
        {
            // The brightest active directional light wins; on a tie the first listed stays, as the
            // comparison is strict.
            if (l.type == LightType.Directional && l.isActiveAndEnabled && (sun is null || l.intensity > sun.intensity))
            {
                sun = l;
            }
        }

        EnvironmentSettings env = Environment;
        Color sky = Scaled(env.AmbientSkyColor, env.AmbientIntensity);
        Color ground = Scaled(env.AmbientGroundColor, env.AmbientIntensity);
        // Infinite distances stand for no fog. With fog on, the end is kept past the start: start
        // 30 and end 10 give an end of 30.001, so the range is not empty.
        float fogStart = env.Fog ? env.FogStartDistance : float.PositiveInfinity;
        float fogEnd = env.Fog ? MathF.Max(env.FogEndDistance, env.FogStartDistance + 1e-3f) : float.PositiveInfinity;
        // Without a sun the light is black and points straight down, leaving the ambient colours.
        Vector3 direction = sun is null ? -Vector3.UnitY : sun.transform.forward;
        Color light = sun is null ? Color.black : Scaled(sun.color, sun.intensity);
        return new LightingState(direction, light, sky, ground, env.FogColor, fogStart, fogEnd);
    }

    /// <summary>
    /// Scales the colour channels without clamping them here and sets alpha to 1, whatever the
    /// input's alpha.
    /// </summary>
    private static Color Scaled(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    private readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 Pose);

    /// <summary>What a draw is sorted by: a key, then a second key, then its place in the list.</summary>
    private readonly record struct SortEntry(long Key, float Then, int Index);
}
