using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Builds the objects of one scene or template file, <c>{ "objects": [ ... ] }</c>, in three passes: every object
/// and component is made first (so that "#id" references may point forward), then the fields are written, then
/// components that derive state from their fields are told. The objects are not live.
/// </summary>
internal sealed partial class ObjectFileReader
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "active", "layer", "tag", "transform", "rectTransform", "components", "children", "template",
    };

    private readonly IContentResolver db;
    private readonly string file;
    private readonly string? templateName;
    private readonly ContentIds ids = new();
    private readonly ValueReader values;
    private readonly List<Pending> pending = new();

    /// <param name="templateName">The template's name (its file name) when the file is a template; null for a scene.</param>
    public ObjectFileReader(IContentResolver db, string file, string? templateName)
    {
        this.db = db;
        this.file = file;
        this.templateName = templateName;
        values = new ValueReader(db, file, ids);
    }

    private bool IsTemplate => templateName is not null;

    /// <summary>Builds the file's root objects; <paramref name="rootMade"/> hears of each root as soon as it exists.</summary>
    public List<GameObject> Build(JsonElement document, Action<GameObject>? rootMade = null)
    {
        JsonElement objects = RootObjects(document);
        var roots = new List<GameObject>();
        int i = 0;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            roots.Add(Make(o, null, null, $"objects[{i}]", rootMade));
            i++;
        }

        foreach (Pending p in pending)
        {
            values.ObjectPath = p.ObjectPath;
            values.ReadFields(p.Component, p.Entry, string.Empty, static k => k == "type" || k == "id", p.Patch);
        }

        values.ObjectPath = null;
        foreach (Pending p in pending)
        {
            (p.Component as ISerializationCallbacks)?.OnAfterDeserialize();
        }

        return roots;
    }

    private JsonElement RootObjects(JsonElement document)
    {
        string shape = IsTemplate ? "{ \"objects\": [ one root object ] }" : "{ \"objects\": [ root objects ] }";
        if (document.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, null, null, $"expected {shape}, got {ContentJson.Describe(document)}");
        }

        JsonElement objects = default;
        bool found = false;
        foreach (JsonProperty p in document.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                throw new ContentException(file, null, p.Name, $"unknown key \"{p.Name}\": expected {shape}");
            }

            objects = p.Value;
            found = true;
        }

        if (!found || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, null, found ? "objects" : null, $"expected {shape}");
        }

        if (IsTemplate && objects.GetArrayLength() != 1)
        {
            throw new ContentException(file, null, "objects", $"a template has exactly one root object, this one has {objects.GetArrayLength()}");
        }

        return objects;
    }

    private GameObject Make(JsonElement o, Transform? parent, string? parentPath, string where, Action<GameObject>? rootMade)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, parentPath, null, $"{where}: expected an object, got {ContentJson.Describe(o)}");
        }

        string? givenName = null;
        if (o.TryGetProperty("name", out JsonElement nameJson))
        {
            givenName = nameJson.ValueKind == JsonValueKind.String
                ? nameJson.GetString()!
                : throw new ContentException(file, parentPath, "name", $"{where}: expected text, got {ContentJson.Describe(nameJson)}");
        }

        bool isCopy = o.TryGetProperty("template", out JsonElement templateJson);
        string provisional = Join(parentPath, givenName ?? (isCopy && templateJson.ValueKind == JsonValueKind.String ? Stem(templateJson.GetString()!) : where));
        foreach (JsonProperty p in o.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw new ContentException(file, provisional, p.Name, $"unknown key of an object (keys: {string.Join(", ", ObjectKeys)})");
            }
        }

        bool rect = o.TryGetProperty("rectTransform", out _);
        GameObject go;
        if (isCopy)
        {
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, provisional, "template", "expected a template path, got " + ContentJson.Describe(templateJson));
            }

            GameObject template = db.TemplateAt(templateJson.GetString()!, reason => new ContentException(file, provisional, "template", reason), forCopy: true);
            go = ObjectCloner.CopyDetached(template);
            if (rect && go.transform is not RectTransform)
            {
                throw new ContentException(file, provisional, "rectTransform", $"the root of \"{templateJson.GetString()}\" is not an interface object (it has no rectTransform)");
            }

            if (givenName is not null)
            {
                go.name = givenName;
            }
            else if (parent is null && IsTemplate)
            {
                // A template built on another is named after its own file, like every template root.
                go.name = templateName!;
            }
        }
        else
        {
            go = new GameObject(givenName ?? (parent is null && IsTemplate ? templateName! : "GameObject"), live: false, rect: rect);
        }

        string path = Join(parentPath, go.name);
        if (parent is not null)
        {
            go.transform.SetParentRaw(parent);
        }

        ReadObjectKeys(o, go, path);
        if (parent is null)
        {
            rootMade?.Invoke(go);
        }

        if (o.TryGetProperty("components", out JsonElement components))
        {
            AddComponents(components, go, path, isCopy);
        }

        if (o.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, path, "children", "expected an array of objects, got " + ContentJson.Describe(children));
            }

            int i = 0;
            foreach (JsonElement child in children.EnumerateArray())
            {
                Make(child, go.transform, path, $"children[{i}]", null);
                i++;
            }
        }

        return go;
    }

    private static string Join(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    private static string Stem(string path) => path.TrimEnd('/')[(path.TrimEnd('/').LastIndexOf('/') + 1)..];

    private readonly record struct Pending(Component Component, JsonElement Entry, string ObjectPath, bool Patch);
}
