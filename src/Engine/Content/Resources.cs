using System;

namespace Blamzo.Engine;

/// <summary>
/// The resource store, as game code reads it: paths are relative to <c>content/Resources</c>, without extension.
/// </summary>
public static class Resources
{
    public const string Root = "Resources";

    private static AssetDatabase Store => Runtime.Current.Assets ?? throw new InvalidOperationException("the host has no content");

    /// <summary>The object of type T at <paramref name="path"/> under the resource folder, or null.</summary>
    public static T? Load<T>(string path)
        where T : EngineObject => Store.Load<T>(Combine(path));

    /// <summary>All objects of type T in <paramref name="folder"/> and its subfolders, in path order; the whole resource folder for empty text.</summary>
    public static T[] LoadAll<T>(string folder = "")
        where T : EngineObject => Store.LoadAll<T>(Combine(folder));

    /// <summary>Releases loaded assets that nothing live references any more.</summary>
    public static void UnloadUnusedAssets() => Store.UnloadUnused();

    private static string Combine(string path) => path.Length == 0 ? Root : Root + "/" + path.Trim('/');
}
