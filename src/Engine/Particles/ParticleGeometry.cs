using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Turns the particles of the listed systems into triangles for one camera: it picks the systems the camera sees
/// (renderer enabled, layer in the mask, bounds in view), orders them back to front (sorting layer and order first,
/// <see cref="ParticleSystemRenderer.sortingFudge"/> added to the distance), orders each system's particles as its
/// renderer asks, and hands one batch per system to the device (more when a system outgrows 16-bit indices).
/// Buffers are kept from frame to frame: once grown, drawing allocates nothing.
/// </summary>
internal sealed partial class ParticleGeometry
{

    private static readonly Material DefaultMaterial = new(Color.white) { name = "Default-Particle", transparent = true };
    private static readonly Comparison<SystemEntry> BackToFront = CompareEntries;

    private readonly ParticleBatch batch = new();
    private SystemEntry[] entries = new SystemEntry[16];
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private Vector3[] centres = new Vector3[64];
    private HashSet<int>? refusedMeshes;

    /// <summary>Draws the particles <paramref name="camera"/> sees now.</summary>
    public void DrawCamera(Camera camera, List<ParticleSystem?> systems, IParticleDevice device)
    {
        var view = new CameraView(camera.transform.position, camera.transform.forward, camera.transform.right, camera.transform.up);
        Frustum frustum = Frustum.FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);
        int mask = camera.cullingMask;
        int n = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem? s = systems[i];
            if (s is null || s.IsDestroyed || s.particleCount == 0)
            {
                continue;
            }

            ParticleSystemRenderer? r = s.Renderer;
            if (r is null || !r.isActiveAndEnabled || (mask & (1 << (s.gameObject.layer & 31))) == 0)
            {
                continue;
            }

            if (r.renderMode == ParticleSystemRenderMode.Mesh && (r.mesh is null || r.mesh.IsDestroyed || r.mesh.vertexCount == 0))
            {
                continue;
            }

            Matrix4x4 toWorld = s.SimulationToWorld(out float sizeScale, out Quaternion rotation);
            Bounds bounds = WorldBounds(s, r, toWorld, sizeScale);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            if (n == entries.Length)
            {
                Array.Resize(ref entries, n * 2);
            }

