using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// The resource store of the authored content folder. Paths are content-relative, '/'-separated and without
/// extension ("Materials/Red", "Templates/Blocks/Cube", "Resources/LevelData/Empty"). JSON files hold data assets
/// (<c>{ "$type": "LevelData", ... }</c>) or templates (<c>{ "objects": [ ... ] }</c>); other files go through the
/// importer registered for their extension. Every asset is loaded once per path and type and then shared.
/// Scenes (<c>Scenes/*.json</c>) are built afresh for each load; <c>Settings/</c> holds configuration, not assets.
/// Main thread only.
/// </summary>
public sealed partial class AssetDatabase : ISceneSource, IContentResolver
{
    private const string ScenesFolder = "Scenes";
    private const string SettingsFolder = "Settings";
    private const string TemplatesFolder = "Templates";

    private readonly EngineLog log;
    private readonly Dictionary<string, Asset> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, Type Type), EngineObject> cache = new();
    private readonly Dictionary<string, JsonFileKind> kinds = new(StringComparer.Ordinal);
    private readonly List<string> templatesInProgress = new();
    private Dictionary<string, int>? layers;
    private bool reportedMissingFolder;

    /// <summary>Opens the store on a content folder. A folder that does not exist gives an empty store that reports it when asked for something.</summary>
    public AssetDatabase(string contentDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        ContentDirectory = string.IsNullOrEmpty(contentDirectory) ? string.Empty : Path.GetFullPath(contentDirectory);
        this.log = log;
    }

    public string ContentDirectory { get; }

    /// <summary>Layer numbers by name, from <c>Settings/Layers.json</c> (the built-in names without that file).</summary>
    public IReadOnlyDictionary<string, int> LayerNames => layers ??= ContentExists ? LayerNamesFile.Read(ContentDirectory) : LayerNamesFile.BuiltIn();

    private bool ContentExists => ContentDirectory.Length > 0 && Directory.Exists(ContentDirectory);

    /// <summary>Adds an asset made at run time under a content path (tests and generated content use it); it wins over files of that path.</summary>
    public void Register(string path, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        path = Normalize(path);
        asset.AssetPath = path;
        registered[path] = asset;
    }

    /// <summary>
    /// The asset of type T at <paramref name="path"/>, or null when there is none of that type. A template's path
    /// gives its root object (or, for a component type, that component on the root). A file that exists but cannot
    /// be loaded throws a <see cref="ContentException"/>.
    /// </summary>
    public T? Load<T>(string path)
        where T : EngineObject => (T?)Load(path, typeof(T));

    /// <summary>The object of <paramref name="type"/> at <paramref name="path"/>, or null; see <see cref="Load{T}(string)"/>.</summary>
    public EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (!IsInsideContent(path))
        {
            log.Write(LogLevel.Error, "AssetDatabase: refused to load: " + Outside(path));
            return null;
        }

        path = Normalize(path);
        if (registered.TryGetValue(path, out Asset? a) && EngineObject.IsAlive(a) && type.IsInstanceOfType(a))
        {
            return a;
        }

        if (!CheckFolder() || IsOutsideStore(path))
        {
            return null;
        }

        var found = new List<EngineObject>(1);
        foreach (string file in FilesWithStem(path))
        {
            CollectFromFile(file, path, type, found, firstOnly: true);
            if (found.Count > 0)
            {
                return found[0];
            }
        }

        return null;
    }

    /// <summary>All assets of type T in <paramref name="folder"/> and its subfolders (empty text: the whole store), in path order.</summary>
    public T[] LoadAll<T>(string folder)
        where T : EngineObject
    {
        EngineObject[] all = LoadAll(folder, typeof(T));
        var typed = new T[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            typed[i] = (T)all[i];
        }

        return typed;
    }

    /// <summary>All objects of <paramref name="type"/> in <paramref name="folder"/> and its subfolders, in path order.</summary>
    public EngineObject[] LoadAll(string folder, Type type)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(type);
        if (!IsInsideContent(folder))
        {
            log.Write(LogLevel.Error, "AssetDatabase: refused to list: " + Outside(folder));
            return Array.Empty<EngineObject>();
        }

        folder = Normalize(folder);
        string prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var entries = new List<(string Path, string? File, Asset? Registered)>();
        var shadowed = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string p, Asset a) in registered)
        {
            if (p.StartsWith(prefix, StringComparison.Ordinal) && EngineObject.IsAlive(a) && type.IsInstanceOfType(a))
            {
                entries.Add((p, null, a));
                shadowed.Add(p);
            }
        }

        if (CheckFolder())
        {
            string dir = folder.Length == 0 ? ContentDirectory : Path.Combine(ContentDirectory, folder);
            if (!IsOutsideStore(folder) && Directory.Exists(dir))
            {
                foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                {
                    string assetPath = AssetPathOf(file);
                    if (assetPath.Length > 0 && !IsOutsideStore(assetPath) && !shadowed.Contains(assetPath))
                    {
                        entries.Add((assetPath, file, null));
                    }
                }
            }
        }

        entries.Sort(static (x, y) =>
        {
            int c = string.CompareOrdinal(x.Path, y.Path);
            return c != 0 ? c : string.CompareOrdinal(x.File ?? string.Empty, y.File ?? string.Empty);
        });
        var found = new List<EngineObject>();
        foreach ((string p, string? file, Asset? reg) in entries)
        {
            if (reg is not null)
            {
                found.Add(reg);
            }
            else
            {
                CollectFromFile(file!, p, type, found, firstOnly: false);
            }
        }

        // Two files of one path and type ("Icon.jpg", "Icon.png") share one cached asset; list it once.
        var seen = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        var result = new List<EngineObject>(found.Count);
        foreach (EngineObject o in found)
        {
            if (seen.Add(o))
            {
                result.Add(o);
            }
        }

        return result.ToArray();
    }

    /// <summary>The content path of a file ("Templates/Cube" for ".../content/Templates/Cube.json"), or empty text for files outside the folder.</summary>
    internal string AssetPathOf(string fullPath)
    {
        string rel = Path.GetRelativePath(ContentDirectory, fullPath).Replace('\\', '/');
        if (rel.StartsWith("../", StringComparison.Ordinal) || Path.GetExtension(rel).Length == 0)
        {
            return string.Empty;
        }

        return rel[..^Path.GetExtension(rel).Length];
    }

    /// <summary>How a file is named in messages: "content/" and its path relative to the content folder.</summary>
    internal string DisplayName(string fullPath) =>
        "content/" + Path.GetRelativePath(ContentDirectory, fullPath).Replace('\\', '/');

    internal static string Normalize(string path) => path.Replace('\\', '/').Trim().Trim('/');

    /// <summary>
    /// False for a path that could leave the content folder or name something other than a file in it: one with
    /// a ".." or "." part, a drive (":"), or a control character. Such paths are refused everywhere, so that
    /// content (downloaded content too) reads nothing outside its own folder.
    /// </summary>
    public static bool IsInsideContent(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (char c in path)
        {
            if (char.IsControl(c) || c == ':')
            {
                return false;
            }
        }

        foreach (string part in Normalize(path).Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The reason a path outside the content folder is refused, for messages.</summary>
    internal static string Outside(string path) =>
        $"the path \"{path}\" leads outside the content folder (paths may not hold \"..\", \".\", \":\" or control characters)";

    /// <summary>Scenes and settings live in the content folder but are not assets.</summary>
    private static bool IsOutsideStore(string path) =>
        IsUnder(path, ScenesFolder) || IsUnder(path, SettingsFolder);

    private static bool IsUnder(string path, string folder) =>
        path == folder || path.StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>The files whose path without extension is <paramref name="path"/>, by extension.</summary>
    private List<string> FilesWithStem(string path)
    {
        var files = new List<string>();
        int slash = path.LastIndexOf('/');
        string dir = slash < 0 ? ContentDirectory : Path.Combine(ContentDirectory, path[..slash]);
        string stem = slash < 0 ? path : path[(slash + 1)..];
        if (stem.Length == 0 || !Directory.Exists(dir))
        {
            return files;
        }

        foreach (string file in Directory.EnumerateFiles(dir))
        {
            if (Path.GetExtension(file).Length > 0 && string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal))
            {
                files.Add(file);
            }
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private bool CheckFolder()
    {
        if (ContentExists)
        {
            return true;
        }

        if (!reportedMissingFolder)
        {
            reportedMissingFolder = true;
            log.Write(LogLevel.Error, ContentDirectory.Length == 0
                ? "AssetDatabase: no content folder was given; nothing can be loaded"
                : $"AssetDatabase: the content folder \"{ContentDirectory}\" does not exist; nothing can be loaded");
        }

        return false;
    }

    private ContentException MissingFolder(string file) =>
        new("content/" + file, null, null, ContentDirectory.Length == 0
            ? "no content folder was given"
            : $"the content folder \"{ContentDirectory}\" does not exist");
}
