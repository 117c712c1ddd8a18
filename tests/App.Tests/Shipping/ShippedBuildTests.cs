/*
 * Tests the finished Linux packages that the ShippedBuild fixture holds, shared by the tests of
 * the class. Two tests start the unpacked program itself, once on the virtual display and once
 * bare for its command line. A third reads the Debian package through Debian's own tools, and the
 * last hands altered file listings to the release's PackageCheck and looks for the expected
 * complaint. Tests that need a scratch folder name it with TemporaryFolder and remove it in a
 * finally block, and the outside tools run through Tool, which turns a non-zero exit code into a
 * test failure.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Blamzo.Tools.Release;
using Xunit;

namespace Blamzo.App.Tests.Shipping;

/// <summary>
/// The Linux packages that the release command makes: the unpacked .tar.gz runs without .NET installed and shows the
/// game, answers its command line, the Debian package carries what a desktop needs and passes the desktop's own
/// validators, and the check that the release runs on every package (the Windows and macOS ones included) finds what
/// is wrong with one.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class ShippedBuildTests : IClassFixture<ShippedBuild>
{
    private readonly VirtualDisplay display;
    /// <summary>
    /// xUnit makes a new test object for each test but one fixture for the class, so a test that
    /// changed the packages would change them for the others too.
    /// </summary>
    private readonly ShippedBuild build;

    public ShippedBuildTests(VirtualDisplay display, ShippedBuild build)
    {
        this.display = display;
        this.build = build;
    }

    [Fact]
    public void The_unpacked_build_starts_without_dotnet_on_its_own_data_folder_and_shows_the_game()
    {
        string data = TemporaryFolder("data");
        try
        {
            using GameProcess game = GameProcess.StartShipped(build.Program, display.Name, data);
            // The wait gives null when the line has not come in time, and the assertion after it
            // then fails with the game's output instead of a bare timeout.
            string? first = game.WaitFor(TimeSpan.FromSeconds(90), () => Array.Find(game.LogLines(), l => l.StartsWith("DesktopHost: first frame shown", StringComparison.Ordinal)));
            Assert.True(first is not null, "no first frame in the log under --data-dir\n" + game.Output);

            // The runtime is the package's own, not the SDK's.
            Assert.Equal(build.ProgramFolder, game.RuntimeLoadedFrom());

            string? found = Xdo.FindWindow(display.Name, game.Id);
            Assert.True(found is not null, "no window\n" + game.Output);
            ulong window = ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture);
            // A capture counts only once it has more than 50 distinct colours. Until then the
            // function gives null and the wait goes on, so a window that is open but not yet drawn
            // does not end it.
            Picture? picture = game.WaitFor(TimeSpan.FromSeconds(30), () => X11.Capture(display.Name, window) is { } p && p.DistinctColours() > 50 ? p : null);
            Assert.True(picture is not null, "the window stays flat\n" + game.Output);
            // Saved before the colours are judged, so that the picture is there to look at when
            // the next assertion fails.
            picture!.Save(Path.Combine(build.Tree, "TestResults", "shipped-build.png"));
            // A pixel is sky when its blue is above 180 and more than 20 above its red: (120, 190,
            // 235) counts, white (255, 255, 255) does not. More than nine tenths of the region
            // must pass.
            Assert.True(picture.Fraction(0.0, 0.02, 0.15, 0.12, c => c.B > 180 && c.B > c.R + 20) > 0.9, "no sky in the top left corner of the home screen");

            string[] log = game.LogLines();
            // The version line has to be the very first in the log, so anything logged before it
            // fails the test.
            Assert.StartsWith($"DesktopHost: Blamzo {build.Version}, window 1280 × 720", log[0], StringComparison.Ordinal);
            Assert.DoesNotContain(log, l => l.StartsWith("[error]", StringComparison.Ordinal));

            // Closing goes through the window, as a desktop would do it, and the exit code is read
            // only after the process has ended.
            X11.RequestClose(display.Name, window);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close\n" + game.Output);
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            DeleteFolders(data);
        }
    }

    [Fact]
    public void The_unpacked_build_answers_its_command_line_with_one_line_and_exit_code_2_for_a_mistake()
    {
        // Says is a part of the output, not the whole of it, so the help may run over many lines;
        // --help and -h each look for a different piece of it.
        var cases = new (string[] Arguments, int Exit, string Says)[]
        {
            (new[] { "--version" }, 0, $"Blamzo {build.Version}"),
            (new[] { "--help" }, 0, "Usage: blamzo [--data-dir FOLDER]"),
            (new[] { "-h" }, 0, "--version          print the version and stop"),
            (new[] { "--fullscreen" }, 2, "blamzo: unknown option '--fullscreen' (try blamzo --help)"),
            (new[] { "level-3" }, 2, "blamzo: unexpected argument 'level-3' (try blamzo --help)"),
            (new[] { "--data-dir" }, 2, "blamzo: --data-dir needs a folder after it (try blamzo --help)"),
        };
        foreach ((string[] arguments, int exit, string says) in cases)
        {
            using GameProcess answer = GameProcess.StartShippedBare(build.Program, arguments);
            Assert.True(answer.WaitForExit(TimeSpan.FromSeconds(30)), $"{string.Join(' ', arguments)}: still running");
            // Without the trim, the line break that ends a one-line message would count as a
            // second line in the check below.
            string output = answer.Output.TrimEnd();
            Assert.True(answer.ExitCode == exit, $"{string.Join(' ', arguments)}: exit code {answer.ExitCode}\n{output}");
            Assert.Contains(says, output, StringComparison.Ordinal);
            if (exit != 0)
            {
                Assert.True(!output.Contains('\n', StringComparison.Ordinal), $"{string.Join(' ', arguments)}: more than one line:\n{output}");
            }
        }
    }

    [Fact]
    public void The_Debian_package_declares_its_libraries_and_its_desktop_entry_and_metadata_validate()
    {
        // With no field named, dpkg-deb prints the whole control record, which the assertions
        // below share.
        string control = Tool("dpkg-deb", "dpkg", "--field", build.Deb);
        Assert.Contains("Package: blamzo", control, StringComparison.Ordinal);
        // The control record carries the version as DebianVersion writes it, while the metainfo
        // further down must hold build.Version unchanged.
        Assert.Contains($"Version: {Repository.DebianVersion(build.Version)}", control, StringComparison.Ordinal);
        Assert.Contains("Architecture: amd64", control, StringComparison.Ordinal);
        // Looking only in the Depends line keeps a library named elsewhere in the record from
        // passing. Single also fails when that line is missing or there twice.
        string depends = control.Split('\n').Single(l => l.StartsWith("Depends:", StringComparison.Ordinal));
        foreach (string library in new[] { "libgl1", "libx11-6", "libxcursor1", "libxrandr2", "libxinerama1", "libxi6", "libc6" })
        {
            // A part match is enough, so an entry with a version bound, such as "libc6 (>= 2.31)",
            // is found too.
            Assert.Contains(library, depends, StringComparison.Ordinal);
        }

        string root = TemporaryFolder("deb");
        try
        {
            // Extracting only unpacks the files: nothing is installed and no package script runs,
            // so the test needs no root rights. dpkg-deb makes the target folder itself.
            Tool("dpkg-deb", "dpkg", "--extract", build.Deb, root);
            string desktop = Path.Combine(root, "usr", "share", "applications", Packages.AppId + ".desktop");
            string metainfo = Path.Combine(root, "usr", "share", "metainfo", Packages.AppId + ".metainfo.xml");
            // Both validators give their verdict as an exit code, which Tool asserts to be 0.
            Tool("desktop-file-validate", "desktop-file-utils", desktop);
            // With --no-net the addresses in the metadata are not looked up, so the result does
            // not hang on a connection.
            Tool("appstreamcli", "appstream", "validate", "--no-net", metainfo);
            Assert.Contains($"<release version=\"{build.Version}\"", File.ReadAllText(metainfo), StringComparison.Ordinal);

            // The entry starts the launcher in the PATH, which starts the game in /opt; its icon is there in every size.
            string[] entry = File.ReadAllLines(desktop);
            Assert.Contains("Exec=blamzo", entry);
            Assert.Contains($"Icon={Packages.AppId}", entry);
            Assert.Contains("exec /opt/blamzo/Blamzo \"$@\"", File.ReadAllText(Path.Combine(root, "usr", "bin", "blamzo")), StringComparison.Ordinal);
            foreach (int size in Icons.LinuxSizes)
            {
                // The folder name promises the size, so a 48x48 folder must hold an image whose
                // header says 48 by 48; a missing icon fails when it is opened.
                string icon = Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", Packages.AppId + ".png");
                Assert.Equal((size, size), PngSize(icon));
            }
        }
        finally
        {
            DeleteFolders(root);
        }
    }

    [Fact]
    public void The_package_check_passes_the_real_packages_and_names_what_is_wrong_with_a_damaged_one()
    {
        PackageCheck linux = build.Check(Target.Find("linux-x64"));
        // The untouched packages must come out without a problem first, or a complaint about a
        // damaged one would prove nothing.
        Assert.Empty(linux.Check(build.Deb));
        Assert.Empty(linux.Check(build.Tarball));

        string root = linux.ProgramFolder(build.Tarball);
        // The predicate turns content files down, yet they stay in the list, as the lookup below
        // relies on.
        List<ListedFile> real = Listing.Read(build.Tarball, p => p.StartsWith(root, StringComparison.Ordinal) && !p.Contains("/content/", StringComparison.Ordinal));
        string aContentFile = real.First(f => f.Path.StartsWith(root + "content/Scenes/", StringComparison.Ordinal)).Path;
        // Each entry builds a new list from the real one and leaves that as it was, so damages do
        // not add up. The mode 0b110_100_100 reads rw-r--r--, with no execute bit for anyone. The
        // last entry puts this test assembly's bytes under the name Blamzo.Game.dll, because it is
        // managed code without an ahead-of-time part.
        var damages = new (string Damage, Func<List<ListedFile>, List<ListedFile>> Apply, string Problem)[]
        {
            ("no raylib", l => l.Where(f => f.Path != root + "libraylib.so").ToList(), "no raylib library"),
            ("not executable", l => l.Select(f => f.Path == root + "Blamzo" ? f with { Mode = 0b110_100_100 } : f).ToList(), "Blamzo is not executable"),
            ("a test assembly", l => l.Append(new ListedFile(root + "Blamzo.App.Tests.dll", 0b110_100_100, 10, null)).ToList(), "belongs to the tests or tools (Blamzo.App.Tests)"),
            ("a test framework", l => l.Append(new ListedFile(root + "xunit.core.dll", 0b110_100_100, 10, null)).ToList(), "belongs to the tests or tools (xunit)"),
            ("a missing scene", l => l.Where(f => f.Path != aContentFile).ToList(), "content file missing: " + aContentFile),
            ("a shorter scene", l => l.Select(f => f.Path == aContentFile ? f with { Size = f.Size - 1 } : f).ToList(), aContentFile + " is "),
            ("a stray content file", l => l.Append(new ListedFile(root + "content/Scenes/old.json", 0b110_100_100, 2, null)).ToList(), "content/Scenes/old.json is not in the tree's content"),
            ("no runtime", l => l.Where(f => f.Path != root + "libcoreclr.so").ToList(), "the build is not self-contained"),
            ("not compiled ahead of time", l => l.Select(f => f.Path == root + "Blamzo.Game.dll" ? f with { Bytes = File.ReadAllBytes(typeof(ShippedBuildTests).Assembly.Location) } : f).ToList(), "Blamzo.Game.dll is managed, for any processor, not compiled ahead of time for linux-x64"),
        };
        foreach ((string damage, Func<List<ListedFile>, List<ListedFile>> apply, string problem) in damages)
        {
            // Problems takes the listing directly, so no damaged archive has to be written to
            // disk.
            List<string> found = linux.Problems(build.Tarball, root, apply(real));
            // One damage may cause several complaints; the expected one only has to be among them.
            Assert.True(found.Any(p => p.Contains(problem, StringComparison.Ordinal)), $"{damage}: expected \"{problem}\", found:\n{string.Join('\n', found)}");
        }

        // Linux files in a package said to be for Apple silicon: the program, raylib and the runtime are the wrong kind.
        PackageCheck mac = build.Check(Target.Find("osx-arm64"));
        // The libraries get their macOS names so that the check finds them and judges their
        // format, instead of reporting them missing.
        List<string> wrong = mac.Problems("Blamzo-macos-arm64.zip", root, real.Select(f => f with { Path = f.Path.Replace("libraylib.so", "libraylib.dylib", StringComparison.Ordinal).Replace("libcoreclr.so", "libcoreclr.dylib", StringComparison.Ordinal) }).ToList());
        Assert.Contains(wrong, p => p.Contains("Blamzo is Elf x64, not a MachO arm64 program for osx-arm64", StringComparison.Ordinal));
        Assert.Contains(wrong, p => p.Contains("libraylib.dylib is Elf x64", StringComparison.Ordinal));
        Assert.Contains(wrong, p => p.Contains("Blamzo.Game.dll is managed, compiled ahead of time for linux-x64, not compiled ahead of time for osx-arm64", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only makes up a name and creates nothing; the GUID keeps runs at the same time apart.
    /// </summary>
    private static string TemporaryFolder(string what) => Path.Combine(Path.GetTempPath(), $"blamzo-shipped-{what}-" + Guid.NewGuid().ToString("N"));

    private static void DeleteFolders(string folder)
    {
        // A test can fail before its folder exists, and deleting a missing folder would throw from
        // the finally block and hide the first failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs a Debian tool and returns its output; fails with its output when it does not succeed.</summary>
    internal static string Tool(string program, string debianPackage, params string[] arguments)
    {
        // Require gives the full path or throws with the package to install. Redirecting the
        // output needs UseShellExecute off.
        var psi = new ProcessStartInfo(Tools.Require(program, debianPackage)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments)
        {
            // Each argument is passed on its own, so a path with spaces stays whole without
            // quoting.
            psi.ArgumentList.Add(a);
        }

        (int exit, string output) = ShippedBuild.Run(psi, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"{program} {string.Join(' ', arguments)}: exit code {exit}\n{output}");
        return output;
    }

    /// <summary>The width and height in a PNG's header.</summary>
    private static (int, int) PngSize(string path)
    {
        // A PNG opens with an 8-byte signature, a 4-byte length and the 4-byte name IHDR; the
        // width follows at byte 16 and the height at byte 20, which makes 24 bytes in all.
        byte[] head = new byte[24];
        using (FileStream f = File.OpenRead(path))
        {
            // Throws on a shorter file, where a plain read could leave zeros to be taken for a
            // size.
            f.ReadExactly(head);
        }

        // The numbers are stored high byte first: 00 00 01 00 is 256.
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