            long layerAndOrder = ((long)r.sortingLayerID << 32) | (uint)(r.sortingOrder ^ int.MinValue);
            float depth = Vector3.Dot(bounds.center - view.Position, view.Forward) + r.sortingFudge;
            entries[n] = new SystemEntry(s, r, toWorld, rotation, sizeScale, layerAndOrder, depth, n);
            n++;
        }

        entries.AsSpan(0, n).Sort(BackToFront);
        for (int i = 0; i < n; i++)
        {
            DrawSystem(in entries[i], in view, device);
        }

        // Let go of the systems until the next frame.
        Array.Clear(entries, 0, n);
    }

    /// <summary>Builds and hands over the batches of one system.</summary>
    internal void DrawSystem(in SystemEntry e, in CameraView view, IParticleDevice device)
    {
        ParticleSystem s = e.System;
        ParticleSystemRenderer r = e.Renderer;
        Material material = r.sharedMaterial is { } m && !m.IsDestroyed ? m : DefaultMaterial;
        ParticleSystemRenderMode mode = r.renderMode;
        batch.Clear();
        batch.Material = material;
        batch.Texture = material.mainTexture is { } t && !t.IsDestroyed ? t : null;
        batch.DefaultSprite = batch.Texture is null && mode != ParticleSystemRenderMode.Mesh;
        batch.Blend = material.additive ? ParticleBlend.Additive
            : mode == ParticleSystemRenderMode.Mesh && !material.transparent ? ParticleBlend.Opaque
            : ParticleBlend.Alpha;
        batch.Lit = mode == ParticleSystemRenderMode.Mesh && !material.unlit;
        batch.DoubleSided = mode != ParticleSystemRenderMode.Mesh;

        ReadOnlySpan<ParticleSystem.Particle> live = s.Live;
        int count = live.Length;
        // Opaque mesh particles need no order: the depth buffer sorts them.
        Order(live, in e, in view, batch.Blend == ParticleBlend.Opaque ? ParticleSystemSortMode.None : r.sortMode);
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            ref readonly ParticleSystem.Particle p = ref live[i];
            float size = s.CurrentSize(in p) * e.SizeScale;
            uint color = ParticleBatch.Pack(s.CurrentColor(in p));
            bool placed = mode switch
            {
                ParticleSystemRenderMode.Stretch => AddStretched(centres[i], Vector3.TransformNormal(p.totalVelocity, e.ToWorld), size, color, r, in view),
                ParticleSystemRenderMode.Mesh => AddMesh(r.mesh!, centres[i], Turn(e.Rotation, p.rotation3D), size, color),
                _ => AddBillboard(centres[i], p.rotation3D.Z, size, color, in view),
            };
            if (!placed)
            {
                if (batch.VertexCount == 0)
                {
                    // Not even an empty batch holds one particle: a mesh beyond 16-bit indices.
                    ReportTooLarge(r.mesh);
                    return;
                }

                Flush(device);
                k--;
            }
        }

        Flush(device);
    }

    /// <summary>Fills <see cref="order"/> (and the world centres) in the order the particles are drawn.</summary>
    private void Order(ReadOnlySpan<ParticleSystem.Particle> live, in SystemEntry e, in CameraView view, ParticleSystemSortMode sort)
    {
        int count = live.Length;
        if (keys.Length < count)
        {
            int size = Math.Max(count, keys.Length * 2);
            keys = new float[size];
            order = new int[size];
            centres = new Vector3[size];
        }

        bool local = e.ToWorld != Matrix4x4.Identity;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            Vector3 c = local ? Vector3.Transform(live[i].position, e.ToWorld) : live[i].position;
            centres[i] = c;
            keys[i] = sort switch
            {
                ParticleSystemSortMode.Distance => -Vector3.Dot(c - view.Position, view.Forward),
                ParticleSystemSortMode.OldestInFront => live[i].age,
                ParticleSystemSortMode.YoungestInFront => -live[i].age,
                _ => i,
            };
        }

        if (sort != ParticleSystemSortMode.None)
        {
            Array.Sort(keys, order, 0, count);
        }
    }

    private void Flush(IParticleDevice device)
    {
        if (batch.IndexCount > 0)
        {
            device.DrawParticles(batch);
        }

        batch.Clear();
    }

    private void ReportTooLarge(Mesh? mesh)
    {
        if (mesh is not null && (refusedMeshes ??= new HashSet<int>()).Add(mesh.InstanceId))
        {
            Debug.LogError($"ParticleSystemRenderer: mesh {mesh.name} has {mesh.vertexCount} vertices; particles draw meshes of at most {ParticleBatch.MaxVertices}");
        }
    }

    private static Bounds WorldBounds(ParticleSystem s, ParticleSystemRenderer r, in Matrix4x4 toWorld, float sizeScale)
    {
        (Vector3 min, Vector3 max) = s.PositionBounds;
        var bounds = default(Bounds);
        if (min.X > max.X)
        {
            bounds.center = toWorld.Translation;
        }
        else
        {
            bounds.SetMinMax(min, max);
            if (toWorld != Matrix4x4.Identity)
            {
                bounds = Renderer.TransformBounds(bounds, toWorld);
            }
        }

        (float startSize, float speed) = s.Extremes;
        float grow = s.sizeOverLifetime.enabled ? MathF.Max(1f, s.sizeOverLifetime.size.MaxMagnitude()) : 1f;
        float size = startSize * grow * sizeScale;
        float margin = r.renderMode switch
        {
            ParticleSystemRenderMode.Stretch => (size * (MathF.Abs(r.lengthScale) + 0.5f)) + (speed * sizeScale * MathF.Abs(r.velocityScale)),
            ParticleSystemRenderMode.Mesh => size * MeshReach(r.mesh),
            _ => size * 0.75f,
        };
        bounds.extents += new Vector3(margin);
        return bounds;
    }

    private static float MeshReach(Mesh? mesh)
    {
        if (mesh is null)
        {
            return 1f;
        }

        Bounds b = mesh.bounds;
        return MathF.Max(b.min.Length(), b.max.Length());
    }

    /// <summary>
    /// Back to front: sorting layer and order first, then the farthest (distance plus fudge) first, then the order
    /// the systems were found in.
    /// </summary>
    private static int CompareEntries(SystemEntry a, SystemEntry b)
    {
        int c = a.LayerAndOrder.CompareTo(b.LayerAndOrder);
        if (c == 0)
        {
            c = b.Depth.CompareTo(a.Depth);
        }

        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    /// <summary>Where the camera is and which way its picture's axes point, in the world.</summary>
    internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up);

    /// <summary>A system to draw: its renderer, simulation-to-world pose and where it falls in the order.</summary>
    internal readonly record struct SystemEntry(
        ParticleSystem System,
        ParticleSystemRenderer Renderer,
        Matrix4x4 ToWorld,
        Quaternion Rotation,
        float SizeScale,
        long LayerAndOrder,
        float Depth,
        int Index);
}
