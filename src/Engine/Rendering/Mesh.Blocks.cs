using System;
using System.Numerics;

namespace Blamzo.Engine;

public partial class Mesh
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, with hard edges (a plank is a flat box).</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size, nameof(Box));
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddFlat(-Vector3.UnitZ, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1));
        b.AddFlat(Vector3.UnitZ, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        b.AddFlat(-Vector3.UnitX, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1));
        b.AddFlat(Vector3.UnitX, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        b.AddFlat(-Vector3.UnitY, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        b.AddFlat(Vector3.UnitY, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));
        return b.ToMesh(nameof(Box));
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A ramp: a triangular prism of <paramref name="size"/> whose slope rises from the front bottom edge (-z)
    /// to the top of the back face (+z), with triangular sides at -x and +x.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        CheckSize(size, nameof(Wedge));
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddFlat(-Vector3.UnitY, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        b.AddFlat(Vector3.UnitZ, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        b.AddFlat(Vector3.Normalize(new Vector3(0f, size.Z, -size.Y)), P(-1, -1, -1), P(1, -1, -1), P(1, 1, 1), P(-1, 1, 1));
        b.AddFlat(-Vector3.UnitX, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1));
        b.AddFlat(Vector3.UnitX, P(1, -1, -1), P(1, -1, 1), P(1, 1, 1));
        return b.ToMesh(nameof(Wedge));
    }

    /// <summary>
    /// A gable roof: a triangular prism of <paramref name="size"/> whose ridge runs along z at the top centre,
    /// with the triangular gables facing -z and +z.
    /// </summary>
    public static Mesh Roof(Vector3 size)
    {
        CheckSize(size, nameof(Roof));
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddFlat(-Vector3.UnitY, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        b.AddFlat(-Vector3.UnitZ, P(-1, -1, -1), P(1, -1, -1), P(0, 1, -1));
        b.AddFlat(Vector3.UnitZ, P(-1, -1, 1), P(1, -1, 1), P(0, 1, 1));
        b.AddFlat(Vector3.Normalize(new Vector3(-size.Y, h.X, 0f)), P(-1, -1, -1), P(0, 1, -1), P(0, 1, 1), P(-1, -1, 1));
        b.AddFlat(Vector3.Normalize(new Vector3(size.Y, h.X, 0f)), P(1, -1, -1), P(0, 1, -1), P(0, 1, 1), P(1, -1, 1));
        return b.ToMesh(nameof(Roof));
    }

    private static void CheckSize(Vector3 size, string shape)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"a {shape} needs a positive, finite size on every axis");
        }
    }

    private static void CheckSegments(int segments, int minimum, string shape)
    {
        if (segments < minimum)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, $"a {shape} needs at least {minimum} segments");
        }
    }
}
