using System;
using System.Collections.Generic;
using System.Text.Json.Serialization;

namespace Tindermoss.Blamzo;

/// <summary>
/// How a creation of the child's own is written in the data folder: a JSON document with its format version, the
/// blocks (template name, material path, world position and rotation) and a JPEG picture of it.
/// </summary>
internal sealed class CreationFile
{
    /// <summary>The format this build writes; files of a later version are left alone.</summary>
    public const int CurrentVersion = 1;

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("blocks")]
    public List<Block> Blocks { get; set; } = new();

    /// <summary>The picture as base64 JPEG text; empty when none could be taken (no window).</summary>
    [JsonPropertyName("picture")]
    public string Picture { get; set; } = string.Empty;

    internal sealed class Block
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        [JsonPropertyName("material")]
        public string Material { get; set; } = string.Empty;

        [JsonPropertyName("position")]
        public float[] Position { get; set; } = Array.Empty<float>();

        [JsonPropertyName("rotation")]
        public float[] Rotation { get; set; } = Array.Empty<float>();
    }
}
