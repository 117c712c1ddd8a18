using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Layer names of the content, from <c>Settings/Layers.json</c>: <c>{ "layers": { "Default": 0, "Ground": 8 } }</c>.
/// Other top-level keys of that file belong to other readers (physics) and are left alone.
/// </summary>
internal static class LayerTable
{
    public const string RelativePath = "Settings/Layers.json";

    /// <summary>Reads the table; an absent file gives an empty table, a broken one fails naming it.</summary>
    public static Dictionary<string, int> Read(string contentDirectory)
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        string full = Path.Combine(contentDirectory, RelativePath);
        if (!File.Exists(full))
        {
            return table;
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
}
