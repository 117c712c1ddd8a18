using System;

namespace Blamzo.Engine;

/// <summary>Picture files in memory: PNG and JPEG in, PNG and JPEG out, as RGBA bytes with rows from the bottom up.</summary>
public interface IImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes (recognised by their signature); false for anything else or a damaged file.</summary>
    bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba);

    /// <summary>Encodes RGBA pixels (rows bottom-up) as a PNG, keeping alpha.</summary>
    byte[] EncodePng(ReadOnlySpan<byte> rgba, int width, int height);

    /// <summary>Encodes RGBA pixels (rows bottom-up) as a JPEG at <paramref name="quality"/> (1 to 100); alpha is dropped.</summary>
    byte[] EncodeJpeg(ReadOnlySpan<byte> rgba, int width, int height, int quality);
}
