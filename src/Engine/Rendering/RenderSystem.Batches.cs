using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    /// <summary>Frames a batch may stay empty before it is let go (a mesh or look that no longer draws).</summary>
    private const int IdleBatchFrames = 300;

    private readonly Dictionary<(Mesh, MaterialLook), RenderBatch> batchIndex = new();
    private readonly List<RenderBatch> batches = new();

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

    /// <summary>Draws every batch that has copies this frame, one device call each, in the order the batches were made, and empties them.</summary>
    private void DrawBatches()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            RenderBatch b = batches[i];
            if (b.Instances.Count == 0)
            {
                if (++b.IdleFrames > IdleBatchFrames)
                {
                    b.Retired = true;
                    batchIndex.Remove((b.Mesh, b.Look));
                    batches.RemoveAt(i);
                    i--;
                }

                continue;
            }

            b.IdleFrames = 0;
            Device.DrawMeshInstances(b.Mesh, CollectionsMarshal.AsSpan(b.Instances));
            b.Instances.Clear();
        }
    }

    /// <summary>The batches kept now (for tests: batches that stopped drawing are let go).</summary>
    internal int BatchCount => batches.Count;
}
