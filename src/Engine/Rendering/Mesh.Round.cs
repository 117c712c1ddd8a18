using System;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>An upright cylinder (axis y) filling <paramref name="size"/>: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(Vector3 size, int segments = 24)
    {
        CheckSize(size, nameof(Cylinder));
        CheckSegments(segments, 3, nameof(Cylinder));
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        int ring = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            var n = new Vector3(c / h.X, 0f, s / h.Z);
            float u = (float)i / segments;
            b.AddVertex(new Vector3(c * h.X, -h.Y, s * h.Z), n, new Vector2(u, 0f));
            b.AddVertex(new Vector3(c * h.X, h.Y, s * h.Z), n, new Vector2(u, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int k = ring + (2 * i);
            b.AddQuad(k, k + 2, k + 3, k + 1);
        }

        Span<Vector3> cap = segments <= 256 ? stackalloc Vector3[segments] : new Vector3[segments];
        foreach (float y in stackalloc[] { -h.Y, h.Y })
        {
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                cap[i] = new Vector3(MathF.Cos(a) * h.X, y, MathF.Sin(a) * h.Z);
            }

            b.AddFlat(new Vector3(0f, MathF.Sign(y), 0f), cap);
        }

        return b.ToMesh(nameof(Cylinder));
    }

    /// <summary>A sphere (an ellipsoid if the axes differ) filling <paramref name="size"/>, smooth.</summary>
    public static Mesh Sphere(Vector3 size, int segments = 24)
    {
        CheckSize(size, nameof(Sphere));
        CheckSegments(segments, 4, nameof(Sphere));
        Vector3 r = size * 0.5f;
        int rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        AddRoundBand(b, r, 0f, 0f, rings, segments, fromPolar: 0f, toPolar: MathF.PI, vFrom: 0f, vTo: 1f);
        return b.ToMesh(nameof(Sphere));
    }

    /// <summary>
    /// An upright capsule (axis y) filling <paramref name="size"/>: a cylinder with round ends whose radius is
    /// the smaller of the half width, half depth and half height.
    /// </summary>
    public static Mesh Capsule(Vector3 size, int segments = 24)
    {
        CheckSize(size, nameof(Capsule));
        CheckSegments(segments, 4, nameof(Capsule));
        Vector3 h = size * 0.5f;
        float capHeight = MathF.Min(MathF.Min(h.X, h.Z), h.Y);
        float straight = h.Y - capHeight;
        var r = new Vector3(h.X, capHeight, h.Z);
        int capRings = Math.Max(2, segments / 4);
        float vCap = capHeight / size.Y;
        var b = new MeshBuilder();
        AddRoundBand(b, r, straight, straight, capRings, segments, 0f, MathF.PI / 2f, 0f, vCap);
        if (straight > 1e-6f)
        {
            AddRoundBand(b, r, straight, -straight, 1, segments, MathF.PI / 2f, MathF.PI / 2f, vCap, 1f - vCap);
        }

        AddRoundBand(b, r, -straight, -straight, capRings, segments, MathF.PI / 2f, MathF.PI, 1f - vCap, 1f);
        return b.ToMesh(nameof(Capsule));
    }

    /// <summary>
    /// A band of an ellipsoid of radii <paramref name="r"/>, from polar angle <paramref name="fromPolar"/> (0 = top)
    /// to <paramref name="toPolar"/>, its top ring lifted by <paramref name="yTop"/> and its bottom ring by
    /// <paramref name="yBottom"/> (a capsule's straight part is a band whose two rings share the equator).
    /// </summary>
    private static void AddRoundBand(MeshBuilder b, Vector3 r, float yTop, float yBottom, int rings, int segments, float fromPolar, float toPolar, float vFrom, float vTo)
    {
        int first = b.VertexCount;
        for (int j = 0; j <= rings; j++)
        {
            float t = (float)j / rings;
            float polar = fromPolar + ((toPolar - fromPolar) * t);
            float lift = yTop + ((yBottom - yTop) * t);
            float sinP = MathF.Sin(polar);
            float cosP = MathF.Cos(polar);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var unit = new Vector3(MathF.Cos(a) * sinP, cosP, MathF.Sin(a) * sinP);
                Vector3 p = (unit * r) + new Vector3(0f, lift, 0f);
                Vector3 n = unit / r;
                if (n.LengthSquared() < 1e-12f)
                {
                    n = new Vector3(0f, cosP >= 0f ? 1f : -1f, 0f);
                }

                b.AddVertex(p, n, new Vector2((float)i / segments, 1f - (vFrom + ((vTo - vFrom) * t))));
            }
        }

        int stride = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int k = first + (j * stride) + i;
                b.AddQuad(k, k + 1, k + stride + 1, k + stride);
            }
        }
    }
}
