/*
 * Adds vector and quaternion members to the System.Numerics types through extension blocks, along
 * with static helpers for angles, stepping, clamping and projection. Everything here is stateless
 * and returns a new value. Helpers that divide by a length check for a tiny or zero one first and
 * return zero, the input or the target, so degenerate vectors do not produce NaN.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Vector and quaternion conveniences used throughout the game code.</summary>
public static class VectorMath
{
    extension(Quaternion)
    {
        /// <summary>Rotates a vector: <c>q * v</c>.</summary>
        public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();

        /// <summary>The unit vector, or zero for vectors of length 1e-5 or less.</summary>
        public Vector3 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector3.Zero;
            }
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();

        public Vector2 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector2.Zero;
            }
        }
    }

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Angle in degrees between two directions (0 when either is nearly zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One square root of the multiplied squared lengths equals the product of both lengths.
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the cosine of parallel vectors slightly past 1, where Acos would
        // return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returns the target itself once it is within reach, so repeated steps land on it without
        // overshooting: from 0 to 10 in steps of 3 gives 3, 6, 9, 10.
        return len <= maxDistance || len == 0f ? target : current + (d / len * maxDistance);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length: (1, 2, 0) against normal
        // (0, 2, 0) subtracts (0, 2, 0) and leaves (1, 0, 0).
        return sq < 1e-12f ? v : v - (normal * (Vector3.Dot(v, normal) / sq));
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
