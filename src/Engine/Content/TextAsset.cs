using System.IO;
using System.Text;

namespace Blamzo.Engine;

/// <summary>A plain text file of the content (".txt"), read as UTF-8: notes, mail texts and the like that code loads by path.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text)
    {
        this.text = text ?? string.Empty;
    }

    /// <summary>The whole file.</summary>
    public string text { get; }

    public override string ToString() => text;
}

/// <summary>Reads ".txt" files of the content as <see cref="TextAsset"/>s. Hosts call <see cref="Register"/> once at start.</summary>
public static class TextAssetImporter
{
    public const string Extension = ".txt";

    /// <summary>Registers, for the whole process, the ".txt" importer. Calling it again changes nothing.</summary>
    public static void Register() => AssetDatabase.RegisterImporter(Extension, typeof(TextAsset), Import);

    /// <summary>Loads the file at <paramref name="fullPath"/>; its content path is <paramref name="assetPath"/>.</summary>
    public static TextAsset Import(string fullPath, string assetPath) =>
        new(File.ReadAllText(fullPath, Encoding.UTF8)) { name = Path.GetFileNameWithoutExtension(fullPath), AssetPath = assetPath ?? string.Empty };
}
