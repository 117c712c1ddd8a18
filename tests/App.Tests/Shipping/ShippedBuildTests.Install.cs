/*
 * Installs the built .deb on the running machine with dpkg, plays it through its launcher up to
 * the first frame, closes it, removes the package and looks for leftovers. A lock file held for
 * the whole test keeps runs from overlapping, and the finally block removes the package if the
 * test stops halfway. Because this changes the system, a fact attribute of its own decides whether
 * the test runs or is skipped with a reason.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Blamzo.Tools.Release;
using Xunit;

namespace Blamzo.App.Tests.Shipping;

public sealed partial class ShippedBuildTests
{
    private const string InstallOptIn = "BLAMZO_TEST_DEB_INSTALL";

    [DebianInstallFact]
    public void Installing_the_Debian_package_puts_the_launcher_on_the_PATH_and_the_entry_in_the_menu_and_removing_it_leaves_nothing()
    {
        string data = TemporaryFolder("installed");

        // Test runs of other worktrees on this machine take turns: dpkg allows one at a time.
        using FileStream turn = TakeTurn(Path.Combine(Path.GetTempPath(), "blamzo-deb-install.lock"));
        // The lock's stream is declared outside this block, so it is released after the finally
        // block: the clean-up removal still happens within this run's turn.
        try
        {
            Tool("dpkg", "dpkg", "--install", build.Deb);
            foreach (string file in new[] { "/usr/bin/blamzo", "/opt/blamzo/Blamzo", $"/usr/share/applications/{Packages.AppId}.desktop", $"/usr/share/icons/hicolor/256x256/apps/{Packages.AppId}.png", $"/usr/share/metainfo/{Packages.AppId}.metainfo.xml" })
            {
                Assert.True(File.Exists(file), "not installed: " + file);
            }

            // The shell prints the path it resolved, which proves that the launcher is found
            // through PATH and that no other blamzo comes first.
            Assert.Equal("/usr/bin/blamzo", Shell("command -v blamzo").Trim());
            Assert.Equal($"Blamzo {build.Version}", Shell("blamzo --version").Trim());

            // The launcher starts the installed game, on its own runtime, and it shows its first frame.
            var clock = Stopwatch.StartNew();
            using GameProcess game = GameProcess.StartShipped("/usr/bin/blamzo", display.Name, data);
            string? first = game.WaitFor(TimeSpan.FromSeconds(90), () => Array.Find(game.LogLines(), l => l.StartsWith("DesktopHost: first frame shown", StringComparison.Ordinal)));
            Assert.True(first is not null, "the installed game showed no first frame\n" + game.Output);
            Console.WriteLine($"ShippedBuildTests: the installed game's first frame after {clock.ElapsedMilliseconds} ms (polled every 100 ms)");
            // The runtime must come from the package's own folder; one installed elsewhere on the
            // machine would hide a package that lacks it.
            Assert.Equal("/opt/blamzo", game.RuntimeLoadedFrom());
            string? found = Xdo.FindWindow(display.Name, game.Id);
            Assert.True(found is not null, "no window\n" + game.Output);
            X11.RequestClose(display.Name, ulong.Parse(found!, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the installed game did not close\n" + game.Output);
            Assert.Equal(0, game.ExitCode);

            Tool("dpkg", "dpkg", "--remove", "blamzo");
            foreach (string gone in new[] { "/usr/bin/blamzo", "/opt/blamzo", $"/usr/share/applications/{Packages.AppId}.desktop", $"/usr/share/icons/hicolor/256x256/apps/{Packages.AppId}.png" })
            {
                // The list mixes files with the folder /opt/blamzo, and File.Exists is false for a
                // folder, so both are asked.
                Assert.False(File.Exists(gone) || Directory.Exists(gone), "left behind after removal: " + gone);
            }
        }
        finally
        {
            // After a full pass the launcher is already gone and this is skipped. It is still
            // there when an assertion failed between installing and removing.
            if (File.Exists("/usr/bin/blamzo"))
            {
                using Process? remove = Process.Start("dpkg", "--remove blamzo");
                remove?.WaitForExit();
            }

            DeleteFolders(data);
        }
    }

    /// <summary>Runs a line of sh with the PATH a desktop session has.</summary>
    private static string Shell(string line)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(line);
        // Replaces the PATH inherited from the test run, so the result does not depend on the
        // developer's own settings.
        psi.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        (int exit, string output) = ShippedBuild.Run(psi, TimeSpan.FromMinutes(1));
        Assert.True(exit == 0, $"sh -c '{line}': exit code {exit}\n{output}");
        return output;
    }

    /// <summary>
    /// Opening with FileShare.None succeeds for one holder at a time. Others get an IOException and
    /// retry every half second; after ten minutes the filter no longer matches and the exception
    /// fails the test. Disposing the returned stream ends the turn.
    /// </summary>
    private static FileStream TakeTurn(string lockFile)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (deadline.Elapsed < TimeSpan.FromMinutes(10))
            {
                Thread.Sleep(500);
            }
        }
    }

    /// <summary>
    /// Installs system-wide, so it runs only as root and only where that is wanted: in CI (a clean machine, CI=true)
    /// or when <c>BLAMZO_TEST_DEB_INSTALL=1</c> says so on a developer's machine.
    /// </summary>
    private sealed class DebianInstallFactAttribute : FactAttribute
    {
        /// <summary>
        /// Sets the first reason that applies: not root, not wanted, no dpkg. If none does, Skip
        /// stays null and xUnit runs the test.
        /// </summary>
        public DebianInstallFactAttribute()
        {
            bool wanted = Environment.GetEnvironmentVariable("CI") == "true" || Environment.GetEnvironmentVariable(InstallOptIn) == "1";
            if (!Environment.IsPrivilegedProcess)
            {
                Skip = "installs the .deb with dpkg: needs root";
            }
            else if (!wanted)
            {
                Skip = $"installs the .deb system-wide with dpkg: runs in CI (CI=true) or with {InstallOptIn}=1";
            }
            else if (!File.Exists("/usr/bin/dpkg"))
            {
                Skip = "installs the .deb with dpkg: not a Debian system";
            }
        }
    }
}
