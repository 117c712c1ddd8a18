using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The resource store of the authored content. (The loader of content files is being built; this version
/// only holds assets registered at run time.)
/// </summary>
public sealed class AssetDatabase : ISceneSource
{
    private readonly Dictionary<string, Asset> registered = new(StringComparer.Ordinal);

    public AssetDatabase(string contentDirectory, EngineLog log)
    {
        ContentDirectory = contentDirectory;
        _ = log;
    }

    public string ContentDirectory { get; }

    public IReadOnlyList<string> BuildScenes => Array.Empty<string>();

    public string? PathOf(string sceneName) => null;

    public IReadOnlyList<GameObject> Build(string sceneName) => throw new NotSupportedException("content loading is not built yet");

    /// <summary>Adds an asset made at run time under a content path (tests and generated content use it).</summary>
    public void Register(string path, Asset asset)
    {
        asset.AssetPath = path;
        registered[path] = asset;
    }

    /// <summary>The asset of type T at <paramref name="path"/> (content-relative, no extension), or null.</summary>
    public T? Load<T>(string path)
        where T : EngineObject => registered.TryGetValue(path, out Asset? a) ? a as T : null;

    /// <summary>All assets of type T under <paramref name="folder"/> (content-relative; empty text for everything), in path order.</summary>
    public T[] LoadAll<T>(string folder)
        where T : EngineObject
    {
        var keys = new List<string>(registered.Keys);
        keys.Sort(StringComparer.Ordinal);
        var result = new List<T>();
        string prefix = folder.Length == 0 ? string.Empty : folder.TrimEnd('/') + "/";
        foreach (string k in keys)
        {
            if (k.StartsWith(prefix, StringComparison.Ordinal) && registered[k] is T t)
            {
                result.Add(t);
            }
        }

        return result.ToArray();
    }

    /// <summary>Drops cached assets that no live object references (nothing to drop yet).</summary>
    public void UnloadUnused()
    {
    }
}
