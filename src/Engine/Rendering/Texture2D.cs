using System;

namespace Blamzo.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture in memory: 8-bit red, green, blue and alpha per pixel, rows from the bottom up (pixel (0, 0) is the
/// lower-left corner, as texture coordinates (0, 0) are). Decoding and encoding work without a window; the
/// drawing device uploads the pixels when the texture is first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Asset
{
    private byte[] pixels;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    public override bool HoldsDeviceResources => true;

    internal int Version { get; private set; } = 1;

    internal IDeviceResource? deviceResource;

    /// <summary>The pixels as the device uploads them (rows bottom-up, RGBA).</summary>
    internal ReadOnlySpan<byte> RawPixels => pixels;

    /// <summary>
    /// A copy shrunk to <paramref name="newWidth"/> × <paramref name="newHeight"/> pixels, each the average of the
    /// pixels it covers; for thumbnails.
    /// </summary>
    public Texture2D Scaled(int newWidth, int newHeight) => Scaled(0, 0, width, height, newWidth, newHeight);

    /// <summary>
    /// The part of the picture from pixel (<paramref name="x"/>, <paramref name="y"/>) (lower-left corner) of
    /// <paramref name="w"/> × <paramref name="h"/> pixels, resized to <paramref name="newWidth"/> × <paramref name="newHeight"/>
    /// (each new pixel the average of the pixels it covers). The part is clamped into the picture.
    /// </summary>
    public Texture2D Scaled(int x, int y, int w, int h, int newWidth, int newHeight)
    {
        CheckSize(newWidth, newHeight);
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        w = Math.Clamp(w, 1, width - x);
        h = Math.Clamp(h, 1, height - y);
        var result = new byte[newWidth * newHeight * 4];
        for (int ny = 0; ny < newHeight; ny++)
        {
            int y0 = y + (ny * h / newHeight), y1 = Math.Max(y0 + 1, y + ((ny + 1) * h / newHeight));
            for (int nx = 0; nx < newWidth; nx++)
            {
                int x0 = x + (nx * w / newWidth), x1 = Math.Max(x0 + 1, x + ((nx + 1) * w / newWidth));
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = ((sy * width) + sx) * 4;
                        r += pixels[i];
                        g += pixels[i + 1];
                        b += pixels[i + 2];
                        a += pixels[i + 3];
                        n++;
                    }
                }

                int o = ((ny * newWidth) + nx) * 4;
                result[o] = (byte)(r / n);
                result[o + 1] = (byte)(g / n);
                result[o + 2] = (byte)(b / n);
                result[o + 3] = (byte)(a / n);
            }
        }

        return new Texture2D(newWidth, newHeight, result) { name = name };
    }

    /// <summary>Decodes a PNG or JPEG file; fails with the file's name when it is not a picture.</summary>
    public static Texture2D FromFile(string path)
    {
        byte[] data = System.IO.File.ReadAllBytes(path);
        Texture2D t = FromEncoded(data) ?? throw new System.IO.InvalidDataException($"{path} is not a PNG or JPEG picture that can be decoded");
        t.name = System.IO.Path.GetFileNameWithoutExtension(path);
        return t;
    }

    /// <summary>Decodes a PNG or JPEG in memory, or returns null when the bytes are not one.</summary>
    public static Texture2D? FromEncoded(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!MediaDecoders.Images.TryDecode(data, out int w, out int h, out byte[] rgba))
        {
            return null;
        }

        return new Texture2D(w, h, rgba);
    }

    /// <summary>Decodes PNG or JPEG bytes into RGBA pixels (rows bottom-up) without making a texture; safe on any thread.</summary>
    internal static bool TryDecodePixels(byte[] data, out int width, out int height, out byte[] rgba) =>
        MediaDecoders.Images.TryDecode(data, out width, out height, out rgba);

    /// <summary>Wraps pixels decoded by <see cref="TryDecodePixels"/> without copying them.</summary>
    internal static Texture2D FromPixels(int width, int height, byte[] rgba)
    {
        CheckSize(width, height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make {width} × {height} RGBA pixels", nameof(rgba));
        }

        return new Texture2D(width, height, rgba);
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (and unchanged) when the bytes are not one.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!MediaDecoders.Images.TryDecode(data, out int w, out int h, out byte[] rgba))
        {
            return false;
        }

        width = w;
        height = h;
        pixels = rgba;
        Version++;
        return true;
    }

    public byte[] EncodeToPNG() => MediaDecoders.Images.EncodePng(pixels, width, height);

    /// <summary>JPEG at <paramref name="quality"/> (1 to 100); alpha is dropped.</summary>
    public byte[] EncodeToJPG(int quality = 75) => MediaDecoders.Images.EncodeJpeg(pixels, width, height, Math.Clamp(quality, 1, 100));

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Writes one pixel in memory; call <see cref="Apply"/> to show the change.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>All pixels, rows from the bottom up.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[width * height];
        for (int i = 0; i < result.Length; i++)
        {
            int p = i * 4;
            result[i] = new Color(pixels[p] / 255f, pixels[p + 1] / 255f, pixels[p + 2] / 255f, pixels[p + 3] / 255f);
        }

        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"texture {name} is {width} × {height}: {colors.Length} colours do not fill it", nameof(colors));
        }

        for (int i = 0; i < colors.Length; i++)
        {
            (byte r, byte g, byte b, byte a) = colors[i].ToBytes();
            int p = i * 4;
            pixels[p] = r;
            pixels[p + 1] = g;
            pixels[p + 2] = b;
            pixels[p + 3] = a;
        }
    }

    /// <summary>A copy of the pixel bytes (RGBA, rows bottom-up).</summary>
    public byte[] GetRawTextureData() => (byte[])pixels.Clone();

    /// <summary>Replaces every pixel with <paramref name="rgba"/> (same size, rows bottom-up) and shows the change; allocates nothing.</summary>
    internal void CopyPixelsFrom(ReadOnlySpan<byte> rgba)
    {
        rgba[..pixels.Length].CopyTo(pixels);
        Version++;
    }

    /// <summary>Makes the changes written with <see cref="SetPixel"/> and <see cref="SetPixels"/> visible.</summary>
    public void Apply() => Version++;

    protected internal override void Release()
    {
        deviceResource?.Dispose();
        deviceResource = null;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture {name} of {width} × {height}");
        }

        return ((y * width) + x) * 4;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} × {height} pixels cannot be made");
        }
    }
}
