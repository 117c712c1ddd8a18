using System;
using StbImageSharp;

namespace Blamzo.Engine;

/// <summary>
/// The engine's picture codec, in managed code: PNG and JPEG decoding with a port of the stb image reader (the
/// reader most game libraries build on), PNG and JPEG encoding with writers of its own.
/// </summary>
public sealed class ManagedImageCodec : IImageCodec
{
    public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = Array.Empty<byte>();
        if (!IsPng(data) && !IsJpeg(data))
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // The reader reports a damaged file with a plain exception (or runs off its end): it is not a picture.
            return false;
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
        {
            return false;
        }

        width = image.Width;
        height = image.Height;
        rgba = new byte[width * height * 4];
        PixelRows.Flip(image.Data, rgba, width * 4, height);
        return true;
    }

    public byte[] EncodePng(ReadOnlySpan<byte> rgba, int width, int height)
    {
        CheckPixels(rgba, width, height);
        return PngWriter.Write(rgba, width, height);
    }

    public byte[] EncodeJpeg(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        CheckPixels(rgba, width, height);
        return JpegEncoder.Encode(rgba, width, height, Math.Clamp(quality, 1, 100));
    }

    private static bool IsPng(ReadOnlySpan<byte> d) => d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G';

    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;

    private static void CheckPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not the RGBA pixels of a picture of {width} × {height}", nameof(rgba));
        }
    }
}
