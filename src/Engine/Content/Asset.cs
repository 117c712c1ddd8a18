namespace Blamzo.Engine;

/// <summary>
/// Base of objects loaded from content files and shared by whatever references them: data assets, materials,
/// meshes, textures, sprites, fonts, sounds. An asset is loaded once per path by the resource store.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The content path this asset was loaded from, without extension (empty for assets made at run time).</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    internal override void RequestDestroy() => IsDestroyed = true;

    internal override void CompleteDestroy()
    {
    }
}
