using System;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>
    /// A star prism: a star of <paramref name="points"/> points, its first point straight up, filling <paramref name="size"/>
    /// in x and y (the points' tips touch the box) and extruded along z; <paramref name="inner"/> is the radius of the
    /// notches between the points as a share of the tips' radius. Its front (-z) and back are flat; its sides are flat
    /// faces, one per edge of the outline.
    /// </summary>
    public static Mesh Star(Vector3 size, int points, float inner)
    {
        CheckSize(size, nameof(Star));
        CheckSegments(points, 3, nameof(Star));
        if (!(inner > 0f && inner < 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(inner), inner, "a star's notches lie between its centre and its tips: inner must be above 0 and below 1");
        }

        int corners = points * 2;
        var outline = new Vector2[corners];
        float top = float.MinValue, bottom = float.MaxValue, most = 0f;
        for (int i = 0; i < corners; i++)
        {
            float a = (MathF.PI * 0.5f) + (MathF.PI * i / points);
            float r = i % 2 == 0 ? 1f : inner;
            outline[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            top = MathF.Max(top, outline[i].Y);
            bottom = MathF.Min(bottom, outline[i].Y);
            most = MathF.Max(most, MathF.Abs(outline[i].X));
        }

        // Fit the outline to the box: tips reach its edges, the star centred in it.
        float middle = (top + bottom) * 0.5f;
        var scale = new Vector2(size.X * 0.5f / most, size.Y / (top - bottom));
        float hz = size.Z * 0.5f;
        var front = new Vector3[corners];
        var back = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            var p = new Vector2(outline[i].X * scale.X, (outline[i].Y - middle) * scale.Y);
            front[i] = new Vector3(p.X, p.Y, -hz);
            back[i] = new Vector3(p.X, p.Y, hz);
        }

        var b = new MeshBuilder();
        Vector3 centreFront = new(0f, -middle * scale.Y, -hz);
        Vector3 centreBack = new(0f, -middle * scale.Y, hz);
        for (int i = 0; i < corners; i++)
        {
            int j = (i + 1) % corners;
            b.AddFlat(-Vector3.UnitZ, centreFront, front[i], front[j]);
            b.AddFlat(Vector3.UnitZ, centreBack, back[i], back[j]);
            Vector3 edge = front[j] - front[i];
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            if (Vector3.Dot(outward, (front[i] + front[j]) * 0.5f - centreFront) < 0f)
            {
                outward = -outward;
            }

            b.AddFlat(outward, front[i], front[j], back[j], back[i]);
        }

        return b.ToMesh(nameof(Star));
    }
}
