using System;
using System.Numerics;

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
        Color tint = hasColors ? Unpack(color) : default;
        int first = batch.VertexCount;
        for (int v = 0; v < positions.Length; v++)
        {
            Vector3 p = centre + Vector3.Transform(positions[v] * size, turn);
            Vector3 n = hasNormals ? Vector3.Transform(normals[v], turn) : Vector3.UnitY;
            batch.AddVertex(p, hasUvs ? uvs[v] : Vector2.Zero, n, hasColors ? ParticleBatch.Pack(tint * colors[v]) : color);
        }

        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            batch.AddTriangle(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2]);
        }

        return true;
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

    private static Color Unpack(uint rgba) =>
        new((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
}
