using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine.Tests.UI;

/// <summary>Builds small interface scenes for the tests: an overlay canvas with an event system, and rectangles placed in pixels.</summary>
internal static class UIFixtures
{
    /// <summary>An overlay canvas (scale 1, so canvas units are pixels) with a raycaster, and an event system.</summary>
    public static Canvas OverlayCanvas(string name = "Canvas", int sortingOrder = 0, bool withEventSystem = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        if (withEventSystem && EventSystem.current == null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        return canvas;
    }

    /// <summary>A child rectangle anchored at its parent's lower-left corner, at <paramref name="x"/>, <paramref name="y"/> with the given size.</summary>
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

    public static T Add<T>(string name, Transform parent, float x, float y, float width, float height)
        where T : Component, new() => Rect(name, parent, x, y, width, height).gameObject.AddComponent<T>();

    public static Vector2 Center(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }
}

/// <summary>Writes every pointer event it receives into a shared log, as "event:object".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log = new();

    public List<int> Pointers = new();

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Write("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Write("exit", eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Write("init", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);

    public void OnScroll(PointerEventData eventData) => Write("scroll", eventData);

    private void Write(string what, PointerEventData e)
    {
        Log.Add(what + ":" + name);
        Pointers.Add(e.pointerId);
    }
}
