using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Where a collider's primitive sits in the world: the primitive is built at the origin of this frame (capsules and
/// cylinders along its y axis), with its dimensions already multiplied by <see cref="Scale"/>.
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>The absolute world scale of the collider's transform.</summary>
    public Vector3 Scale { get; }

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));

    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));
}
