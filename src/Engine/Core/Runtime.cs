using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The running engine: clock, randomness, log, lifecycle, routines, scenes and the device services.
/// One runtime is current per process at a time (hosts make it current); the static facades
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Debug"/>, <see cref="SceneManager"/>…) read it.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private bool disposed;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (current is not null && !current.disposed)
        {
            throw new InvalidOperationException("another engine runtime is still running in this process; dispose it first");
        }

        Options = options;
        current = this;
        Log = new EngineLog { WriteToConsole = options.LogToConsole };
        Clock = new Clock();
        Random = new RandomSource(options.RandomSeed);
        Lifecycle = new LifecycleManager(this);
        Routines = new RoutineScheduler(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleSimulation(this);
        Scenes = new SceneRegistry(this);
        Screen = new ScreenInfo { Width = options.HeadlessWidth, Height = options.HeadlessHeight };
        MainThread = new MainThreadQueue(Log);
        Network = new NetworkService();
        Video = new VideoService();
        Application = new ApplicationServices(options.Version, options.IsDevelopmentBuild, options.UrlOpener ?? new RecordingUrlOpener(), options.DataDirectory, options.ContentDirectory);
        TimeProvider = options.TimeProvider;
        Created?.Invoke(this);
    }

    /// <summary>
    /// Raised at the end of every runtime's construction, once it is current: code that keeps process-wide state
    /// across runtimes (registries, caches of loaded assets) starts clean here.
    /// </summary>
    public static event Action<Runtime>? Created;

    /// <summary>The current runtime; fails with a clear message when no host is running.</summary>
    public static Runtime Current => current is { disposed: false } rt ? rt : NoneRunning();

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public EngineLog Log { get; }

    /// <summary>True once quitting began: the quit steps have run or are running.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    public ApplicationServices Application { get; }

    /// <summary>The source of <see cref="Calendar"/>'s date; starts as the options' one, tests may replace it.</summary>
    public TimeProvider TimeProvider { get; set; }

    public ScreenInfo Screen { get; }

    /// <summary>The resource store of the authored content; set by the host.</summary>
    public AssetDatabase? Assets { get; internal set; }

    /// <summary>HTTP requests of this run; nothing touches the network before the first one is sent.</summary>
    public NetworkService Network { get; }

    /// <summary>The video decoder of this run.</summary>
    public VideoService Video { get; }

    /// <summary>Completions handed back by background work, run at step 1 of each frame.</summary>
    internal MainThreadQueue MainThread { get; }

    internal LifecycleManager Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal AnimationSystem Animation { get; }

    internal ParticleSimulation Particles { get; }

    internal SceneRegistry Scenes { get; }

    /// <summary>Raised once when the application starts quitting, before the quit steps of the components.</summary>
    public event Action? Quitting;

    // Kept out of line so that Current stays small enough to inline.
    private static Runtime NoneRunning() =>
        throw new InvalidOperationException("no engine is running: create an EngineHost (or a HeadlessHost in tests) first");

    public static bool TryGetCurrent(out Runtime? runtime)
    {
        runtime = current is { disposed: false } rt ? rt : null;
        return runtime is not null;
    }

    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);

    /// <summary>Adds a system called at fixed points of every frame (input polling, drawing…), in the order added.</summary>
    public void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    public T? GetSystem<T>()
        where T : class
    {
        foreach (IFrameSystem s in frameSystems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        foreach (IFixedStepSystem s in fixedSystems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal void DestroyLater(EngineObject target, float delay) =>
        delayedDestroys.Add((target, Clock.Elapsed + delay));

    /// <summary>Runs the quit steps once: listeners, then every live component, then closes every scene.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        QuitRequested = true;
        Quitting?.Invoke();
        var roots = new List<GameObject>(Scenes.AllRoots());
        Lifecycle.CallQuit(roots);
        Scenes.CloseEverything();
        Lifecycle.ProcessDestroys();
        foreach (IFrameSystem s in frameSystems)
        {
            s.OnQuit();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (!IsQuitting)
        {
            Quit();
        }

        Network.Dispose();
        MainThread.Close();
        foreach (IFrameSystem s in frameSystems)
        {
            (s as IDisposable)?.Dispose();
        }

        foreach (IFixedStepSystem s in fixedSystems)
        {
            (s as IDisposable)?.Dispose();
        }

        Log.Dispose();
        disposed = true;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
