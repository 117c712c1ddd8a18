using System;

namespace Blamzo.Engine;

/// <summary>
/// Base of authored data assets (level data, recipes, vocabularies…): plain objects of serialised fields,
/// loaded from JSON files under the content folder and shared by everything that references them.
/// </summary>
public abstract class DataAsset : Asset
{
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
}
