using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Blamzo.Tools.Release;

/// <summary>One file of a package: where it goes, where its bytes come from and its Unix mode.</summary>
internal sealed record PackageFile(string Path, int Mode, string? Source, byte[]? Data)
{
    public long Length => Data?.LongLength ?? new FileInfo(Source!).Length;

    public Stream Open() => Data is null ? File.OpenRead(Source!) : new MemoryStream(Data, writable: false);
}

/// <summary>
/// The files of a package before it is written, by their paths inside it ('/' separated, no leading slash). Folders are
/// implied by the files; everything is dated to the release so that two builds of one version give the same archives.
/// </summary>
internal sealed class Layout
{
    public const int Executable = 0b111_101_101;
    public const int Plain = 0b110_100_100;

    private readonly SortedDictionary<string, PackageFile> files = new(StringComparer.Ordinal);

    public Layout(DateTimeOffset date)
    {
        Date = date;
    }

    public DateTimeOffset Date { get; }

    public IEnumerable<PackageFile> Files => files.Values;

    /// <summary>Every folder that holds a file, parents before children.</summary>
    public IEnumerable<string> Folders
    {
        get
        {
            var folders = new SortedSet<string>(StringComparer.Ordinal);
            foreach (string path in files.Keys)
            {
                for (int slash = path.IndexOf('/', StringComparison.Ordinal); slash > 0; slash = path.IndexOf('/', slash + 1))
                {
                    folders.Add(path[..slash]);
                }
            }

            return folders;
        }
    }

    public void AddFile(string path, string source, int mode = Plain) => Add(new PackageFile(path, mode, source, null));

    public void AddText(string path, string text, int mode = Plain) => Add(new PackageFile(path, mode, null, Encoding.UTF8.GetBytes(text)));

    public void AddBytes(string path, byte[] data, int mode = Plain) => Add(new PackageFile(path, mode, null, data));

    /// <summary>Adds every file under <paramref name="folder"/> below <paramref name="prefix"/>; <paramref name="executables"/> names the files that run.</summary>
    public void AddFolder(string prefix, string folder, ISet<string> executables)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            AddFile(prefix + relative, file, executables.Contains(relative) ? Executable : Plain);
        }
    }

    /// <summary>Writes the files under <paramref name="root"/> with their modes and the release's date (for dpkg-deb, on Linux).</summary>
    public void WriteTo(string root)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new ReleaseException("the Debian package is made on Linux, where files keep their modes");
        }

        foreach (string folder in Folders)
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
        }

        foreach (PackageFile f in files.Values)
        {
            string target = Path.Combine(root, f.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (Stream from = f.Open())
            using (FileStream to = File.Create(target))
            {
                from.CopyTo(to);
            }

            File.SetUnixFileMode(target, (UnixFileMode)f.Mode);
            File.SetLastWriteTimeUtc(target, Date.UtcDateTime);
        }

        foreach (string folder in Folders)
        {
            string path = Path.Combine(root, folder);
            File.SetUnixFileMode(path, (UnixFileMode)Executable);
            Directory.SetLastWriteTimeUtc(path, Date.UtcDateTime);
        }
    }

    private void Add(PackageFile file)
    {
        if (file.Path.StartsWith('/') || file.Path.Contains("..", StringComparison.Ordinal) || file.Path.Contains('\\', StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{file.Path}' is not a path inside a package");
        }

        if (!files.TryAdd(file.Path, file))
        {
            throw new InvalidOperationException($"'{file.Path}' is in the package twice");
        }
    }
}
