using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The raylib side of particle drawing: a few dynamic vertex buffers, used in turn so that a buffer is not written
/// while the GPU may still read it, each refilled with one batch and drawn in one call; and the soft round sprite
/// of billboards without a texture, made from <see cref="ParticleSprites"/>. Buffers grow to the largest batch
/// seen and are then reused. Owned by the graphics device and released with it.
/// </summary>
internal sealed unsafe class RaylibParticleDrawer : IDeviceResource
{
    private const int RingSize = 4;
    private const int MinimumVertices = 1024;

    private readonly object owner;
    private readonly Raylib_cs.Mesh[] meshes = new Raylib_cs.Mesh[RingSize];
    private readonly int[] vertexCapacity = new int[RingSize];
    private readonly int[] indexCapacity = new int[RingSize];
    private int next;
    private bool released;

    public RaylibParticleDrawer(object owner)
    {
        this.owner = owner;
        byte[] pixels = ParticleSprites.SoftRound();
        Raylib_cs.Texture2D sprite;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = ParticleSprites.Size, Height = ParticleSprites.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            sprite = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(&sprite);
        Raylib.SetTextureFilter(sprite, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(sprite, TextureWrap.Clamp);
        Sprite = sprite;
    }

    public object Owner => owner;

    public int Version => 0;

    public Raylib_cs.Texture2D Sprite { get; }

    /// <summary>Uploads <paramref name="batch"/> into the next buffer and draws it with <paramref name="material"/> (world-space vertices).</summary>
    public void Draw(ParticleBatch batch, Raylib_cs.Material material)
    {
        int slot = next;
        next = (next + 1) % RingSize;
        Reserve(slot, batch.VertexCount, batch.IndexCount);
        Raylib_cs.Mesh mesh = meshes[slot];
        int n = batch.VertexCount;
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(batch.Positions, 0, n), 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, new ReadOnlySpan<Vector2>(batch.Uvs, 0, n), 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, new ReadOnlySpan<Vector3>(batch.Normals, 0, n), 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, new ReadOnlySpan<byte>(batch.Colors, 0, n * 4), 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(batch.Indices, 0, batch.IndexCount), 0);

        // Only the triangles of this batch: the buffers may hold more room than it fills.
        mesh.TriangleCount = batch.IndexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        for (int i = 0; i < RingSize; i++)
        {
            if (vertexCapacity[i] > 0)
            {
                Raylib.UnloadMesh(meshes[i]);
                vertexCapacity[i] = 0;
            }
        }

        Raylib.UnloadTexture(Sprite);
    }

    private void Reserve(int slot, int vertices, int indices)
    {
        if (vertices <= vertexCapacity[slot] && indices <= indexCapacity[slot])
        {
            return;
        }

        if (vertexCapacity[slot] > 0)
        {
            Raylib.UnloadMesh(meshes[slot]);
        }

        int v = Math.Min(ParticleBatch.MaxVertices, Math.Max(MinimumVertices, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
        int triangles = Math.Max(v / 2, (indices + 2) / 3);
        var mesh = new Raylib_cs.Mesh(v, triangles);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        meshes[slot] = mesh;
        vertexCapacity[slot] = v;
        indexCapacity[slot] = triangles * 3;
    }
}
