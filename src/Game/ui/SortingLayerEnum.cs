using System;

namespace Tindermoss.Tools;

/// <summary>An authored reference to one sorting layer: its place in the authoring list and its identifier.</summary>
[Serializable]
public class SortingLayerEnum
{
    /// <summary>Position of the layer in the authoring list.</summary>
    public int index;

    /// <summary>The sorting layer's identifier.</summary>
    public int id;

    public override string ToString() => $"sorting layer {id} (#{index})";
}
