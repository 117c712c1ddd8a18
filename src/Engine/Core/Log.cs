using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine's log: every message goes to the listeners (tests keep them), to the console and, when the host
/// gave one, to the log file under the data directory.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry> recent = new();
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>How many entries <see cref="Recent"/> keeps.</summary>
    public int Capacity { get; set; } = 10_000;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>A copy of the most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>Opens (and truncates) the log file; the previous run's file is kept beside it with a ".1" suffix.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Copy(path, path + ".1", overwrite: true);
            }

            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Write(LogLevel.Warning, $"EngineLog: cannot open the log file {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Write(LogLevel.Warning, $"EngineLog: cannot open the log file {path}: {e.Message}");
        }
    }

    /// <summary>Writes to the log file and the recent entries but not to the console: for long details (a stack trace) that the console gets in one line.</summary>
    public void WriteQuietly(LogLevel level, string message) => Write(level, message, console: false);

    public void Write(LogLevel level, string message) => Write(level, message, console: true);

    private void Write(LogLevel level, string message, bool console)
    {
        int frame = Runtime.TryGetCurrent(out Runtime? rt) ? rt!.Clock.FrameCount : 0;
        var entry = new LogEntry(level, message, frame);
        lock (gate)
        {
            recent.Add(entry);
            if (recent.Count > Capacity)
            {
                recent.RemoveRange(0, recent.Count - Capacity);
            }

            string line = level switch
            {
                LogLevel.Warning => "[warn] " + message,
                LogLevel.Error => "[error] " + message,
                _ => message,
            };
            if (WriteToConsole && console)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }

            file?.WriteLine(line);
        }

        MessageLogged?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>Static access to the running engine's log.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (Runtime.TryGetCurrent(out Runtime? rt))
        {
            rt!.Log.Write(level, message);
        }
        else
        {
            Console.Error.WriteLine(message);
        }
    }
}
