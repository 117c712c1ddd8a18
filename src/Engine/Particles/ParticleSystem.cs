using System;

namespace Blamzo.Engine;

/// <summary>
/// Emits and moves particles on the CPU, drawn by the <see cref="ParticleSystemRenderer"/> on the same object (a
/// system without one is simulated but not drawn). Its behaviour is set in modules, authored in content under
/// their names (<c>"main"</c>, <c>"emission"</c>, <c>"shape"</c>…) and copied by <see cref="EngineObject.Instantiate{T}(T)"/>.
/// <para>
/// Systems advance once per frame in the particle step, after the late per-frame steps and before drawing, by the
/// frame's scaled time (or real time, <see cref="MainModule.useUnscaledTime"/>) times
/// <see cref="MainModule.simulationSpeed"/>. Only systems that play, are paused or still have particles are in the
/// step: a stopped system whose particles have died costs nothing. Particles are kept in an array that grows up to
/// <see cref="MainModule.maxParticles"/>; once grown, a playing system allocates nothing.
/// </para>
/// <para>
/// Playback: <see cref="Play"/> starts a new cycle (or resumes a paused system), <see cref="Pause"/> freezes it,
/// <see cref="Stop"/> ends emission and either lets the particles finish or clears them, <see cref="Clear"/> removes
/// the particles. With children, each call also applies to the systems on the objects below this one. A system
/// whose object is deactivated stops and loses its particles; <see cref="MainModule.playOnAwake"/> plays it again
/// each time its object becomes active. Main thread only.
/// </para>
/// </summary>
public sealed partial class ParticleSystem : Component
{
    public MainModule main = new();

    public EmissionModule emission = new();

    public ShapeModule shape = new();

    public VelocityOverLifetimeModule velocityOverLifetime = new();

    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime = new();

    public ColorOverLifetimeModule colorOverLifetime = new();

    public SizeOverLifetimeModule sizeOverLifetime = new();

    public RotationOverLifetimeModule rotationOverLifetime = new();

    public NoiseModule noise = new();

    /// <summary>Draws a fresh seed from the engine's random source at each play; otherwise every play uses <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed = true;

    /// <summary>The seed of every play when <see cref="useAutoRandomSeed"/> is off: the same seed gives the same particles.</summary>
    public uint randomSeed;

    /// <summary>Where this system sits in the particle step's list (-1 when not listed).</summary>
    internal int simulationSlot = -1;

    private readonly RandomSource random = new(0);
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private PlayState state = PlayState.Stopped;
    private bool emitting;
    private bool restartPending;
    private float systemTime;
    private float delayLeft;
    private double rateAccumulator;
    private double distanceAccumulator;
    private System.Numerics.Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private ParticleSystemRenderer? rendererCache;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Emitting, or still moving particles after emission ended (<see cref="Stop"/> with <see cref="ParticleSystemStopBehavior.StopEmitting"/>, or a finished cycle).</summary>
    public bool isPlaying => state == PlayState.Playing;

    public bool isPaused => state == PlayState.Paused;

    /// <summary>Not playing, not paused, and without particles.</summary>
    public bool isStopped => state == PlayState.Stopped;

    /// <summary>Playing and still emitting (its start delay included).</summary>
    public bool isEmitting => state == PlayState.Playing && emitting;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle, from 0 to <see cref="MainModule.duration"/>.</summary>
    public float time
    {
        get => systemTime;
        set => systemTime = Mathf.Clamp(value, 0f, Duration);
    }

    /// <summary>The renderer on the same object, or null.</summary>
    internal ParticleSystemRenderer? Renderer
    {
        get
        {
            if (rendererCache is null || rendererCache.IsDestroyed)
            {
                rendererCache = gameObject.GetComponent<ParticleSystemRenderer>();
            }

            return rendererCache;
        }
    }

    internal float Duration => MathF.Max(main.duration, 0.05f);

    /// <summary>Whether the particle step can drop this system: stopped, nothing left to move or draw.</summary>
    internal bool IsIdle => state == PlayState.Stopped && count == 0;

    /// <summary>The particles as they are now, for reading (the first <see cref="particleCount"/>).</summary>
    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>
    /// Copies the live particles into <paramref name="buffer"/>, as many as fit; returns how many were copied.
    /// Allocates nothing.
    /// </summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, count);
        particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    protected internal override void OnEnable()
    {
        if (main.playOnAwake)
        {
            PlayOne();
        }
    }

    protected internal override void OnDisable()
    {
        StopOne(ParticleSystemStopBehavior.StopEmittingAndClear);
        if (Runtime.TryGetCurrent(out Runtime? rt))
        {
            rt!.Particles.Remove(this);
        }
    }
}
