using System;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Turns sound files of the content into <see cref="AudioClip"/>s and reads references to mixer groups in content.
/// WAV files and short OGG files are decoded fully into memory; OGG files longer than
/// <see cref="StreamingThresholdSeconds"/> (music) are streamed while they play. Hosts call <see cref="Register"/>
/// once at start.
/// </summary>
public static class AudioImporters
{
    /// <summary>The file extensions these importers read.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg" };

    /// <summary>OGG files longer than this many seconds are streamed instead of decoded into memory.</summary>
    public const float StreamingThresholdSeconds = 10f;

    /// <summary>
    /// Registers, for the whole process, the ".wav" and ".ogg" importers and the content form of an
    /// <see cref="AudioMixerGroup"/> field: <c>{ "mixer": "Resources/AudioMixer/Main", "group": "SFX" }</c>
    /// (the mixer's content path and the group's name). Calling it again changes nothing.
    /// </summary>
    public static void Register()
    {
        foreach (string extension in Extensions)
        {
            AssetDatabase.RegisterImporter(extension, typeof(AudioClip), Import);
        }

        ContentValueReaders.Register(typeof(AudioMixerGroup), ReadGroup);
    }

    /// <summary>
    /// Loads the sound file at <paramref name="fullPath"/> as a clip named after the file; its content path is
    /// <paramref name="assetPath"/>. Fails with the file's path when it is missing or cannot be decoded.
    /// </summary>
    public static AudioClip Import(string fullPath, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        string name = Path.GetFileNameWithoutExtension(fullPath);
        AudioClip clip = TryStream(fullPath, name) ?? Decode(fullPath, name);
        clip.AssetPath = assetPath ?? string.Empty;
        return clip;
    }

    /// <summary>Loads a sound file outside the content (tools and tests).</summary>
    public static AudioClip Load(string fullPath) => Import(fullPath, string.Empty);

    private static AudioClip Decode(string fullPath, string name)
    {
        (float[] samples, int channels, int frequency) = MediaDecoders.Sounds.Decode(fullPath);
        return AudioClip.FromDecoded(name, samples, channels, frequency);
    }

    /// <summary>A streamed clip for a long OGG file; null for anything to decode into memory.</summary>
    private static AudioClip? TryStream(string fullPath, string name)
    {
        if (!string.Equals(Path.GetExtension(fullPath), ".ogg", StringComparison.OrdinalIgnoreCase) || !File.Exists(fullPath))
        {
            return null;
        }

        (int channels, int frequency, long frames) = OggVorbisHeader.Read(fullPath);
        if (frames <= StreamingThresholdSeconds * frequency)
        {
            return null;
        }

        if (frames > int.MaxValue)
        {
            throw new InvalidDataException($"{fullPath}: too long to play ({frames} frames)");
        }

        return AudioClip.Streamed(name, Path.GetFullPath(fullPath), (int)frames, channels, frequency);
    }

    private static object? ReadGroup(JsonElement json, ContentValueContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object
            || !json.TryGetProperty("mixer", out JsonElement mixerJson)
            || !json.TryGetProperty("group", out JsonElement groupJson)
            || groupJson.ValueKind != JsonValueKind.String)
        {
            throw context.Fail("a mixer group is written { \"mixer\": \"<mixer's content path>\", \"group\": \"<group name>\" }");
        }

        var mixer = (AudioMixer?)context.Read(mixerJson, typeof(AudioMixer));
        string groupName = groupJson.GetString()!;
        if (mixer is null)
        {
            throw context.Fail("a mixer group needs its mixer");
        }

        return mixer.FindGroup(groupName) ?? throw context.Fail($"the mixer {mixer.AssetPath} has no group \"{groupName}\"");
    }
}
