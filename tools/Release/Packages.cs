using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Blamzo.Tools.Release;

/// <summary>What every package is made from: one published game and the release's facts.</summary>
internal sealed record Build(Repository Repo, Target Target, string Version, DateTimeOffset Date, string Publish, string Notices, string Output)
{
    public string Readme(string system, Func<string, string>? more = null)
    {
        string text = File.ReadAllText(Path.Combine(Repo.Packaging, "readme", system + ".txt")).Replace("@VERSION@", Version, StringComparison.Ordinal);
        return more is null ? text : more(text);
    }
}

/// <summary>The packages of each system, laid out from a published game.</summary>
internal static class Packages
{
    public const string AppId = "app.blamzo.Blamzo";

    /// <summary>
    /// What the game needs of a Debian or Ubuntu system to open its window: the C and C++ runtimes (glibc 2.35 for the
    /// raylib library), X11, OpenGL with Mesa's drivers (software drawing included), ICU (the desktop's language) and
    /// OpenSSL (the advert server's https, when a grown-up sets one); sound is recommended, not needed.
    /// </summary>
    public const string DebianDepends =
        "libc6 (>= 2.35), libgcc-s1, libstdc++6, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libgl1, libgl1-mesa-dri, " +
        "libicu76 | libicu74 | libicu72 | libicu71 | libicu70, libssl3t64 | libssl3";

    public const string DebianRecommends = "libasound2t64 | libasound2";

    /// <summary>A folder <c>blamzo-VERSION/</c> with the game, for any Linux: blamzo-VERSION-linux-x64.tar.gz.</summary>
    public static string LinuxTarball(Build b)
    {
        string top = $"blamzo-{b.Version}/";
        var layout = new Layout(b.Date);
        layout.AddFolder(top, b.Publish, Publisher.Executables(b.Target));
        layout.AddText(top + "THIRD-PARTY-NOTICES.txt", b.Notices);
        layout.AddText(top + "README.txt", b.Readme("linux"));
        string path = Path.Combine(b.Output, $"blamzo-{b.Version}-{b.Target.Label}.tar.gz");
        Archives.WriteTarGz(layout, path);
        return path;
    }

