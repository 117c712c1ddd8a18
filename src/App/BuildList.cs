using System.IO;
using System.Text.Json;

namespace Blamzo.App;

/// <summary>The scenes the content ships, from <c>Scenes/build.json</c> (<c>{ "scenes": ["1-Start", …] }</c>).</summary>
internal static class BuildList
{
    public const string DefaultFirstScene = "1-Start";

    /// <summary>The first scene of the build list, or "1-Start" when the content has no list.</summary>
    public static string FirstScene(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, "Scenes", "build.json");
        if (!File.Exists(path))
        {
            return DefaultFirstScene;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty("scenes", out JsonElement scenes)
            && scenes.ValueKind == JsonValueKind.Array
            && scenes.GetArrayLength() > 0
            && scenes[0].GetString() is { Length: > 0 } first)
        {
            return first;
        }

        throw new InvalidDataException($"{path} must name the scenes in order: {{ \"scenes\": [\"{DefaultFirstScene}\", ...] }}");
    }
}
