using System;

namespace Blamzo.Engine;

/// <summary>
/// The resource store, as game code reads it: paths are relative to <c>content/Resources</c>, without extension
/// ("LevelData/Empty" is the file <c>content/Resources/LevelData/Empty.json</c>).
/// </summary>
public static class Resources
{
    public const string Root = "Resources";

    private static AssetDatabase Store => Runtime.Current.Assets ?? throw new InvalidOperationException("the host has no content");

    /// <summary>The object of type T at <paramref name="path"/> under the resource folder, or null when there is none of that type.</summary>
    public static T? Load<T>(string path)
        where T : EngineObject => Store.Load<T>(Combine(path));

    /// <summary>The object of <paramref name="type"/> at <paramref name="path"/> under the resource folder, or null.</summary>
    public static EngineObject? Load(string path, Type type) => Store.Load(Combine(path), type);

    /// <summary>All objects of type T in <paramref name="folder"/> and its subfolders, in path order; the whole resource folder for empty text.</summary>
    public static T[] LoadAll<T>(string folder = "")
        where T : EngineObject => Store.LoadAll<T>(Combine(folder));

    /// <summary>All objects of <paramref name="type"/> in <paramref name="folder"/> and its subfolders, in path order.</summary>
    public static EngineObject[] LoadAll(string folder, Type type) => Store.LoadAll(Combine(folder), type);

    /// <summary>Releases loaded device assets that nothing live references any more (see <see cref="AssetDatabase.UnloadUnused"/>).</summary>
    public static void UnloadUnusedAssets() => Store.UnloadUnused();

    private static string Combine(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string trimmed = AssetDatabase.Normalize(path);
        return trimmed.Length == 0 ? Root : Root + "/" + trimmed;
    }
}
