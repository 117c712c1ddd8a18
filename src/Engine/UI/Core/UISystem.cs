using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// The interface's bookkeeping for one runtime: the enabled canvases, raycasters and event systems, and the
/// layout queue. It brings canvases and layout up to date at the start of each frame (after input is polled),
/// before the event system raycasts, and before the interface is drawn; each pass does nothing when nothing
/// changed. Made on first use, added to the runtime's frame systems, with its screen pass added to the render system.
/// </summary>
internal sealed class UISystem : IFrameSystem
{
    private static Runtime? cachedRuntime;
    private static UISystem? cachedSystem;

    private readonly Runtime runtime;
    private bool updating;

    private UISystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Every enabled canvas, root and nested, in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = new();

    public List<BaseRaycaster> Raycasters { get; } = new();

    public List<EventSystem> EventSystems { get; } = new();

    public EventSystem? CurrentEventSystem { get; set; }

    public LayoutQueue Layout { get; } = new();

    /// <summary>Builds what the interface draws each frame.</summary>
    public UIDrawListBuilder DrawList { get; } = new();

    /// <summary>Screen size the canvases were last fitted to.</summary>
    public Vector2 ScreenSize => new(runtime.Screen.Width, runtime.Screen.Height);

    /// <summary>The system of the current runtime, made if needed; null when no runtime runs or it is quitting.</summary>
    public static UISystem? Get()
    {
        UISystem? found = Find();
        if (found is not null || !Runtime.TryGetCurrent(out Runtime? rt) || rt!.IsQuitting)
        {
            return found;
        }

        var made = new UISystem(rt);
        rt.AddFrameSystem(made);
        RenderSystem.Find()?.AddPass(new UIRenderPass(made));
        cachedRuntime = rt;
        cachedSystem = made;
        return made;
    }

    /// <summary>The system of the current runtime if one was made.</summary>
    public static UISystem? Find()
    {
        if (!Runtime.TryGetCurrent(out Runtime? rt))
        {
            return null;
        }

        if (!ReferenceEquals(rt, cachedRuntime))
        {
            cachedRuntime = rt;
            cachedSystem = rt!.GetSystem<UISystem>();
        }

        return cachedSystem;
    }

    /// <summary>Fits the root canvases to the screen, then rebuilds the queued layouts.</summary>
    public void UpdateCanvases()
    {
        if (updating)
        {
            return;
        }

        updating = true;
        try
        {
            Vector2 screen = ScreenSize;
            for (int i = 0; i < Canvases.Count; i++)
            {
                Canvas c = Canvases[i];
                if (c.isRootCanvas)
                {
                    c.FitToScreen(screen);
                }
            }

            Layout.Rebuild();
        }
        finally
        {
            updating = false;
        }
    }

    public void BeginFrame() => UpdateCanvases();

    /// <summary>The interface itself is drawn by its pass of the render system; this only catches up when there is none.</summary>
    public void Draw() => UpdateCanvases();

    public void EndFrame()
    {
    }

    public void OnQuit()
    {
        Layout.Clear();
    }

    /// <summary>Brings the interface up to date and lays out this frame's drawing.</summary>
    public UIDrawList BuildDrawList()
    {
        UpdateCanvases();
        DrawList.Build(Canvases, ScreenSize);
        return DrawList.List;
    }

}
