/*
 * Moves the content each frame and answers where it stands. LateUpdate rebuilds the layout,
 * measures both rectangles, springs or glides the content while no drag is on, samples the speed
 * while one is, and finally raises the change event. All of this works on viewBounds and
 * contentBounds, which UpdateBounds refreshes, so call it before CalculateOffset or any other
 * reading of them. The drag and wheel handlers share the same state: they set dragging, scrolling
 * and velocityValue, and LateUpdate acts on them.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The scroll view's motion: bounds, the elastic spring, inertia and the normalised position.</summary>
public partial class ScrollRect
{
    /// <summary>How quickly the release velocity follows the dragged content: the gap closes by e^-10 per second.</summary>
    private const float VelocityFollowRate = 10f;

    /// <summary>Below this speed (canvas units per second) the content stops.</summary>
    private const float RestSpeed = 1f;

    /// <summary>
    /// Ends any drag and glide, so the content does not move on by itself when enabled again.
    /// Clearing hasPrevious makes the next LateUpdate record its state without raising the event.
    /// </summary>
    protected internal override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
        hasPrevious = false;
    }

    protected internal override void LateUpdate()
    {
        if (m_Content == null)
        {
            return;
        }

        // The layout comes first because it can resize the content; bounds taken before it would
        // be stale.
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // A zero time step skips all motion, which also keeps the division by dt below valid; the
        // change check after it still runs.
        if (dt > 0f)
        {
            // During a drag OnDrag places the content, so spring and glide stay out of its way.
            if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
            {
                Vector2 position = m_Content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float speed = AxisMath.Get(velocityValue, axis);
                    float axisOffset = AxisMath.Get(offset, axis);
                    float current = AxisMath.Get(position, axis);
                    if (m_MovementType == MovementType.Elastic && axisOffset != 0f)
                    {
                        // In a frame with wheel input the spring is three times slower, for
                        // example 0.3 s instead of 0.1 s, so it yields more to the wheel.
                        float smoothTime = scrolling ? m_Elasticity * 3f : m_Elasticity;
                        // The target is the nearest allowed position. Speed goes in and out by
                        // reference, so the release velocity carries over into the spring.
                        float next = Mathf.SmoothDamp(current, current + axisOffset, ref speed, smoothTime, dt);
                        if (MathF.Abs(speed) < RestSpeed)
                        {
                            speed = 0f;
                        }

                        position = AxisMath.With(position, axis, next);
                    }
                    else if (m_Inertia)
                    {
                        // The glide over this frame, integrated exactly (v · r^t), so that it goes as far at any frame rate.
                        float decay = MathF.Pow(m_DecelerationRate, dt);
                        // With rate 0.135 and speed 1000, one second moves 1000 · (0.135 − 1) / ln
                        // 0.135, about 432 units. The formula needs a rate strictly between 0 and
                        // 1: at 1 the logarithm is 0, and at 0 it is infinite.
                        float moved = m_DecelerationRate > 0f && m_DecelerationRate < 1f
                            ? speed * (decay - 1f) / MathF.Log(m_DecelerationRate)
                            : speed * decay * dt;
                        speed *= decay;
                        // Tested after the move is computed, so the last stretch of the glide is
                        // still applied.
                        if (MathF.Abs(speed) < RestSpeed)
                        {
                            speed = 0f;
                        }

                        position = AxisMath.With(position, axis, current + moved);
                    }
                    else
                    {
                        speed = 0f;
                    }

                    velocityValue = AxisMath.With(velocityValue, axis, speed);
                }

                if (m_MovementType == MovementType.Clamped)
                {
                    // The offset is measured at the proposed position, so a step that overshoots
                    // an edge lands on it.
                    position += CalculateOffset(position - m_Content.anchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (dragging && m_Inertia && hasPrevious)
            {
                // prevPosition still holds the position recorded by an earlier pass, so this must
                // run before it is updated below.
                Vector2 newVelocity = (m_Content.anchoredPosition - prevPosition) / dt;
                // The exponential weight makes the smoothing independent of frame rate: one step
                // of 0.1 s closes 63% of the gap, and so do two of 0.05 s.
                velocityValue = Vector2.Lerp(velocityValue, newVelocity, 1f - MathF.Exp(-VelocityFollowRate * dt));
                // OnEndDrag reads this trail to set the release velocity.
                dragTrail.Add(Time.unscaledTime, m_Content.anchoredPosition);
            }
        }

        if (!hasPrevious || !BoundsEqual(viewBounds, prevViewBounds) || !BoundsEqual(contentBounds, prevContentBounds) || m_Content.anchoredPosition != prevPosition)
        {
            if (hasPrevious)
            {
                // Raised before the previous state is stored, so a move that a listener makes here
                // is recorded with it and does not raise the event again next frame.
                RaiseValueChanged();
            }

            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = m_Content.anchoredPosition;
            hasPrevious = true;
        }

        // Wheel input counts for one pass only; OnScroll sets the flag again.
        scrolling = false;
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        Vector2 current = m_Content!.anchoredPosition;
        if (!m_Horizontal)
        {
            position.X = current.X;
        }

        if (!m_Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            m_Content.anchoredPosition = position;
            // Keeps contentBounds in step with the new position for whoever calls CalculateOffset
            // next.
            UpdateBounds();
        }
    }

    /// <summary>Measures the view and the content, in the view's local units; content smaller than the view counts as the view's size.</summary>
    protected void UpdateBounds()
    {
        Rect vr = viewRect.rect;
        viewBounds = new Bounds(new Vector3(vr.center.X, vr.center.Y, 0f), new Vector3(vr.width, vr.height, 0f));
        if (m_Content == null)
        {
            contentBounds = default;
            return;
        }

        contentBounds = GetContentBounds();
        Vector3 size = contentBounds.size;
        Vector3 center = contentBounds.center;
        Vector2 pivot = m_Content.pivot;
        // After this the content is at least as large as the view on both axes, which the edge
        // tests below rely on: a gap can then be on one side only.
        AdjustBounds(ref size, ref center, pivot);
        contentBounds.size = size;
        contentBounds.center = center;

        if (m_MovementType != MovementType.Clamped)
        {
            return;
        }

        // Content that shrank may now leave a gap at an edge: pull it back inside at once.
        Vector2 delta = Vector2.Zero;
        if (viewBounds.max.X > contentBounds.max.X)
        {
            // With the view at 0 to 100 and the content at -150 to 50, the gaps are 150 and 50;
            // the smaller one closes the right edge without going further.
            delta.X = MathF.Min(viewBounds.min.X - contentBounds.min.X, viewBounds.max.X - contentBounds.max.X);
        }
        else if (viewBounds.min.X < contentBounds.min.X)
        {
            delta.X = MathF.Max(viewBounds.min.X - contentBounds.min.X, viewBounds.max.X - contentBounds.max.X);
        }

        if (viewBounds.min.Y < contentBounds.min.Y)
        {
            delta.Y = MathF.Max(viewBounds.min.Y - contentBounds.min.Y, viewBounds.max.Y - contentBounds.max.Y);
        }
        else if (viewBounds.max.Y > contentBounds.max.Y)
        {
            delta.Y = MathF.Min(viewBounds.min.Y - contentBounds.min.Y, viewBounds.max.Y - contentBounds.max.Y);
        }

        // Skips shifts shorter than about a millionth of a unit, so rounding noise does not
        // rewrite the position.
        if (delta.LengthSquared() > 1e-12f)
        {
            Vector2 anchored = m_Content.anchoredPosition + delta;
            if (!m_Horizontal)
            {
                anchored.X = m_Content.anchoredPosition.X;
            }

            if (!m_Vertical)
            {
                anchored.Y = m_Content.anchoredPosition.Y;
            }

            // Assigned directly because SetContentAnchoredPosition would call back into this
            // method.
            m_Content.anchoredPosition = anchored;
            // The first measurement predates the shift, so it is taken and padded again.
            contentBounds = GetContentBounds();
            size = contentBounds.size;
            center = contentBounds.center;
            AdjustBounds(ref size, ref center, pivot);
            contentBounds.size = size;
            contentBounds.center = center;
        }
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to sit within its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (m_MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        // With the view at 0 to 400, the content at -600 to 400 and a delta of -50, the right edge
        // falls to 350 and the offset is +50, undoing the move. The 0.001 tolerance keeps rounding
        // from counting as an overshoot.
        Vector3 min = contentBounds.min;
        Vector3 max = contentBounds.max;
        if (m_Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = viewBounds.max.X - max.X;
            float minOffset = viewBounds.min.X - min.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (m_Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = viewBounds.max.Y - max.Y;
            float minOffset = viewBounds.min.Y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Does nothing when no UI system is found.
    /// </summary>
    private void EnsureLayoutHasRebuilt() => UISystem.Find()?.UpdateCanvases();

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = AxisMath.Get(contentBounds.size, axis);
        float viewSize = AxisMath.Get(viewBounds.size, axis);
        float viewMin = AxisMath.Get(viewBounds.min, axis);
        float contentMin = AxisMath.Get(contentBounds.min, axis);
        // Content that fits leaves no range to divide by, so the answer is just 0 or 1. Missing
        // content, with its empty bounds, also ends here.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With the view starting at 0, the content at -150 and sizes 400 and 1000, this gives 150
        // / 600 = 0.25. Content pulled past an edge gives values outside 0 to 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content == null)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = AxisMath.Get(contentBounds.size, axis) - AxisMath.Get(viewBounds.size, axis);
        // The inverse of the getter: 0.25 of 600 hidden units puts the content's lower edge 150
        // below the view's. The value is not clamped here.
        float contentMinTarget = AxisMath.Get(viewBounds.min, axis) - (value * hidden);
        float shift = contentMinTarget - AxisMath.Get(contentBounds.min, axis);
        if (MathF.Abs(shift) > 0.01f)
        {
            // Written straight to the content, so it also moves an axis on which dragging is
            // disabled.
            m_Content.anchoredPosition = AxisMath.With(m_Content.anchoredPosition, axis, AxisMath.Get(m_Content.anchoredPosition, axis) + shift);
            // Stops the glide on this axis, which would otherwise carry the content away from the
            // requested position.
            velocityValue = AxisMath.With(velocityValue, axis, 0f);
            UpdateBounds();
        }
    }

    private Bounds GetContentBounds()
    {
        Rect r = m_Content!.rect;
        // System.Numerics transforms row vectors, so the left matrix applies first: content to
        // world, then world to view.
        Matrix4x4 toView = m_Content.localToWorldMatrix * viewRect.worldToLocalMatrix;
        Vector3 a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), toView);
        Vector3 b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), toView);
        Vector3 c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), toView);
        Vector3 d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), toView);
        // Starts from a corner rather than an empty box, which would pull the view's origin into
        // the bounds.
        var bounds = new Bounds(a, Vector3.Zero);
        bounds.Encapsulate(b);
        bounds.Encapsulate(c);
        bounds.Encapsulate(d);
        return bounds;
    }

    private void AdjustBounds(ref Vector3 contentSize, ref Vector3 contentPos, Vector2 contentPivot)
    {
        Vector3 excess = viewBounds.size - contentSize;
        if (excess.X > 0f)
        {
            // Grows the box around the pivot. A 100-wide content centred at 50 with pivot 0, in a
            // 400-wide view, moves its centre to 200 and spans 0 to 400, so the left edge stays
            // put.
            contentPos.X -= excess.X * (contentPivot.X - 0.5f);
            contentSize.X = viewBounds.size.X;
        }

        if (excess.Y > 0f)
        {
            contentPos.Y -= excess.Y * (contentPivot.Y - 0.5f);
            contentSize.Y = viewBounds.size.Y;
        }
    }

    private void RaiseValueChanged() => m_OnValueChanged.Invoke(normalizedPosition);

    private static bool BoundsEqual(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;
}
