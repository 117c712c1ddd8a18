/*
 * Builds the notice text for one publish by matching the packages in its dependency list to
 * licence files on this machine. Write asks Packages for sorted names and versions, then
 * LicenceFiles for the texts in each package's folder under PackagesFolder. Those folders must
 * still hold the restored packages when Write runs, since the publish supplies only names and
 * versions.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Blamzo.Tools.Release;

/// <summary>
/// THIRD-PARTY-NOTICES.txt for a published game: the licence texts of every package it carries (read from the
/// publish's dependency list), taken from the packages themselves where they ship them and from
/// <c>packaging/licenses/NAME.txt</c> where a package names its licence only.
/// </summary>
internal static class Notices
{
    /// <summary>
    /// Returns the text and writes no file. The first package without a licence text ends the
    /// release with a ReleaseException, so no package is left out in silence.
    /// </summary>
    public static string Write(Repository repo, string publishFolder)
    {
        string packages = PackagesFolder();
        var text = new StringBuilder();
        text.Append("Blamzo carries the following software of others, under their licences.\n");
        text.Append("The fonts' licences (SIL Open Font License) are in content/Fonts beside the fonts.\n");
        foreach ((string name, string version) in Packages(Path.Combine(publishFolder, "Blamzo.deps.json")))
        {
            text.Append('\n').Append(new string('=', 100)).Append('\n');
            text.Append(name).Append(' ').Append(version).Append("\n\n");
            // NuGet stores packages under lower-case names and versions, so Raylib-cs is looked up
            // as raylib-cs; the original case would miss on a case-sensitive disk.
            List<string> files = LicenceFiles(Path.Combine(packages, name.ToLowerInvariant(), version.ToLowerInvariant()));
            string own = Path.Combine(repo.Packaging, "licenses", name + ".txt");
            // The tree's own text is only a fallback: it is not read when the package ships a
            // licence file.
            if (files.Count == 0 && File.Exists(own))
            {
                files.Add(own);
            }

            if (files.Count == 0)
            {
                throw new ReleaseException($"no licence text for {name} {version}: the package has none; add packaging/licenses/{name}.txt");
            }

            foreach (string file in files)
            {
                text.Append(File.ReadAllText(file).Trim('\uFEFF', '\n', '\r', ' ')).Append("\n\n");
            }
        }

        return text.ToString();
    }

    /// <summary>The packages (and the runtime pack) a publish carries, from its .deps.json.</summary>
    private static List<(string Name, string Version)> Packages(string depsFile)
    {
        using JsonDocument deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var list = new List<(string, string)>();
        foreach (JsonProperty library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            string type = library.Value.GetProperty("type").GetString() ?? string.Empty;
            // Other entries, such as the game's own projects, have no package folder to look in.
            if (type is not ("package" or "runtimepack"))
            {
                continue;
            }

            string[] parts = library.Name.Split('/');
            // A runtime pack's key looks like runtimepack.NAME/VERSION, while its package folder
            // is called NAME, so the prefix has to go before the lookup.
            string name = parts[0].StartsWith("runtimepack.", StringComparison.Ordinal) ? parts[0]["runtimepack.".Length..] : parts[0];
            list.Add((name, parts[1]));
        }

        // Tuples sort by name, then by version.
        list.Sort();
        return list;
    }

    private static List<string> LicenceFiles(string packageFolder)
    {
        var files = new List<string>();
        // A missing folder counts as no licence files, which sends Write to the tree's own text.
        if (!Directory.Exists(packageFolder))
        {
            return files;
        }

        foreach (string file in Directory.EnumerateFiles(packageFolder))
        {
            // Upper case lets License.txt and license.md both match the prefixes below.
            string name = Path.GetFileName(file).ToUpperInvariant();
            if (name.StartsWith("LICENSE", StringComparison.Ordinal) || name.StartsWith("LICENCE", StringComparison.Ordinal) || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal))
            {
                files.Add(file);
            }
        }

        // The file system promises no order, so sorting keeps the text the same from run to run.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static string PackagesFolder()
    {
        string? configured = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        return !string.IsNullOrEmpty(configured)
            ? configured
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }
}
