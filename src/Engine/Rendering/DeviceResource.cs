using System;

namespace Blamzo.Engine;

/// <summary>
/// A graphics device's copy of an asset (vertex buffers, a texture). The device that made it owns it; the asset
/// keeps it so that the next draw reuses it, and drops it when the asset's data changes or the asset is released.
/// </summary>
internal interface IDeviceResource : IDisposable
{
    /// <summary>The device that made this resource; another device ignores it and makes its own.</summary>
    object Owner { get; }

    /// <summary>The asset version the resource was made from; an older version is made again.</summary>
    int Version { get; }
}
