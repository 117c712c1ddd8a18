using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>One hit of a 3D ray cast or shape cast.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (for a cast that starts overlapping: the cast's start centre).</summary>
    public Vector3 point { get; set; }

    /// <summary>Surface normal at the hit, facing the caster (for a cast that starts overlapping: minus the cast direction).</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance travelled along the cast until the hit (0 for a cast that starts overlapping).</summary>
    public float distance { get; set; }

    /// <summary>The collider hit.</summary>
    public Collider? collider { get; set; }

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigid body's transform when there is one, else the collider's.</summary>
    public readonly Transform? transform
    {
        get
        {
            Rigidbody? rb = rigidbody;
            return rb is not null ? rb.transform : collider?.transform;
        }
    }

    public override readonly string ToString() => $"RaycastHit({collider?.name}, {point}, d={distance})";
}

/// <summary>Orders hits nearest first (ties keep no particular order). Allocation-free; reuse <see cref="Instance"/>.</summary>
public sealed class RaycastHitDistanceComparer : IComparer<RaycastHit>
{
    public static readonly RaycastHitDistanceComparer Instance = new();

    public int Compare(RaycastHit x, RaycastHit y) => x.distance.CompareTo(y.distance);
}
