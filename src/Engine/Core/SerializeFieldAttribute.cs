using System;

namespace Blamzo.Engine;

/// <summary>Makes a non-public field part of the authored data: read from content and copied by <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
    public SerializeFieldAttribute()
    {
    }

    /// <summary>Reads and writes the field under <paramref name="key"/> in content instead of its own name.</summary>
    public SerializeFieldAttribute(string key)
    {
        Key = key;
    }

    public string? Key { get; }
}
