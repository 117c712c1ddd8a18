using System;
using System.Diagnostics;
using System.IO;
using Blamzo.Tools.Release;
using SourceTree = Blamzo.Tools.Release.Repository;

namespace Blamzo.App.Tests.Shipping;

/// <summary>
/// The Linux packages, made once per test run by the README's release command (<c>tools/release --target linux-x64</c>)
/// into a temporary folder, and the .tar.gz unpacked there as a family would; everything is deleted afterwards. The
/// Windows and macOS packages come from the same command in a release; here only Linux is built, to keep the test run
/// short (one self-contained publish).
/// </summary>
public sealed class ShippedBuild : IDisposable
{
    public ShippedBuild()
    {
        Tree = FindRepository();
        Folder = Path.Combine(Path.GetTempPath(), "blamzo-release-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Tree };
        foreach (string a in new[] { Path.Combine(Tree, "tools", "release"), "--target", "linux-x64", "--out", Folder })
        {
            psi.ArgumentList.Add(a);
        }

        (int exit, string output) = Run(psi, TimeSpan.FromMinutes(15));
        ReleaseOutput = output;
        if (exit != 0)
        {
            throw new InvalidOperationException($"the release command failed with exit code {exit}:\n{output}");
        }

        Deb = Path.Combine(Folder, $"blamzo_{SourceTree.DebianVersion(Version)}_amd64.deb");
        Tarball = Path.Combine(Folder, $"blamzo-{Version}-linux-x64.tar.gz");
        string unpacked = Path.Combine(Folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = new ProcessStartInfo("tar") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-xzf", Tarball, "-C", unpacked })
        {
            tar.ArgumentList.Add(a);
        }

        (int untar, string said) = Run(tar, TimeSpan.FromMinutes(2));
        if (untar != 0)
        {
            throw new InvalidOperationException("tar could not unpack " + Tarball + ": " + said);
        }

        ProgramFolder = Path.Combine(unpacked, $"blamzo-{Version}");
    }

    /// <summary>The repository's folder.</summary>
    public string Tree { get; }

    public string Version => BuildVersion.Text;

    /// <summary>The release command's folder: the packages and SHA256SUMS.</summary>
    public string Folder { get; }

    public string ReleaseOutput { get; }

    public string Deb { get; }

    public string Tarball { get; }

    /// <summary>The game's folder unpacked from the .tar.gz.</summary>
    public string ProgramFolder { get; }

    public string Program => Path.Combine(ProgramFolder, "Blamzo");

    internal PackageCheck Check(Target target)
    {
        var repo = new SourceTree(Tree);
        return new PackageCheck(target, Version, repo.ContentFiles(), repo.UnshippedAssemblies());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>Runs a program to its end; its exit code and everything it wrote.</summary>
    internal static (int Exit, string Output) Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var p = new Process { StartInfo = psi };
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        p.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"still running after {timeout}:\n{output}");
        }

        p.WaitForExit();
        lock (output)
        {
            return (p.ExitCode, output.ToString());
        }
    }

    private static string FindRepository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Blamzo.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
