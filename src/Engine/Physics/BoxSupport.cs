using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>Support function of a box that may be flat (zero extent on some axes), for casts and overlap tests.</summary>
internal readonly struct BoxSupport : ISupportMappable
{
    private readonly JVector half;

    public BoxSupport(JVector halfExtents)
    {
        half = new JVector(System.MathF.Abs(halfExtents.X), System.MathF.Abs(halfExtents.Y), System.MathF.Abs(halfExtents.Z));
    }

    public void SupportMap(in JVector direction, out JVector result) =>
        result = new JVector(
            direction.X >= 0f ? half.X : -half.X,
            direction.Y >= 0f ? half.Y : -half.Y,
            direction.Z >= 0f ? half.Z : -half.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>Support function of a sphere, for overlap tests.</summary>
internal readonly struct SphereSupport : ISupportMappable
{
    private readonly float radius;

    public SphereSupport(float radius)
    {
        this.radius = radius;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = direction.Length();
        result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0f, 0f);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
