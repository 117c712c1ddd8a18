using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>
    /// A bridge block: a box of <paramref name="size"/> with a half-round tunnel through it along z, centred on
    /// the bottom face. <paramref name="opening"/> is the tunnel's width as a fraction of the block's width; the
    /// tunnel always leaves at least a fifth of the height above it.
    /// </summary>
    public static Mesh Arch(Vector3 size, float opening = 0.5f, int segments = 16)
    {
        CheckSize(size, nameof(Arch));
        CheckSegments(segments, 2, nameof(Arch));
        if (!(opening > 0f && opening < 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(opening), opening, "an arch's opening is a fraction of its width between 0 and 1");
        }

        Vector3 h = size * 0.5f;
        float radius = MathF.Min(opening * h.X, size.Y * 0.8f);
        var center = new Vector2(0f, -h.Y);

        // Angles around the tunnel's centre, from the right foot (0) to the left foot (π), with the two top
        // corners of the block included so that each face piece runs to a single side of the outline.
        var angles = new List<float>(segments + 3);
        for (int i = 0; i <= segments; i++)
        {
            angles.Add(i * MathF.PI / segments);
        }

        angles.Add(MathF.Atan2(size.Y, h.X));
        angles.Add(MathF.PI - MathF.Atan2(size.Y, h.X));
        angles.Sort();

        var inner = new Vector2[angles.Count];
        var outer = new Vector2[angles.Count];
        for (int i = 0; i < angles.Count; i++)
        {
            var dir = new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
            inner[i] = center + (dir * radius);
            outer[i] = center + (dir * DistanceToOutline(dir, h));
        }

        var b = new MeshBuilder();
        foreach (float z in stackalloc[] { -h.Z, h.Z })
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            for (int i = 0; i + 1 < inner.Length; i++)
            {
                if (angles[i + 1] - angles[i] < 1e-6f)
                {
                    continue;
                }

                b.AddFlat(n, At(inner[i], z), At(outer[i], z), At(outer[i + 1], z), At(inner[i + 1], z));
            }
        }

        // The tunnel's curved ceiling, smooth, facing in towards its axis.
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Vector3 p = new Vector3(center.X, center.Y, 0f) + (dir * radius);
            float u = (float)i / segments;
            b.AddVertex(p with { Z = -h.Z }, -dir, new Vector2(u, 0f));
            b.AddVertex(p with { Z = h.Z }, -dir, new Vector2(u, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int k = first + (2 * i);
            b.AddQuad(k, k + 2, k + 3, k + 1);
        }

        Vector3 P(float x, float y, float z) => new(x, y, z);
        b.AddFlat(Vector3.UnitY, P(-h.X, h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, h.Y, h.Z), P(-h.X, h.Y, h.Z));
        b.AddFlat(Vector3.UnitX, P(h.X, -h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, h.Y, h.Z), P(h.X, -h.Y, h.Z));
        b.AddFlat(-Vector3.UnitX, P(-h.X, -h.Y, -h.Z), P(-h.X, h.Y, -h.Z), P(-h.X, h.Y, h.Z), P(-h.X, -h.Y, h.Z));
        if (radius < h.X - 1e-6f)
        {
            b.AddFlat(-Vector3.UnitY, P(radius, -h.Y, -h.Z), P(h.X, -h.Y, -h.Z), P(h.X, -h.Y, h.Z), P(radius, -h.Y, h.Z));
            b.AddFlat(-Vector3.UnitY, P(-h.X, -h.Y, -h.Z), P(-radius, -h.Y, -h.Z), P(-radius, -h.Y, h.Z), P(-h.X, -h.Y, h.Z));
        }

        return b.ToMesh(nameof(Arch));

        static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);
    }

    /// <summary>How far a ray from the middle of the bottom edge runs before it leaves the block's front outline.</summary>
    private static float DistanceToOutline(Vector2 dir, Vector3 h)
    {
        float best = float.MaxValue;
        if (dir.X > 1e-6f)
        {
            best = MathF.Min(best, h.X / dir.X);
        }
        else if (dir.X < -1e-6f)
        {
            best = MathF.Min(best, -h.X / dir.X);
        }

        if (dir.Y > 1e-6f)
        {
            best = MathF.Min(best, 2f * h.Y / dir.Y);
        }

        return best;
    }
}
