using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>The "id"s of one scene or template file: objects and components that "#id" references may name.</summary>
internal sealed class ContentIds
{
    private readonly Dictionary<string, GameObject> objects = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, Component> components = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, string> where = new(System.StringComparer.Ordinal);

    /// <summary>Adds an id; returns the object path that already holds it, or null.</summary>
    public string? AddObject(string id, GameObject go, string path)
    {
        if (where.TryGetValue(id, out string? taken))
        {
            return taken;
        }

        where[id] = path;
        objects[id] = go;
        return null;
    }

    public string? AddComponent(string id, Component c, string path)
    {
        if (where.TryGetValue(id, out string? taken))
        {
            return taken;
        }

        where[id] = path;
        components[id] = c;
        return null;
    }

    public bool TryGetObject(string id, out GameObject go) => objects.TryGetValue(id, out go!);

    public bool TryGetComponent(string id, out Component c) => components.TryGetValue(id, out c!);
}
