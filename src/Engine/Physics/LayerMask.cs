using System;

namespace Blamzo.Engine;

/// <summary>A set of the 32 physics layers as a bit mask (bit n = layer n); converts to and from int.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    [SerializeField("value")]
    private int mask;

    public LayerMask(int value)
    {
        mask = value;
    }

    public int value
    {
        readonly get => mask;
        set => mask = value;
    }

    public static implicit operator int(LayerMask m) => m.mask;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.mask == b.mask;

    public static bool operator !=(LayerMask a, LayerMask b) => a.mask != b.mask;

    /// <summary>The layer number of a layer name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => LayerTable.Current.NameToLayer(layerName);

    /// <summary>The name of a layer number, or empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => LayerTable.Current.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        LayerTable table = LayerTable.Current;
        int m = 0;
        foreach (string n in layerNames)
        {
            int layer = table.NameToLayer(n);
            if (layer >= 0)
            {
                m |= 1 << layer;
            }
        }

        return m;
    }

    public readonly bool Contains(int layer) => (uint)layer < 32u && (mask & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => mask == other.mask;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.mask == mask;

    public override readonly int GetHashCode() => mask;

    public override readonly string ToString() => $"LayerMask(0x{mask:X8})";
}
