using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The interface kept as a picture between frames: once its quads have stayed the same for
/// <see cref="CalmFrames"/> frames the device draws them into a picture of the screen's size (with their
/// transparency), and each frame it blends that picture over the scene inside the rectangles the interface covers
/// instead of drawing every quad. Where quads change (a button pressed, an icon animated) only those parts of the
/// picture are drawn again; when the quads themselves come or go, or more than <see cref="BusyShare"/> of the
/// covered pixels change (the tray scrolling), the interface is drawn live until it is calm again.
/// </summary>
internal sealed class KeptInterface
{
    /// <summary>Frames the quads must stay the same before the picture is made.</summary>
    public const int CalmFrames = 5;

    /// <summary>The share of the covered pixels above which drawing the changed parts again costs more than drawing live.</summary>
    public const float BusyShare = 0.5f;

    private const int Margin = 2;

    private readonly List<UIScreenQuad> previous = new();
    private readonly List<int> previousVersions = new();
    private readonly List<Rect> previousClips = new();
    private readonly PixelRegions dirty = new(4, Margin);
    private readonly PixelRegions covered = new(6, 24);
    private PixelRect screen;
    private bool valid;
    private int calm;

    /// <summary>The parts of the picture drawn again in the last frame (the whole covered area when it was made).</summary>
    public IReadOnlyList<PixelRect> Drawn => dirty.Rects;

    /// <summary>What the picture covers, blended over the scene each frame it is shown.</summary>
    public IReadOnlyList<PixelRect> Covered => covered.Rects;

    /// <summary>
    /// Shows <paramref name="list"/> from the picture, drawing the picture again where it changed. Returns false
    /// when the interface must be drawn live this frame (it changes too much, or the device cannot keep it).
    /// </summary>
    public bool Draw(UIDrawList list, IInterfaceDevice device, int screenWidth, int screenHeight)
    {
        var size = new PixelRect(0, 0, screenWidth, screenHeight);
        if (size != screen)
        {
            screen = size;
            valid = false;
            calm = 0;
        }

        bool sameQuads = Compare(list);
        Remember(list);
        if (!sameQuads || !device.CanKeepInterface)
        {
            valid = false;
            calm = 0;
            return false;
        }

        if (!valid)
        {
            if (dirty.Count > 0 || ++calm < CalmFrames)
            {
                calm = dirty.Count > 0 ? 0 : calm;
                return false;
            }

            covered.Clear();
            dirty.Clear();
            foreach (UIScreenQuad q in list.Quads)
            {
                covered.Add(Bounds(q, list), screen);
            }

            foreach (PixelRect r in covered.Rects)
            {
                dirty.Add(r, screen);
            }
        }
        else if (dirty.Area > BusyShare * covered.Area)
        {
            valid = false;
            calm = 0;
            return false;
        }

        foreach (PixelRect r in dirty.Rects)
        {
            if (!device.DrawInterfaceKept(list, r, screenWidth, screenHeight))
            {
                valid = false;
                return false;
            }

            covered.Add(r, screen);
        }

        valid = true;
        device.ShowInterfaceKept(covered.Rects, screenWidth, screenHeight);
        return true;
    }

    /// <summary>
    /// Whether the list has the same quads in the same places of the same clips as the last frame's; the quads
    /// that differ in look or place mark their old and new rectangles in <see cref="dirty"/>.
    /// </summary>
    private bool Compare(UIDrawList list)
    {
        dirty.Clear();
        List<UIScreenQuad> quads = list.Quads;
        if (quads.Count != previous.Count || list.Clips.Count != previousClips.Count)
        {
            return false;
        }

        for (int i = 0; i < list.Clips.Count; i++)
        {
            if (list.Clips[i] != previousClips[i])
            {
                return false;
            }
        }

        for (int i = 0; i < quads.Count; i++)
        {
            UIScreenQuad q = quads[i];
            UIScreenQuad p = previous[i];
            if (!Same(q, p) || VersionOf(q.Texture) != previousVersions[i])
            {
                dirty.Add(Bounds(p, list), screen);
                dirty.Add(Bounds(q, list), screen);
            }
        }

        return true;
    }

    private void Remember(UIDrawList list)
    {
        previous.Clear();
        previousVersions.Clear();
        previousClips.Clear();
        previous.AddRange(list.Quads);
        foreach (UIScreenQuad q in list.Quads)
        {
            previousVersions.Add(VersionOf(q.Texture));
        }

        previousClips.AddRange(list.Clips);
    }

    private static bool Same(in UIScreenQuad a, in UIScreenQuad b) =>
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
        && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 && a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3
        && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture) && a.Clip == b.Clip;

    private static int VersionOf(EngineObject? texture) => texture switch
    {
        Texture2D t => t.Version,
        Font f => f.Version,
        _ => 0,
    };

    /// <summary>The pixels a quad can touch: its corners' box, cut to its clip rectangle, grown by a margin.</summary>
    private static PixelRect Bounds(in UIScreenQuad q, UIDrawList list)
    {
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (q.Clip >= 0 && q.Clip < list.Clips.Count)
        {
            Rect c = list.Clips[q.Clip];
            x0 = MathF.Max(x0, c.xMin);
            y0 = MathF.Max(y0, c.yMin);
            x1 = MathF.Min(x1, c.xMax);
            y1 = MathF.Min(y1, c.yMax);
        }

        if (x1 <= x0 || y1 <= y0)
        {
            return default;
        }

        int px0 = (int)MathF.Floor(x0) - Margin;
        int py0 = (int)MathF.Floor(y0) - Margin;
        return new PixelRect(px0, py0, (int)MathF.Ceiling(x1) + Margin - px0, (int)MathF.Ceiling(y1) + Margin - py0);
    }
}
