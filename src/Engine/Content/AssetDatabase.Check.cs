using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

/// <summary>Loading every file of the content folder, for the check that keeps broken content out of the build.</summary>
public sealed partial class AssetDatabase
{
    /// <summary>Every file under the content folder, as paths relative to it with extension, in order.</summary>
    internal List<string> ContentFiles()
    {
        var files = new List<string>();
        if (!ContentExists)
        {
            return files;
        }

        foreach (string f in Directory.EnumerateFiles(ContentDirectory, "*", SearchOption.AllDirectories))
        {
            files.Add(Path.GetRelativePath(ContentDirectory, f).Replace('\\', '/'));
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Loads one content file the way the game would (a scene is built, the build list and layer table are read,
    /// a JSON file is loaded as its template or asset, other files through every importer of their extension).
    /// Throws a <see cref="ContentException"/> when the file is broken; returns false for files that no reader
    /// takes (licences, notes, files of other readers under <c>Settings/</c>).
    /// </summary>
    internal bool CheckFile(string relativeFile)
    {
        string rel = Normalize(relativeFile);
        string full = Path.Combine(ContentDirectory, rel);
        string ext = Path.GetExtension(rel);
        bool json = ext.Equals(".json", StringComparison.OrdinalIgnoreCase);
        string assetPath = rel[..^ext.Length];
        if (rel == ScenesFolder + "/" + BuildList + ".json")
        {
            buildScenes = null;
            _ = BuildScenes;
            return true;
        }

        if (IsUnder(assetPath, ScenesFolder))
        {
            if (!json || assetPath.IndexOf('/', ScenesFolder.Length + 1) >= 0)
            {
                return false;
            }

            Build(assetPath[(ScenesFolder.Length + 1)..]);
            return true;
        }

        if (rel == LayerNamesFile.RelativePath)
        {
            LayerNamesFile.Read(ContentDirectory);
            return true;
        }

        if (rel == FontFallbackFile.RelativePath)
        {
            foreach (string font in FontFallbackFile.Read(ContentDirectory))
            {
                if (Load<Font>(font) is null)
                {
                    throw new ContentException("content/" + rel, null, "fallbacks", "no font at " + font);
                }
            }

            return true;
        }

        if (IsUnder(assetPath, SettingsFolder) || (!json && ImportersFor(ext).Length == 0))
        {
            return false;
        }

        var found = new List<EngineObject>();
        CollectFromFile(full, assetPath, typeof(EngineObject), found, firstOnly: false);
        return true;
    }

    /// <summary>
    /// Loads every file of the content folder as <see cref="CheckFile"/> does: one line per broken file (its
    /// path and what is wrong), and in <paramref name="read"/> the files that a reader took, in order.
    /// </summary>
    public List<string> CheckEveryFile(out List<string> read)
    {
        var failures = new List<string>();
        read = new List<string>();
        foreach (string file in ContentFiles())
        {
            try
            {
                if (CheckFile(file))
                {
                    read.Add(file);
                }
            }
            catch (ContentException e)
            {
                // A scene that fails in a template it copies names both.
                failures.Add(e.File == "content/" + file ? e.Message : $"content/{file}: in {e.Message}");
            }
            catch (Exception e)
            {
                failures.Add($"content/{file}: {e.GetType().Name}: {e.Message}");
            }
        }

        return failures;
    }
}
