using System;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>
    /// An upright cone (axis y) filling <paramref name="size"/>: a flat round base at the bottom and smooth sides
    /// narrowing to a point at the top. Upside down (turned 180° about x or z) it is an ice-cream cone.
    /// </summary>
    public static Mesh Cone(Vector3 size, int segments = 24)
    {
        CheckSize(size, nameof(Cone));
        CheckSegments(segments, 3, nameof(Cone));
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        int ring = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);

            // The side's normal leans up by the slope: along (c / rx, r / height, s / rz) for an upright cone.
            var n = new Vector3(c / h.X, 0.5f / h.Y, s / h.Z);
            float u = (float)i / segments;
            b.AddVertex(new Vector3(c * h.X, -h.Y, s * h.Z), n, new Vector2(u, 0f));
            b.AddVertex(new Vector3(0f, h.Y, 0f), n, new Vector2(u, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int k = ring + (2 * i);
            b.AddTriangle(k, k + 2, k + 1);
        }

        Span<Vector3> cap = segments <= 256 ? stackalloc Vector3[segments] : new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            cap[i] = new Vector3(MathF.Cos(a) * h.X, -h.Y, MathF.Sin(a) * h.Z);
        }

        b.AddFlat(-Vector3.UnitY, cap);
        return b.ToMesh(nameof(Cone));
    }
}
