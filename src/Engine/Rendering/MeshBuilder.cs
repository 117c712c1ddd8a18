using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Collects vertices and triangles for the procedural meshes. Every face is given with the direction it faces,
/// and the builder orders each triangle's corners so that it faces that way, whatever order the caller listed.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned to face along the average of its vertex normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 facing = normals[a] + normals[b] + normals[c];
        Vector3 cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(cross, facing) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles over four existing vertices given in order around the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A flat convex polygon facing <paramref name="normal"/>, corners in order around it. Texture coordinates
    /// span the polygon's extent on the face's own axes.
    /// </summary>
    public void AddFlat(Vector3 normal, ReadOnlySpan<Vector3> corners)
    {
        normal = Vector3.Normalize(normal);
        (Vector3 u, Vector3 v) = FaceAxes(normal);
        float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
        foreach (Vector3 p in corners)
        {
            float pu = Vector3.Dot(p, u);
            float pv = Vector3.Dot(p, v);
            uMin = MathF.Min(uMin, pu);
            uMax = MathF.Max(uMax, pu);
            vMin = MathF.Min(vMin, pv);
            vMax = MathF.Max(vMax, pv);
        }

        float du = uMax - uMin > 1e-9f ? uMax - uMin : 1f;
        float dv = vMax - vMin > 1e-9f ? vMax - vMin : 1f;
        int first = positions.Count;
        foreach (Vector3 p in corners)
        {
            AddVertex(p, normal, new Vector2((Vector3.Dot(p, u) - uMin) / du, (Vector3.Dot(p, v) - vMin) / dv));
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    public void AddFlat(Vector3 normal, Vector3 a, Vector3 b, Vector3 c) => AddFlat(normal, [a, b, c]);

    public void AddFlat(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddFlat(normal, [a, b, c, d]);

    /// <summary>Writes the collected geometry into <paramref name="mesh"/>, replacing what it held.</summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.triangles = indices.ToArray();
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name };
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Two axes across a face: u to the viewer's right and v up, as seen from the front of the face.</summary>
    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal)
    {
        Vector3 up = MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Seen from the front, the viewer looks along -normal; in this left-handed world right = up × forward.
        Vector3 u = Vector3.Normalize(Vector3.Cross(up, -normal));
        Vector3 v = Vector3.Cross(-normal, u);
        return (u, v);
    }
}
