namespace Blamzo.Engine;

/// <summary>The picture billboards use when their material has no texture: a soft white disc, made in code.</summary>
internal static class ParticleSprites
{
    public const int Size = 64;

    /// <summary>
    /// RGBA pixels, rows bottom-up, of a white disc whose alpha falls smoothly from 1 at the centre to 0 at the edge
    /// ((1 − r²)², r the distance from the centre over the radius).
    /// </summary>
    public static byte[] SoftRound(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                float r2 = (dx * dx) + (dy * dy);
                float falloff = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
                int i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)System.MathF.Round(falloff * 255f);
            }
        }

        return pixels;
    }
}
