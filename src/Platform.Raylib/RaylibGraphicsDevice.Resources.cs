/*
 * Turns the engine's meshes and textures into GPU copies when they are first needed and keeps them
 * in step with their source. Both Prepare methods look at the resource hung on the asset, check
 * its owner and version, and then return it, refresh it or build a new one. New resources are
 * entered in live, which ReleaseAll empties when the device is disposed; a resource disposed
 * earlier takes itself out of the set.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

public sealed unsafe partial class RaylibGraphicsDevice
{
    /// <summary>
    /// Indices go to raylib as 16-bit values, so the highest vertex number is 65,535 and a mesh can
    /// hold 65,536 vertices. Beyond that the cast in Upload would wrap: index 65,536 would become
    /// 0.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// What this device still has to free, the particle drawer included. Once the device is
    /// disposed, membership also decides whether a resource's Dispose may still call raylib.
    /// </summary>
    private readonly HashSet<IDeviceResource> live = new();
    /// <summary>
    /// Meshes already reported as too large, so that one drawn frame after frame logs a single
    /// error.
    /// </summary>
    private readonly HashSet<Mesh> refused = new();

    /// <summary>The mesh's vertex buffers, uploaded now if the mesh is new or changed; null when it cannot be drawn.</summary>
    private GpuMesh? Prepare(Mesh mesh)
    {
        // A resource that belongs to another device fails this test: it is not disposed here, and
        // the mesh is given a new one of ours further down.
        if (mesh.deviceResource is GpuMesh g && ReferenceEquals(g.Owner, this))
        {
            if (g.Version == mesh.Version)
            {
                return g;
            }

            g.Dispose();
        }

        if (mesh.vertexCount > MaxVertices)
        {
            if (refused.Add(mesh))
            {
                Debug.LogError($"RaylibGraphicsDevice: mesh {mesh.name} has {mesh.vertexCount} vertices; at most {MaxVertices} can be drawn");
            }

            return null;
        }

        var gpu = new GpuMesh(this, mesh.Version, Upload(mesh));
        live.Add(gpu);
        mesh.deviceResource = gpu;
        return gpu;
    }

    /// <summary>
    /// Gives raylib's handle for the texture. A change of pixels alone keeps the handle; a change
    /// of size frees it and makes another, so callers should ask again for each use instead of
    /// storing the result.
    /// </summary>
    private Raylib_cs.Texture2D Prepare(Texture2D texture)
    {
        if (texture.deviceResource is GpuTexture g && ReferenceEquals(g.Owner, this))
        {
            if (g.Version == texture.Version)
            {
                return g.Native;
            }

            // New pixels of the same size (a video's pictures) go into the same texture: nothing is made or freed.
            if (g.Native.Width == texture.width && g.Native.Height == texture.height)
            {
                fixed (byte* data = texture.RawPixels)
                {
                    Raylib.UpdateTexture(g.Native, data);
                }

                // Without the new number the same pixels would be sent again at the next call.
                g.Version = texture.Version;
                return g.Native;
            }

            g.Dispose();
        }

        Raylib_cs.Texture2D native;
        fixed (byte* pixels = texture.RawPixels)
        {
            // The image borrows the pinned managed pixels while raylib sends them to the GPU. It
            // must not go to UnloadImage, which would free memory that raylib did not allocate.
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(native, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var gpu = new GpuTexture(this, texture.Version, native);
        live.Add(gpu);
        texture.deviceResource = gpu;
        return native;
    }

    /// <summary>Copies the mesh into raylib's arrays and uploads them (without a device: benchmarks draw with it too).</summary>
    internal static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        int n = mesh.vertexCount;
        int[] tris = mesh.triangleData;
        var native = new Raylib_cs.Mesh(n, tris.Length / 3);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocColors();
        native.AllocIndices();

        Span<Vector3> positions = native.VerticesAs<Vector3>();
        Span<Vector3> normals = native.NormalsAs<Vector3>();
        Span<Vector2> uvs = native.TexCoordsAs<Vector2>();
        Span<byte> colors = native.ColorsAs<byte>();
        Span<ushort> indices = native.IndicesAs<ushort>();
        mesh.vertexData.AsSpan().CopyTo(positions);
        // Normals count only when there is one per vertex; otherwise all point up, so the lit
        // shader still gets unit normals.
        if (mesh.normalData.Length == n)
        {
            mesh.normalData.AsSpan().CopyTo(normals);
        }
        else
        {
            normals.Fill(Vector3.UnitY);
        }

        if (mesh.uvData.Length == n)
        {
            mesh.uvData.AsSpan().CopyTo(uvs);
        }
        else
        {
            uvs.Clear();
        }

        for (int i = 0; i < n; i++)
        {
            (byte r, byte g, byte b, byte a) = mesh.colorData.Length == n ? mesh.colorData[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            // Four bytes per vertex: vertex 2 fills bytes 8 to 11. A mesh without a full set of
            // colours is white, which leaves the material's colour unchanged when multiplied.
            colors[(i * 4) + 0] = r;
            colors[(i * 4) + 1] = g;
            colors[(i * 4) + 2] = b;
            colors[(i * 4) + 3] = a;
        }

        for (int i = 0; i < tris.Length; i++)
        {
            indices[i] = (ushort)tris[i];
        }

        Raylib.UploadMesh(ref native, false);
        return native;
    }

    private void ReleaseAll()
    {
        // Dispose removes the resource from live, so the loop walks a copy of the set.
        foreach (IDeviceResource r in new List<IDeviceResource>(live))
        {
            r.Dispose();
        }

        live.Clear();
    }

    private sealed class GpuMesh : IDeviceResource
    {
        private readonly RaylibGraphicsDevice device;
        private bool released;

        public GpuMesh(RaylibGraphicsDevice device, int version, Raylib_cs.Mesh native)
        {
            this.device = device;
            Version = version;
            Native = native;
        }

        public object Owner => device;

        public int Version { get; }

        public Raylib_cs.Mesh Native { get; }

        public void Dispose()
        {
            // Reads as: released, or (device disposed and not in live). Device.Dispose sets its
            // flag before ReleaseAll, whose resources are still in live and so are freed; one
            // disposed after that no longer reaches raylib.
            if (released || device.disposed && !device.live.Contains(this))
            {
                return;
            }

            released = true;
            device.live.Remove(this);

            // Frees the vertex arrays too, which raylib allocated.
            Raylib.UnloadMesh(Native);
        }
    }

    private sealed class GpuTexture : IDeviceResource
    {
        private readonly RaylibGraphicsDevice device;
        private bool released;

        public GpuTexture(RaylibGraphicsDevice device, int version, Raylib_cs.Texture2D native)
        {
            this.device = device;
            Version = version;
            Native = native;
        }

        public object Owner => device;

        /// <summary>
        /// Settable, unlike a mesh's, because new pixels can be written into the same native
        /// texture.
        /// </summary>
        public int Version { get; set; }

        public Raylib_cs.Texture2D Native { get; }

        public void Dispose()
        {
            if (released || device.disposed && !device.live.Contains(this))
            {
                return;
            }

            released = true;
            device.live.Remove(this);
            Raylib.UnloadTexture(Native);
        }
    }
}
