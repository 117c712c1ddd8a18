using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>How a batch of particles meets what is behind it.</summary>
internal enum ParticleBlend
{
    Alpha,
    Additive,

    /// <summary>Covers what is behind and writes depth (mesh particles of an opaque material).</summary>
    Opaque,
}

/// <summary>
/// The triangles of one system's particles in world space, ready for the device: positions, texture coordinates,
/// normals, colours (RGBA bytes) and 16-bit indices, with what to draw them with. Reused from draw to draw: the
/// arrays grow to at most <see cref="MaxVertices"/> vertices and <see cref="MaxIndices"/> indices and are then kept.
/// </summary>
internal sealed class ParticleBatch
{
    public const int MaxVertices = ushort.MaxValue + 1;
    public const int MaxIndices = MaxVertices * 3;

    public Vector3[] Positions { get; private set; } = new Vector3[256];

    public Vector2[] Uvs { get; private set; } = new Vector2[256];

    public Vector3[] Normals { get; private set; } = new Vector3[256];

    /// <summary>Four bytes per vertex: red, green, blue, alpha.</summary>
    public byte[] Colors { get; private set; } = new byte[256 * 4];

    public ushort[] Indices { get; private set; } = new ushort[384];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Material Material { get; set; } = null!;

    /// <summary>The texture to sample; null samples white, or the soft round sprite with <see cref="DefaultSprite"/>.</summary>
    public Texture2D? Texture { get; set; }

    public bool DefaultSprite { get; set; }

    public ParticleBlend Blend { get; set; }

    /// <summary>Shaded by the scene's light (mesh particles); otherwise the colour shows as it is.</summary>
    public bool Lit { get; set; }

    /// <summary>Both faces are drawn (camera-facing quads), rather than only the fronts.</summary>
    public bool DoubleSided { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Makes room for the given counts more; false when the batch cannot hold them and must be drawn first.</summary>
    public bool Reserve(int vertices, int indices)
    {
        int v = VertexCount + vertices;
        int i = IndexCount + indices;
        if (v > MaxVertices || i > MaxIndices)
        {
            return false;
        }

        if (v > Positions.Length)
        {
            int size = Math.Min(MaxVertices, Math.Max(v, Positions.Length * 2));
            Positions = Grow(Positions, size);
            Uvs = Grow(Uvs, size);
            Normals = Grow(Normals, size);
            Colors = Grow(Colors, size * 4);
        }

        if (i > Indices.Length)
        {
            Indices = Grow(Indices, Math.Min(MaxIndices, Math.Max(i, Indices.Length * 2)));
        }

        return true;
    }

    /// <summary>Adds a vertex (room reserved); returns its index.</summary>
    public int AddVertex(Vector3 position, Vector2 uv, Vector3 normal, uint rgba)
    {
        int n = VertexCount++;
        Positions[n] = position;
        Uvs[n] = uv;
        Normals[n] = normal;
        int c = n * 4;
        Colors[c] = (byte)(rgba >> 24);
        Colors[c + 1] = (byte)(rgba >> 16);
        Colors[c + 2] = (byte)(rgba >> 8);
        Colors[c + 3] = (byte)rgba;
        return n;
    }

    /// <summary>Counts <paramref name="n"/> vertices written straight into the arrays (room reserved).</summary>
    public void AddVertices(int n) => VertexCount += n;

    /// <summary>Counts <paramref name="n"/> indices written straight into <see cref="Indices"/> (room reserved).</summary>
    public void AddIndices(int n) => IndexCount += n;

    /// <summary>A packed colour (red in the high byte) as the four bytes of <see cref="Colors"/> read as one integer of this machine.</summary>
    public static uint ToMemoryOrder(uint rgba) => BitConverter.IsLittleEndian ? System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(rgba) : rgba;

    public void AddTriangle(int a, int b, int c)
    {
        Indices[IndexCount] = (ushort)a;
        Indices[IndexCount + 1] = (ushort)b;
        Indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    /// <summary>A colour as RGBA bytes packed red first (the layout <see cref="AddVertex"/> takes).</summary>
    public static uint Pack(Color c) => (Byte(c.r) << 24) | (Byte(c.g) << 16) | (Byte(c.b) << 8) | Byte(c.a);

    /// <summary>A channel as a byte, clamped and rounded (written out: it runs for every particle drawn).</summary>
    private static uint Byte(float v) => v <= 0f ? 0u : v >= 1f ? 255u : (uint)((v * 255f) + 0.5f);

    private static T[] Grow<T>(T[] array, int size)
    {
        var grown = new T[size];
        Array.Copy(array, grown, array.Length);
        return grown;
    }
}

/// <summary>A drawing device that can draw particle batches inside a camera's view.</summary>
internal interface IParticleDevice
{
    /// <summary>Draws <paramref name="batch"/> now, with the current camera's matrices; called between the camera's begin and end.</summary>
    void DrawParticles(ParticleBatch batch);
}
