/*
 * Lays out a strip of buttons in a horizontally scrolling view on a headless host and times whole
 * frames, with the mouse at rest or with a touch sweeping sideways. Each Tray call creates its own
 * host, builds the canvas, sets the pointer and only then hands the step to Measure.Run; Rect
 * places the nested elements.
 */
using System.IO;
using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Bench;

/// <summary>The interface's cost per frame: a tray of buttons with icons and labels in a scroll view.</summary>
internal static class InterfaceBench
{
    public static void Run()
    {
        // The result is dropped: this small pass gets the code compiled before the two printed
        // cases.
        Tray(8, drag: false);
        Measure.Print("tray of 40 buttons, pointer hovering", Tray(40, drag: false));
        Measure.Print("tray of 40 buttons, finger dragging it", Tray(40, drag: true));
    }

    private static Measure.Result Tray(int buttons, bool drag)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Font font = Font.Load(Path.Combine(DataPaths.DefaultContentDirectory(), "Fonts", "Quicksand-Bold.ttf"));
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        RectTransform view = Rect("tray", canvasGo.transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 160f));
        view.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.5f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        RectTransform content = Rect("content", view, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        content.pivot = new Vector2(0f, 0.5f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        // With width control and expansion off, each button keeps the 140 units given by its own
        // size.
        row.childControlWidth = false;
        row.childForceExpandWidth = false;
        // The row's width follows its buttons: 40 of them need 40 × 140 + 39 × 10 = 5,990 units,
        // before any padding.
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < buttons; i++)
        {
            RectTransform b = Rect("button" + i, content, Vector2.Zero, Vector2.Zero, new Vector2(140f, 140f));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            // A size of zero leaves only the anchor span, so the icon is 0.8 × 140 = 112 units
            // wide.
            RectTransform icon = Rect("Icon", b, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.9f), Vector2.Zero);
            icon.gameObject.AddComponent<Image>().color = new Color(1f, 0.6f, 0.2f);
            RectTransform label = Rect("Label", b, Vector2.Zero, new Vector2(1f, 0.3f), Vector2.Zero);
            var text = label.gameObject.AddComponent<Text>();
            text.font = font;
            text.fontSize = 24;
            text.alignment = TextAnchor.MiddleCenter;
            text.text = "Block " + i;
        }

        host.Script.MoveMouse(new Vector2(300f, 80f));
        if (drag)
        {
            host.Script.TouchBegin(1, new Vector2(600f, 80f));
        }

        // Captured by the action, so the sweep runs on through warm-up and runs; one swing of 200
        // either side of 600 takes about 126 frames.
        int frame = 0;
        return Measure.Run(() =>
        {
            if (drag)
            {
                frame++;
                host.Script.TouchMove(1, new Vector2(600f + (200f * System.MathF.Sin(frame * 0.05f)), 80f));
            }

            // The interface's screen pass builds the draw list in every frame, headless too.
            host.Step();
        });
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // Added to the span between the anchors: (0, 160) on the tray means full canvas width and
        // 160 high.
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
