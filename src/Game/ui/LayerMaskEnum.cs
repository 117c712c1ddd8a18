using System;

namespace Tindermoss.Tools;

/// <summary>An authored reference to one physics layer: its place in the authoring list and its layer number.</summary>
[Serializable]
public class LayerMaskEnum
{
    /// <summary>Position of the layer in the authoring list.</summary>
    public int index;

    /// <summary>The physics layer number.</summary>
    public int id;

    /// <summary>The mask with only this layer's bit set.</summary>
    public int BitMask => 1 << (id % 32);

    public override string ToString() => $"layer {id} (#{index})";
}
