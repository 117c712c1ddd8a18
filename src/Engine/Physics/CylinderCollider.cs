/*
 * Turns an authored radius and height into a physics cylinder, a world bounding box and
 * closest-point answers. All three go through Dimensions, so they agree on the scaled size, though
 * only the physics shape applies a minimum extent. Setters store the raw value, then call
 * DimensionsChanged.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blamzo.Engine;

/// <summary>A cylinder collider standing along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    [SerializeField("center")]
    [ContentRange(-10000, 10000)]
    private Vector3 m_Center;

    [SerializeField("radius")]
    [ContentRange(0, 10000)]
    private float m_Radius = 0.5f;

    [SerializeField("height")]
    [ContentRange(0, 10000)]
    private float m_Height = 1f;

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

    public float height
    {
        get => m_Height;
        set
        {
            m_Height = value;
            DimensionsChanged();
        }
    }

    internal override Vector3 LocalCenter => m_Center;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float r, out float halfHeight);
        // The constructor takes full height before radius, hence the doubling; the floors keep a
        // zero-sized collider from producing a degenerate shape.
        return new CylinderShape(MathF.Max(2f * halfHeight, PhysicsWorld.MinimumExtent), MathF.Max(r, PhysicsWorld.MinimumExtent));
    }

    internal override Bounds WorldBounds(in ShapeFrame f)
    {
        Dimensions(f.Scale, out float r, out float halfHeight);
        Vector3 a = f.DirectionToWorld(Vector3.UnitY);
        // Per axis, the half extent adds the cylinder axis's projection to the cap disc's: upright
        // with r 0.5 and halfHeight 1 gives (0.5, 1, 0.5). Max stops rounding from feeding Sqrt a
        // negative.
        var e = new Vector3(
            (halfHeight * MathF.Abs(a.X)) + (r * MathF.Sqrt(MathF.Max(0f, 1f - (a.X * a.X)))),
            (halfHeight * MathF.Abs(a.Y)) + (r * MathF.Sqrt(MathF.Max(0f, 1f - (a.Y * a.Y)))),
            (halfHeight * MathF.Abs(a.Z)) + (r * MathF.Sqrt(MathF.Max(0f, 1f - (a.Z * a.Z)))));
        return new Bounds(f.Position, e * 2f);
    }

    internal override Vector3 ClosestLocal(in ShapeFrame f, Vector3 local)
    {
        Dimensions(f.Scale, out float r, out float halfHeight);
        float y = Math.Clamp(local.Y, -halfHeight, halfHeight);
        var radial = new Vector2(local.X, local.Z);
        float len = radial.Length();
        // Only points outside the radius are pulled in, so interior points come back unchanged.
        if (len > r)
        {
            radial *= r / len;
        }

        return new Vector3(radial.X, y, radial.Y);
    }

    private void Dimensions(Vector3 scale, out float r, out float halfHeight)
    {
        // The larger horizontal scale keeps the section circular: radius 0.5, height 1 and scale
        // (2, 3, 1) give r 1, halfHeight 1.5.
        r = MathF.Abs(m_Radius) * MathF.Max(scale.X, scale.Z);
        halfHeight = MathF.Abs(m_Height) * scale.Y * 0.5f;
    }
}
