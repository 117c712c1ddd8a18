/*
 * Finds and builds scenes and reads their build order. Scenes bypass the asset cache: Build runs
 * BuildInSteps to its end, which parses the file anew and lets ObjectFileReader make new objects.
 * BuildScenes reads the order through ReadBuildList at first use and then keeps it. Names pass
 * IsSceneName before they become part of a file path.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>Scenes: <c>Scenes/&lt;name&gt;.json</c>, in the build order of <c>Scenes/build.json</c>.</summary>
public sealed partial class AssetDatabase
{
    private const string BuildList = "build";

    /// <summary>
    /// Null until a read succeeds. An empty array counts as read, so a missing build.json is not
    /// looked for again; a read that throws leaves null, and the next access retries.
    /// </summary>
    private string[]? buildScenes;

    /// <summary>
    /// Scene names in build order, from <c>Scenes/build.json</c> (<c>{ "scenes": ["0-Boot", ...] }</c>); empty
    /// without that file. A scene listed there must exist. Scenes not listed still load by name.
    /// </summary>
    public IReadOnlyList<string> BuildScenes => buildScenes ??= ReadBuildList();

    /// <summary>The content path of a scene's file ("Scenes/4-InGame.json"), or null when there is no such scene.</summary>
    public string? PathOf(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!CheckFolder() || !IsSceneName(sceneName) || !File.Exists(ScenePath(sceneName)))
        {
            return null;
        }

        return ScenesFolder + "/" + sceneName + ".json";
    }

    /// <summary>Builds a scene's root objects afresh. They are not live until the scene manager takes them.</summary>
    public IReadOnlyList<GameObject> Build(string sceneName)
    {
        IReadOnlyList<GameObject>? roots = null;
        foreach (IReadOnlyList<GameObject>? step in BuildInSteps(sceneName))
        {
            // Steps in progress are null and must not overwrite the result: null, null, list
            // leaves the list. The final step supplies it, and a failed build throws out of the
            // loop.
            roots = step ?? roots;
        }

        return roots!;
    }

    /// <summary>Builds the scene's root objects one a step (see <see cref="ISceneSource.BuildInSteps"/>).</summary>
    public IEnumerable<IReadOnlyList<GameObject>?> BuildInSteps(string sceneName)
    {
        // As this is an iterator, nothing runs until the first step is requested, so these checks
        // throw there and not at the call.
        ArgumentNullException.ThrowIfNull(sceneName);
        string display = "content/" + ScenesFolder + "/" + sceneName + ".json";
        if (!ContentExists)
        {
            throw MissingFolder(ScenesFolder + "/" + sceneName + ".json");
        }

        if (!IsSceneName(sceneName))
        {
            throw new ContentException(display, null, null, "not a scene name");
        }

        using JsonDocument doc = ContentJson.Parse(ScenePath(sceneName), display);
        // The reader fills this list while it is enumerated. The parsed document stays open
        // between steps and is released when the enumeration ends or is disposed.
        var roots = new List<GameObject>();
        foreach (GameObject _ in new ObjectFileReader(this, display, templateName: null).BuildInSteps(doc.RootElement, roots))
        {
            yield return null;
        }

        yield return roots;
    }

    /// <summary>
    /// Accepts a single file name such as "0-Boot"; "a/b", ".." and "build" fail, the last because
    /// build.json holds the order and is no scene.
    /// </summary>
    private static bool IsSceneName(string name) =>
        name.Length > 0 && name != BuildList && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal) && name != "." && name != "..";

    private string ScenePath(string sceneName) => Path.Combine(ContentDirectory, ScenesFolder, sceneName + ".json");

    /// <summary>
    /// Checks the whole list before returning it, so one bad entry throws and no partial order is
    /// kept.
    /// </summary>
    private string[] ReadBuildList()
    {
        if (!ContentExists)
        {
            return Array.Empty<string>();
        }

        string full = Path.Combine(ContentDirectory, ScenesFolder, BuildList + ".json");
        if (!File.Exists(full))
        {
            return Array.Empty<string>();
        }

        string display = DisplayName(full);
        using JsonDocument doc = ContentJson.Parse(full, display);
        JsonElement root = doc.RootElement;
        // The object test must come first, because TryGetProperty throws on any other kind of JSON
        // value.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(display, null, null, "expected { \"scenes\": [ scene names in build order ] }");
        }

        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name != "scenes")
            {
                throw new ContentException(display, null, p.Name, "unknown key (the file holds only \"scenes\")");
            }
        }

        var names = new List<string>();
        int i = 0;
        foreach (JsonElement s in scenes.EnumerateArray())
        {
            // Counts from zero, so a bad second entry is reported at "scenes[1]".
            string field = $"scenes[{i++}]";
            if (s.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(display, null, field, "expected a scene name, got " + ContentJson.Describe(s));
            }

            string name = s.GetString()!;
            // Listing "build" is refused by the name test, although build.json itself exists.
            if (!IsSceneName(name) || !File.Exists(ScenePath(name)))
            {
                throw new ContentException(display, null, field, $"there is no scene \"{name}\" (content/{ScenesFolder}/{name}.json)");
            }

            // A list rather than a set, because the order of entries is the result; names compare
            // case-sensitively.
            if (names.Contains(name))
            {
                throw new ContentException(display, null, field, $"the scene \"{name}\" is listed twice");
            }

            names.Add(name);
        }

        return names.ToArray();
    }
}
