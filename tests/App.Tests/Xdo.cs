using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;

namespace Blamzo.App.Tests;

/// <summary>
/// Real mouse input into a window through xdotool. A gesture is one xdotool command chain (moves with short sleeps
/// between them), so its timing does not depend on how fast processes start. Positions are window pixels from
/// the top-left corner.
/// </summary>
internal sealed class Xdo
{
    private readonly string display;
    private readonly string window;
    private readonly List<string> chain = new();

    public Xdo(string display, string window)
    {
        this.display = display;
        this.window = window;
    }

    /// <summary>The id of the window titled "Blamzo" of process <paramref name="pid"/>, or null.</summary>
    public static string? FindWindow(string display, int pid)
    {
        string text = Run(display, "search", "--all", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Blamzo$");
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ulong.TryParse(line.Trim(), out _))
            {
                return line.Trim();
            }
        }

        return null;
    }

    public Xdo Move(float x, float y) => Add("mousemove", "--window", window, Num(x), Num(y));

    public Xdo Down() => Add("mousedown", "1");

    public Xdo Up() => Add("mouseup", "1");

    /// <summary>Presses and releases a key (an X key name such as "m") with the pointer over the window, held for a few frames.</summary>
    public Xdo Key(string key) => Add("keydown", key).Add("sleep", "0.1").Add("keyup", key);

    public Xdo Wait(double seconds) => Add("sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture));

    /// <summary>Moves in <paramref name="steps"/> even steps to (x1, y1), <paramref name="pause"/> seconds apart.</summary>
    public Xdo Glide(float x0, float y0, float x1, float y1, int steps, double pause = 0.03)
    {
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            Move(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t)).Wait(pause);
        }

        return this;
    }

    /// <summary>Runs the chain built so far and starts a new one.</summary>
    public void Go()
    {
        string[] args = chain.ToArray();
        chain.Clear();
        Run(display, args);
    }

    private Xdo Add(params string[] words)
    {
        chain.AddRange(words);
        return this;
    }

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
