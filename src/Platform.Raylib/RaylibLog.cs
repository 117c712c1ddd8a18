using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Routes raylib's own messages (warnings and errors) into the engine log. Messages that arrive before a log is
/// attached (while the window opens) are kept and passed on when it is; the last one explains a failed start.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly List<(LogLevel Level, string Text)> Early = new();
    private static EngineLog? sink;
    private static bool installed;
    private static List<string>? held;

    /// <summary>The last warning or error raylib reported, for the message of a failed start.</summary>
    public static string? LastProblem { get; private set; }

    public static void Install()
    {
        if (installed)
        {
            return;
        }

        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Attach(EngineLog log)
    {
        sink = log;
        foreach ((LogLevel level, string text) in Early)
        {
            log.Write(level, text);
        }

        Early.Clear();
    }

    /// <summary>Keeps raylib's messages from the log until <see cref="Release"/>, which hands them over instead.</summary>
    public static void Hold() => held = new List<string>();

    /// <summary>The messages kept since <see cref="Hold"/>; messages go to the log again from now on.</summary>
    public static List<string> Release()
    {
        List<string> kept = held ?? new List<string>();
        held = null;
        return kept;
    }

    public static void Detach(EngineLog log)
    {
        if (ReferenceEquals(sink, log))
        {
            sink = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            LogLevel ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            if (ours != LogLevel.Info)
            {
                LastProblem = message;
            }

            string line = "raylib: " + message;
            if (held is not null)
            {
                if (ours != LogLevel.Info)
                {
                    held.Add(line);
                }
            }
            else if (sink is not null)
            {
                sink.Write(ours, line);
            }
            else
            {
                Early.Add((ours, line));
            }
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a lost message is the lesser harm.
        }
    }
}
