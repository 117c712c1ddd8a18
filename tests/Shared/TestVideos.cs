/*
 * Builds an ffmpeg command line for a requested list of colours, runs it, and remembers the
 * finished file so that an equal request gets the same path back. Colours does the lookup and the
 * building under one lock, and Run starts the program and turns a failure into an exception.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Blamzo.Tests.Shared;

/// <summary>Short MP4 videos of plain colours made with the ffmpeg program, once per test run, for decoders to find.</summary>
public static class TestVideos
{
    /// <summary>
    /// Held while ffmpeg runs too, so a second caller wanting the same video waits for it instead
    /// of writing the same file.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Made = new(StringComparer.Ordinal);
    /// <summary>
    /// The process id keeps test runs going on at the same time out of each other's files.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "blamzo-test-videos-" + Environment.ProcessId);

    /// <summary>
    /// A 160 × 120 video showing each colour ("red", "0x20C040"…) for <paramref name="secondsEach"/> at 10 pictures per
    /// second, with a 440 Hz tone when <paramref name="withSound"/>; the path of the file, made on first use.
    /// </summary>
    public static string Colours(string[] colours, double secondsEach = 1, bool withSound = true)
    {
        // Red and 0x20C040 for 1 second with sound give "red-0x20C040-1-s". The invariant culture
        // keeps a decimal point in 0.5, which ffmpeg needs in the durations below.
        string key = string.Join('-', colours) + "-" + secondsEach.ToString(CultureInfo.InvariantCulture) + (withSound ? "-s" : "-q");
        lock (Gate)
        {
            if (Made.TryGetValue(key, out string? path))
            {
                return path;
            }

            Directory.CreateDirectory(Folder);
            path = Path.Combine(Folder, key.Replace("0x", string.Empty, StringComparison.Ordinal) + ".mp4");
            var args = new List<string> { "-hide_banner", "-loglevel", "error", "-y" };
            string d = secondsEach.ToString(CultureInfo.InvariantCulture);
            foreach (string c in colours)
            {
                args.AddRange(new[] { "-f", "lavfi", "-i", $"color=c={c}:s=160x120:r=10:d={d}" });
            }

            string concat = string.Empty;
            for (int i = 0; i < colours.Length; i++)
            {
                // Two colours give "[0:v][1:v]", the inputs that concat then joins in order.
                concat += $"[{i}:v]";
            }

            if (withSound)
            {
                string total = (secondsEach * colours.Length).ToString(CultureInfo.InvariantCulture);
                args.AddRange(new[] { "-f", "lavfi", "-i", $"sine=frequency=440:duration={total}" });
            }

            args.AddRange(new[] { "-filter_complex", concat + $"concat=n={colours.Length}:v=1[v]", "-map", "[v]" });
            if (withSound)
            {
                // The colours are inputs 0 to n - 1, so the tone, added after them, is input n.
                args.AddRange(new[] { "-map", $"{colours.Length}:a", "-c:a", "aac" });
            }

            args.AddRange(new[] { "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", path });
            Run(args);
            // Recorded only after Run succeeds, so a failed video is tried again on the next call,
            // and -y overwrites any partial file.
            Made[key] = path;
            return path;
        }
    }

    private static void Run(List<string> args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Read to the end before waiting: ffmpeg would hang on a full error pipe while this side
        // waited for its exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg could not make a test video (is the ffmpeg package installed?): " + err);
        }
    }
}
