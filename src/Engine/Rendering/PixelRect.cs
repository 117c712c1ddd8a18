using System;

namespace Blamzo.Engine;

/// <summary>A rectangle of whole pixels, from the lower-left corner of the window.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty)
        {
            return o;
        }

        if (o.IsEmpty)
        {
            return this;
        }

        int x = Math.Min(X, o.X);
        int y = Math.Min(Y, o.Y);
        return new PixelRect(x, y, Math.Max(XMax, o.XMax) - x, Math.Max(YMax, o.YMax) - y);
    }

    /// <summary>The part of this rectangle inside <paramref name="o"/> (empty when they do not meet).</summary>
    public PixelRect Intersect(PixelRect o)
    {
        int x = Math.Max(X, o.X);
        int y = Math.Max(Y, o.Y);
        int w = Math.Min(XMax, o.XMax) - x;
        int h = Math.Min(YMax, o.YMax) - y;
        return w <= 0 || h <= 0 ? default : new PixelRect(x, y, w, h);
    }

    /// <summary>Whether the two rectangles overlap or lie within <paramref name="gap"/> pixels of each other.</summary>
    public bool Near(PixelRect o, int gap) =>
        !IsEmpty && !o.IsEmpty && X <= o.XMax + gap && o.X <= XMax + gap && Y <= o.YMax + gap && o.Y <= YMax + gap;
}
