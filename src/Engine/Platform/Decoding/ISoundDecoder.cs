namespace Blamzo.Engine;

/// <summary>Sound files decoded fully into memory.</summary>
public interface ISoundDecoder
{
    /// <summary>
    /// The file's samples as interleaved floats in [-1, 1]. Throws <see cref="System.IO.FileNotFoundException"/>
    /// when it is missing and <see cref="System.IO.InvalidDataException"/>, naming the file, when it cannot be decoded.
    /// </summary>
    (float[] Samples, int Channels, int Frequency) Decode(string fullPath);
}
