/*
 * Supplies the box geometry that Collider's queries and the physics shape are built from. The
 * setters call DimensionsChanged, which makes the base class drop its cached primitive and bounds.
 * The frame passed in already holds the centre, rotation and scale, so the methods treat the box
 * as centred on the origin.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blamzo.Engine;

/// <summary>A box collider: <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField("center")]
    [ContentRange(-10000, 10000)]
    private Vector3 m_Center;

    [SerializeField("size")]
    [ContentRange(0, 10000)]
    private Vector3 m_Size = Vector3.One;

    public Vector3 center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            DimensionsChanged();
        }
    }

    public Vector3 size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            DimensionsChanged();
        }
    }

    internal override Vector3 LocalCenter => m_Center;

    internal Vector3 HalfExtents(Vector3 scale) => Vector3.Abs(m_Size * scale) * 0.5f;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        // Each side is raised to the minimum extent so a flat box still gives a solid shape;
        // HalfExtents has no such floor.
        Vector3 s = Vector3.Max(Vector3.Abs(m_Size * scale), new Vector3(PhysicsWorld.MinimumExtent));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Bounds WorldBounds(in ShapeFrame f)
    {
        Vector3 h = HalfExtents(f.Scale);
        var m = Matrix4x4.CreateFromQuaternion(f.Rotation);
        // Each world half extent sums the three box axes' absolute reach along it: a unit
        // half-extent cube turned 45 degrees about z reaches 1.414 in x and y.
        var e = new Vector3(
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
        return new Bounds(f.Position, e * 2f);
    }

    internal override Vector3 ClosestLocal(in ShapeFrame f, Vector3 local)
    {
        Vector3 h = HalfExtents(f.Scale);
        return Vector3.Clamp(local, -h, h);
    }
}
