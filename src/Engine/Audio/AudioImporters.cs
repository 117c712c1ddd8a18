using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Turns sound files of the content into <see cref="AudioClip"/>s: WAV and OGG, decoded fully into memory.
/// </summary>
public static class AudioImporters
{
    /// <summary>The file extensions these importers read.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg" };

    /// <summary>
    /// Loads the sound file at <paramref name="fullPath"/> as a clip named after the file; its content path is
    /// <paramref name="assetPath"/>. Fails with the file's path when it is missing or cannot be decoded.
    /// </summary>
    public static AudioClip Import(string fullPath, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        (float[] samples, int channels, int frequency) = RaylibWaveDecoder.Decode(fullPath);
        AudioClip clip = AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(fullPath), samples, channels, frequency);
        clip.AssetPath = assetPath ?? string.Empty;
        return clip;
    }

    /// <summary>Loads a sound file outside the content (tools and tests).</summary>
    public static AudioClip Load(string fullPath) => Import(fullPath, string.Empty);
}
