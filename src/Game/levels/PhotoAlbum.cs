using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The photos on disk: JPEG files in the data folder's "screenshots" folder, named by the local time they were
/// taken at as fourteen digits (yyyyMMddHHmmss), so that sorting their paths as text sorts them oldest first.
/// </summary>
public static class PhotoAlbum
{
    public const string FolderName = "screenshots";

    /// <summary>The photo folder of the running game, ending with a separator.</summary>
    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName) + Path.DirectorySeparatorChar;

    /// <summary>The file name of a photo taken at <paramref name="time"/>.</summary>
    public static string NameAt(DateTime time) => time.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The photo files of <paramref name="folder"/>, oldest first; empty when there is no folder.</summary>
    public static List<string> List(string folder)
    {
        var files = new List<string>();
        if (Directory.Exists(folder))
        {
            files.AddRange(Directory.GetFiles(folder, "*.jpg"));
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Deletes the oldest photos of <paramref name="folder"/> until at most <paramref name="limit"/> remain.</summary>
    public static void Trim(string folder, int limit)
    {
        List<string> files = List(folder);
        for (int i = 0; i < files.Count - limit; i++)
        {
            File.Delete(files[i]);
            Debug.Log("PhotoAlbum: deleted the oldest photo, " + Path.GetFileName(files[i]));
        }
    }
}
