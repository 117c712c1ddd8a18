using System;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>
    /// A box of <paramref name="size"/> whose edges and corners are rounded with <paramref name="radius"/> (at most
    /// half the smallest side; 0 gives a plain box), smooth across the rounding. <paramref name="segments"/> counts
    /// the steps of a whole turn, as for the other round shapes.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 24)
    {
        CheckSize(size, nameof(RoundedBox));
        CheckSegments(segments, 8, nameof(RoundedBox));
        Vector3 h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (!(r > 0f))
        {
            return Box(size);
        }

        Vector3 inner = h - new Vector3(r);
        int steps = Math.Max(1, segments / 8);
        var b = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float side in stackalloc[] { -1f, 1f })
            {
                AddRoundedFace(b, h, inner, r, axis, side, steps);
            }
        }

        return b.ToMesh(nameof(RoundedBox));
    }

    /// <summary>
    /// One face with its half of each rounded edge: a grid on the face's plane pushed onto the rounded surface. Grid
    /// lines over the rounding are spaced so that their directions step evenly up to 45 degrees, where the next
    /// face takes over with the same vertices and normals.
    /// </summary>
    private static void AddRoundedFace(MeshBuilder b, Vector3 h, Vector3 inner, float r, int axis, float side, int steps)
    {
        int ua = (axis + 1) % 3;
        int va = (axis + 2) % 3;
        int lines = (2 * steps) + 2;
        Span<float> us = stackalloc float[lines];
        Span<float> vs = stackalloc float[lines];
        GridLines(us, At(inner, ua), r, steps);
        GridLines(vs, At(inner, va), r, steps);
        int first = b.VertexCount;
        for (int j = 0; j < lines; j++)
        {
            for (int i = 0; i < lines; i++)
            {
                Vector3 p = default;
                Set(ref p, axis, side * At(h, axis));
                Set(ref p, ua, us[i]);
                Set(ref p, va, vs[j]);
                Vector3 core = Vector3.Clamp(p, -inner, inner);
                Vector3 n = Vector3.Normalize(p - core);
                var uv = new Vector2((us[i] + At(h, ua)) / (2f * At(h, ua)), (vs[j] + At(h, va)) / (2f * At(h, va)));
                b.AddVertex(core + (n * r), n, uv);
            }
        }

        for (int j = 0; j + 1 < lines; j++)
        {
            for (int i = 0; i + 1 < lines; i++)
            {
                int k = first + (j * lines) + i;
                b.AddQuad(k, k + 1, k + lines + 1, k + lines);
            }
        }
    }

    /// <summary>From −(inner + r) to inner + r: the rounding's lines at r·tan of even angles, then the flat middle.</summary>
    private static void GridLines(Span<float> lines, float inner, float r, int steps)
    {
        int n = lines.Length;
        for (int i = 0; i <= steps; i++)
        {
            float d = inner + (r * MathF.Tan(MathF.PI / 4f * (steps - i) / steps));
            lines[i] = -d;
            lines[n - 1 - i] = d;
        }
    }

    private static float At(Vector3 v, int axis) => axis == 0 ? v.X : (axis == 1 ? v.Y : v.Z);

    private static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }
}
