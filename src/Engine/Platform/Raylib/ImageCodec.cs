using System;
using System.IO;
using Raylib_cs;

namespace Blamzo.Engine;

/// <summary>
/// PNG and JPEG decoding and encoding through raylib's image functions, which work on the CPU and need no
/// window. Pixels cross this boundary as RGBA bytes with rows from the bottom up.
/// </summary>
internal static unsafe class ImageCodec
{
    static ImageCodec()
    {
        RaylibLog.Install();
    }

    public enum Format
    {
        Png,
        Jpeg,
    }

    /// <summary>Decodes PNG or JPEG bytes (recognised by their signature); false for anything else.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = Array.Empty<byte>();
        string? type = Sniff(data);
        if (type is null)
        {
            return false;
        }

        Raylib_cs.Image image = Raylib.LoadImageFromMemory(type, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            FlipRows(new ReadOnlySpan<byte>(image.Data, rgba.Length), rgba, width, height);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Encodes RGBA pixels (rows bottom-up). raylib's JPEG writer has a fixed quality of 90, so
    /// <paramref name="quality"/> only matters for the formats that honour it (none yet).
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, Format format, int quality)
    {
        _ = quality;
        byte[] topDown = new byte[width * height * 4];
        FlipRows(pixels, topDown, width, height);
        fixed (byte* p = topDown)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (format == Format.Png)
            {
                int size = 0;
                byte* encoded;
                fixed (byte* type = ".png"u8)
                {
                    encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                }

                if (encoded == null)
                {
                    throw new InvalidOperationException($"the PNG encoder failed on a picture of {width} × {height}");
                }

                try
                {
                    return new ReadOnlySpan<byte>(encoded, size).ToArray();
                }
                finally
                {
                    Raylib.MemFree(encoded);
                }
            }

            // raylib writes JPEG only to files.
            string temp = Path.Combine(Path.GetTempPath(), "blamzo-" + Guid.NewGuid().ToString("N") + ".jpg");
            try
            {
                if (!Raylib.ExportImage(image, temp))
                {
                    throw new InvalidOperationException($"the JPEG encoder failed on a picture of {width} × {height}");
                }

                return File.ReadAllBytes(temp);
            }
            finally
            {
                File.Delete(temp);
            }
        }
    }

    private static string? Sniff(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
        {
            return ".png";
        }

        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return ".jpg";
        }

        return null;
    }

    private static void FlipRows(ReadOnlySpan<byte> source, Span<byte> destination, int width, int height)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            source.Slice(y * stride, stride).CopyTo(destination.Slice((height - 1 - y) * stride, stride));
        }
    }
}
