using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// An engine without a window, stepped one frame at a time with a fixed delta: for tests and benchmarks.
/// Input comes from <see cref="Script"/>; the screen is 1280 × 720 unless told otherwise.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly string? ownedDataDirectory;

    private HeadlessHost(RuntimeOptions options, ScriptedInput script, string? ownedDataDirectory)
        : base(options, script)
    {
        Script = script;
        this.ownedDataDirectory = ownedDataDirectory;
    }

    public ScriptedInput Script { get; }

    /// <summary>Seconds of real time each <see cref="Step"/> lasts.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// Makes a headless engine. Content defaults to the content folder beside the test assembly; the data
    /// folder defaults to a fresh temporary folder that is deleted with the host.
    /// </summary>
    public static HeadlessHost Create(string? contentDirectory = null, string? dataDirectory = null, int seed = 12345, int width = 1280, int height = 720)
    {
        string? owned = null;
        if (dataDirectory is null)
        {
            owned = Path.Combine(Path.GetTempPath(), "blamzo-test-" + Guid.NewGuid().ToString("N"));
            dataDirectory = owned;
        }

        var options = new RuntimeOptions
        {
            RandomSeed = seed,
            LogToConsole = false,
            ContentDirectory = contentDirectory ?? DataPaths.DefaultContentDirectory(),
            DataDirectory = dataDirectory,
            Headless = true,
            HeadlessWidth = width,
            HeadlessHeight = height,
            Version = "test",
            IsDevelopmentBuild = true,
        };
        return new HeadlessHost(options, new ScriptedInput(), owned);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(FrameDelta);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming the step and the frames it ran when it never does.</summary>
    public int StepUntil(string description, Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunFrame(FrameDelta);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"\"{description}\" did not happen within {maxFrames} frames");
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time (rounded up to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameDelta) - 1e-4f));

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownedDataDirectory is not null)
        {
            try
            {
                Directory.Delete(ownedDataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
