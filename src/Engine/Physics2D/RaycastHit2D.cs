using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>One hit of a 2D ray cast; converts to true when it hit something.</summary>
public struct RaycastHit2D
{
    /// <summary>World point of the hit (the ray's origin when it starts inside the collider).</summary>
    public Vector2 point { get; set; }

    /// <summary>Surface normal at the hit, facing the ray (minus the ray's direction when it starts inside).</summary>
    public Vector2 normal { get; set; }

    public float distance { get; set; }

    /// <summary>Distance as a fraction of the cast's length (0 for a cast of unlimited length).</summary>
    public float fraction { get; set; }

    public Collider2D? collider { get; set; }

    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>Orders 2D hits nearest first. Allocation-free; reuse <see cref="Instance"/>.</summary>
public sealed class RaycastHit2DDistanceComparer : IComparer<RaycastHit2D>
{
    public static readonly RaycastHit2DDistanceComparer Instance = new();

    public int Compare(RaycastHit2D x, RaycastHit2D y) => x.distance.CompareTo(y.distance);
}
