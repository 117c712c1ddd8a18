using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.input;

/// <summary>
/// A scene for the dispatcher: a main camera at (0, 0, -10) looking along +z, orthographic with half height 5,
/// so on the 1280 × 720 screen a world point (x, y) shows at (640 + 72 x, 360 + 72 y) pixels.
/// </summary>
internal static class TouchFixture
{
    public const float PixelsPerUnit = 72f;

    public static readonly Vector2 Centre = new(640f, 360f);

    public static HeadlessHost Host()
    {
        HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-1000f, -1000f));
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        return host;
    }

    public static Vector2 Screen(float x, float y) => Centre + (new Vector2(x, y) * PixelsPerUnit);

    /// <summary>The scene's dispatcher with the given cast range; the other flags off.</summary>
    public static TouchEventManager Dispatcher(TouchRange range = TouchRange.Dimension_3)
    {
        TouchEventManager manager = TouchEventManager.Instance!;
        manager.range = range;
        return manager;
    }

    /// <summary>A box (a unit cube unless told otherwise) at <paramref name="position"/> carrying a probe.</summary>
    public static TouchProbe Block(string name, Vector3 position, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return go.AddComponent<TouchProbe>();
    }
}

/// <summary>A touchable that writes down what it receives, as "press:name", "drag:name" and so on.</summary>
internal sealed class TouchProbe : Behaviour, ITouchableAndRelease, IDragable
{
    public readonly List<string> Log = new();
    public readonly List<PointerData> Presses = new();
    public readonly List<PointerData> Drags = new();
    public readonly List<PointerData> Releases = new();

    /// <summary>Shared by several probes to see the order across them.</summary>
    public List<string>? SharedLog;

    public bool ThrowOnDrag;

    /// <summary>Counts drags without storing them, so that a held pointer allocates nothing here.</summary>
    public bool CountOnly;

    public int DragCount;

    public int IdInterraction { get; set; }

    public bool Enabled { get; set; } = true;

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.idPointer;
        Presses.Add(pe);
        Write("press");
    }

    public void OnDrag(PointerData pe)
    {
        DragCount++;
        if (ThrowOnDrag)
        {
            throw new InvalidOperationException("the probe " + name + " broke");
        }

        if (CountOnly)
        {
            return;
        }

        Drags.Add(pe);
        Write("drag");
    }

    public void OnRelease(PointerData pe)
    {
        Releases.Add(pe);
        Write("release");
    }

    private void Write(string what)
    {
        Log.Add(what);
        SharedLog?.Add(what + ":" + name);
    }
}
