/*
 * Compares a finished package with what the release expects and returns the differences as
 * sentences. Check finds the game's folder, chooses the files whose bytes are needed and has
 * Listing read the package; Problems then indexes the listing by path and runs the checks. They
 * add to one shared list and carry on after a failure, so one run can report several faults, and
 * the caller decides what a non-empty list means. The fields hold only expectations and do not
 * change, so one instance serves all packages of its target.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;

namespace Blamzo.Tools.Release;

/// <summary>
/// Checks a package by its list of files and the headers of its programs, since the Windows and macOS builds cannot be
/// started here: the game's program and libraries are there, built for the package's own system and processor (the
/// game's code compiled ahead of time for it, the .NET runtime and raylib's native library beside them); the content is
/// complete and equal in size to the tree's; nothing of the tests, tools or benchmarks came along; and each system's own
/// files (the Debian package's launcher, desktop entry, icons and metadata; the macOS bundle's Info.plist and icon; the
/// Windows program's windowed kind) are in place.
/// </summary>
internal sealed class PackageCheck
{
    /// <summary>Test frameworks and runners: their assemblies in a package mean a test build was shipped.</summary>
    private static readonly string[] TestFrameworks = { "xunit", "testhost", "Microsoft.TestPlatform", "Microsoft.VisualStudio.TestPlatform", "Microsoft.NET.Test.Sdk", "BenchmarkDotNet" };

    /// <summary>
    /// These must be present. Only those also in CompiledAssemblies must carry code compiled for
    /// the target, so Jitter2.dll and Raylib-cs.dll are checked for presence alone.
    /// </summary>
    private static readonly string[] GameAssemblies = { "Blamzo.dll", "Blamzo.Engine.dll", "Blamzo.Game.dll", "Blamzo.Platform.Raylib.dll", "Jitter2.dll", "Raylib-cs.dll" };

    private static readonly string[] CompiledAssemblies = { "Blamzo.dll", "Blamzo.Engine.dll", "Blamzo.Game.dll", "Blamzo.Platform.Raylib.dll" };

    private readonly Target target;
    private readonly string version;
    /// <summary>
    /// Sizes in bytes, keyed by path relative to the content folder, with forward slashes as in the
    /// package's listing.
    /// </summary>
    private readonly IReadOnlyDictionary<string, long> content;
    /// <summary>
    /// Assembly names without extension, matched as prefixes of file names in
    /// CheckNothingUnshipped.
    /// </summary>
    private readonly IReadOnlyList<string> unshipped;

    public PackageCheck(Target target, string version, IReadOnlyDictionary<string, long> content, IReadOnlyList<string> unshipped)
    {
        this.target = target;
        this.version = version;
        this.content = content;
        this.unshipped = unshipped;
    }

    /// <summary>Where the game's own folder sits inside a package of this target, by the package's file name.</summary>
    public string ProgramFolder(string package)
    {
        string name = Path.GetFileName(package);
        // The file name decides before the system does, because a Linux target makes both a .deb
        // and a .tar.gz and their game folders differ.
        if (name.EndsWith(".deb", StringComparison.Ordinal))
        {
            return "opt/blamzo/";
        }

        // These folders must agree with the ones the Packages methods lay out; if they differ, the
        // checks look in the wrong place and report the game's files as missing.
        return target.System switch
        {
            SystemKind.Linux => $"blamzo-{version}/",
            SystemKind.Windows => "Blamzo/",
            _ => "Blamzo.app/Contents/MacOS/",
        };
    }

    /// <summary>Reads and checks a package file; the problems found, none when it is right.</summary>
    public List<string> Check(string package)
    {
        string root = ProgramFolder(package);
        // The paths whose bytes later checks read. A new check that looks inside a file must add
        // its path here, because several checks pass over a file whose Bytes is null. The bundle's
        // paths simply match nothing in the other systems' packages.
        var keep = new HashSet<string>(StringComparer.Ordinal) { root + target.Executable, root + target.NativeLibrary, root + target.RuntimeLibrary, root + "Blamzo.runtimeconfig.json", "Blamzo.app/Contents/Info.plist", "Blamzo.app/Contents/Resources/Blamzo.icns" };
        foreach (string a in CompiledAssemblies)
        {
            keep.Add(root + a);
        }

        return Problems(package, root, Listing.Read(package, keep.Contains));
    }

    /// <summary>The problems of a package's listing, <paramref name="root"/> being the game's folder inside it.</summary>
    public List<string> Problems(string package, string root, IReadOnlyList<ListedFile> files)
    {
        var problems = new List<string>();
        var byPath = new Dictionary<string, ListedFile>(StringComparer.Ordinal);
        foreach (ListedFile f in files)
        {
            // Assignment rather than Add: if a path is listed twice, the last entry counts and
            // nothing is thrown.
            byPath[f.Path] = f;
        }

        // Reports a missing file once and returns null. Runs and Native accept that null, so one
        // absent file does not lead to further problems.
        ListedFile? Need(string path, string what)
        {
            if (byPath.TryGetValue(path, out ListedFile? f))
            {
                return f;
            }

            problems.Add($"no {what} ({path})");
            return null;
        }

        void Runs(ListedFile? f)
        {
            // The mask is octal 111, the execute bits of owner, group and others, and any one of
            // them is enough: 644 gives 0 and is reported, 744 gives 100 and passes.
            if (f is not null && target.HasExecutableBits && (f.Mode & 0b001_001_001) == 0)
            {
                problems.Add($"{f.Path} is not executable (mode {Convert.ToString(f.Mode, 8)})");
            }
        }

        void Native(ListedFile? f)
        {
            if (f?.Bytes is null)
            {
                return;
            }

            BinaryFacts facts = Binaries.Read(f.Bytes);
            // ReadyToRunFor must be null here, since these files have to be real native programs
            // and not .NET assemblies with precompiled code. CompiledAssemblies are held to the
            // opposite rule further down.
            if (facts.Format != target.Format || facts.Processor != target.Processor || facts.ReadyToRunFor is not null)
            {
                problems.Add($"{f.Path} is {facts}, not a {target.Format} {target.Processor} program for {target.Rid}");
            }
        }

        ListedFile? program = Need(root + target.Executable, "program");
        Runs(program);
        Native(program);
        Native(Need(root + target.NativeLibrary, "raylib library"));
        Native(Need(root + target.RuntimeLibrary, ".NET runtime (the build is not self-contained)"));
        foreach (string assembly in GameAssemblies)
        {
            Need(root + assembly, "assembly " + assembly);
        }

        foreach (string assembly in CompiledAssemblies)
        {
            // A missing assembly was already reported by the loop above, so it is passed over
            // here.
            if (byPath.TryGetValue(root + assembly, out ListedFile? f) && f.Bytes is not null)
            {
                BinaryFacts facts = Binaries.Read(f.Bytes);
                if (facts.ReadyToRunFor != target.Rid)
                {
                    problems.Add($"{f.Path} is {facts}, not compiled ahead of time for {target.Rid}");
                }
            }
        }

        // A self-contained publish lists its runtime under includedFrameworks, while one that
        // relies on an installed .NET does not. The name is searched for as plain text, without
        // parsing the JSON.
        if (Need(root + "Blamzo.runtimeconfig.json", "runtime settings") is { Bytes: { } settings } && !Encoding.UTF8.GetString(settings).Contains("includedFrameworks", StringComparison.Ordinal))
        {
            problems.Add($"{root}Blamzo.runtimeconfig.json asks for an installed .NET (the build is not self-contained)");
        }

        CheckContent(root, byPath, problems);
        CheckNothingUnshipped(files, problems);
        // The .deb test comes first and goes by file name, as the target alone cannot tell it from
        // the tarball, which gets no further checks.
        if (package.EndsWith(".deb", StringComparison.Ordinal))
        {
            CheckDebian(byPath, problems);
        }
        else if (target.System == SystemKind.MacOS)
        {
            CheckBundle(byPath, problems);
        }
        else if (target.System == SystemKind.Windows && program?.Bytes is { } exe)
        {
            using var pe = new PEReader(new MemoryStream(exe));
            // The subsystem in the PE header decides whether Windows opens a console. A file
            // without that header gives null, which also counts as a problem.
            if (pe.PEHeaders.PEHeader?.Subsystem != Subsystem.WindowsGui)
            {
                problems.Add($"{program.Path} is a console program: a console window would open beside the game");
            }
        }

        return problems;
    }

    /// <summary>
    /// Compares in both directions: first each file of the tree against the package, by presence
    /// and size, then each packaged content file against the tree, to find extras.
    /// </summary>
    private void CheckContent(string root, Dictionary<string, ListedFile> byPath, List<string> problems)
    {
        string folder = root + "content/";
        int missing = 0;
        foreach ((string relative, long size) in content)
        {
            if (!byPath.TryGetValue(folder + relative, out ListedFile? f))
            {
                // Counts every missing file but names only the first five, so a lost folder does
                // not flood the report. With 8 missing, five are named and the line after the loop
                // says 3 more; with exactly 5 there is no such line.
                if (missing++ < 5)
                {
                    problems.Add($"content file missing: {folder}{relative}");
                }
            }
            else if (f.Size != size)
            {
                problems.Add($"{folder}{relative} is {f.Size} bytes, the tree's is {size}");
            }
        }

        if (missing > 5)
        {
            problems.Add($"{missing - 5} more content files missing");
        }

        foreach (string path in byPath.Keys)
        {
            // Cutting off the folder gives the same relative form as the keys of content.
            if (path.StartsWith(folder, StringComparison.Ordinal) && !content.ContainsKey(path[folder.Length..]))
            {
                problems.Add($"{path} is not in the tree's content");
            }
        }
    }

    private void CheckNothingUnshipped(IReadOnlyList<ListedFile> files, List<string> problems)
    {
        foreach (ListedFile f in files)
        {
            // Authored content may share a word with a tool's name (the creations, say): only programs count here.
            if (f.Path.Contains("/content/", StringComparison.Ordinal))
            {
                continue;
            }

            string name = Path.GetFileName(f.Path);
            foreach (string prefix in Concat(unshipped, TestFrameworks))
            {
                // The added dot makes the prefix end at a whole part of the name: xunit matches
                // xunit.dll and xunit.core.dll, but not xunitextra.dll.
                if (name.StartsWith(prefix + ".", StringComparison.OrdinalIgnoreCase))
                {
                    problems.Add($"{f.Path} belongs to the tests or tools ({prefix})");
                }
            }
        }
    }

    /// <summary>
    /// Checks what the Debian package has outside /opt/blamzo. AppId and Icons.LinuxSizes are the
    /// same values Packages.Debian builds from, so changing them moves both sides together, while
    /// the literal paths must be changed in both places.
    /// </summary>
    private static void CheckDebian(Dictionary<string, ListedFile> byPath, List<string> problems)
    {
        if (byPath.TryGetValue("usr/bin/blamzo", out ListedFile? launcher))
        {
            if ((launcher.Mode & 0b001_001_001) == 0)
            {
                problems.Add("usr/bin/blamzo is not executable");
            }
        }
        else
        {
            problems.Add("no launcher in the PATH (usr/bin/blamzo)");
        }

        foreach (string path in new[] { $"usr/share/applications/{Packages.AppId}.desktop", $"usr/share/metainfo/{Packages.AppId}.metainfo.xml", "usr/share/doc/blamzo/copyright" })
        {
            if (!byPath.ContainsKey(path))
            {
                problems.Add("no " + path);
            }
        }

        foreach (int size in Icons.LinuxSizes)
        {
            if (!byPath.ContainsKey($"usr/share/icons/hicolor/{size}x{size}/apps/{Packages.AppId}.png"))
            {
                problems.Add($"no {size} px icon in the hicolor theme");
            }
        }
    }

    private void CheckBundle(Dictionary<string, ListedFile> byPath, List<string> problems)
    {
        const string contents = "Blamzo.app/Contents/";
        // The remaining checks compare against values from this file, so without it they are
        // skipped after a single problem.
        if (!byPath.TryGetValue(contents + "Info.plist", out ListedFile? plist) || plist.Bytes is null)
        {
            problems.Add("no " + contents + "Info.plist");
            return;
        }

        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        XElement dict = XDocument.Parse(Encoding.UTF8.GetString(plist.Bytes)).Root!.Element("dict")!;
        string? key = null;
        // A property list's dict holds keys and values as alternating siblings, so each key is
        // remembered until the next element supplies its value: a key element CFBundleExecutable
        // followed by a string element Blamzo becomes one entry. A nested value is stored as its
        // joined text.
        foreach (XElement e in dict.Elements())
        {
            if (e.Name == "key")
            {
                key = e.Value;
            }
            else if (key is not null)
            {
                keys[key] = e.Value;
                key = null;
            }
        }

        // An absent key reads as an empty string, so the checks below go on and can quote it
        // instead of throwing.
        string Key(string name) => keys.TryGetValue(name, out string? v) ? v : string.Empty;
        if (!byPath.ContainsKey(contents + "MacOS/" + Key("CFBundleExecutable")))
        {
            problems.Add($"Info.plist names the program '{Key("CFBundleExecutable")}', which is not in {contents}MacOS");
        }

        // An icns file starts with an 8-byte header whose first four bytes are the letters icns.
        // Check asks for the bytes of Resources/Blamzo.icns only, so a renamed icon must be
        // changed there as well.
        if (!byPath.TryGetValue(contents + "Resources/" + Key("CFBundleIconFile"), out ListedFile? icon) || icon.Bytes is null || icon.Bytes.Length < 8 || Encoding.ASCII.GetString(icon.Bytes, 0, 4) != "icns")
        {
            problems.Add($"Info.plist names the icon '{Key("CFBundleIconFile")}', which is not an icns file in {contents}Resources");
        }

        // Info.plist is filled in with the numeric form of the version, so the release's version
        // is converted the same way before comparing.
        if (Key("CFBundleShortVersionString") != Repository.NumericVersion(version))
        {
            problems.Add($"Info.plist gives version '{Key("CFBundleShortVersionString")}', the release is {version}");
        }

        foreach (ListedFile f in byPath.Values)
        {
            // Covers the files whose bytes were kept, Info.plist and the icon among them, so
            // Binaries.Read must accept data that is not a program. A stated version that is
            // missing or unreadable is reported too. Both sides go through Binaries.Full because
            // System.Version ranks 11.0 below 11.0.0. For example, a library needing 12.0 under a
            // stated 11.0 is a problem.
            if (f.Bytes is not null && Binaries.Read(f.Bytes).MinimumMacOS is { } needs
                && (!System.Version.TryParse(Key("LSMinimumSystemVersion"), out Version? stated) || Binaries.Full(stated) < Binaries.Full(needs)))
            {
                problems.Add($"{f.Path} needs macOS {needs}, Info.plist says {Key("LSMinimumSystemVersion")}");
            }
        }
    }

    private static IEnumerable<string> Concat(IEnumerable<string> a, IEnumerable<string> b)
    {
        foreach (string s in a)
        {
            yield return s;
        }

        foreach (string s in b)
        {
            yield return s;
        }
    }
}
