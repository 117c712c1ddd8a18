namespace Blamzo.Engine;

/// <summary>The engine's clock: advanced once per frame by the host with the frame's raw duration.</summary>
public sealed class Clock
{
    /// <summary>Frames longer than this are treated as this long, so a stall does not make the game jump.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game (scaled) time since start; kept in double so long sessions stay precise.</summary>
    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Starts a new frame lasting <paramref name="rawDelta"/> seconds of real time.</summary>
    internal void Advance(float rawDelta)
    {
        if (rawDelta < 0f || float.IsNaN(rawDelta))
        {
            rawDelta = 0f;
        }

        float clamped = rawDelta > MaximumDeltaTime ? MaximumDeltaTime : rawDelta;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        UnscaledElapsed += clamped;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static access to the running engine's clock.</summary>
public static class Time
{
    /// <summary>Seconds of game time in this frame (scaled by <see cref="timeScale"/>).</summary>
    public static float deltaTime => Runtime.Current.Clock.DeltaTime;

    /// <summary>Seconds of real time in this frame, clamped like <see cref="deltaTime"/> but not scaled.</summary>
    public static float unscaledDeltaTime => Runtime.Current.Clock.UnscaledDeltaTime;

    /// <summary>Seconds of game time since start.</summary>
    public static float time => (float)Runtime.Current.Clock.Elapsed;

    public static double timeAsDouble => Runtime.Current.Clock.Elapsed;

    public static float unscaledTime => (float)Runtime.Current.Clock.UnscaledElapsed;

    public static double unscaledTimeAsDouble => Runtime.Current.Clock.UnscaledElapsed;

    /// <summary>Speed of game time; 1 is normal, 0 stops it. Only the explosion's slow motion writes it.</summary>
    public static float timeScale
    {
        get => Runtime.Current.Clock.TimeScale;
        set => Runtime.Current.Clock.TimeScale = value;
    }

    public static float fixedDeltaTime => Runtime.Current.Clock.FixedDeltaTime;

    public static int frameCount => Runtime.Current.Clock.FrameCount;

    public static float maximumDeltaTime => Runtime.Current.Clock.MaximumDeltaTime;
}
