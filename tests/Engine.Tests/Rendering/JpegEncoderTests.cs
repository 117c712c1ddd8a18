using System;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class JpegEncoderTests
{
    /// <summary>A picture with smooth gradients, hard coloured edges and a bright corner, rows bottom-up.</summary>
    private static Texture2D Picture(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                Color c = new(u, v, 0.5f + (0.5f * MathF.Sin(u * 9f)), 1f);
                // On even pixels, so that the colour sampled at half resolution does not smear its edge.
                if (x >= width / 4 * 2 && y >= height / 4 * 2)
                {
                    c = new Color(0.9f, 0.2f, 0.25f, 1f);
                }

                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>Peak signal-to-noise ratio over the colour channels, in decibels.</summary>
    private static double Psnr(Texture2D a, Texture2D b)
    {
        byte[] pa = a.GetRawTextureData(), pb = b.GetRawTextureData();
        double sum = 0;
        int n = 0;
        for (int i = 0; i < pa.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                double d = pa[i + c] - pb[i + c];
                sum += d * d;
                n++;
            }
        }

        return 10 * Math.Log10(255.0 * 255.0 / (sum / n));
    }

    // Colour is kept at half resolution: on a tiny picture its edges weigh more in the error.
    [Theory]
    [InlineData(320, 180, 30)]
    [InlineData(17, 9, 20)]
    [InlineData(1, 1, 30)]
    public void A_picture_comes_back_the_same_size_the_right_way_up_and_close_to_the_original(int width, int height, double minimumPsnr)
    {
        Texture2D original = Picture(width, height);

        Texture2D? decoded = Texture2D.FromEncoded(original.EncodeToJPG(70));

        Assert.NotNull(decoded);
        Assert.Equal((width, height), (decoded!.width, decoded.height));
        Assert.True(Psnr(original, decoded) > minimumPsnr, $"PSNR {Psnr(original, decoded):0.0} dB");
        if (width > 2)
        {
            // The red square sits in the upper right, not mirrored to the bottom.
            Color corner = decoded.GetPixel(width - 2, height - 2);
            Assert.True(corner.r > 0.75f && corner.g < 0.4f, corner.ToString());
        }
    }

    [Fact]
    public void Quality_trades_size_for_fidelity()
    {
        Texture2D original = Picture(256, 256);

        byte[] low = original.EncodeToJPG(30), mid = original.EncodeToJPG(70), high = original.EncodeToJPG(95);

        Assert.True(low.Length < mid.Length && mid.Length < high.Length, $"{low.Length} {mid.Length} {high.Length}");
        Assert.True(Psnr(original, Texture2D.FromEncoded(low)!) < Psnr(original, Texture2D.FromEncoded(high)!));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, mid[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, mid[^2..]);
    }
}
