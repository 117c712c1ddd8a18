using System;

namespace Blamzo.Engine;

/// <summary>Turns pictures upside down: rows bottom-up (textures) to top-down (files) and back.</summary>
internal static class PixelRows
{
    public static void Flip(ReadOnlySpan<byte> source, Span<byte> destination, int stride, int height)
    {
        for (int y = 0; y < height; y++)
        {
            source.Slice(y * stride, stride).CopyTo(destination.Slice((height - 1 - y) * stride, stride));
        }
    }
}
