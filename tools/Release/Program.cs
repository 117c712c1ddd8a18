/*
 * Runs a whole release from the command line. Run reads the options, gathers the facts shared by
 * all targets once, then takes the targets one after another: publish, collect notices, build the
 * packages, check them. The first problem throws and ends the run, so SHA256SUMS is written only
 * after every package has passed. Main turns a ReleaseException into a message and exit code 1.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;

namespace Blamzo.Tools.Release;

/// <summary>
/// Makes the game's packages from this tree (the README's release command, <c>tools/release</c>): for each target a
/// self-contained build compiled ahead of time, then the Debian package and a .tar.gz for Linux, a zip for Windows and
/// a zip with the application bundle for each macOS processor; every package is checked by its listing and headers,
/// and SHA256SUMS lists them.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: tools/release [--version X.Y.Z] [--out FOLDER] [--target RID]...
          --version  the release's version (default: Version in Directory.Build.props)
          --out      where the packages go (default: artifacts/release in the tree)
          --target   linux-x64, win-x64, osx-x64 or osx-arm64; repeat for several (default: all four)
        """;

    private static int Main(string[] args)
    {
        try
        {
            // Only ReleaseException becomes a short message; other exceptions escape with their
            // stack trace.
            return Run(args);
        }
        catch (ReleaseException e)
        {
            Console.Error.WriteLine("release: " + e.Message);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        var repo = Repository.Find(Directory.GetCurrentDirectory());
        string? version = null, output = null;
        var targets = new List<Target>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then lands on the next option: with
            // --version 1.2.0 --out x, i goes from 0 to 1 here and to 2 in the loop. When nothing
            // follows, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ReleaseException($"{args[i]} needs a value\n{Usage}");
            switch (args[i])
            {
                case "--version":
                    version = Repository.CheckVersion(Value());
                    break;
                case "--out":
                    // A given folder is relative to the current directory, whereas the default
                    // below is relative to the tree's root.
                    output = Path.GetFullPath(Value());
                    break;
                case "--target":
                    try
                    {
                        targets.Add(Target.Find(Value()));
                    }
                    catch (ArgumentException e)
                    {
                        // Target.Find signals a bad name with ArgumentException, which Main does
                        // not catch, so it is rethrown as the kind that Main reports.
                        throw new ReleaseException(e.Message);
                    }

                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    throw new ReleaseException($"unknown option '{args[i]}'\n{Usage}");
            }
        }

        // The tree's version is read only when no --version was given.
        version ??= repo.Version();
        output ??= Path.Combine(repo.Root, "artifacts", "release");
        if (targets.Count == 0)
        {
            targets.AddRange(Target.All);
        }

        Directory.CreateDirectory(output);
        string work = Path.Combine(output, "work");
        // One date serves all targets, so their packages carry the same one.
        DateTimeOffset date = repo.Date();
        Console.WriteLine($"release: Blamzo {version} ({date:yyyy-MM-dd}) for {string.Join(", ", targets.ConvertAll(t => t.Rid))} into {output}");

        IReadOnlyDictionary<string, long> content = repo.ContentFiles();
        IReadOnlyList<string> unshipped = repo.UnshippedAssemblies();
        string? windowsIcon = null;
        var made = new List<string>();
        foreach (Target target in targets)
        {
            var clock = Stopwatch.StartNew();
            if (target.System == SystemKind.Windows)
            {
                // The icon file must exist before Publish runs, as its path is handed over for the
                // Windows build.
                windowsIcon = Path.Combine(work, "Blamzo.ico");
                Directory.CreateDirectory(work);
                File.WriteAllBytes(windowsIcon, Icons.Ico(repo.Icons));
            }

            Console.WriteLine($"release: {target.Rid}: publishing");
            string publish = Publisher.Publish(repo, target, version, work, target.System == SystemKind.Windows ? windowsIcon : null);
            // Notices.Write reads Blamzo.deps.json from the publish folder, so it can only run
            // after Publish.
            var build = new Build(repo, target, version, date, publish, Notices.Write(repo, publish), output);
            var check = new PackageCheck(target, version, content, unshipped);
            // Make returns when all of the target's packages are written, so for Linux both files
            // exist before the first is checked.
            foreach (string package in Packages.Make(build))
            {
                List<string> problems = check.Check(package);
                if (problems.Count > 0)
                {
                    throw new ReleaseException($"{Path.GetFileName(package)} is not right:\n  " + string.Join("\n  ", problems));
                }

                Console.WriteLine($"release: {target.Rid}: {Path.GetFileName(package)}, {Megabytes(new FileInfo(package).Length)}, checked");
                made.Add(package);
            }

            // Waits until the packages are made and checked, because they are built from files
            // under the work folder. The Windows icon lies outside the folder deleted here.
            Directory.Delete(Path.Combine(work, target.Rid), recursive: true);
            Console.WriteLine($"release: {target.Rid}: done in {clock.Elapsed.TotalSeconds:0} s");
        }

        WriteSums(output, made);
        Console.WriteLine($"release: {made.Count} packages and SHA256SUMS in {output}");
        return 0;
    }

    /// <summary>
    /// Replaces any earlier SHA256SUMS, listing only the packages of this run.
    /// </summary>
    private static void WriteSums(string output, List<string> packages)
    {
        var lines = new List<string>();
        foreach (string package in packages)
        {
            using FileStream f = File.OpenRead(package);
            // Lower-case hash, two spaces and the bare file name is the form sha256sum -c reads,
            // when run in the output folder.
            lines.Add($"{Convert.ToHexStringLower(SHA256.HashData(f))}  {Path.GetFileName(package)}");
        }

        File.WriteAllLines(Path.Combine(output, "SHA256SUMS"), lines);
    }

    /// <summary>
    /// Counts 1,048,576 bytes to the MB, so 73,400,320 bytes gives 70.0 MB. The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / 1_048_576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
