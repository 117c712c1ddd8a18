using System;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The desktop window, through raylib: resizable, 4× multisampling when asked (<see cref="MultisamplingPolicy"/>)
/// and the display offers it, 60 frames a second. Each frame it reports its size to the engine's screen and switches full screen on F11 or when code
/// asks through <see cref="Screen.fullScreen"/> (borderless, at the monitor's size).
/// </summary>
/// <remarks>
/// One window per process: raylib on GLFW does not reliably start again after its window closed (the second
/// start may fail to reach the display and then crash), so a second <see cref="Open"/> is refused.
/// </remarks>
public sealed class RaylibWindow : IFrameSystem, IDisposable
{
    private static bool openedBefore;
    private readonly bool multisampling;
    private bool open;

    private RaylibWindow(bool multisampling, string multisamplingReason)
    {
        open = true;
        this.multisampling = multisampling;
        MultisamplingChoice = multisamplingReason;
    }

    /// <summary>Whether the window multisamples and why, in a few words for the log.</summary>
    public string MultisamplingChoice { get; }

    /// <summary>True once the user closed the window, or another program destroyed it.</summary>
    public bool CloseRequested => open && (WindowErrors.WindowLost || Raylib.WindowShouldClose());

    /// <summary>Why the window went away without being asked to close, or null.</summary>
    public string? LostBecause => WindowErrors.WindowLost ? WindowErrors.FirstError ?? "the X server reported it gone" : null;

    /// <summary>Seconds the last frame lasted, by the platform's clock.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>One line about the window and its OpenGL, for the log.</summary>
    public string Description =>
        $"{Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}, {GlName(Rlgl.GetVersion())}, {(multisampling ? "4× multisampling requested" : "no multisampling")}";

    /// <summary>
    /// Opens the window; throws <see cref="WindowUnavailableException"/> with the reason when it cannot.
    /// A <paramref name="targetFps"/> of 0 runs as fast as it can, without waiting for the display (benchmarks).
    /// <paramref name="multisampling"/> says whether to smooth edges; null asks <see cref="MultisamplingPolicy"/>
    /// with <paramref name="multisamplingSetting"/> (<see cref="MultisamplingChoice"/> says what it chose and why).
    /// </summary>
    public static RaylibWindow Open(int width, int height, string title, int targetFps = 60, bool? multisampling = null, string? multisamplingSetting = null)
    {
        if (openedBefore)
        {
            throw new InvalidOperationException("this process has opened its window already; raylib cannot open another one reliably (use one window per process)");
        }

        using DisplayProbe? probe = DisplayProbe.Connect(out string? problem);
        if (probe is null)
        {
            throw new WindowUnavailableException(problem!);
        }

        if (probe.MissingOpenGL() is { } noGl)
        {
            throw new WindowUnavailableException(noGl);
        }

        string choice = "on, as the host asks";
        bool smooth = multisampling ?? MultisamplingPolicy.Choose(multisamplingSetting, probe.Renderer, out choice);
        if (multisampling == false)
        {
            choice = "off, as the host asks";
        }

        RaylibLog.Install();
        ConfigFlags flags = smooth ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(targetFps > 0 ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(width, height, title);
        openedBefore = true;
        if (!Raylib.IsWindowReady())
        {
            string reason = RaylibLog.LastProblem ?? "the platform refused to create it";
            throw new WindowUnavailableException("the window could not be opened: " + reason);
        }

        // From here on an X error about the window closes the game cleanly rather than ending the process.
        WindowErrors.Install();

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        Raylib.SetWindowMinSize(320, 240);
        return new RaylibWindow(smooth, choice);
    }

    private static string GlName(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => version.ToString(),
    };

    void IFrameSystem.BeginFrame()
    {
        ScreenInfo screen = Runtime.Current.Screen;
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool? wanted = screen.FullScreenRequest;
        screen.FullScreenRequest = null;
        if (Runtime.Current.GetSystem<InputSystem>() is { } input && input.Frame.GetKeyDown(KeyCode.F11))
        {
            wanted = !fullScreen;
        }

        if (wanted is bool w && w != fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullScreen = w;
        }

        screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        screen.FullScreen = fullScreen;
    }

    void IFrameSystem.Draw()
    {
    }

    void IFrameSystem.EndFrame()
    {
    }

    void IFrameSystem.OnQuit()
    {
    }

    /// <summary>Closes the window. The graphics device must have let go of its resources first.</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.CloseWindow();
    }
}