    /// <summary>
    /// The Debian package: the game in /opt/blamzo, the launcher /usr/bin/blamzo, the desktop entry, the icons in the
    /// hicolor theme's sizes and the AppStream metadata, built with dpkg-deb.
    /// </summary>
    public static string Debian(Build b)
    {
        var layout = new Layout(b.Date);
        layout.AddFolder("opt/blamzo/", b.Publish, Publisher.Executables(b.Target));
        layout.AddText("opt/blamzo/THIRD-PARTY-NOTICES.txt", b.Notices);
        layout.AddText("usr/bin/blamzo", "#!/bin/sh\n# Starts Blamzo, installed in /opt/blamzo; options: blamzo --help\nexec /opt/blamzo/Blamzo \"$@\"\n", Layout.Executable);
        string linux = Path.Combine(b.Repo.Packaging, "linux");
        layout.AddFile($"usr/share/applications/{AppId}.desktop", Path.Combine(linux, AppId + ".desktop"));
        string metainfo = File.ReadAllText(Path.Combine(linux, AppId + ".metainfo.xml"))
            .Replace("@VERSION@", b.Version, StringComparison.Ordinal)
            .Replace("@DATE@", b.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        layout.AddText($"usr/share/metainfo/{AppId}.metainfo.xml", metainfo);
        foreach (int size in Icons.LinuxSizes)
        {
            layout.AddFile($"usr/share/icons/hicolor/{size}x{size}/apps/{AppId}.png", Icons.Png(b.Repo.Icons, size));
        }

        layout.AddText("usr/share/doc/blamzo/copyright", "Blamzo\nCopyright: Tindermoss. All rights reserved.\n\n" + b.Notices);

        string staging = Path.Combine(b.Output, "work", b.Target.Rid, "deb");
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        layout.WriteTo(staging);
        long installedKiB = 0;
        foreach (PackageFile f in layout.Files)
        {
            installedKiB += (f.Length + 1023) / 1024;
        }

        Directory.CreateDirectory(Path.Combine(staging, "DEBIAN"));
        File.WriteAllText(Path.Combine(staging, "DEBIAN", "control"), $"""
            Package: blamzo
            Version: {Repository.DebianVersion(b.Version)}
            Architecture: amd64
            Maintainer: Tindermoss <support@blamzo.app>
            Installed-Size: {installedKiB}
            Depends: {DebianDepends}
            Recommends: {DebianRecommends}
            Section: games
            Priority: optional
            Homepage: https://blamzo.app/
            Description: building toy for young children
             Pull blocks and character blocks out of the tray and drag them into a 3D scene:
             they slide along a building arc, snap, merge into new pieces and tumble under
             real physics. Effect blocks explode, fly or vanish; characters show how they
             feel with animated faces. Photos go into a gallery; settings stay behind a
             parental gate.

            """.Replace("\r", string.Empty, StringComparison.Ordinal));

        string path = Path.Combine(b.Output, $"blamzo_{Repository.DebianVersion(b.Version)}_amd64.deb");
        Command.Run("dpkg-deb", new[] { "--root-owner-group", "-Zxz", "--build", staging, path }, echo: false);
        Directory.Delete(staging, recursive: true);
        return path;
    }

    /// <summary>A folder Blamzo/ with Blamzo.exe and its files: Blamzo-VERSION-windows-x64.zip.</summary>
    public static string WindowsZip(Build b)
    {
        var layout = new Layout(b.Date);
        layout.AddFolder("Blamzo/", b.Publish, Publisher.Executables(b.Target));
        layout.AddText("Blamzo/THIRD-PARTY-NOTICES.txt", b.Notices.ReplaceLineEndings("\r\n"));
        layout.AddText("Blamzo/README.txt", b.Readme("windows").ReplaceLineEndings("\r\n"));
        string path = Path.Combine(b.Output, $"Blamzo-{b.Version}-{b.Target.Label}.zip");
        Archives.WriteZip(layout, path);
        return path;
    }

    /// <summary>
    /// The application bundle Blamzo.app (the game in Contents/MacOS, its icon in Contents/Resources, Info.plist) and
    /// a README beside it: Blamzo-VERSION-macos-PROCESSOR.zip.
    /// </summary>
    public static string MacZip(Build b)
    {
        const string contents = "Blamzo.app/Contents/";
        var layout = new Layout(b.Date);
        layout.AddFolder(contents + "MacOS/", b.Publish, Publisher.Executables(b.Target));
        layout.AddText(contents + "MacOS/THIRD-PARTY-NOTICES.txt", b.Notices);
        layout.AddBytes(contents + "Resources/Blamzo.icns", Icons.Icns(b.Repo.Icons));
        layout.AddText(contents + "PkgInfo", "APPL????");
        layout.AddText(contents + "Info.plist", InfoPlist(b));
        bool arm = b.Target.Processor == "arm64";
        layout.AddText("README.txt", b.Readme("macos", t => t
            .Replace("@MINIMUM_MACOS@", MinimumMacOS(b), StringComparison.Ordinal)
            .Replace("@PROCESSOR_NAME@", arm ? "Apple silicon (M1 and later)" : "an Intel processor", StringComparison.Ordinal)
            .Replace("@PROCESSOR@", arm ? "Apple silicon" : "Intel", StringComparison.Ordinal)));
        string path = Path.Combine(b.Output, $"Blamzo-{b.Version}-{b.Target.Label}.zip");
        Archives.WriteZip(layout, path);
        return path;
    }

    /// <summary>The bundle's Info.plist, with the oldest macOS that every library of the publish runs on.</summary>
    public static string InfoPlist(Build b) =>
        File.ReadAllText(Path.Combine(b.Repo.Packaging, "macos", "Info.plist"))
            .Replace("@VERSION@", Repository.NumericVersion(b.Version), StringComparison.Ordinal)
            .Replace("@MINIMUM_MACOS@", MinimumMacOS(b), StringComparison.Ordinal);

    /// <summary>The newest of the macOS versions that the publish's program and libraries ask for (11.0 at least), as "15.0".</summary>
    private static string MinimumMacOS(Build b)
    {
        Version minimum = new(11, 0, 0);
        foreach (string file in Directory.EnumerateFiles(b.Publish, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".dylib", StringComparison.Ordinal) || Path.GetFileName(file) == b.Target.Executable)
            {
                if (Binaries.Read(File.ReadAllBytes(file)).MinimumMacOS is { } needs && Binaries.Full(needs) > minimum)
                {
                    minimum = Binaries.Full(needs);
                }
            }
        }

        return minimum.Build > 0 ? minimum.ToString(3) : minimum.ToString(2);
    }

    /// <summary>The packages of a target, by kind of system.</summary>
    public static IReadOnlyList<string> Make(Build b) => b.Target.System switch
    {
        SystemKind.Linux => new[] { Debian(b), LinuxTarball(b) },
        SystemKind.Windows => new[] { WindowsZip(b) },
        _ => new[] { MacZip(b) },
    };
}
