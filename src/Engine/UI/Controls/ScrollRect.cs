using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// A scroll view: dragging inside its <see cref="viewport"/> moves its <see cref="content"/>, the wheel
/// scrolls it, and after a release the content glides on with <see cref="inertia"/> and, when it was pulled
/// beyond its edges, springs back (<see cref="MovementType.Elastic"/>). The handlers are virtual so that
/// derived views extend them. Motion runs in <c>LateUpdate</c> on real time, per second, so it does not depend
/// on the frame rate.
/// </summary>
[RequireRectTransform]
public partial class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField("content")]
    private RectTransform? m_Content;

    [SerializeField("horizontal")]
    private bool m_Horizontal = true;

    [SerializeField("vertical")]
    private bool m_Vertical = true;

    [SerializeField("movementType")]
    private MovementType m_MovementType = MovementType.Elastic;

    [SerializeField("elasticity")]
    private float m_Elasticity = 0.1f;

    [SerializeField("inertia")]
    private bool m_Inertia = true;

    [SerializeField("decelerationRate")]
    private float m_DecelerationRate = 0.135f;

    [SerializeField("scrollSensitivity")]
    private float m_ScrollSensitivity = 1f;

    [SerializeField("viewport")]
    private RectTransform? m_Viewport;

    [SerializeField("onValueChanged")]
    private EventList<Vector2> m_OnValueChanged = new();

    private Vector2 velocityValue;
    private bool dragging;
    private bool scrolling;
    private Vector2 pointerStartLocalCursor;
    private Vector2 contentStartPosition;
    private Bounds viewBounds;
    private Bounds contentBounds;
    private Bounds prevViewBounds;
    private Bounds prevContentBounds;
    private Vector2 prevPosition;
    private bool hasPrevious;

    // Where the dragged content was over the last moments: a release carries on at the speed the hand had.
    private readonly VelocityTracker dragTrail = new();

    public enum MovementType
    {
        /// <summary>The content can move anywhere.</summary>
        Unrestricted,

        /// <summary>The content can be pulled beyond its edges and springs back.</summary>
        Elastic,

        /// <summary>The content stops at its edges.</summary>
        Clamped,
    }

    /// <summary>The rectangle that moves (usually a child of the viewport).</summary>
    public RectTransform? content
    {
        get => m_Content;
        set => m_Content = value;
    }

    public bool horizontal
    {
        get => m_Horizontal;
        set => m_Horizontal = value;
    }

    public bool vertical
    {
        get => m_Vertical;
        set => m_Vertical = value;
    }

    public MovementType movementType
    {
        get => m_MovementType;
        set => m_MovementType = value;
    }

    /// <summary>Time, in seconds, the elastic spring takes to settle (the smoothing time of the pull-back).</summary>
    public float elasticity
    {
        get => m_Elasticity;
        set => m_Elasticity = value;
    }

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool inertia
    {
        get => m_Inertia;
        set => m_Inertia = value;
    }

    /// <summary>Fraction of the velocity kept after one second of gliding.</summary>
    public float decelerationRate
    {
        get => m_DecelerationRate;
        set => m_DecelerationRate = value;
    }

    /// <summary>Canvas units the content moves per unit of wheel movement.</summary>
    public float scrollSensitivity
    {
        get => m_ScrollSensitivity;
        set => m_ScrollSensitivity = value;
    }

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? viewport
    {
        get => m_Viewport;
        set => m_Viewport = value;
    }

    /// <summary>Runs with <see cref="normalizedPosition"/> whenever the content or the view moved or changed size.</summary>
    public EventList<Vector2> onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new EventList<Vector2>();
    }

    /// <summary>The content's speed, canvas units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    /// <summary>Scroll position from (0, 0) (left, bottom) to (1, 1) (right, top).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected RectTransform viewRect => m_Viewport != null ? m_Viewport : (RectTransform)transform;

    public override bool IsActive() => base.IsActive() && m_Content != null;

    /// <summary>Stops any gliding at once.</summary>
    public virtual void StopMovement() => velocityValue = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            velocityValue = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive())
        {
            return;
        }

        UpdateBounds();
        pointerStartLocalCursor = Vector2.Zero;

        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, DragStart(eventData), eventData.pressEventCamera, out pointerStartLocalCursor);
        contentStartPosition = m_Content!.anchoredPosition;
        dragTrail.Reset(Time.unscaledTime, contentStartPosition);
        dragging = true;
    }

    /// <summary>
    /// Where the drag began: the point of the pointer's last movement at which it got the drag threshold away from
    /// where it was pressed. Only the threshold is lost, not the rest of the frame that crossed it, so the content
    /// keeps up with the finger however few frames a second there are.
    /// </summary>
    private static Vector2 DragStart(PointerEventData eventData)
    {
        Vector2 to = eventData.position;
        Vector2 from = to - eventData.delta;
        Vector2 press = eventData.pressPosition;
        float threshold = EventSystem.current != null ? EventSystem.current.pixelDragThreshold : 0f;
        Vector2 d = to - from;
        Vector2 f = from - press;
        float a = Vector2.Dot(d, d);
        if (a < 1e-6f || f.Length() >= threshold)
        {
            return from;
        }

        // |f + t d| = threshold, for t in [0, 1].
        float b = 2f * Vector2.Dot(f, d);
        float c = Vector2.Dot(f, f) - (threshold * threshold);
        float t = (-b + MathF.Sqrt(MathF.Max((b * b) - (4f * a * c), 0f))) / (2f * a);
        return from + (Math.Clamp(t, 0f, 1f) * d);
    }

    /// <summary>
    /// The drag ends; with <see cref="inertia"/> the content glides on at the speed it was dragged at over the last
    /// moments of real time (a flick carries, a drag that stopped before the release does not), at any frame rate.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        if (dragging && m_Inertia && m_Content != null)
        {
            velocityValue = dragTrail.Velocity(Time.unscaledTime, m_Content.anchoredPosition);
        }

        dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive())
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 localCursor))
        {
            return;
        }

        UpdateBounds();
        Vector2 position = contentStartPosition + (localCursor - pointerStartLocalCursor);
        Vector2 offset = CalculateOffset(position - m_Content!.anchoredPosition);
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.size.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.size.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>The wheel: turning it down shows what lies below (in a horizontal-only view, what lies to the right).</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive())
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        delta.Y *= -1f;
        if (m_Vertical && !m_Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (m_Horizontal && !m_Vertical)
        {
            // Turning the wheel down moves on through the content, as it does in a vertical view.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = -delta.Y;
            }

            delta.Y = 0f;
        }

        if (eventData.IsScrolling())
        {
            scrolling = true;
        }

        Vector2 position = m_Content!.anchoredPosition + (delta * m_ScrollSensitivity);
        if (m_MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - m_Content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>How far the elastic pull lets content move when the pointer is <paramref name="overStretching"/> past the edge.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
}
