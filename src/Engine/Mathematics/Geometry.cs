/*
 * Provides the value types for spatial queries: a ray, a plane and a box in 3D, and a rectangle in
 * 2D. Ray normalises its direction, so the distances returned by Plane3.Raycast and
 * Bounds.IntersectRay are in world units and can be passed to Ray.GetPoint. Bounds stores only a
 * centre and half extents; min, max and size are derived on each read, and growing the box goes
 * through SetMinMax. Box tests count touching faces as contact, while Rect excludes its upper
 * edges.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero direction is kept as it is, since normalising it would give NaN; IntersectRay
        // relies on this to treat such a ray as a point.
        this.direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : direction;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    public override string ToString() => $"Ray({origin}, {direction})";
}

/// <summary>An infinite plane: a unit normal and a distance from the origin along it.</summary>
public readonly struct Plane3
{
    public Plane3(Vector3 normal, Vector3 point)
    {
        this.normal = Vector3.Normalize(normal);
        // The sign is chosen so that dot(normal, p) + distance is 0 on the plane: normal (0, 1, 0)
        // through (0, 5, 0) stores -5. The normal passed in must not be zero.
        distance = -Vector3.Dot(this.normal, point);
    }

    public Vector3 normal { get; }

    public float distance { get; }

    /// <summary>Where <paramref name="ray"/> meets the plane; false when it runs parallel or points away.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        // Solves dot(origin + direction * t, normal) + distance = 0 for t. From (0, 10, 0)
        // straight down onto the plane y = 5, vdot is -1 and ndot is -10 + 5 = -5, so enter is 5.
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-9f)
        {
            enter = 0f;
            return false;
        }

        enter = ndot / vdot;
        // A plane behind the ray returns false but leaves its negative distance in enter; a ray
        // starting exactly on the plane also returns false.
        return enter > 0f;
    }

    public float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
}

/// <summary>An axis-aligned box: a centre and half extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    /// <summary>
    /// Expects lo to be no greater than hi on each axis; otherwise the extents turn negative and
    /// the containment tests fail.
    /// </summary>
    public void SetMinMax(Vector3 lo, Vector3 hi)
    {
        extents = (hi - lo) * 0.5f;
        center = lo + extents;
    }

    /// <summary>
    /// Both corners are computed before SetMinMax changes the fields they derive from. A default
    /// box is a point at the origin, so growing one always keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// Boxes overlap only if their ranges meet on all three axes; the inclusive comparisons make
    /// boxes that merely share a face intersect.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>
    /// Whether <paramref name="ray"/> meets the box; <paramref name="distance"/> is how far along it the ray enters,
    /// 0 when it starts inside. A ray without a direction meets the box only when it starts inside.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        Vector3 lo = min;
        Vector3 hi = max;
        // Each axis bounds the stretch of the ray lying between two opposite faces. Starting from
        // the whole line, the loop intersects those stretches, and what remains is the part inside
        // the box.
        float enter = float.NegativeInfinity;
        float leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis];
            float d = ray.direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray that does not move along this axis can never cross its faces, so only the
                // origin's position counts. Skipping the division also avoids dividing by zero.
                if (o < lo[axis] || o > hi[axis])
                {
                    return false;
                }

                continue;
            }

            float t1 = (lo[axis] - o) / d;
            float t2 = (hi[axis] - o) / d;
            // A ray heading towards negative values meets the high face first, so the two are
            // swapped to keep t1 as the entry.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            // The ray has left one pair of faces before entering another, so it passes beside the
            // box.
            if (enter > leave)
            {
                return false;
            }
        }

        // The whole crossing lies behind the origin.
        if (leave < 0f)
        {
            return false;
        }

        // Entry is negative when the origin is inside, hence the floor of 0. For a box from -1 to
        // 1 and a ray from (-5, 0, 0) along +X, entry is 4 and exit 6, so distance is 4.
        distance = MathF.Max(enter, 0f);
        return true;
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}

/// <summary>A 2D rectangle: position of its lower-left corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;

    public readonly float yMin => y;

    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    public readonly Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    public readonly Vector2 size => new(width, height);

    public readonly Vector2 position => new(x, y);

    /// <summary>
    /// Lower edges are inside and upper edges outside, so a point on the border of two adjoining
    /// rectangles belongs to just one of them.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => $"Rect({x}, {y}, {width}, {height})";
}
