/*
 * Supplies capsule geometry as a segment along the frame's y axis with a radius around it.
 * AxisRotation turns that y axis onto the chosen direction, so bounds and closest-point code need
 * no case per axis. Only Dimensions looks at the direction again, because the scale it receives is
 * still in the object's own axes.
 */
using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blamzo.Engine;

/// <summary>A capsule collider: <see cref="height"/> from tip to tip along <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about z takes +y to +x; +90 about x takes +y to +z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [SerializeField("center")]
    [ContentRange(-10000, 10000)]
    private Vector3 m_Center;

    [SerializeField("radius")]
    [ContentRange(0, 10000)]
    private float m_Radius = 0.5f;

    [SerializeField("height")]
    [ContentRange(0, 10000)]
    private float m_Height = 2f;

    /// <summary>
    /// Values other than 0 and 2 act as y in both AxisRotation and Dimensions, which must agree on
    /// the axis.
    /// </summary>
    [SerializeField("direction")]
    private int m_Direction = 1;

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

    /// <summary>The axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => m_Direction;
        set
        {
            // Checked before storing, so a rejected value leaves the capsule unchanged.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the capsule direction is 0 (x), 1 (y) or 2 (z)");
            }

            m_Direction = value;
            DimensionsChanged();
        }
    }

    internal override Vector3 LocalCenter => m_Center;

    internal override Quaternion AxisRotation => m_Direction switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float r, out float halfLength);
        // The shape takes the length of the straight part, not the tip-to-tip height, hence twice
        // the half length.
        return new CapsuleShape(MathF.Max(r, PhysicsWorld.MinimumExtent), MathF.Max(2f * halfLength, PhysicsWorld.MinimumExtent));
    }

    internal override Bounds WorldBounds(in ShapeFrame f)
    {
        Dimensions(f.Scale, out float r, out float halfLength);
        // The capsule is a sphere swept between these two points, so the box around both, grown by
        // the radius, is exact under any rotation.
        Vector3 a = f.ToWorld(new Vector3(0f, halfLength, 0f));
        Vector3 b = f.ToWorld(new Vector3(0f, -halfLength, 0f));
        var box = default(Bounds);
        box.SetMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        return box;
    }

    internal override Vector3 ClosestLocal(in ShapeFrame f, Vector3 local)
    {
        Dimensions(f.Scale, out float r, out float halfLength);
        var axisPoint = new Vector3(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
        Vector3 d = local - axisPoint;
        float len = d.Length();
        // Outside, the point is pulled back to the surface along its offset from the axis. The
        // length then exceeds the radius, so the division cannot be by zero.
        return len <= r ? local : axisPoint + (d * (r / len));
    }

    /// <summary>Radius and half length of the straight part, in world units.</summary>
    private void Dimensions(Vector3 scale, out float r, out float halfLength)
    {
        // Expects a non-negative scale, as GetFrame provides. The larger cross-axis scale sets the
        // radius, keeping the section round: radius 0.5 along y with scale (1, 1, 3) becomes 1.5.
        float axisScale;
        float radial;
        switch (m_Direction)
        {
            case 0:
                axisScale = scale.X;
                radial = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axisScale = scale.Z;
                radial = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                radial = MathF.Max(scale.X, scale.Z);
                break;
        }

        r = MathF.Abs(m_Radius) * radial;
        // The height is at least the two caps, so the half length is not negative. Height 2 and
        // radius 0.5 leave 0.5; height 0.5 is raised to 1 and leaves 0, a sphere.
        float h = MathF.Max(MathF.Abs(m_Height) * axisScale, 2f * r);
        halfLength = (h * 0.5f) - r;
    }
}
