using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything; canvas world units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed <see cref="Canvas.planeDistance"/> in front of <see cref="Canvas.worldCamera"/>, filling its view; an overlay without a camera.</summary>
    ScreenSpaceCamera,

    /// <summary>An ordinary object of the scene; its rectangle is authored.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A root canvas in a screen-space mode sizes its rectangle to the
/// screen divided by <see cref="scaleFactor"/> whenever the screen or the scale changes, so anchored children
/// follow window resizes. A canvas inside another one draws with its parent unless it overrides the sorting.
/// </summary>
[RequireRectTransform]
public sealed class Canvas : Behaviour
{
    [SerializeField("renderMode")]
    private RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;

    [SerializeField("worldCamera")]
    private Camera? m_Camera;

    [SerializeField("planeDistance")]
    private float m_PlaneDistance = 100f;

    [SerializeField("sortingOrder")]
    private int m_SortingOrder;

    [SerializeField("overrideSorting")]
    private bool m_OverrideSorting;

    [SerializeField("scaleFactor")]
    private float m_ScaleFactor = 1f;

    [SerializeField("referencePixelsPerUnit")]
    private float m_ReferencePixelsPerUnit = 100f;

    private float appliedScale = 1f;

    public RenderMode renderMode
    {
        get => m_RenderMode;
        set => m_RenderMode = value;
    }

    /// <summary>The camera of a <see cref="RenderMode.ScreenSpaceCamera"/> canvas (also its event camera).</summary>
    public Camera? worldCamera
    {
        get => m_Camera;
        set => m_Camera = value;
    }

    /// <summary>Distance in front of <see cref="worldCamera"/> at which a screen-space camera canvas stands.</summary>
    public float planeDistance
    {
        get => m_PlaneDistance;
        set => m_PlaneDistance = value;
    }

    /// <summary>Draw order among canvases: higher draws on top (and is hit first).</summary>
    public int sortingOrder
    {
        get => m_SortingOrder;
        set => m_SortingOrder = value;
    }

    /// <summary>A nested canvas that overrides the sorting draws and is hit by its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => m_OverrideSorting;
        set => m_OverrideSorting = value;
    }

    /// <summary>
    /// Screen pixels per canvas unit. A root canvas takes it from its <see cref="CanvasScaler"/> when it has an
    /// enabled one, otherwise from the value set here; a nested canvas reads its root's.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            Canvas root = rootCanvas;
            return ReferenceEquals(root, this) ? appliedScale : root.scaleFactor;
        }

        set
        {
            m_ScaleFactor = value;
            UISystem? ui = UISystem.Find();
            if (IsAttached && isActiveAndEnabled && isRootCanvas && ui is not null)
            {
                FitToScreen(ui.ScreenSize);
            }
            else if (FindScaler() is null)
            {
                appliedScale = value > 0f ? value : 1f;
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit at a scale of 1 (images divide sprite sizes by it).</summary>
    public float referencePixelsPerUnit
    {
        get => m_ReferencePixelsPerUnit;
        set => m_ReferencePixelsPerUnit = value;
    }

    /// <summary>True when no enabled canvas stands above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The top-most enabled canvas of this one's hierarchy (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = ParentCanvas(); c is not null; c = c.ParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>The screen area this canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The sorting order this canvas draws with: its own when it is a root or overrides sorting, else its parent's.</summary>
    internal int EffectiveSortingOrder
    {
        get
        {
            Canvas? c = this;
            while (c is not null && !c.OwnsSorting)
            {
                c = c.ParentCanvas();
            }

            return c?.m_SortingOrder ?? m_SortingOrder;
        }
    }

    /// <summary>Root canvases and nested canvases that override the sorting are drawn on their own.</summary>
    internal bool OwnsSorting => m_OverrideSorting || isRootCanvas;

    /// <summary>The camera that raycasts and places this canvas, or null when it behaves as an overlay.</summary>
    internal Camera? EventCamera
    {
        get
        {
            Canvas root = rootCanvas;
            return root.m_RenderMode == RenderMode.ScreenSpaceOverlay || root.m_Camera == null ? null : root.m_Camera;
        }
    }

    /// <summary>Brings every canvas and the layout up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Find()?.UpdateCanvases();

    protected internal override void OnEnable()
    {
        UISystem? ui = UISystem.Get();
        if (ui is not null && !ui.Canvases.Contains(this))
        {
            ui.Canvases.Add(this);
        }

        appliedScale = m_ScaleFactor > 0f ? m_ScaleFactor : 1f;
        if (ui is not null && isRootCanvas)
        {
            FitToScreen(ui.ScreenSize);
        }
    }

    protected internal override void OnDisable() => UISystem.Find()?.Canvases.Remove(this);

    /// <summary>Sizes and places a root canvas for a screen of <paramref name="screen"/> pixels (nothing for world-space canvases).</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        CanvasScaler? scaler = FindScaler();
        if (scaler is not null)
        {
            appliedScale = scaler.ComputeScaleFactor(screen);
            m_ReferencePixelsPerUnit = scaler.referencePixelsPerUnit;
        }
        else
        {
            appliedScale = m_ScaleFactor > 0f ? m_ScaleFactor : 1f;
        }

        if (m_RenderMode == RenderMode.WorldSpace)
        {
            return;
        }

        float s = appliedScale;
        RectTransform rt = rectTransform;
        Vector2 size = screen / s;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.SetLayoutValues(Vector2.Zero, Vector2.Zero, rt.anchoredPosition, size);

        Camera? cam = m_RenderMode == RenderMode.ScreenSpaceCamera && m_Camera != null ? m_Camera : null;
        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (cam is null)
        {
            position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = s;
        }
        else
        {
            Transform ct = cam.transform;
            rotation = ct.rotation;
            position = ct.position + Vector3.Transform(new Vector3(0f, 0f, m_PlaneDistance), rotation);
            float halfHeight = cam.orthographic ? cam.orthographicSize : m_PlaneDistance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            worldScale = 2f * halfHeight / size.Y;
        }

        var scale = new Vector3(worldScale, worldScale, worldScale);
        if (rt.localScale != scale)
        {
            rt.localScale = scale;
        }

        if (rt.rotation != rotation)
        {
            rt.rotation = rotation;
        }

        if (Vector3.DistanceSquared(rt.position, position) > 1e-10f)
        {
            rt.position = position;
        }
    }

    private CanvasScaler? FindScaler()
    {
        if (!IsAttached)
        {
            return null;
        }

        CanvasScaler? scaler = gameObject.GetComponent<CanvasScaler>();
        return scaler is not null && scaler.enabled ? scaler : null;
    }

    private Canvas? ParentCanvas()
    {
        if (!IsAttached)
        {
            return null;
        }

        for (Transform? t = transform.parent; t is not null; t = t.parent)
        {
            Canvas? c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                return c;
            }
        }

        return null;
    }
}
