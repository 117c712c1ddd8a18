using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Blamzo.Engine;

/// <summary>
/// Remembers across runs whether the game's last run on a data folder ended well, in <c>logs/session.txt</c>. While a
/// run lasts the file says so and is held open exclusively (a second copy of the game on the same folder is told
/// apart); a run that stops on an exception rewrites it as a crash report; a run that closes normally deletes it.
/// Whatever a run left behind (a crash report, or a "running" record when the process was killed or crashed in
/// native code) is described by <see cref="LastRun"/> at the next start.
/// </summary>
public sealed class SessionRecord : IDisposable
{
    public const string FileName = "session.txt";

    private const string Running = "running";
    private const string Crash = "crashed";

    private readonly string path;
    private readonly string version;
    private readonly string started;
    private readonly TimeProvider clock;
    private FileStream? stream;

    private SessionRecord(string path, string version, TimeProvider clock, FileStream? stream, string? lastRun, string? unavailable)
    {
        this.path = path;
        this.version = version;
        this.clock = clock;
        this.stream = stream;
        started = Stamp(clock);
        LastRun = lastRun;
        Unavailable = unavailable;
    }

    /// <summary>
    /// How the previous run ended, when it did not close normally (one line, ready for the log: version, time, and
    /// the error of a crash); null after a normal close, on the first run, and when the record could not be read.
    /// </summary>
    public string? LastRun { get; }

    /// <summary>Why this run keeps no record (another copy of the game holds it, or the folder cannot be written); null when it does.</summary>
    public string? Unavailable { get; }

    /// <summary>
    /// Reads what the previous run left in <paramref name="dataDirectory"/>'s logs and marks this run as running.
    /// Never throws: a record that cannot be kept is reported through <see cref="Unavailable"/>.
    /// </summary>
    public static SessionRecord Begin(string dataDirectory, string version, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        string path = Path.Combine(dataDirectory, "logs", FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            string? lastRun = Describe(ReadAll(stream));
            var record = new SessionRecord(path, version, clock, stream, lastRun, null);
            record.Rewrite(Running, null);
            return record;
        }
        catch (IOException e) when (stream is null && IsHeldElsewhere(e))
        {
            // Held open by another copy of the game running on the same data folder: that copy reports and keeps it.
            return new SessionRecord(path, version, clock, null, null, "another copy of the game is running on this data folder (" + e.Message + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            return new SessionRecord(path, version, clock, null, null, $"cannot keep {path}: {e.Message}");
        }
    }

    /// <summary>Turns the record into a crash report of <paramref name="error"/>, kept for the next start.</summary>
    public void Crashed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Rewrite(Crash, error.GetType().Name + ": " + error.Message.ReplaceLineEndings(" "));
    }

    /// <summary>The run closed normally: the record goes away.</summary>
    public void Ended()
    {
        if (stream is null)
        {
            return;
        }

        stream.Dispose();
        stream = null;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record left behind only makes the next start say this run did not close.
        }
    }

    /// <summary>Lets go of the record and leaves it as it is (running or crashed).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>A sharing violation (Windows) or a lock held by another process (the lock's EWOULDBLOCK elsewhere).</summary>
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 11;

    private static string ReadAll(FileStream stream)
    {
        stream.Position = 0;
        var bytes = new byte[Math.Min(stream.Length, 64 * 1024)];
        stream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The one-line account of a record's text, or null when there is nothing to say.</summary>
    private static string? Describe(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in text.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                fields[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        const string log = "its log is logs/blamzo.log.1";
        string Field(string key) => fields.TryGetValue(key, out string? v) && v.Length > 0 ? v : "unknown";
        return fields.GetValueOrDefault("state") switch
        {
            Crash => $"the last run (Blamzo {Field("version")}) crashed at {Field("crashed")}: {Field("error")}; {log}",
            Running => $"the last run (Blamzo {Field("version")}, started {Field("started")}) did not close: it was stopped from outside or crashed; {log}",
            _ => $"the last run did not close normally (its record {FileName} is unreadable); {log}",
        };
    }

    private void Rewrite(string state, string? error)
    {
        if (stream is null)
        {
            return;
        }

        var text = new StringBuilder();
        text.Append("state: ").Append(state).Append('\n');
        text.Append("version: ").Append(version).Append('\n');
        text.Append("started: ").Append(started).Append('\n');
        if (error is not null)
        {
            text.Append("crashed: ").Append(Stamp(clock)).Append('\n');
            text.Append("error: ").Append(error).Append('\n');
        }

        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
            stream.Position = 0;
            stream.SetLength(0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A full disk: the record stays as it was, which still tells the next start this run did not close.
        }
    }

    private static string Stamp(TimeProvider clock) =>
        clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
