using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>The measures the effects share: where an effect's object is, and directions that may vanish.</summary>
internal static class EffectGeometry
{
    /// <summary>Lengths at or below this count as zero when a direction is normalised.</summary>
    public const float MIN_LENGTH = 0.00001f;

    /// <summary>Centre of the bounding box of the first collider on the effect's object or its descendants.</summary>
    public static Vector3 Center(Component effect)
    {
        Collider coll = effect.GetComponentInChildren<Collider>(true)
            ?? throw new InvalidOperationException($"{effect.GetType().Name}: {effect.name} has no collider to measure from");
        return coll.bounds.center;
    }

    /// <summary><paramref name="v"/> normalised; the zero vector when its length is not above <see cref="MIN_LENGTH"/>.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > MIN_LENGTH ? v / length : Vector3.Zero;
    }
}
