using System;

namespace Blamzo.Engine;

/// <summary>
/// Base of authored data assets (level data, recipes, vocabularies…): plain objects of serialised fields,
/// loaded from JSON files under the content folder and shared by everything that references them.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The content path this asset was loaded from (empty for assets made at run time).</summary>
    public string AssetPath { get; internal set; } = string.Empty;

    public static T CreateInstance<T>()
        where T : DataAsset => (T)CreateInstance(typeof(T));

    public static DataAsset CreateInstance(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete data asset type", nameof(type));
        }

        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.name = type.Name;
        return asset;
    }

    internal override void RequestDestroy() => IsDestroyed = true;

    internal override void CompleteDestroy()
    {
    }
}
