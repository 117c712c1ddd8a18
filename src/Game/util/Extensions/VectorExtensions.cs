using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on two- and three-component vectors.</summary>
public static class VectorExtensions
{
    /// <summary>Each component drawn uniformly between the two vectors' values of that component.</summary>
    public static Vector2 RandomRange(this Vector2 v1, Vector2 v2) =>
        new(Between(v1.X, v2.X), Between(v1.Y, v2.Y));

    public static Vector3 RandomRange(this Vector3 v1, Vector3 v2) =>
        new(Between(v1.X, v2.X), Between(v1.Y, v2.Y), Between(v1.Z, v2.Z));

    /// <summary>True when the vectors are at most <paramref name="epsilon"/> apart.</summary>
    public static bool Approximate(this Vector2 v1, Vector2 v2, float epsilon) => Vector2.Distance(v1, v2) <= epsilon;

    public static bool Approximate(this Vector3 v1, Vector3 v2, float epsilon) => Vector3.Distance(v1, v2) <= epsilon;

    public static Vector2 xy(this Vector3 v) => new(v.X, v.Y);

    public static Vector2 xz(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A copy of <paramref name="v"/> with x and y replaced.</summary>
    public static Vector3 xy(this Vector3 v, float x, float y) => new(x, y, v.Z);

    /// <summary>A copy of <paramref name="v"/> with x and z replaced.</summary>
    public static Vector3 xz(this Vector3 v, float x, float z) => new(x, v.Y, z);

    public static Vector3 xyz(this Vector3 v, float x, float y, float z)
    {
        _ = v;
        return new Vector3(x, y, z);
    }

    public static Vector2 xy(this Vector2 v, float x, float y)
    {
        _ = v;
        return new Vector2(x, y);
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float angle)
    {
        float rad = angle * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>The angle of <paramref name="v"/> from the x axis, in degrees.</summary>
    public static float LocalAngle(this Vector2 v) => v.LocalAngleRad() * Mathf.Rad2Deg;

    /// <summary>The angle of <paramref name="v"/> from the x axis, in radians.</summary>
    public static float LocalAngleRad(this Vector2 v) => MathF.Atan2(v.Y, v.X);

    private static float Between(float a, float b) => Rng.Range(MathF.Min(a, b), MathF.Max(a, b));
}
