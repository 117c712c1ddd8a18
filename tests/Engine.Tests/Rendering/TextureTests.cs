/*
 * Checks textures, sprites and picture importers through their public calls, without rendering
 * anything. Decoding is tested with PNG bytes from TinyPng, so a mistake shared by the engine's
 * encoder and decoder cannot hide there; the round-trip tests then use the engine's own encoders.
 * Colours are compared through Same, which allows for rounding to bytes. Tests that need a file
 * write it under a unique name in the temp folder and delete it in a finally block.
 */
using System;
using System.IO;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255);
    /// <summary>
    /// Alpha is deliberately partial: a decoder that dropped or forced alpha would still pass with
    /// 0 or 255 alone.
    /// </summary>
    private static readonly (byte, byte, byte, byte) Blue = (0, 0, 255, 128);
    private static readonly (byte, byte, byte, byte) Green = (0, 255, 0, 255);

    /// <summary>
    /// The default tolerance is just over half a byte step (0.5 / 255 is about 0.00196), so a
    /// channel rounded to the nearest byte passes while one a whole step off, about 0.0039, fails.
    /// </summary>
    private static void Same(Color expected, Color actual, float tolerance = 0.002f) =>
        Assert.True(
            MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_decoded_png_has_its_first_pixel_at_the_lower_left_corner_and_keeps_alpha()
    {
        // Two rows: the top one red and green, the bottom one blue and red.
        byte[] png = TinyPng.Encode(new[] { new[] { Red, Green }, new[] { Blue, Red } });
        // TinyPng takes rows from the top while GetPixel counts y from the bottom, so the second
        // row, blue and red, must come back at y = 0.
        Texture2D texture = Texture2D.FromEncoded(png)!;

        Assert.Equal(2, texture.width);
        Assert.Equal(2, texture.height);
        Same(new Color(0f, 0f, 1f, 128f / 255f), texture.GetPixel(0, 0));
        Same(Color.red, texture.GetPixel(1, 0));
        Same(Color.red, texture.GetPixel(0, 1));
        Same(Color.green, texture.GetPixel(1, 1));
    }

    [Fact]
    public void Png_encoding_round_trips_exactly_and_a_file_loads_by_path()
    {
        var texture = new Texture2D(3, 2);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Gives the pixels differing values, so swapped axes or channels would show: x =
                // 0, 1, 2 yields red 0, 0.5, 1 and alpha 1, 0.75, 0.5, while green follows y.
                texture.SetPixel(x, y, new Color(x / 2f, y, 0.5f, 1f - (x * 0.25f)));
            }
        }

        string path = Path.Combine(Path.GetTempPath(), "blamzo-tex-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(path, texture.EncodeToPNG());
            Texture2D back = Texture2D.FromFile(path);
            // Compares stored bytes, not the floats passed in, so rounding in SetPixel has already
            // happened on both sides and equality can be exact.
            Assert.Equal(texture.GetRawTextureData(), back.GetRawTextureData());
            Assert.Equal(Path.GetFileNameWithoutExtension(path), back.name);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Jpeg_encoding_keeps_colours_closely_and_drops_alpha()
    {
        var texture = new Texture2D(16, 16);
        var colors = new Color[256];
        Array.Fill(colors, new Color(0.9f, 0.3f, 0.2f, 0.5f));
        texture.SetPixels(colors);

        byte[] jpeg = texture.EncodeToJPG();
        // FF D8 is the marker that opens a JPEG stream.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        // Starts at 1 by 1 so that the width check below proves LoadImage takes its size from the
        // picture.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(jpeg));
        Assert.Equal(16, back.width);
        // JPEG is lossy, hence the wider tolerance, and has no alpha channel, so the 0.5 written
        // above returns as 1.
        Same(new Color(0.9f, 0.3f, 0.2f, 1f), back.GetPixel(8, 8), 0.03f);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_are_refused_and_leave_the_texture_as_it_was()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.green);
        // Read after SetPixel, so any later change in the number can only come from the refused
        // load or from Apply.
        int version = texture.Version;
        Assert.False(texture.LoadImage(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
        // Begins like a PNG signature but breaks off after four bytes, so recognising the letters
        // alone is not enough. FromEncoded reports failure as null where LoadImage returns false.
        Assert.Null(Texture2D.FromEncoded(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0 }));
        Assert.Equal(2, texture.width);
        Same(Color.green, texture.GetPixel(1, 1));
        Assert.Equal(version, texture.Version);

        // Valid x runs from 0 to 1 here, so 2 is the first value outside; SetPixels likewise needs
        // exactly 2 × 2 = 4 colours, not 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        texture.Apply();
        Assert.True(texture.Version > version);
    }

    [Fact]
    public void Sprites_cover_a_rectangle_of_their_texture_with_a_pivot_and_border()
    {
        var texture = new Texture2D(64, 32) { name = "panel" };
        Sprite whole = Sprite.Create(texture);
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), whole.rect);
        Assert.Equal(new Vector2(32f, 16f), whole.pivot);
        // 64 by 32 pixels become 0.64 by 0.32 units, which means 100 pixels per unit when none is
        // given.
        Assert.Equal(new Vector3(0.64f, 0.32f, 0f), whole.bounds.size);

        Sprite part = Sprite.Create(texture, new Rect(16f, 0f, 32f, 32f), new Vector2(0f, 0f), 32f, new Vector4(4f, 4f, 4f, 4f));
        Assert.Equal(Vector2.Zero, part.pivot);
        Assert.Equal(new Vector4(4f), part.border);
        // At 32 pixels per unit the 32-pixel square is one unit wide, and with the pivot in its
        // lower left corner the centre lies at 0.5, 0.5.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), part.bounds.center);

        // The rectangle would end at 40 + 32 = 72, beyond the width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(40f, 0f, 32f, 32f), Vector2.Zero));
    }

    [Fact]
    public void The_picture_importers_read_a_file_as_a_texture_or_a_sprite()
    {
        string path = Path.Combine(Path.GetTempPath(), "blamzo-import-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, TinyPng.Encode(new[] { new[] { Red, Red, Red } }));
        try
        {
            var texture = (Texture2D)PictureImporters.ImportTexture(path, "UI/Bar");
            Assert.Equal("Bar", texture.name);
            Assert.Equal(3, texture.width);
            var sprite = (Sprite)PictureImporters.ImportSprite(path, "UI/Bar");
            Assert.Equal(new Rect(0f, 0f, 3f, 1f), sprite.rect);
            // The test assembly is a file that surely exists but holds no picture, so the
            // exception comes from the content and not from a missing path.
            Assert.Throws<InvalidDataException>(() => PictureImporters.ImportTexture(typeof(TextureTests).Assembly.Location, "Not/APicture"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
