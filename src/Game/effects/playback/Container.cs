using System;

namespace Tindermoss.Tools;

/// <summary>An authored entry of a <see cref="Controller"/>, named by an id of a <see cref="GUIDs"/> list, that knows how to start a player.</summary>
[Serializable]
public abstract class Container
{
    /// <summary>The container's id and display name.</summary>
    public GUIDSelect name = new();

    /// <summary>Optional; what it means is up to the subclass.</summary>
    public Controller? reference;

    /// <summary>The id players of this container are grouped under.</summary>
    public string Id => name?.value ?? string.Empty;

    public string Name => name?.Name ?? string.Empty;
}
