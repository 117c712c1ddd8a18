/*
 * Runs ffprobe to describe a video and ffmpeg to turn it into raw samples or pictures, with a new
 * process for each call. The constructor settles both program paths, and Unavailable tells whether
 * they exist. Probe parses the JSON text that RunToText collects, DecodeAudio gathers the whole
 * output in memory, and OpenFrames hands a running process to a Frames object that the caller must
 * dispose. Output and errors are both piped, so each reader drains the error pipe in the
 * background; a full one would stall the program while its output is being awaited.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Decodes MP4 videos with the ffmpeg and ffprobe programs (Debian: the ffmpeg package), reading raw pictures and
/// samples from their output. The file is always opened as a plain local MP4: no other demuxer, no network or other
/// protocol, so a file that claims to be a playlist cannot make the decoder fetch or read anything else.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>
    /// Largest width or height that Probe accepts. Even 8192 × 8192 × 4 bytes is 268,435,456, which
    /// fits the int used for frame sizes.
    /// </summary>
    private const int MaxSide = 8192;
    private readonly string ffmpeg;
    private readonly string ffprobe;

    /// <param name="ffmpegPath">The ffmpeg program; by default the one found on PATH (ffprobe is looked for beside it).</param>
    public FfmpegVideoDecoder(string? ffmpegPath = null)
    {
        // A given path is taken as it is, and a missing program does not throw here; Unavailable
        // reports it.
        ffmpeg = ffmpegPath ?? FindOnPath("ffmpeg") ?? string.Empty;
        string beside = ffmpeg.Length > 0 ? Path.Combine(Path.GetDirectoryName(ffmpeg) ?? string.Empty, "ffprobe") : string.Empty;
        // The neighbour of ffmpeg wins over PATH, which keeps the two programs from the same
        // installation where possible.
        ffprobe = File.Exists(beside) ? beside : FindOnPath("ffprobe") ?? string.Empty;
    }

    /// <summary>
    /// Looks at the disk on each read, so the answer can change if a program appears at or vanishes
    /// from its settled path.
    /// </summary>
    public string? Unavailable =>
        !File.Exists(ffmpeg) ? "the ffmpeg program is not installed (Debian: apt-get install ffmpeg)"
        : !File.Exists(ffprobe) ? "the ffprobe program is not installed beside ffmpeg"
        : null;

    public VideoInfo Probe(string path)
    {
        var args = new List<string> { "-v", "error", "-protocol_whitelist", "file", "-f", "mov" };
        args.AddRange(new[] { "-show_entries", "stream=codec_type,width,height,avg_frame_rate:format=duration", "-of", "json", InputOf(path) });
        string json = RunToText(ffprobe, args, path);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            int width = 0, height = 0;
            double rate = 0;
            bool audio = false;
            foreach (JsonElement s in doc.RootElement.GetProperty("streams").EnumerateArray())
            {
                string type = s.TryGetProperty("codec_type", out JsonElement t) ? t.GetString() ?? string.Empty : string.Empty;
                if (type == "audio")
                {
                    audio = true;
                }
                else if (type == "video" && width == 0)
                {
                    // Width stays 0 until a video stream has been read, so later video streams do
                    // not replace the first one's size and rate. A missing property throws
                    // KeyNotFoundException, which is wrapped below.
                    width = s.GetProperty("width").GetInt32();
                    height = s.GetProperty("height").GetInt32();
                    rate = ParseRate(s.TryGetProperty("avg_frame_rate", out JsonElement r) ? r.GetString() : null);
                }
            }

            // The duration arrives as a JSON string; when it is absent or unreadable the result is
            // 0.
            double duration = doc.RootElement.TryGetProperty("format", out JsonElement f) && f.TryGetProperty("duration", out JsonElement d)
                && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ? seconds : 0;
            // A file with sound alone arrives here as 0 × 0. This exception is not among the types
            // caught below, so its message reaches the caller unchanged.
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            {
                throw new VideoDecodeException($"{Path.GetFileName(path)} has no picture of a size that can be shown ({width} × {height})");
            }

            // A rate of 0, or of 240 and above, is replaced by 25 pictures per second.
            return new VideoInfo(width, height, rate > 0 && rate < 240 ? rate : 25, duration, audio);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new VideoDecodeException($"{Path.GetFileName(path)} could not be read as a video", e);
        }
    }

    /// <summary>
    /// Blocks until ffmpeg ends and holds the whole sound in memory, so maxSeconds bounds the size:
    /// 10 s of stereo at 48,000 Hz is 3,840,000 bytes.
    /// </summary>
    public float[]? DecodeAudio(string path, int sampleRate, int channels, float maxSeconds)
    {
        var args = InputArgs(path);
        args.AddRange(new[] { "-vn", "-sn", "-ac", channels.ToString(CultureInfo.InvariantCulture), "-ar", sampleRate.ToString(CultureInfo.InvariantCulture) });
        args.AddRange(new[] { "-t", maxSeconds.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "-" });
        using Process p = Start(ffmpeg, args);
        p.ErrorDataReceived += static (_, _) => { };
        // Must begin before the copy below, which ends when ffmpeg closes its output.
        p.BeginErrorReadLine();
        using var memory = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(memory);
        p.WaitForExit();
        if (memory.Length == 0)
        {
            return null;
        }

        // Whole samples count, so 10 bytes give 2 floats. GetBuffer may return an array longer
        // than the data, hence the copy length comes from samples.
        float[] samples = new float[memory.Length / sizeof(float)];
        Buffer.BlockCopy(memory.GetBuffer(), 0, samples, 0, samples.Length * sizeof(float));
        return samples;
    }

    /// <summary>
    /// Returns once ffmpeg has started, without waiting for a picture. A file that ffmpeg then
    /// rejects shows up as ReadFrame returning false. Each picture takes 4 bytes per pixel: 640 ×
    /// 360 gives 921,600.
    /// </summary>
    public IVideoFrameSource OpenFrames(string path, int width, int height, double frameRate)
    {
        var args = InputArgs(path);
        // The fps filter repeats or drops pictures to hold a steady rate, so picture n belongs to
        // time n / frameRate. The vflip gives the bottom-up rows that IVideoFrameSource promises,
        // and the invariant culture keeps a decimal point in the rate.
        string filter = string.Create(CultureInfo.InvariantCulture, $"fps={frameRate:0.###},scale={width}:{height},vflip");
        args.AddRange(new[] { "-an", "-sn", "-vf", filter, "-pix_fmt", "rgba", "-f", "rawvideo", "-" });
        return new Frames(Start(ffmpeg, args), width * height * 4);
    }

    /// <summary>
    /// Options before -i apply to the input, so callers append their output options after this
    /// list. Standard input is not redirected, and -nostdin keeps ffmpeg from reading the host's.
    /// </summary>
    private static List<string> InputArgs(string path) =>
        new() { "-hide_banner", "-loglevel", "error", "-nostdin", "-protocol_whitelist", "file", "-f", "mov", "-i", InputOf(path) };

    /// <summary>The file as the decoder's input: an absolute path behind the file protocol, so no name reads as an option or another protocol.</summary>
    private static string InputOf(string path) => "file:" + Path.GetFullPath(path);

    private static Process Start(string program, List<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (string a in args)
        {
            // Passed one by one, so paths with spaces need no quoting.
            psi.ArgumentList.Add(a);
        }

        try
        {
            return Process.Start(psi) ?? throw new VideoDecodeException(Path.GetFileName(program) + " did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Raised when the system cannot launch the program; wrapped because callers of
            // IVideoDecoder expect VideoDecodeException.
            throw new VideoDecodeException(Path.GetFileName(program) + " cannot be started: " + e.Message, e);
        }
    }

    private static string RunToText(string program, List<string> args, string path)
    {
        using Process p = Start(program, args);
        string err = string.Empty;
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                // Each non-empty line replaces the one before, so the exception below quotes the
                // last.
                err = e.Data;
            }
        };
        p.BeginErrorReadLine();
        string text = p.StandardOutput.ReadToEnd();
        // Without a time limit this also waits for the error lines to be delivered, so err is
        // complete when it is read.
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new VideoDecodeException($"{Path.GetFileName(path)} could not be read as a video: {err}");
        }

        return text;
    }

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25. "0/0"
    /// fails both forms and gives 0, which Probe replaces.
    /// </summary>
    private static double ParseRate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        string[] parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0)
        {
            return n / d;
        }

        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
    }

    /// <summary>
    /// Returns the first match in PATH order, also trying the .exe name on Windows, or null when
    /// there is none.
    /// </summary>
    private static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }

            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe"))
            {
                return candidate + ".exe";
            }
        }

        return null;
    }

    /// <summary>Raw pictures read from a running ffmpeg; disposing it ends the program.</summary>
    private sealed class Frames : IVideoFrameSource
    {
        private readonly Process process;
        private readonly Stream output;
        private readonly int frameBytes;

        /// <summary>
        /// Takes ownership of the process, which Dispose ends and releases.
        /// </summary>
        public Frames(Process process, int frameBytes)
        {
            this.process = process;
            this.frameBytes = frameBytes;
            output = process.StandardOutput.BaseStream;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
        }

        /// <summary>
        /// A pipe may deliver less than was asked for, so this reads on until the picture is whole.
        /// The buffer must hold at least frameBytes; when false is returned, it may be partly
        /// overwritten.
        /// </summary>
        public bool ReadFrame(byte[] rgba)
        {
            int got = 0;
            while (got < frameBytes)
            {
                int n = output.Read(rgba, got, frameBytes - got);
                if (n <= 0)
                {
                    return false;
                }

                got += n;
            }

            return true;
        }

        /// <summary>
        /// May run while another thread is blocked in ReadFrame: ending the process closes the pipe
        /// and releases that read. VideoFrameQueue can close a source twice, and an
        /// InvalidOperationException from the already closed process is caught.
        /// </summary>
        public void Dispose()
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }

                // Limited to 2 seconds so that a process slow to end cannot hold up the caller for
                // good.
                process.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
                // It had already ended.
            }

            process.Dispose();
        }
    }
}
