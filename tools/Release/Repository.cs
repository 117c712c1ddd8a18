using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Blamzo.Tools.Release;

/// <summary>What the release reads from the source tree: the version, the content, the packaging files and the names of what must not ship.</summary>
internal sealed partial class Repository
{
    public Repository(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string Packaging => Path.Combine(Root, "packaging");

    public string Icons => Path.Combine(Packaging, "icons");

    public static Repository Find(string start)
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Blamzo.sln")))
            {
                return new Repository(d.FullName);
            }
        }

        throw new ReleaseException("run it inside the repository (no Blamzo.sln found above " + start + ")");
    }

    /// <summary>The version every project is built with: <c>Version</c> in Directory.Build.props.</summary>
    public string Version()
    {
        XDocument props = XDocument.Load(Path.Combine(Root, "Directory.Build.props"));
        foreach (XElement e in props.Descendants("Version"))
        {
            if (e.Value.Trim().Length > 0)
            {
                return e.Value.Trim();
            }
        }

        throw new ReleaseException("Directory.Build.props has no Version");
    }

    /// <summary>Checks a version given on the command line: numbers with dots, maybe a pre-release label (1.2.0, 1.3.0-beta.1).</summary>
    public static string CheckVersion(string version) =>
        VersionPattern().IsMatch(version) ? version : throw new ReleaseException($"'{version}' is not a version such as 1.2.0 or 1.3.0-beta.1");

    /// <summary>The numbers of a version without its pre-release label (what macOS accepts as a bundle version).</summary>
    public static string NumericVersion(string version) => version.Split('-', '+')[0];

    /// <summary>The version as Debian orders it: a pre-release sorts before its release (1.3.0~beta.1 &lt; 1.3.0).</summary>
    public static string DebianVersion(string version) => version.Replace('-', '~').Replace('+', '.');

    /// <summary>
    /// The date of the release: <c>SOURCE_DATE_EPOCH</c> when set (reproducible builds), else the last commit's, else now.
    /// </summary>
    public DateTimeOffset Date()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH"), NumberStyles.None, CultureInfo.InvariantCulture, out long epoch))
        {
            return DateTimeOffset.FromUnixTimeSeconds(epoch);
        }

        try
        {
            string text = Command.Run("git", new[] { "-C", Root, "log", "-1", "--format=%ct" }, echo: false).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long commit))
            {
                return DateTimeOffset.FromUnixTimeSeconds(commit);
            }
        }
        catch (ReleaseException)
        {
            // Not a git checkout: date it now.
        }

        return new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero);
    }

    /// <summary>Every file the game's content folder ships, by its path under content/, with its size.</summary>
    public IReadOnlyDictionary<string, long> ContentFiles()
    {
        var files = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Content, file).Replace('\\', '/');
            if (relative != "Content.targets")
            {
                files[relative] = new FileInfo(file).Length;
            }
        }

        return files;
    }

    /// <summary>The assembly names of the tests, tools and benchmarks: none of them may be in a package.</summary>
    public IReadOnlyList<string> UnshippedAssemblies()
    {
        var names = new List<string>();
        foreach (string folder in new[] { "tests", "tools", "bench" })
        {
            string path = Path.Combine(Root, folder);
            if (!Directory.Exists(path))
            {
                continue;
            }

            foreach (string project in Directory.EnumerateFiles(path, "*.csproj", SearchOption.AllDirectories))
            {
                string? name = null;
                foreach (XElement e in XDocument.Load(project).Descendants("AssemblyName"))
                {
                    name = e.Value.Trim();
                }

                names.Add(string.IsNullOrEmpty(name) ? Path.GetFileNameWithoutExtension(project) : name);
            }
        }

        return names;
    }

    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$")]
    private static partial Regex VersionPattern();
}
