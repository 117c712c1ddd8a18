using System;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Turns sound files of the content into <see cref="AudioClip"/>s (WAV and OGG, decoded fully into memory) and
/// reads references to mixer groups in content. Hosts call <see cref="Register"/> once at start.
/// </summary>
public static class AudioImporters
{
    /// <summary>The file extensions these importers read.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg" };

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
        (float[] samples, int channels, int frequency) = MediaDecoders.Sounds.Decode(fullPath);
        AudioClip clip = AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(fullPath), samples, channels, frequency);
        clip.AssetPath = assetPath ?? string.Empty;
        return clip;
    }

    /// <summary>Loads a sound file outside the content (tools and tests).</summary>
    public static AudioClip Load(string fullPath) => Import(fullPath, string.Empty);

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
