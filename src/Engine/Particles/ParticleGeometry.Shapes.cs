using System;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

internal sealed partial class ParticleGeometry
{
    /// <summary>A square facing the camera, turned by <paramref name="degrees"/> about the view axis (anticlockwise on screen).</summary>
    private bool AddBillboard(Vector3 centre, float degrees, float size, uint color, in CameraView view)
    {
        if (!batch.Reserve(4, 6))
        {
            return false;
        }

        float half = size * 0.5f;
        Vector3 across = view.Right;
        Vector3 up = view.Up;
        if (degrees != 0f)
        {
            float a = degrees * QuaternionMath.Deg2Rad;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            across = (view.Right * c) + (view.Up * s);
            up = (view.Up * c) - (view.Right * s);
        }

        Quad(centre - ((across + up) * half), centre + ((across - up) * half), centre + ((across + up) * half), centre + ((up - across) * half), -view.Forward, color);
        return true;
    }

    /// <summary>
    /// A quad facing the camera with its head on the particle and its tail trailing behind along the velocity seen on
    /// screen: <see cref="ParticleSystemRenderer.lengthScale"/> sizes long plus <see cref="ParticleSystemRenderer.velocityScale"/>
    /// per unit of speed, one size wide.
    /// </summary>
    private bool AddStretched(Vector3 head, Vector3 velocity, float size, uint color, ParticleSystemRenderer r, in CameraView view)
    {
        if (!batch.Reserve(4, 6))
        {
            return false;
        }

        Vector3 onScreen = velocity - (view.Forward * Vector3.Dot(velocity, view.Forward));
        float screenSpeed = onScreen.Length();
        Vector3 axis = screenSpeed > 1e-5f ? onScreen / screenSpeed : view.Up;
        Vector3 side = Vector3.Cross(view.Forward, axis) * (size * 0.5f);
        float length = (size * r.lengthScale) + (velocity.Length() * r.velocityScale);
        Vector3 tail = head - (axis * length);
        Quad(tail - side, tail + side, head + side, head - side, -view.Forward, color);
        return true;
    }

    /// <summary>A copy of <paramref name="mesh"/> scaled by <paramref name="size"/>, turned and placed in the world.</summary>
    private bool AddMesh(Mesh mesh, Vector3 centre, Quaternion turn, float size, uint color)
    {
        Vector3[] positions = mesh.vertexData;
        int[] triangles = mesh.triangleData;
        if (!batch.Reserve(positions.Length, triangles.Length))
        {
            return false;
        }

        Vector3[] normals = mesh.normalData;
        Vector2[] uvs = mesh.uvData;
        Color[] colors = mesh.colorData;
        bool hasNormals = normals.Length == positions.Length;
        bool hasUvs = uvs.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        // The turn's axes: a point p goes to x·ax + y·ay + z·az.
        float xx = turn.X * turn.X, yy = turn.Y * turn.Y, zz = turn.Z * turn.Z;
        float xy = turn.X * turn.Y, xz = turn.X * turn.Z, yz = turn.Y * turn.Z;
        float wx = turn.W * turn.X, wy = turn.W * turn.Y, wz = turn.W * turn.Z;
        var ax = new Vector3(1f - (2f * (yy + zz)), 2f * (xy + wz), 2f * (xz - wy));
        var ay = new Vector3(2f * (xy - wz), 1f - (2f * (xx + zz)), 2f * (yz + wx));
        var az = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - (2f * (xx + yy)));
        int first = batch.VertexCount;
        Span<Vector3> outPositions = batch.Positions.AsSpan(first, positions.Length);
        Span<Vector3> outNormals = batch.Normals.AsSpan(first, positions.Length);
        Span<Vector2> outUvs = batch.Uvs.AsSpan(first, positions.Length);
        Span<uint> outColors = MemoryMarshal.Cast<byte, uint>(batch.Colors.AsSpan(first * 4, positions.Length * 4));
        uint packed = ParticleBatch.ToMemoryOrder(color);
        for (int v = 0; v < positions.Length; v++)
        {
            Vector3 p = positions[v] * size;
            outPositions[v] = centre + (ax * p.X) + (ay * p.Y) + (az * p.Z);
        }

        if (hasNormals)
        {
            for (int v = 0; v < normals.Length; v++)
            {
                Vector3 n = normals[v];
                outNormals[v] = (ax * n.X) + (ay * n.Y) + (az * n.Z);
            }
        }
        else
        {
            outNormals.Fill(Vector3.UnitY);
        }

        if (hasUvs)
        {
            uvs.AsSpan().CopyTo(outUvs);
        }
        else
        {
            outUvs.Clear();
        }

        if (hasColors)
        {
            for (int v = 0; v < colors.Length; v++)
            {
                outColors[v] = ParticleBatch.ToMemoryOrder(Multiply(color, colors[v]));
            }
        }
        else
        {
            outColors.Fill(packed);
        }

        batch.AddVertices(positions.Length);
        Span<ushort> outIndices = batch.Indices.AsSpan(batch.IndexCount, triangles.Length);
        for (int i = 0; i < triangles.Length; i++)
        {
            outIndices[i] = (ushort)(first + triangles[i]);
        }

        batch.AddIndices(triangles.Length);
        return true;
    }

    /// <summary>
    /// The system's rotation times a particle's Euler angles (degrees; z, then x, then y, like <see cref="QuaternionMath.Euler(Vector3)"/>),
    /// written out: it runs for every mesh particle of every frame.
    /// </summary>
    private static Quaternion Turn(Quaternion system, Vector3 degrees)
    {
        (float sx, float cx) = MathF.SinCos(degrees.X * QuaternionMath.Deg2Rad * 0.5f);
        (float sy, float cy) = MathF.SinCos(degrees.Y * QuaternionMath.Deg2Rad * 0.5f);
        (float sz, float cz) = MathF.SinCos(degrees.Z * QuaternionMath.Deg2Rad * 0.5f);
        var q = new Quaternion(
            (cy * sx * cz) + (sy * cx * sz),
            (sy * cx * cz) - (cy * sx * sz),
            (cy * cx * sz) - (sy * sx * cz),
            (cy * cx * cz) + (sy * sx * sz));
        return system.IsIdentity ? q : system * q;
    }

    /// <summary>Two triangles over corners given anticlockwise from the lower left (texture (0, 0), (1, 0), (1, 1), (0, 1)).</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, uint color)
    {
        int i = batch.AddVertex(a, new Vector2(0f, 0f), normal, color);
        batch.AddVertex(b, new Vector2(1f, 0f), normal, color);
        batch.AddVertex(c, new Vector2(1f, 1f), normal, color);
        batch.AddVertex(d, new Vector2(0f, 1f), normal, color);
        batch.AddTriangle(i, i + 1, i + 2);
        batch.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A packed colour times a mesh's vertex colour.</summary>
    private static uint Multiply(uint rgba, Color c) => ParticleBatch.Pack(new Color(
        (rgba >> 24) / 255f * c.r,
        ((rgba >> 16) & 0xFF) / 255f * c.g,
        ((rgba >> 8) & 0xFF) / 255f * c.b,
        (rgba & 0xFF) / 255f * c.a));
}
