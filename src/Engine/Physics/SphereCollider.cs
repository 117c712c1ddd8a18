/*
 * Turns a centre and a radius into a sphere for the simulation, for bounds and for closest-point
 * lookups, all sized through WorldRadius.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blamzo.Engine;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField("center")]
    [ContentRange(-10000, 10000)]
    private Vector3 m_Center;

    [SerializeField("radius")]
    [ContentRange(0, 10000)]
    private float m_Radius = 0.5f;

    public Vector3 center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            DimensionsChanged();
        }
    }

    public float radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            DimensionsChanged();
        }
    }

    internal override Vector3 LocalCenter => m_Center;

    /// <summary>
    /// A negative radius counts as positive; radius 0.5 under scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Abs(m_Radius) * JitterMath.MaxComponent(scale);

    /// <summary>
    /// The lower limit keeps a zero radius or scale from producing a sphere of no size.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new SphereShape(MathF.Max(WorldRadius(scale), PhysicsWorld.MinimumExtent));

    internal override Bounds WorldBounds(in ShapeFrame f) => new(f.Position, new Vector3(2f * WorldRadius(f.Scale)));

    internal override Vector3 ClosestLocal(in ShapeFrame f, Vector3 local)
    {
        float r = WorldRadius(f.Scale);
        float len = local.Length();
        // Points inside come back unchanged, so len is above zero when dividing: r = 2 and (0, 3,
        // 4) give (0, 1.2, 1.6).
        return len <= r ? local : local * (r / len);
    }
}
