using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// The content's fallback fonts, from <c>Settings/Fonts.json</c>: <c>{ "fallbacks": ["Fonts/NotoSans-Bold", ...] }</c>,
/// font paths in the order a character missing from a text's own font is looked for. Without the file there are none.
/// </summary>
internal static class FontFallbackFile
{
    public const string RelativePath = "Settings/Fonts.json";

    /// <summary>Reads the list; an absent file gives none, a broken one fails naming it.</summary>
    public static List<string> Read(string contentDirectory)
    {
        var paths = new List<string>();
        string full = Path.Combine(contentDirectory, RelativePath);
        if (!File.Exists(full))
        {
            return paths;
        }

        const string display = "content/" + RelativePath;
        using JsonDocument doc = ContentJson.Parse(full, display);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("fallbacks", out JsonElement list)
            || list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(display, null, "fallbacks", "expected an object with \"fallbacks\": [\"Fonts/Name\", ...]");
        }

        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
            {
                throw new ContentException(display, null, "fallbacks", "expected a font path, got " + ContentJson.Describe(item));
            }

            paths.Add(item.GetString()!);
        }

        return paths;
    }
}
