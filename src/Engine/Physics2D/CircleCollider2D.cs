/*
 * Tests a ray against a circle by solving a quadratic for the entry point, using the transform's
 * scale at the time of the call.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>A circle; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField("radius")]
    private float m_Radius = 0.5f;

    public float radius
    {
        get => m_Radius;
        set => m_Radius = value;
    }

    internal override bool Intersect(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        Vector3 s = transform.lossyScale;
        float r = MathF.Abs(m_Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        Vector2 c = ToWorld2D(offset);
        Vector2 m = origin - c;
        // Zero or less means the origin is on or inside the circle, reported as a hit at distance
        // 0.
        float cc = Vector2.Dot(m, m) - (r * r);
        if (cc <= 0f)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        // With a unit direction, hits solve t² + 2bt + cc = 0, and b > 0 means the centre lies
        // behind. From (-5, 0) along +x towards a unit circle at (0, 0): b = -5, cc = 24, disc =
        // 1, distance = 4.
        float b = Vector2.Dot(m, direction);
        float disc = (b * b) - cc;
        if (b > 0f || disc < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }

        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance)
        {
            normal = default;
            return false;
        }

        normal = Vector2.Normalize(origin + (direction * distance) - c);
        return true;
    }
}
