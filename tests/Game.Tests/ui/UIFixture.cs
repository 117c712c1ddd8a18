using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Game.Tests.ui;

/// <summary>Small interface scenes: an overlay canvas at scale 1 (canvas units are pixels) with an event system, and rectangles placed in pixels.</summary>
internal static class UIFixture
{
    public static Canvas OverlayCanvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        if (EventSystem.current == null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        return canvas;
    }

    /// <summary>A child rectangle anchored and pivoted at its parent's lower-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>Keeps the mouse away from everything, so that only the pointers a test moves are over the interface.</summary>
    public static HeadlessHost Host()
    {
        HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-1000f, -1000f));
        return host;
    }
}
