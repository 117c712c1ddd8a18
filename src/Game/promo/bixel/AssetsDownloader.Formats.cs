using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Tindermoss.BixelPub;

public sealed partial class AssetsDownloader
{
    private const int VersionLabelLength = 21;

    /// <summary>The version of a list or archive manifest text: its first line after the first 21 characters; −1 when missing or unreadable.</summary>
    public static int VersionOf(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }

        int end = text.IndexOf('\n', StringComparison.Ordinal);
        string line = (end < 0 ? text : text[..end]).TrimEnd('\r');
        return line.Length > VersionLabelLength && int.TryParse(line[VersionLabelLength..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
    }

    /// <summary>The version of a cached file of the cache folder; −1 when it does not exist.</summary>
    public int CachedVersion(string fileName)
    {
        string path = GetCachePath + fileName;
        return File.Exists(path) ? VersionOf(File.ReadAllText(path)) : -1;
    }

    /// <summary>True when the version of <paramref name="textNewFile"/> is greater than the cached <paramref name="filename"/>'s.</summary>
    public bool DownManifestNewer(string textNewFile, string filename) => VersionOf(textNewFile) > CachedVersion(filename);

    /// <summary>
    /// Reads a list file: the version line, three lines not read, then four lines per archive whose second line
    /// names it and fourth gives its sort number, each after the first ":". A fault anywhere, or an archive name that
    /// is not a plain name, gives version −1 and no archives.
    /// </summary>
    public static DownloadDatas ParseList(string? text)
    {
        var unreadable = new DownloadDatas();
        if (string.IsNullOrEmpty(text))
        {
            return unreadable;
        }

        int version = VersionOf(text);
        if (version < 0)
        {
            return unreadable;
        }

        string[] lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        int count = Math.Max(0, (lines.Length - manifestHeader) / bundleInfosSize);
        var entries = new List<BundleDatas>(count);
        for (int i = 0; i < count; i++)
        {
            int start = manifestHeader + (i * bundleInfosSize);
            if (start >= lines.Length - 2)
            {
                break;
            }

            string? name = Field(lines[start + 1]);
            string? number = start + 3 < lines.Length ? Field(lines[start + 3]) : null;
            if (name is null || number is null || !IsPlainName(name) || !int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                return unreadable;
            }

            entries.Add(new BundleDatas { name = name, value = value });
        }

        return new DownloadDatas { version = version, datas = entries.ToArray() };
    }

    /// <summary>The text after the first ':' (up to a second one), trimmed; null for a line without ':'.</summary>
    private static string? Field(string line)
    {
        int first = line.IndexOf(':', StringComparison.Ordinal);
        if (first < 0)
        {
            return null;
        }

        int second = line.IndexOf(':', first + 1);
        return (second < 0 ? line[(first + 1)..] : line[(first + 1)..second]).Trim();
    }

    /// <summary>The file name of an address's path ("https://x/ads/list.txt" gives "list.txt"); empty when it is not a plain name.</summary>
    public static string FileNameOf(string address)
    {
        string path = Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) ? uri.AbsolutePath : address;
        string last = path[(path.LastIndexOf('/') + 1)..];
        return IsPlainName(last) ? last : string.Empty;
    }
}
