using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    /// <summary>Frames a batch may stay empty before it is let go (a mesh or look that no longer draws, such as a glow that changes every frame).</summary>
    private const int IdleBatchFrames = 300;

    private readonly Dictionary<(Mesh, MaterialLook), RenderBatch> batchIndex = new();
    private readonly List<RenderBatch> batches = new();
    private readonly List<MeshInstance> keptInRegion = new();

    /// <summary>
    /// The batch of <paramref name="renderer"/> for this draw: the one it drew in last while its mesh and look
    /// are unchanged, else the batch of that mesh and look (made the first time it is needed).
    /// </summary>
    private RenderBatch BatchFor(Renderer renderer, Mesh mesh, Material material)
    {
        var look = MaterialLook.Of(material);
        if (renderer.batch is { Retired: false } known && known.Holds(mesh, look))
        {
            return known;
        }

        if (!batchIndex.TryGetValue((mesh, look), out RenderBatch? batch))
        {
            batch = new RenderBatch(mesh, look);
            batchIndex.Add((mesh, look), batch);
            batches.Add(batch);
        }

        renderer.batch = batch;
        return batch;
    }

    /// <summary>
    /// Draws every batch that has copies this frame, one device call each, in the order the batches were made, and
    /// empties them. The copies a backdrop shows are drawn too when <paramref name="keptLive"/> (the backdrop was
    /// not used this frame).
    /// </summary>
    private void DrawBatches(bool keptLive)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            RenderBatch b = batches[i];
            if (b.Instances.Count == 0 && b.Kept.Count == 0)
            {
                // A batch of a mesh or texture that was destroyed can never draw again: it goes at once, with them.
                if (++b.IdleFrames > IdleBatchFrames || b.Mesh.IsDestroyed || b.Look.Texture is { IsDestroyed: true })
                {
                    b.Retired = true;
                    batchIndex.Remove((b.Mesh, b.Look));
                    batches.RemoveAt(i);
                    i--;
                }

                continue;
            }

            b.IdleFrames = 0;
            if (keptLive && b.Kept.Count > 0)
            {
                b.Instances.AddRange(b.Kept);
            }

            if (b.Instances.Count > 0)
            {
                Device.DrawMeshInstances(b.Mesh, CollectionsMarshal.AsSpan(b.Instances));
            }

            b.Instances.Clear();
            b.Kept.Clear();
            b.KeptCovers.Clear();
        }
    }

    /// <summary>Draws into the backdrop the copies it shows that reach into <paramref name="region"/>, one call per batch.</summary>
    private void DrawKept(PixelRect region)
    {
        foreach (RenderBatch b in batches)
        {
            List<MeshInstance> kept = b.Kept;
            if (kept.Count == 0)
            {
                continue;
            }

            keptInRegion.Clear();
            List<PixelRect> covers = b.KeptCovers;
            for (int i = 0; i < kept.Count; i++)
            {
                if (!covers[i].Intersect(region).IsEmpty)
                {
                    keptInRegion.Add(kept[i]);
                }
            }

            if (keptInRegion.Count > 0)
            {
                Device.DrawMeshInstances(b.Mesh, CollectionsMarshal.AsSpan(keptInRegion));
            }
        }
    }

    /// <summary>The batches kept now (for tests: batches that stopped drawing are let go).</summary>
    internal int BatchCount => batches.Count;
}
