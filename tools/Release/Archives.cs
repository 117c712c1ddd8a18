/*
 * Writes a package's layout to an archive, and runs the outside programs a release needs. Both
 * writers put the folders first, then the files, in the sorted order Layout gives, and date every
 * entry from the layout instead of the clock. Command.Run gathers a program's two output streams
 * into one text, and turns a failed start or a non-zero exit code into a ReleaseException.
 */
using System;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO;
using System.IO.Compression;

namespace Blamzo.Tools.Release;

/// <summary>Writes a <see cref="Layout"/> as a .tar.gz or a .zip, keeping the Unix modes (the executable bits).</summary>
internal static class Archives
{
    /// <summary>
    /// File type bits of a Unix mode. A zip keeps the mode in the upper 16 bits of the external
    /// attributes, so a plain file of mode 644 (0x1A4) is stored as 0x81A4 shifted left by 16.
    /// </summary>
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    public static void WriteTarGz(Layout layout, string path)
    {
        using FileStream file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposal runs in reverse order: the tar writer adds its end marker, then gzip flushes,
        // then the file closes.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (string folder in layout.Folders)
        {
            tar.WriteEntry(Entry(TarEntryType.Directory, folder + "/", Layout.Executable, layout.Date));
        }

        foreach (PackageFile f in layout.Files)
        {
            PaxTarEntry entry = Entry(TarEntryType.RegularFile, f.Path, f.Mode, layout.Date);
            using Stream data = f.Open();
            // WriteEntry reads this stream, so it must stay open until that call is done.
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }

    public static void WriteZip(Layout layout, string path)
    {
        using FileStream file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (string folder in layout.Folders)
        {
            // The trailing slash is what marks a zip entry as a folder; Layout's folder names come
            // without it.
            ZipArchiveEntry entry = zip.CreateEntry(folder + "/");
            entry.ExternalAttributes = (Folder | Layout.Executable) << 16;
            entry.LastWriteTime = layout.Date;
        }

        foreach (PackageFile f in layout.Files)
        {
            ZipArchiveEntry entry = zip.CreateEntry(f.Path, CompressionLevel.SmallestSize);
            entry.ExternalAttributes = (RegularFile | f.Mode) << 16;
            // Must be set before Open: in Create mode an entry's date can't change once writing
            // has begun. Zip dates only reach from 1980 to 2107, and a date outside that range
            // throws.
            entry.LastWriteTime = layout.Date;
            using Stream to = entry.Open();
            using Stream from = f.Open();
            from.CopyTo(to);
        }
    }

    /// <summary>
    /// Fixed owner fields keep the building user's account out of the archive.
    /// </summary>
    private static PaxTarEntry Entry(TarEntryType type, string name, int mode, DateTimeOffset date) => new(type, name)
    {
        Mode = (UnixFileMode)mode,
        ModificationTime = date,
        Uid = 0,
        Gid = 0,
        UserName = "root",
        GroupName = "root",
    };
}

/// <summary>Runs a program of the build machine (dotnet, dpkg-deb), passing its output through; fails with its last lines.</summary>
internal static class Command
{
    /// <summary>
    /// Returns both streams' lines in order of arrival. On failure the exception carries the
    /// collected text only when echo is off, since otherwise it is already on the console.
    /// </summary>
    public static string Run(string program, string[] arguments, string? workingDirectory = null, bool echo = true)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (string a in arguments)
        {
            psi.ArgumentList.Add(a);
        }

        var output = new System.Text.StringBuilder();
        void Take(string? line)
        {
            // A null line signals the end of a stream.
            if (line is null)
            {
                return;
            }

            // The two streams' callbacks can run on different threads at once.
            lock (output)
            {
                output.AppendLine(line);
            }

            if (echo)
            {
                Console.WriteLine("  " + line);
            }
        }

        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Take(e.Data);
        p.ErrorDataReceived += (_, e) => Take(e.Data);
        try
        {
            p.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new ReleaseException($"cannot run {program}: {e.Message}");
        }

        // Both pipes are drained while the program runs, so it cannot stall on a full one.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Without a timeout this also waits for both streams to end, so the output is complete
        // below.
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            string text = output.ToString().TrimEnd();
            throw new ReleaseException($"{program} {string.Join(' ', arguments)} failed with exit code {p.ExitCode}{(echo || text.Length == 0 ? string.Empty : ":\n" + text)}");
        }

        return output.ToString();
    }
}

/// <summary>A reason the release cannot be made, told in one line.</summary>
internal sealed class ReleaseException : Exception
{
    public ReleaseException(string message)
        : base(message)
    {
    }

    public ReleaseException()
    {
    }

    public ReleaseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
