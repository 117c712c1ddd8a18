using System;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>
/// A convex collider: the convex hull of <see cref="points"/> (a mesh's vertices, in the object's local space).
/// Only convex hulls are supported; <see cref="convex"/> is kept for authored data and a false value is treated as true.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hull points, in local space. Set <see cref="points"/> (or call <see cref="SetPoints"/>) to change them.</summary>
    [SerializeField("points")]
    private Vector3[] m_Points = Array.Empty<Vector3>();

    public bool convex = true;

    public Vector3[] points
    {
        get => m_Points;
        set => SetPoints(value);
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Replaces the hull points (for example with a mesh's vertices).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> hullPoints)
    {
        m_Points = hullPoints.ToArray();
        DimensionsChanged();
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        if (m_Points.Length < 4)
        {
            // Too few points for a volume: a tiny box keeps the collider usable instead of failing.
            return new BoxShape(PhysicsWorld.MinimumExtent);
        }

        var scaled = new JVector[m_Points.Length];
        for (int i = 0; i < scaled.Length; i++)
        {
            scaled[i] = (m_Points[i] * scale).ToJ();
        }

        return new PointCloudShape(scaled);
    }

    internal override Bounds WorldBounds(in ShapeFrame f)
    {
        if (m_Points.Length == 0)
        {
            return new Bounds(f.Position, Vector3.Zero);
        }

        Vector3 lo = new(float.MaxValue);
        Vector3 hi = new(float.MinValue);
        foreach (Vector3 p in m_Points)
        {
            Vector3 w = f.ToWorld(p * f.Scale);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }

        var box = default(Bounds);
        box.SetMinMax(lo, hi);
        return box;
    }

    internal override Vector3 ClosestLocal(in ShapeFrame f, Vector3 local)
    {
        RigidBodyShape shape = GetPrimitive(f.Scale);
        JVector q = local.ToJ();
        if (NarrowPhase.PointTest(shape, q))
        {
            return local;
        }

        SupportPrimitives.Point point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        if (NarrowPhase.Distance(shape, point, identity, q, out JVector onHull, out _, out _, out _))
        {
            return onHull.ToV();
        }

        return local;
    }
}
