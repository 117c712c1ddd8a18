using System.Collections.Generic;
using System.IO;

namespace Blamzo.Tools.Release;

/// <summary>
/// Publishes the game for one system: self-contained (the .NET runtime goes with it), compiled ahead of time
/// (ReadyToRun, set by the App's project for every publish with a runtime), with the content and the system's raylib
/// library. Its build files go under the release's own folder, so a release never touches the tree's obj and bin
/// folders (and so runs beside a build or a test run of the same tree).
/// </summary>
internal static class Publisher
{
    public static string Publish(Repository repo, Target target, string version, string work, string? windowsIcon)
    {
        string output = Path.Combine(work, target.Rid, "app");
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }

        var arguments = new List<string>
        {
            "publish", Path.Combine(repo.Root, "src", "App", "App.csproj"),
            "-c", "Release",
            "-r", target.Rid,
            "--self-contained", "true",
            "-o", output,
            "--artifacts-path", Path.Combine(work, "build"),
            "-p:Version=" + version,
            "-p:InformationalVersion=" + version,
            "-p:PublishDocumentationFiles=false",
            "-nologo",
            "-v", "minimal",
        };
        if (windowsIcon is not null)
        {
            arguments.Add("-p:ApplicationIcon=" + windowsIcon);
        }

        Command.Run("dotnet", arguments.ToArray(), repo.Root);
        if (!File.Exists(Path.Combine(output, target.Executable)))
        {
            throw new ReleaseException($"the {target.Rid} publish made no {target.Executable} in {output}");
        }

        return output;
    }

    /// <summary>The files of a published game that run: the game itself and the runtime's crash-dump helper.</summary>
    public static ISet<string> Executables(Target target) =>
        new HashSet<string>(System.StringComparer.Ordinal) { target.Executable, target.System == SystemKind.Windows ? "createdump.exe" : "createdump" };
}
