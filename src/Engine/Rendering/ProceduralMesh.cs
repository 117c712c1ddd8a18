using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The shapes <see cref="ProceduralMesh"/> can build.</summary>
public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Wedge,
    Roof,
    Arch,
    RoundedBox,
    Star,
    Cone,
}

/// <summary>
/// A mesh described by a shape and a size rather than by its vertices, so that content can say
/// <c>{ "$type": "ProceduralMesh", "shape": "Box", "size": [2, 1, 1] }</c>. The geometry is built when the fields
/// have been read (and again by <see cref="Rebuild"/> after code changed them).
/// </summary>
public sealed class ProceduralMesh : Mesh, ISerializationCallbacks
{
    public MeshShape shape = MeshShape.Box;

    /// <summary>The size of the box the shape fills, centred on the origin.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Segments around round shapes (cylinders, spheres, capsules, the arch's tunnel, rounded edges).</summary>
    public int segments = 24;

    /// <summary>For <see cref="MeshShape.Arch"/>: the tunnel's width as a fraction of the block's width.</summary>
    public float opening = 0.5f;

    /// <summary>For <see cref="MeshShape.RoundedBox"/>: the radius of its rounded edges and corners.</summary>
    public float rounding = 0.2f;

    /// <summary>For <see cref="MeshShape.Star"/>: how many points it has.</summary>
    public int points = 5;

    /// <summary>For <see cref="MeshShape.Star"/>: the radius of the notches between the points, as a share of the tips'.</summary>
    public float inner = 0.48f;

    public ProceduralMesh()
    {
        Rebuild();
    }

    public ProceduralMesh(MeshShape shape, Vector3 size)
    {
        this.shape = shape;
        this.size = size;
        Rebuild();
    }

    /// <summary>Builds the geometry from the fields; bad fields throw, naming the field.</summary>
    public void Rebuild()
    {
        Mesh built = shape switch
        {
            MeshShape.Box => Box(size),
            MeshShape.Cylinder => Cylinder(size, segments),
            MeshShape.Sphere => Sphere(size, segments),
            MeshShape.Capsule => Capsule(size, segments),
            MeshShape.Wedge => Wedge(size),
            MeshShape.Roof => Roof(size),
            MeshShape.Arch => Arch(size, opening, Math.Max(2, segments / 2)),
            MeshShape.RoundedBox => RoundedBox(size, rounding, segments),
            MeshShape.Star => Star(size, points, inner),
            MeshShape.Cone => Cone(size, segments),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown mesh shape"),
        };
        CopyFrom(built);
    }

    void ISerializationCallbacks.OnAfterDeserialize() => Rebuild();
}
