using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Layer names of the content, from <c>Settings/Layers.json</c>: <c>{ "layers": { "Default": 0, "Ground": 8 } }</c>,
/// the file the physics layers read too. Without the file the built-in names hold: 0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water", 5 "UI". Other top-level keys of the file belong to other readers and are left alone.
/// </summary>
internal static class LayerNamesFile
{
    public const string RelativePath = "Settings/Layers.json";

    /// <summary>Reads the table; an absent file gives the built-in names, a broken one fails naming it.</summary>
    public static Dictionary<string, int> Read(string contentDirectory)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        string full = Path.Combine(contentDirectory, RelativePath);
        if (!File.Exists(full))
        {
            return BuiltIn();
        }

        const string display = "content/" + RelativePath;
        using JsonDocument doc = ContentJson.Parse(full, display);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("layers", out JsonElement layers))
        {
            throw new ContentException(display, null, null, "expected an object with \"layers\": { \"Name\": number, ... }");
        }

        if (layers.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(display, null, "layers", "expected an object of layer names and numbers, got " + ContentJson.Describe(layers));
        }

        foreach (JsonProperty p in layers.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n) || n < 0 || n > 31)
            {
                throw new ContentException(display, null, "layers." + p.Name, "expected a layer number from 0 to 31, got " + ContentJson.Describe(p.Value));
            }

            table[p.Name] = n;
        }

        return table;
    }

    public static Dictionary<string, int> BuiltIn() => new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = 2,
        ["Water"] = 4,
        ["UI"] = 5,
    };
}
