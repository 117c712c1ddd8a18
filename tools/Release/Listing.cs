using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO;
using System.IO.Compression;

namespace Blamzo.Tools.Release;

/// <summary>One file in a package as the package lists it: path (no leading "./"), Unix mode, size, and its bytes when they were asked for.</summary>
internal sealed record ListedFile(string Path, int Mode, long Size, byte[]? Bytes);

/// <summary>
/// Reads the list of files of a .tar.gz, a .zip or a .deb (through dpkg-deb), keeping the bytes of the files
/// <c>keep</c> asks for (the programs and libraries whose headers the check reads).
/// </summary>
internal static class Listing
{
    public static List<ListedFile> Read(string package, Func<string, bool> keep)
    {
        if (package.EndsWith(".zip", StringComparison.Ordinal))
        {
            return ReadZip(package, keep);
        }

        if (package.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using FileStream file = File.OpenRead(package);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            return ReadTar(gzip, keep);
        }

        if (package.EndsWith(".deb", StringComparison.Ordinal))
        {
            var psi = new ProcessStartInfo("dpkg-deb") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("--fsys-tarfile");
            psi.ArgumentList.Add(package);
            using Process p = Process.Start(psi) ?? throw new ReleaseException("cannot run dpkg-deb");
            Stream output = p.StandardOutput.BaseStream;
            List<ListedFile> files = ReadTar(output, keep);

            // The reader stops at the archive's end marker; dpkg-deb still writes the record's padding after it and
            // fails with a broken pipe if nobody reads it.
            output.CopyTo(Stream.Null);
            p.WaitForExit();
            return p.ExitCode == 0 ? files : throw new ReleaseException($"dpkg-deb cannot read {package}");
        }

        throw new ReleaseException($"{package}: not a package this release makes");
    }

    private static List<ListedFile> ReadZip(string package, Func<string, bool> keep)
    {
        var files = new List<ListedFile>();
        using ZipArchive zip = ZipFile.OpenRead(package);
        foreach (ZipArchiveEntry e in zip.Entries)
        {
            if (e.FullName.EndsWith('/'))
            {
                continue;
            }

            byte[]? bytes = null;
            if (keep(e.FullName))
            {
                using Stream s = e.Open();
                using var copy = new MemoryStream();
                s.CopyTo(copy);
                bytes = copy.ToArray();
            }

            files.Add(new ListedFile(e.FullName, (e.ExternalAttributes >> 16) & 0xFFF, e.Length, bytes));
        }

        return files;
    }

    private static List<ListedFile> ReadTar(Stream stream, Func<string, bool> keep)
    {
        var files = new List<ListedFile>();
        using var tar = new TarReader(stream, leaveOpen: true);
        while (tar.GetNextEntry() is { } e)
        {
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile))
            {
                continue;
            }

            string path = e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name;
            byte[]? bytes = null;
            if (keep(path) && e.DataStream is not null)
            {
                using var copy = new MemoryStream();
                e.DataStream.CopyTo(copy);
                bytes = copy.ToArray();
            }

            files.Add(new ListedFile(path, (int)e.Mode, e.Length, bytes));
        }

        return files;
    }
}
