namespace Blamzo.Engine;

/// <summary>Which colliders a 2D query reports: triggers or not, and optionally only some layers.</summary>
public struct ContactFilter2D
{
    /// <summary>Report trigger colliders too.</summary>
    public bool useTriggers;

    /// <summary>Report only colliders on the layers of <see cref="layerMask"/>.</summary>
    public bool useLayerMask;

    public LayerMask layerMask;

    /// <summary>A filter that reports everything (triggers included).</summary>
    public static ContactFilter2D NoFilter() => new() { useTriggers = true, useLayerMask = false, layerMask = Physics.AllLayers };

    /// <summary>Keeps only the layers of <paramref name="mask"/>.</summary>
    public void SetLayerMask(LayerMask mask)
    {
        layerMask = mask;
        useLayerMask = true;
    }

    public void ClearLayerMask() => useLayerMask = false;

    internal readonly bool Accepts(Collider2D c) =>
        (useTriggers || !c.isTrigger) && (!useLayerMask || (layerMask.value & (1 << c.gameObject.layer)) != 0);
}
