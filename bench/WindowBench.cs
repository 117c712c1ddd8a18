using System;
using System.IO;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Raylib_cs;

namespace Blamzo.Bench;

/// <summary>
/// Drawing in the real window (1280 × 720, frame rate unlimited): the engine's frame against a bare raylib program
/// drawing a copy of the same picture (<see cref="BareScene"/>), measured in interleaved rounds in one window,
/// for grids of boxes and for the shipped play scene (<see cref="PlaySceneBench"/>). Needs a display: run under
/// xvfb-run on a machine without one. Data (the log, pictures) go to BLAMZO_DATA_DIR, else a temporary folder.
/// </summary>
public static class WindowBench
{
    private static DesktopHost? window;

    /// <summary>The grids of boxes.</summary>
    public static void RunBoxes()
    {
        if (Open() is not { } host)
        {
            return;
        }

        foreach (int n in new[] { 300, 1000 })
        {
            Boxes(host, n);
        }

        Console.WriteLine($"  load average after: {LoadAverage()}");
    }

    /// <summary>The play scene.</summary>
    public static void RunPlay()
    {
        if (Open() is not { } host)
        {
            return;
        }

        PlaySceneBench.Run(host);
        Console.WriteLine($"  load average after: {LoadAverage()}");
    }

    /// <summary>The play scene's scenery (<see cref="SceneryBench.RunWindow"/>).</summary>
    public static void RunScenery()
    {
        if (Open() is not { } host)
        {
            return;
        }

        SceneryBench.RunWindow(host);
        Console.WriteLine($"  load average after: {LoadAverage()}");
    }

    /// <summary>Closes the window, if one was opened.</summary>
    public static void Close()
    {
        window?.Dispose();
        window = null;
    }

    /// <summary>
    /// The window, opened on first use and shared by every window benchmark of the run (raylib opens one window
    /// per process); null, with a line saying so, when there is no display.
    /// </summary>
    private static DesktopHost? Open()
    {
        if (window is not null)
        {
            return window;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return null;
        }

        string data = Environment.GetEnvironmentVariable("BLAMZO_DATA_DIR") is { Length: > 0 } kept ? kept : Path.Combine(Path.GetTempPath(), "blamzo-bench-" + Environment.ProcessId);
        window = DesktopHost.Create(new DesktopHostOptions { TargetFps = 0, DataDirectory = data });
        Console.WriteLine($"window: {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}, load average {LoadAverage()} on {Environment.ProcessorCount} cores, data in {data}");
        Console.WriteLine("  every case in interleaved rounds (8 rounds of 30 frames after 30 untimed ones); ratio: to the first line of its group");
        Measure.WarmUpCode(window.WarmUpCode);
        return window;
    }

    /// <summary>The 1, 5 and 15 minute load averages of the machine, as the kernel reports them.</summary>
    internal static string LoadAverage()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void Boxes(DesktopHost host, int n)
    {
        Light sun = RenderBench.Build(n);

        // The light's view covers the whole grid, as the play scene's covers its building area.
        sun.shadowDistance = 120f;
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame(1f / 60f);
        }

        Console.WriteLine($"{n} boxes, 4 materials, lit, soft shadows (2048²), the window's multisampling:");
        Console.WriteLine(Rounds.Header);
        using BareScene bare = BareScene.CopyOf(host, withInterface: false);
        var rounds = new Rounds();
        Func<int> engineCalls = () => host.Rendering.Stats.DrawCalls;
        Rounds.Case engine = rounds.Add("engine", () => host.RunFrame(1f / 60f), drawCalls: engineCalls);
        rounds.Add("engine, no shadows", () => host.RunFrame(1f / 60f), () => sun.shadows = LightShadows.None, () => sun.shadows = LightShadows.Soft, engineCalls);
        rounds.Add("bare raylib, instanced", () => bare.Frame(instancedDraws: true), drawCalls: () => bare.DrawCalls);
        rounds.Add("bare raylib, one draw per box", () => bare.Frame(instancedDraws: false), drawCalls: () => bare.DrawCalls);
        rounds.Run();
        foreach (Rounds.Case c in rounds.Cases)
        {
            Console.WriteLine(c.Line(engine));
        }

        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            EngineObject.Destroy(root);
        }

        host.RunFrame(1f / 60f);
    }
}
