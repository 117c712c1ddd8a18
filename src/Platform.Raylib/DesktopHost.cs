using System.Security.Cryptography;
using System.Threading.Tasks;

namespace Blamzo.Engine.Platform;

/// <summary>How the desktop host opens its window and where it finds content and keeps data.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Blamzo";

    public int TargetFps { get; init; } = 60;

    public string ContentDirectory { get; init; } = DataPaths.DefaultContentDirectory();

    public string DataDirectory { get; init; } = DataPaths.DefaultDataDirectory();

    public string Version { get; init; } = "0.0.0";

    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Whether the window multisamples; null (the default) leaves it to the setting and the renderer (<see cref="MultisamplingPolicy"/>).</summary>
    public bool? Multisampling { get; init; }
}

/// <summary>
/// The engine in a desktop window: raylib for the window, the drawing and the mouse and keyboard, the real
/// clock for frame times. The application adds its other device systems (audio) with <see cref="AddSystem(IFrameSystem)"/>
/// before it calls <see cref="Run"/>.
/// </summary>
public sealed partial class DesktopHost : EngineHost
{
    private readonly RaylibWindow window;
    private readonly RaylibInput input;
    private Task<int>? warmUp;

    private DesktopHost(RuntimeOptions options, RaylibWindow window, RaylibGraphicsDevice device, RaylibInput input)
        : base(options, input, device)
    {
        this.window = window;
        this.input = input;
        RaylibLog.Attach(Runtime.Log);
        Runtime.AddFrameSystem(window);
        Runtime.Log.Write(LogLevel.Info, $"DesktopHost: Blamzo {options.Version}, window {window.Description}");
        Runtime.Log.Write(LogLevel.Info, "DesktopHost: multisampling " + window.MultisamplingChoice);
    }

    /// <summary>
    /// Opens the window and starts the engine. Throws <see cref="WindowUnavailableException"/>, with the reason
    /// in one line, when there is no display or no OpenGL 3.3 to draw with.
    /// </summary>
    public static DesktopHost Create(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        string? setting = options.Multisampling is null ? StoredSetting(options.DataDirectory, MultisamplingPolicy.SettingKey) : null;
        RaylibWindow window = RaylibWindow.Open(options.Width, options.Height, options.Title, options.TargetFps, options.Multisampling, setting);
        RaylibGraphicsDevice? device = null;
        try
        {
            // A multisampled window cannot show a backdrop drawn without multisampling; it draws fast anyway.
            device = new RaylibGraphicsDevice { KeepsBackdrop = !window.Multisampled };
            var runtimeOptions = new RuntimeOptions
            {
                RandomSeed = RandomNumberGenerator.GetInt32(int.MaxValue),
                LogToConsole = true,
                ContentDirectory = options.ContentDirectory,
                DataDirectory = options.DataDirectory,
                Headless = false,
                HeadlessWidth = options.Width,
                HeadlessHeight = options.Height,
                Version = options.Version,
                IsDevelopmentBuild = options.IsDevelopmentBuild,
                UrlOpener = new DesktopUrlOpener(),
            };
            var host = new DesktopHost(runtimeOptions, window, device, new RaylibInput());
            host.ShowWindowIcon(options.ContentDirectory);
            return host;
        }
        catch
        {
            device?.Dispose();
            window.Dispose();
            throw;
        }
    }

    /// <summary>A text setting read before the engine (and its settings) exist: the window needs it to open.</summary>
    private static string? StoredSetting(string dataDirectory, string key)
    {
        using var log = new EngineLog { WriteToConsole = false };
        var store = new SettingsStore(System.IO.Path.Combine(dataDirectory, "settings.json"), log);
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>
    /// Starts compiling the game's code in the background (once; <see cref="Run"/> does it after the first frame is
    /// shown), so that no later frame waits for the first use of a path; the task ends when all is compiled.
    /// </summary>
    public Task<int> WarmUpCode() => warmUp ??= CodeWarmUp.Start(CodeWarmUp.GameAssemblies(), Runtime.Log);

    /// <summary>Adds a device system (audio…) called at fixed points of every frame, after the window's.</summary>
    public void AddSystem(IFrameSystem system) => Runtime.AddFrameSystem(system);

    public void AddSystem(IFixedStepSystem system) => Runtime.AddFixedStepSystem(system);

    /// <summary>Runs frames until the window is closed or the game quits, then runs the quit steps.</summary>
    public void Run()
    {
        float delta = 1f / 60f;
        bool first = true;
        while (!window.CloseRequested && !Runtime.QuitRequested)
        {
            RunFrame(delta);
            delta = window.FrameTime;
            if (first)
            {
                // Start-up is timed up to this line (the benchmarks read it).
                Runtime.Log.Write(LogLevel.Info, "DesktopHost: first frame shown");
                first = false;
                WarmUpCode();
            }
        }

        if (window.LostBecause is { } why)
        {
            Runtime.Log.Write(LogLevel.Warning, $"DesktopHost: the window was closed from outside ({why}); the game stops");
        }

        Runtime.Quit();
    }

    protected override void Dispose(bool disposing)
    {
        EngineLog log = Runtime.Log;

        // The runtime disposes its systems in the order they were added: the drawing device lets go of its
        // resources before the window (added last) closes.
        base.Dispose(disposing);
        if (disposing)
        {
            RaylibLog.Detach(log);
            input.Dispose();
            window.Dispose();
        }
    }
}
