using System;

namespace Blamzo.Engine;

/// <summary>How a runtime is set up; hosts fill it in.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the random source.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Copy log messages to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Folder of the authored content (scenes, templates, data assets…).</summary>
    public string ContentDirectory { get; init; } = string.Empty;

    /// <summary>Folder of the user's data (settings, photos, log).</summary>
    public string DataDirectory { get; init; } = string.Empty;

    /// <summary>True when the runtime has no window: cameras use <see cref="HeadlessWidth"/> × <see cref="HeadlessHeight"/>.</summary>
    public bool Headless { get; init; }

    public int HeadlessWidth { get; init; } = 1280;

    public int HeadlessHeight { get; init; } = 720;

    /// <summary>The build's version text.</summary>
    public string Version { get; init; } = "0.0.0";

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Lets the physics world step on worker threads (desktop only); tests and headless runs stay single-threaded.</summary>
    public bool PhysicsMultithreaded { get; init; }

    /// <summary>Solves contacts in a repeatable order, so that a run can be replayed step for step.</summary>
    public bool PhysicsDeterministic { get; init; } = true;

    /// <summary>Opens addresses; null keeps them in a list instead (headless runs).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Where <see cref="Calendar"/> reads the date; the system's clock unless a test fixes it.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;
}
