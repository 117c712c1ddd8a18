/*
 * Measures start-up from outside the game, by running it as a child process and watching its
 * standard output. Run builds the project into two folders under one temporary directory, then
 * calls Start five times for each folder, one process after another, and prints the medians.
 * Inside Start the output handler runs on another thread: it stamps each marker line with the time
 * since launch and sets an event that the calling thread waits on. A failed build or a start
 * without a first frame throws, which ends the whole benchmark.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Blamzo.Bench;

/// <summary>
/// Start-up: the game started as a new process, timed from the start of the process to the lines its log writes
/// when the window is open, when the home screen's level selector is set up and when the first frame is shown; the median of five starts
/// of the plain release build (compiled as it runs) and of the shipped build (published ahead of time for this
/// machine). Each game is stopped once it has shown its first frame. Needs a display.
/// </summary>
public static class StartupBench
{
    private const int Starts = 5;
    /// <summary>
    /// These are matched as case-sensitive substrings of the game's output, so they must follow its
    /// log wording. If the first-frame text changes, the first start waits out its full minute and
    /// throws.
    /// </summary>
    private const string WindowLine = "DesktopHost: Blamzo";
    private const string LevelLine = "LevelSelector: ";
    private const string FrameLine = "DesktopHost: first frame shown";

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped (no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }

        string root = RepoRoot();
        // The process id in the name keeps two benchmark runs at the same time out of each other's
        // builds and data.
        string work = Path.Combine(Path.GetTempPath(), "blamzo-startup-" + Environment.ProcessId);
        string project = Path.Combine(root, "src", "App", "App.csproj");
        string built = Path.Combine(work, "build");
        string shipped = Path.Combine(work, "shipped");
        Console.WriteLine("startup: building the game twice (release build, and published for this machine as shipped)…");
        Dotnet($"build \"{project}\" -c Release -o \"{built}\"");
        // Compiling ahead of time needs a concrete runtime identifier, so this machine's is
        // passed. Without a bundled runtime, both folders can be started the same way, as "dotnet
        // Blamzo.dll".
        Dotnet($"publish \"{project}\" -c Release -r {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier} --self-contained false -o \"{shipped}\"");
        Console.WriteLine($"startup: ms from process start, median of {Starts} starts (load average {WindowBench.LoadAverage()})");
        // The column widths (40, 12, 13, 12) are repeated in the result row below; change both
        // together.
        Console.WriteLine($"  {"build",-40} {"window open",12} {"home set up",13} {"first frame",12}");
        foreach ((string name, string folder) in new[] { ("release build (compiled as it runs)", built), ("shipped (published ahead of time)", shipped) })
        {
            var window = new List<double>();
            var level = new List<double>();
            var frame = new List<double>();
            for (int i = 0; i < Starts; i++)
            {
                (double w, double l, double f) = Start(Path.Combine(folder, "Blamzo.dll"), Path.Combine(work, "data"));
                window.Add(w);
                level.Add(l);
                frame.Add(f);
            }

            Console.WriteLine($"  {name,-40} {Rounds.Percentile(window, 0.5),12:F0} {Rounds.Percentile(level, 0.5),13:F0} {Rounds.Percentile(frame, 0.5),12:F0}");
        }

        try
        {
            // The figures are already printed by now, so an IOException here only leaves files
            // behind in the temporary directory.
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Starts the game once and returns when its first frame was shown; stops it then.</summary>
    private static (double Window, double Level, double Frame) Start(string dll, string data)
    {
        // Both builds use the same data path, so it is emptied before each start; otherwise a
        // later start would find what an earlier one wrote there.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var info = new ProcessStartInfo("dotnet", $"\"{dll}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.Environment["BLAMZO_DATA_DIR"] = data;
        double window = double.NaN;
        double level = double.NaN;
        double frame = double.NaN;
        using var shown = new ManualResetEventSlim();
        // Taken before the launch, so creating the process and loading the runtime count in all
        // three times.
        long start = Stopwatch.GetTimestamp();
        using Process game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        game.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (e.Data is not { } line)
            {
                return;
            }

            double at = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The NaN tests keep only the first match: a second window line at 900 ms leaves an
            // earlier 400 ms in place.
            if (double.IsNaN(window) && line.Contains(WindowLine, StringComparison.Ordinal))
            {
                window = at;
            }
            else if (double.IsNaN(level) && line.Contains(LevelLine, StringComparison.Ordinal))
            {
                level = at;
            }
            else if (line.Contains(FrameLine, StringComparison.Ordinal))
            {
                frame = at;
                // Set last, so the time is stored before the waiting thread wakes.
                shown.Set();
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        // Standard error is read and discarded, because a full pipe would block the game in
        // mid-start.
        game.BeginErrorReadLine();
        bool seen = shown.Wait(TimeSpan.FromSeconds(60));
        if (!game.HasExited)
        {
            game.Kill();
        }

        // Without a timeout this also waits for the output handlers to finish, so none touches the
        // event after it is disposed, and the times are final when read.
        game.WaitForExit();
        if (!seen)
        {
            // Only the first frame is required; a window or level line that never came is returned
            // as NaN.
            throw new InvalidOperationException($"the game showed no first frame within a minute (no \"{FrameLine}\" line)");
        }

        return (window, level, frame);
    }

    private static void Dotnet(string arguments)
    {
        var info = new ProcessStartInfo("dotnet", arguments + " -nologo -v:q")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {arguments} failed:\n{output}");
        }
    }

    private static string RepoRoot()
    {
        // The base directory ends in a separator, so the first step up only strips that: /r/bin/,
        // /r/bin, /r, /, then null ends the search.
        for (string? d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Blamzo.sln")))
            {
                return d;
            }
        }

        throw new InvalidOperationException("the benchmark runs from inside the repository (no Blamzo.sln above it)");
    }
}
