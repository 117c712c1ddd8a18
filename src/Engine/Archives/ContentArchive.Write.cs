using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class ContentArchive
{
    /// <summary>
    /// Writes an archive of <paramref name="assets"/> (entry names with extensions, in the order the archive offers
    /// them) and its table of contents; the file appears whole, under a temporary name until complete.
    /// </summary>
    public static void Write(string file, IReadOnlyList<(string Name, byte[] Bytes)> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var names = new List<string>();
        foreach ((string n, _) in assets)
        {
            string? why = n == TableOfContents ? "the table of contents is written by itself" : RefuseEntryName(n);
            if (why is not null)
            {
                throw new ArgumentException($"\"{n}\" cannot be an entry: {why}", nameof(assets));
            }

            names.Add(n);
        }

        string temp = file + ".part";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            WriteEntry(zip, TableOfContents, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["format"] = Format, ["assets"] = names }));
            foreach ((string n, byte[] bytes) in assets)
            {
                WriteEntry(zip, n, bytes);
            }
        }

        File.Move(temp, file, overwrite: true);
    }

    private static void WriteEntry(ZipArchive zip, string entryName, byte[] bytes)
    {
        ZipArchiveEntry entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        using Stream s = entry.Open();
        s.Write(bytes);
    }
}
