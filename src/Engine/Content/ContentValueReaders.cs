using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>Turns the JSON of a field into a value of the type it was registered for.</summary>
public delegate object? ContentValueReader(JsonElement json, ContentValueContext context);

/// <summary>What a <see cref="ContentValueReader"/> may use: the layer names, the reader for nested values, and located errors.</summary>
public sealed class ContentValueContext
{
    private readonly ValueReader reader;
    private readonly string field;

    internal ContentValueContext(ValueReader reader, string field, IReadOnlyDictionary<string, int> layers)
    {
        this.reader = reader;
        this.field = field;
        LayerNames = layers;
    }

    /// <summary>Layer numbers by name, from <c>Settings/Layers.json</c>.</summary>
    public IReadOnlyDictionary<string, int> LayerNames { get; }

    /// <summary>Reads a nested value as the loader would for a field of <paramref name="type"/>.</summary>
    public object? Read(JsonElement json, Type type) => reader.Read(json, type, field);

    /// <summary>An error located at the field being read; throw it.</summary>
    public ContentException Fail(string reason) => reader.Fail(field, reason);
}

/// <summary>
/// Readers for value types that have their own form in content (a layer mask by layer names, for instance),
/// registered once per process by the code that owns the type. They take precedence over the built-in forms.
/// </summary>
public static class ContentValueReaders
{
    private static readonly ConcurrentDictionary<Type, ContentValueReader> Readers = new();

    /// <summary>Registers (or replaces) the reader of fields declared as <paramref name="type"/>.</summary>
    public static void Register(Type type, ContentValueReader reader)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(reader);
        Readers[type] = reader;
    }

    internal static ContentValueReader? For(Type type) => Readers.TryGetValue(type, out ContentValueReader? r) ? r : null;
}
