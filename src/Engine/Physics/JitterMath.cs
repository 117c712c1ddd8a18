using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Blamzo.Engine;

/// <summary>Conversions between the engine's numeric types and the physics library's.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this in JBoundingBox box)
    {
        var b = default(Bounds);
        b.SetMinMax(box.Min.ToV(), box.Max.ToV());
        return b;
    }

    public static float MaxComponent(Vector3 v) => System.MathF.Max(v.X, System.MathF.Max(v.Y, v.Z));

    /// <summary>True when the rotation is the identity within a small tolerance (either sign).</summary>
    public static bool IsIdentity(Quaternion q) => System.MathF.Abs(System.MathF.Abs(q.W) - 1f) < 1e-6f;
}
