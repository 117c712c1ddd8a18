using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>One copy of a mesh in a batch: where it stands and the material it is drawn with (its colour is its own).</summary>
public readonly record struct MeshInstance(Matrix4x4 Pose, Material Material);

/// <summary>
/// What a device must change between two draws of opaque surfaces apart from the colour: the texture, the light
/// of its own and whether it is lit. Materials with the same look draw in one batch, each copy in its own colour.
/// </summary>
internal readonly record struct MaterialLook(Texture2D? Texture, Color Emission, bool Unlit)
{
    public static MaterialLook Of(Material m) => new(m.mainTexture is { } t && !t.IsDestroyed ? t : null, m.emission, m.unlit);
}

/// <summary>
/// The opaque copies of one mesh with one look drawn by a camera this frame. Batches are kept from frame to frame
/// (a renderer finds its own again without a search while its mesh and look stay the same), so no frame sorts the
/// opaque surfaces; one that has stayed empty for a while is let go.
/// </summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, MaterialLook look)
    {
        Mesh = mesh;
        Look = look;
    }

    public Mesh Mesh { get; }

    public MaterialLook Look { get; }

    public List<MeshInstance> Instances { get; } = new();

    /// <summary>Frames in a row in which nothing was drawn in this batch.</summary>
    public int IdleFrames { get; set; }

    /// <summary>Set when the render system let the batch go; a renderer that still points at it looks for another.</summary>
    public bool Retired { get; set; }

    public bool Holds(Mesh mesh, in MaterialLook look) => ReferenceEquals(mesh, Mesh) && look == Look;
}
