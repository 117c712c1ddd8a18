/*
 * Supplies a rectangle's four corners to the polygon base class, computed from the size on each
 * call.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : PolygonCollider2D
{
    [SerializeField("size")]
    private Vector2 m_Size = Vector2.One;

    public Vector2 size
    {
        get => m_Size;
        set => m_Size = value;
    }

    /// <summary>
    /// Needs room for four corners in scratch; a positive size runs counter-clockwise from the
    /// lower left, so (2, 1) starts at (-1, -0.5).
    /// </summary>
    internal override ReadOnlySpan<Vector2> LocalCorners(Span<Vector2> scratch)
    {
        Vector2 h = m_Size * 0.5f;
        scratch[0] = new Vector2(-h.X, -h.Y);
        scratch[1] = new Vector2(h.X, -h.Y);
        scratch[2] = new Vector2(h.X, h.Y);
        scratch[3] = new Vector2(-h.X, h.Y);
        return scratch[..4];
    }
}
