/*
 * Turns an opened zip stream into the archive's in-memory tables. ReadEntries expands the entries
 * into a local dictionary and counts their bytes against the limits. ReadTableOfContents then
 * moves the listed ones into the shared byPath and assetNames, and DecodeIfPicture adds pixels to
 * pictures. A refusal is thrown as ContentArchiveException, which may leave those tables half
 * filled; Read then returns no archive, so callers don't see them. RefuseEntryName also guards the
 * names Write accepts.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class ContentArchive
{
    /// <summary>
    /// Counted in chars over the whole path with its slashes, not per part.
    /// </summary>
    private const int MaxNameLength = 200;

    /// <summary>Why an entry name may not be used, or null when it is a plain relative path.</summary>
    public static string? RefuseEntryName(string entryName)
    {
        if (entryName.Length == 0 || entryName.Length > MaxNameLength)
        {
            return "its name is empty or too long";
        }

        // Indexing [0] relies on the empty check above. A colon is refused anywhere, so "a:b"
        // fails as well as "C:x".
        if (entryName[0] == '/' || entryName.Contains('\\', StringComparison.Ordinal) || entryName.Contains(':', StringComparison.Ordinal))
        {
            return "it names an absolute path, a drive or a backslash path";
        }

        foreach (char c in entryName)
        {
            if (char.IsControl(c))
            {
                return "its name holds control characters";
            }
        }

        // Splitting exposes empty parts: "a//b" gives "a", "", "b", and "Pictures/" ends in an
        // empty one. Only whole parts equal to "." or ".." are refused, so "..x" passes.
        foreach (string part in entryName.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return "its name climbs out of the archive or has an empty part";
            }
        }

        return null;
    }

    private void ReadEntries(Stream stream, ContentArchiveLimits limits)
    {
        ZipArchive zip;
        try
        {
            // The stream stays open because the caller owns and disposes it.
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException e)
        {
            throw new ContentArchiveException($"{name} is not a content archive: {e.Message}", e);
        }

        using (zip)
        {
            // The extra one leaves room for the table of contents: with a limit of 256, 257
            // entries pass and 258 are refused. Folder entries count too.
            if (zip.Entries.Count > limits.MaxEntries + 1)
            {
                throw new ContentArchiveException($"{name} has {zip.Entries.Count} entries; at most {limits.MaxEntries} are accepted");
            }

            var bytes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                string entryName = entry.FullName;
                // Folder markers must be skipped before the name check, which would refuse the
                // empty part after their trailing slash.
                if (entryName.EndsWith('/') && entry.Length == 0)
                {
                    continue;
                }

                if (RefuseEntryName(entryName) is { } why)
                {
                    throw new ContentArchiveException($"{name}: the entry \"{Printable(entryName)}\" is refused: {why}");
                }

                // The high half of the external attributes holds the file's mode when a Unix tool made the archive.
                int mode = (entry.ExternalAttributes >> 16) & 0xF000;
                // The mask keeps the file type and drops permissions and the sign bits of the
                // shift: attributes 0xA1FF0000 shift to 0xFFFFA1FF and leave 0xA000, a symbolic
                // link. Attributes without a Unix mode give 0 and pass.
                if (mode == 0xA000)
                {
                    throw new ContentArchiveException($"{name}: the entry \"{entryName}\" is refused: it is a link");
                }

                // The argument is evaluated first, so a repeated entry is expanded and counted
                // before it is refused. Names compare by exact case.
                if (!bytes.TryAdd(entryName, ReadCapped(entry, limits, ref total)))
                {
                    throw new ContentArchiveException($"{name}: the entry \"{entryName}\" appears twice");
                }
            }

            // Runs after the loop because the table of contents may sit anywhere in the zip.
            ReadTableOfContents(bytes, limits);
        }
    }

    /// <summary>
    /// Expands one entry in chunks; total runs on across calls, so the archive-wide limit sees the
    /// sum of the entries so far.
    /// </summary>
    private byte[] ReadCapped(ZipArchiveEntry entry, ContentArchiveLimits limits, ref long total)
    {
        try
        {
            using Stream s = entry.Open();
            using var memory = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int n;
            long size = 0;
            while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
            {
                size += n;
                total += n;
                // Checked before the chunk is stored, so memory never holds more than the limit.
                // Exactly MaxEntryBytes passes; one byte more throws.
                if (size > limits.MaxEntryBytes)
                {
                    throw new ContentArchiveException($"{name}: the entry \"{entry.FullName}\" expands to more than {limits.MaxEntryBytes} bytes");
                }

                if (total > limits.MaxTotalBytes)
                {
                    throw new ContentArchiveException($"{name} expands to more than {limits.MaxTotalBytes} bytes");
                }

                memory.Write(chunk, 0, n);
            }

            return memory.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ContentArchiveException($"{name}: the entry \"{entry.FullName}\" is damaged: {e.Message}", e);
        }
    }

    private void ReadTableOfContents(Dictionary<string, byte[]> bytes, ContentArchiveLimits limits)
    {
        if (!bytes.TryGetValue(TableOfContents, out byte[]? toc))
        {
            throw new ContentArchiveException($"{name} has no {TableOfContents}");
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(toc);
            JsonElement root = doc.RootElement;
            // The order matters: TryGetProperty throws on a non-object and GetInt32 on a
            // non-number. A fraction such as 1.5 still throws FormatException, which the catch
            // below turns into a refusal.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
            {
                throw new ContentArchiveException($"{name}: {TableOfContents} is not of format {Format}");
            }

            if (!root.TryGetProperty("assets", out JsonElement assets) || assets.ValueKind != JsonValueKind.Array)
            {
                throw new ContentArchiveException($"{name}: {TableOfContents} lists no \"assets\"");
            }

            foreach (JsonElement a in assets.EnumerateArray())
            {
                string assetName = a.ValueKind == JsonValueKind.String ? a.GetString()! : throw new ContentArchiveException($"{name}: {TableOfContents} lists {a.ValueKind} as an asset");
                // The table of contents may not list itself. Entries it leaves out are dropped
                // with the dictionary, though they have counted towards the limits.
                if (!bytes.TryGetValue(assetName, out byte[]? data) || assetName == TableOfContents)
                {
                    throw new ContentArchiveException($"{name}: {TableOfContents} lists \"{Printable(assetName)}\", which the archive does not hold");
                }

                var entry = new Entry(assetName, data);
                // Keys have no extension, so "Pictures/Icon.png" and "Pictures/Icon.jpg" collide
                // on "Pictures/Icon", as does a name listed twice.
                if (!byPath.TryAdd(StripExtension(assetName), entry))
                {
                    throw new ContentArchiveException($"{name}: two assets share the path \"{StripExtension(assetName)}\"");
                }

                DecodeIfPicture(entry, limits);
                assetNames.Add(assetName);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // The refusals thrown above are not among the caught types and pass through with their
            // own messages.
            throw new ContentArchiveException($"{name}: {TableOfContents} cannot be read: {e.Message}", e);
        }
    }

    private void DecodeIfPicture(Entry entry, ContentArchiveLimits limits)
    {
        string ext = Path.GetExtension(entry.Name).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg"))
        {
            return;
        }

        // The size comes from the header first, so an oversized picture is refused before its
        // pixels are decoded.
        if (!PictureHeader.TryReadSize(entry.Bytes, out int w, out int h))
        {
            throw new ContentArchiveException($"{name}: \"{entry.Name}\" is not a PNG or JPEG picture");
        }

        if (w > limits.MaxPictureSize || h > limits.MaxPictureSize)
        {
            throw new ContentArchiveException($"{name}: \"{entry.Name}\" is {w} × {h}; pictures may be at most {limits.MaxPictureSize} × {limits.MaxPictureSize}");
        }

        if (!Texture2D.TryDecodePixels(entry.Bytes, out w, out h, out byte[] rgba))
        {
            throw new ContentArchiveException($"{name}: \"{entry.Name}\" cannot be decoded");
        }

        // Set only after decoding succeeded, so IsPicture implies Pixels is filled; the width and
        // height are those the decoder returned.
        entry.IsPicture = true;
        entry.Width = w;
        entry.Height = h;
        entry.Pixels = rgba;
    }

    /// <summary>
    /// Swaps each control character for "?", keeping the length, so a name not yet checked cannot
    /// break up an error message: "a", newline, "b" becomes "a?b".
    /// </summary>
    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = char.IsControl(chars[i]) ? '?' : chars[i];
        }

        return new string(chars);
    }
}
