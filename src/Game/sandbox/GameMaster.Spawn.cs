using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// A copy of <paramref name="toInstantiate"/> in <paramref name="mat"/>, one unit behind the main camera, out of
    /// sight, named like its template, with a random spawn yaw in <see cref="Cube.startRotation"/>.
    /// </summary>
    public Cube Instantiate(Cube toInstantiate, Material? mat)
    {
        ArgumentNullException.ThrowIfNull(toInstantiate);
        Quaternion yaw = RandomYaw();
        Transform cam = MainCamera().transform;
        Cube copy = Copy(toInstantiate, mat, cam.position - cam.forward, Quaternion.Identity);
        copy.startRotation = yaw;
        return copy;
    }

    /// <summary>A copy of <paramref name="toInstantiate"/> in <paramref name="mat"/> standing in the scene at the given pose (a restored block).</summary>
    public Cube InstantiatePosition(Cube toInstantiate, Material? mat, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(toInstantiate);
        return Restore(toInstantiate, mat, position, rotation, parent: null);
    }

    /// <summary>A standing copy as <see cref="InstantiatePosition"/> makes it, inside <paramref name="parent"/> when one is given.</summary>
    private static Cube Restore(Cube template, Material? mat, Vector3 position, Quaternion rotation, Transform? parent)
    {
        Cube copy = Copy(template, mat, position, rotation, parent);
        copy.startRotation = Quaternion.Identity;
        copy.currentPosition = Cube.PositionGrid.In;
        return copy;
    }

    /// <summary>A yaw drawn uniformly within ±<see cref="randomRotationRangeY"/> degrees.</summary>
    private Quaternion RandomYaw() => QuaternionMath.Euler(0f, Rng.Range(-randomRotationRangeY, randomRotationRangeY), 0f);

    private static Cube Copy(Cube template, Material? mat, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Cube copy = EngineObject.Instantiate(template, position, rotation, parent);
        MeshRenderer? renderer = copy.GetComponentInChildren<MeshRenderer>(true);
        if (renderer != null)
        {
            renderer.sharedMaterial = mat;
        }

        copy.name = template.name;
        return copy;
    }
}
