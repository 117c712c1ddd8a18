namespace Blamzo.Engine;

/// <summary>
/// Base of objects loaded from content files and shared by whatever references them: data assets, materials,
/// meshes, textures, sprites, fonts, sounds. An asset is loaded once per path and type by the resource store.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The content path this asset was loaded from, without extension (empty for assets made at run time).</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    /// <summary>
    /// True for assets that hold resources of a device (textures, meshes, sounds): only those are released by
    /// <see cref="AssetDatabase.UnloadUnused"/> when nothing reaches them. Data assets keep the default, false.
    /// </summary>
    public virtual bool HoldsDeviceResources => false;

    /// <summary>Frees the device resources; called once by the resource store when it drops an unused asset, on the main thread.</summary>
    protected internal virtual void Release()
    {
    }

    internal override void RequestDestroy() => IsDestroyed = true;

    internal override void CompleteDestroy()
    {
    }
}
