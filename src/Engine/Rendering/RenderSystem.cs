using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Draws the scene at step 7 of the frame: every enabled camera in increasing depth, each drawing the renderers
/// whose objects are active, whose layer is in its culling mask and whose bounds it can see; then the passes
/// registered by the interface and effects. Cameras, renderers and lights enter its lists when they are enabled
/// and leave when disabled, so a frame walks only what can draw. Screenshots are taken after the frame's
/// end-of-frame routines, just before the picture is shown.
/// </summary>
public sealed partial class RenderSystem : IFrameSystem, IDisposable
{
    private static RenderSystem? cached;
    private static Runtime? cachedRuntime;

    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<IRenderPass> passes = new();
    private readonly List<ICameraRenderPass> cameraPasses = new();
    private readonly List<string> pendingScreenshots = new();
    private readonly List<Action<Texture2D?>> pendingPictures = new();
    private readonly RenderContext context;
    private bool disposed;

    public RenderSystem(IGraphicsDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        context = new RenderContext(device);
    }

    public IGraphicsDevice Device { get; }

    /// <summary>The scene-wide light and sky that <see cref="RenderSettings"/> reads and writes.</summary>
    public EnvironmentSettings Environment { get; } = new();

    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The enabled cameras of active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    internal Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The render system of the running engine, or null when there is none.</summary>
    public static RenderSystem? Find()
    {
        if (!Runtime.TryGetCurrent(out Runtime? rt))
        {
            return null;
        }

        if (!ReferenceEquals(rt, cachedRuntime))
        {
            cached = rt!.GetSystem<RenderSystem>();
            cachedRuntime = cached is null ? null : rt;
        }

        return cached;
    }

    /// <summary>Adds a pass drawn over the screen after all cameras, by increasing order.</summary>
    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        int i = 0;
        while (i < passes.Count && passes[i].Order <= pass.Order)
        {
            i++;
        }

        passes.Insert(i, pass);
    }

    public bool RemovePass(IRenderPass pass) => passes.Remove(pass);

    /// <summary>Adds a pass drawn inside every camera's view after its meshes, by increasing order.</summary>
    public void AddCameraPass(ICameraRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        int i = 0;
        while (i < cameraPasses.Count && cameraPasses[i].Order <= pass.Order)
        {
            i++;
        }

        cameraPasses.Insert(i, pass);
    }

    public bool RemoveCameraPass(ICameraRenderPass pass) => cameraPasses.Remove(pass);

    /// <summary>Asks for a PNG of this frame at <paramref name="path"/>, written at the end of the frame.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingScreenshots.Add(path);
    }

    /// <summary>
    /// Asks for the picture of the cameras' views without the interface, taken when this frame is drawn (step 7).
    /// <paramref name="done"/> gets a new texture, or null when the device draws no pixels.
    /// </summary>
    public void RequestCameraPicture(Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        pendingPictures.Add(done);
    }

    void IFrameSystem.BeginFrame()
    {
    }

    void IFrameSystem.Draw() => DrawFrame();

    void IFrameSystem.EndFrame()
    {
        for (int i = 0; i < pendingScreenshots.Count; i++)
        {
            string path = pendingScreenshots[i];
            if (!Device.HasPixels)
            {
                Debug.LogWarning($"RenderSystem: no screenshot {path}: this engine draws no pixels (headless)");
            }
            else if (!Device.CaptureScreenshot(path))
            {
                Debug.LogError($"RenderSystem: the screenshot {path} could not be written");
            }
        }

        pendingScreenshots.Clear();
        Device.Present();
    }

    void IFrameSystem.OnQuit()
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedRuntime = null;
        }

        Device.Dispose();
    }

    internal Camera[] CameraArray() => cameras.ToArray();

    internal void Register(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(Light light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Unregister(Light light) => lights.Remove(light);

    internal void Register(Renderer renderer)
    {
        if (renderer.registryIndex >= 0)
        {
            return;
        }

        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer)
    {
        int i = renderer.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], renderer))
        {
            return;
        }

        // Swap with the last one: the order of renderers does not matter, they are sorted per camera.
        int last = renderers.Count - 1;
        Renderer moved = renderers[last];
        renderers[i] = moved;
        moved.registryIndex = i;
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }
}

/// <summary>What the last frame drew.</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }

    /// <summary>Renderers drawn, summed over the cameras.</summary>
    public int RenderersDrawn { get; internal set; }

    /// <summary>Renderers that were listed but outside a camera's view or mask, summed over the cameras.</summary>
    public int RenderersCulled { get; internal set; }

    public int DrawCalls { get; internal set; }

    /// <summary>Shadow maps drawn (a map that already showed its casters as they stand is not drawn again).</summary>
    public int ShadowMapsDrawn { get; internal set; }

    /// <summary>Shadow-map pixels drawn this frame (only the part where casters changed, when the light's view did not).</summary>
    public long ShadowPixelsDrawn { get; internal set; }

    /// <summary>Renderers shown from a camera's kept backdrop instead of drawn (counted in <see cref="RenderersDrawn"/> too).</summary>
    public int RenderersKept { get; internal set; }

    /// <summary>Pixels of kept backdrops drawn again this frame (0 when every backdrop was shown as it was).</summary>
    public long BackdropPixelsDrawn { get; internal set; }

    /// <summary>Whether the interface was shown from its kept picture this frame rather than drawn quad by quad.</summary>
    public bool InterfaceFromPicture { get; internal set; }
}
