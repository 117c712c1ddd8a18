using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Base of everything an interface draws: a coloured shape filling its rectangle. It can be the target of
/// raycasts (<see cref="raycastTarget"/>); a hit is checked against the rectangle and then against every
/// <see cref="ICanvasRaycastFilter"/> on the object and its ancestors (see <see cref="Raycast"/>).
/// Its geometry is rebuilt only after <see cref="SetVerticesDirty"/>.
/// </summary>
[RequireRectTransform]
public abstract partial class Graphic : UIBehaviour
{
    [SerializeField("color")]
    private Color m_Color = Color.white;

    [SerializeField("raycastTarget")]
    private bool m_RaycastTarget = true;

    [SerializeField("material")]
    private Material? m_Material;

    private CanvasRenderer? renderer;
    private bool geometryDirty = true;

    /// <summary>The graphic's own colour, multiplied with its tint and the alpha of enclosing canvas groups.</summary>
    public virtual Color color
    {
        get => m_Color;
        set
        {
            if (m_Color != value)
            {
                m_Color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether raycasts can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// An optional material: its colour multiplies the graphic's, and its texture is drawn when the graphic has
    /// none of its own. Interface graphics are always drawn unlit and blended.
    /// </summary>
    public virtual Material? material
    {
        get => m_Material;
        set
        {
            if (!ReferenceEquals(m_Material, value))
            {
                m_Material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The texture the graphic draws (its material's unless a derived graphic has its own).</summary>
    public virtual Texture2D? mainTexture => m_Material != null ? m_Material.mainTexture : null;

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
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

    /// <summary>The tint and culling of this graphic.</summary>
    public CanvasRenderer canvasRenderer => renderer ??= new CanvasRenderer();

    /// <summary>Draw position within its canvas in the last drawing or raycast (higher on top); -1 when not drawn.</summary>
    public int depth { get; internal set; } = -1;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Asks the layout to measure this graphic again (its preferred size changed).</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsAttached && transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>The geometry is rebuilt before it is next drawn.</summary>
    public virtual void SetVerticesDirty() => geometryDirty = true;

    /// <summary>Kept for code written against material changes; the geometry carries the texture.</summary>
    public virtual void SetMaterialDirty() => geometryDirty = true;

    /// <summary>Sizes the rectangle to the content's natural size (nothing for a plain graphic).</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>
    /// Whether a raycast at <paramref name="sp"/> that falls inside this graphic's rectangle hits it: every
    /// enabled <see cref="ICanvasRaycastFilter"/> on this object and its ancestors must accept the point.
    /// Canvas groups stop counting above one that ignores its parents; the walk stops at a canvas that
    /// overrides the sorting.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled)
        {
            return false;
        }

        bool ignoreParentGroups = false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            bool stop = false;
            List<Component> components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (c is Canvas cv && cv.enabled && cv.overrideSorting)
                {
                    stop = true;
                }

                if (c is not ICanvasRaycastFilter filter)
                {
                    continue;
                }

                if (c is CanvasGroup group)
                {
                    if (!group.enabled || ignoreParentGroups)
                    {
                        continue;
                    }

                    ignoreParentGroups = group.ignoreParentGroups;
                }

                if (!filter.IsRaycastLocationValid(sp, eventCamera))
                {
                    return false;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Fades the tint to <paramref name="targetColor"/>; without <paramref name="useAlpha"/> the tint's alpha is kept.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        Color now = canvasRenderer.GetColor();
        Color target = new(useRGB ? targetColor.r : now.r, useRGB ? targetColor.g : now.g, useRGB ? targetColor.b : now.b, useAlpha ? targetColor.a : now.a);
        canvasRenderer.FadeTo(target, isActiveAndEnabled ? duration : 0f, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>.</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    protected internal override void OnEnable() => SetAllDirty();

    protected internal override void OnDisable()
    {
        depth = -1;
        SetLayoutDirty();
    }

    /// <summary>A new size changes the geometry and, for content that wraps, the sizes the layout reads.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Writes the graphic's shapes, in local units, into <paramref name="mesh"/>: by default its rectangle in its colour.</summary>
    internal virtual void Populate(UIMesh mesh)
    {
        mesh.AddRect(rectTransform.rect, color, mainTexture, new Rect(0f, 0f, 1f, 1f));
    }

    /// <summary>The material's colour, which multiplies everything the graphic draws.</summary>
    internal Color MaterialColor => m_Material != null ? m_Material.color : Color.white;

    /// <summary>The geometry in local units, rebuilt when it was marked dirty.</summary>
    internal UIMesh GetMesh()
    {
        cachedMesh ??= new UIMesh();
        if (geometryDirty)
        {
            geometryDirty = false;
            cachedMesh.Clear();
            Populate(cachedMesh);
        }

        return cachedMesh;
    }

    private UIMesh? cachedMesh;
}
