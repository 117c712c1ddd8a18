using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Downloaded content in our own bundle format: a zip whose entry "bundle.json" says
/// <c>{ "format": 1, "assets": [ "Templates/Row.json", "Pictures/Icon.png", ... ] }</c>, the entries the archive
/// offers, in order. Templates are content JSON as in the content folder; pictures are PNG or JPEG; other files are
/// kept as bytes. Within the archive an asset's path is its entry name without extension ("Pictures/Icon").
/// <para>
/// Reading checks everything before anything is used, and writes nothing to disk: entry names that climb out
/// ("../x"), start at a root or a drive, hold control characters or repeat, links, more entries or more bytes than
/// the limits (counted as they expand), pictures too large or not pictures, and a missing or false table of
/// contents all refuse the whole archive. Templates may make only the component types the caller allows, copy
/// only the archive's own templates, and take other assets (fonts, sprites) from the game's content.
/// </para>
/// </summary>
public sealed partial class ContentArchive
{
    public const string TableOfContents = "bundle.json";
    public const int Format = 1;

    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly List<string> assetNames = new();
    private readonly Dictionary<(string Path, Type Type), EngineObject> loaded = new();
    private bool unloaded;

    private ContentArchive(string name)
    {
        this.name = name;
    }

    /// <summary>The archive's name: its file name without extension.</summary>
    public string name { get; }

    /// <summary>True until <see cref="Unload"/>.</summary>
    public bool isLoaded => !unloaded;

    /// <summary>The entries the archive offers, with their extensions, in its own order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => assetNames;

    /// <summary>Whether the archive offers an entry of that name (with its extension).</summary>
    public bool Contains(string assetName) => byPath.TryGetValue(StripExtension(assetName), out Entry? e) && e.Name == assetName;

    /// <summary>The bytes of an entry (with its extension), or null.</summary>
    public byte[]? LoadBytes(string assetName) =>
        byPath.TryGetValue(StripExtension(assetName), out Entry? e) && e.Name == assetName ? e.Bytes : null;

    /// <summary>Reads and checks an archive file; blocking, any thread. Throws <see cref="ContentArchiveException"/> with the reason.</summary>
    public static ContentArchive Read(string file, ContentArchiveLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        var archive = new ContentArchive(Path.GetFileNameWithoutExtension(file));
        try
        {
            using FileStream stream = File.OpenRead(file);
            archive.ReadEntries(stream, limits ?? new ContentArchiveLimits());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentArchiveException($"{Path.GetFileName(file)} cannot be read: {e.Message}", e);
        }

        return archive;
    }

    /// <summary>Reads and checks an archive file off the frame; the operation holds the archive or the reason it was refused.</summary>
    public static BackgroundOperation<ContentArchive> ReadAsync(string file, ContentArchiveLimits? limits = null) =>
        BackgroundOperation<ContentArchive>.Run(() => Read(file, limits));

    /// <summary>Lets go of everything loaded from the archive; with <paramref name="unloadAllLoadedObjects"/> its templates and pictures are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            foreach (EngineObject o in loaded.Values)
            {
                if (o is GameObject go)
                {
                    EngineObject.DestroyImmediate(go);
                }
                else if (o is Asset a)
                {
                    a.Release();
                }
            }
        }

        loaded.Clear();
        unloaded = true;
    }

    private static string StripExtension(string entryName)
    {
        string ext = Path.GetExtension(entryName);
        return ext.Length == 0 ? entryName : entryName[..^ext.Length];
    }

    /// <summary>One checked entry: its bytes, and for pictures the decoded pixels.</summary>
    private sealed class Entry
    {
        public Entry(string name, byte[] bytes)
        {
            Name = name;
            Bytes = bytes;
        }

        public string Name { get; }

        public byte[] Bytes { get; }

        public bool IsTemplate => Name.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

        public bool IsPicture { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public byte[]? Pixels { get; set; }
    }
}
