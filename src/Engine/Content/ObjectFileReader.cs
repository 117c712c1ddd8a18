/*
 * Turns a parsed document into a tree of objects. Make builds an object, new or copied from a
 * template, applies its keys and components and goes on to its children; inside a copy,
 * ReadChildren sends entries with "patch" to Patch, which changes an object the copy already has.
 * Both fill ids and pending as they go, and BuildInSteps works through pending once the last root
 * is made. Neither collection is cleared, so a reader serves one document. The document must stay
 * open until the enumeration ends, because the queued entries still read from it.
 */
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
    /// <summary>
    /// The keys an object may have, matched with exact case. "patch" is among them so that Make can
    /// refuse it with a message of its own instead of calling it unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "active", "layer", "tag", "transform", "rectTransform", "components", "children", "template", "patch",
    };

    private readonly IContentResolver db;
    private readonly string file;
    private readonly string? templateName;
    /// <summary>
    /// Filled while objects are made and shared with values, which needs it when the fields are
    /// read.
    /// </summary>
    private readonly ContentIds ids = new();
    private readonly ValueReader values;
    /// <summary>
    /// Component entries whose fields are still to be written, in the order their objects were
    /// made.
    /// </summary>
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
        var roots = new List<GameObject>();
        // The loop has no body, but running it to the end is what writes the fields and notifies
        // the components.
        foreach (GameObject _ in BuildInSteps(document, roots, rootMade))
        {
        }

        return roots;
    }

    /// <summary>
    /// Builds the root objects one at a time into <paramref name="roots"/>, each step yielding the root just made;
    /// the references between objects are resolved after the last one (the end of the enumeration).
    /// </summary>
    public IEnumerable<GameObject> BuildInSteps(JsonElement document, List<GameObject> roots, Action<GameObject>? rootMade = null)
    {
        // This is an iterator, so even the check of the document's shape waits until the caller
        // asks for the first root.
        JsonElement objects = RootObjects(document);
        int i = 0;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            GameObject made = Make(o, null, null, $"objects[{i}]", rootMade);
            roots.Add(made);
            i++;
            // A caller that stops here for good leaves the queued fields unwritten and their
            // components unnotified.
            yield return made;
        }

        foreach (Pending p in pending)
        {
            values.ObjectPath = p.ObjectPath;
            // AddComponents has already used "type" and "id", so they are named here as keys that
            // are not fields.
            values.ReadFields(p.Component, p.Entry, string.Empty, static k => k == "type" || k == "id", p.Patch);
        }

        values.ObjectPath = null;
        // A loop of its own, so that all queued fields are in place before the first component is
        // notified. A patched component was notified once when it was copied and hears again now,
        // after its patch.
        foreach (Pending p in pending)
        {
            (p.Component as ISerializationCallbacks)?.OnAfterDeserialize();
        }
    }

    /// <summary>
    /// Checks the outer shape and returns the array. A scene may have an empty array; a template
    /// needs exactly one root.
    /// </summary>
    private JsonElement RootObjects(JsonElement document)
    {
        string shape = IsTemplate ? "{ \"objects\": [ one root object ] }" : "{ \"objects\": [ root objects ] }";
        if (document.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, null, null, $"expected {shape}, got {ContentJson.Describe(document)}");
        }

        JsonElement objects = default;
        bool found = false;
        // Goes through all keys instead of asking for "objects", so that a misspelt key is
        // reported by its name.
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

    /// <summary>
    /// Makes one object and everything below it. where, such as "children[2]", stands in for a name
    /// in messages as long as none is known.
    /// </summary>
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
        // A path for messages until the object exists: its given name, else the last segment of
        // the template path, else where. An unnamed copy of "Props/Lamp" under "Room" is reported
        // as "Room/Lamp".
        string provisional = Join(parentPath, givenName ?? (isCopy && templateJson.ValueKind == JsonValueKind.String ? Stem(templateJson.GetString()!) : where));
        foreach (JsonProperty p in o.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw new ContentException(file, provisional, p.Name, $"unknown key of an object (keys: {string.Join(", ", ObjectKeys)})");
            }
        }

        // ReadChildren has already taken the patches that are allowed, so one that arrives here
        // belongs to a root or to a child of an object that is no copy.
        if (o.TryGetProperty("patch", out _))
        {
            throw new ContentException(file, provisional, "patch", "only a child of a copy of a template can patch one of the copy's own objects");
        }

        // The mere presence of the key decides which kind of transform a new object gets; its
        // contents are read later.
        bool rect = o.TryGetProperty("rectTransform", out _);
        GameObject go;
        if (isCopy)
        {
            if (templateJson.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, provisional, "template", "expected a template path, got " + ContentJson.Describe(templateJson));
            }

            GameObject template = db.TemplateAt(templateJson.GetString()!, reason => new ContentException(file, provisional, "template", reason), forCopy: true);
            // The changes below go to a copy, so the template stays as it is for its next use.
            // References inside it already point into the copy.
            go = ObjectCloner.CopyDetached(template);
            if (rect && go.transform is not RectTransform)
            {
                throw new ContentException(file, provisional, "rectTransform", $"the root of \"{templateJson.GetString()}\" is not an interface object (it has no rectTransform)");
            }

            // Without a given name the copy keeps the template root's name, except at the root of
            // a template.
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

        // Built from the final name, which may differ from the provisional one.
        string path = Join(parentPath, go.name);
        if (parent is not null)
        {
            // Comes before the keys are read, because ReadObjectKeys looks at the parent to decide
            // whether a copied rectangle needs a new layout.
            go.transform.SetParentRaw(parent);
        }

        ReadObjectKeys(o, go, path);
        if (parent is null)
        {
            // The root has its name, flags and transform by now but not yet the components and
            // children from its entry. Told this early, the caller knows of the root even if a
            // later step throws.
            rootMade?.Invoke(go);
        }

        if (o.TryGetProperty("components", out JsonElement components))
        {
            AddComponents(components, go, path, isCopy);
        }

        ReadChildren(o, go, path, isCopy);
        return go;
    }

    /// <summary>
    /// Makes the objects of <paramref name="o"/>'s "children" under <paramref name="go"/>; in a copy
    /// (<paramref name="ofCopy"/>), an entry with "patch" changes the copy's own object at that path instead.
    /// </summary>
    private void ReadChildren(JsonElement o, GameObject go, string path, bool ofCopy)
    {
        // Without the key a copy keeps the children that came from its template.
        if (!o.TryGetProperty("children", out JsonElement children))
        {
            return;
        }

        if (children.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, path, "children", "expected an array of objects, got " + ContentJson.Describe(children));
        }

        int i = 0;
        foreach (JsonElement child in children.EnumerateArray())
        {
            string where = $"children[{i}]";
            if (ofCopy && child.ValueKind == JsonValueKind.Object && child.TryGetProperty("patch", out JsonElement patch))
            {
                Patch(child, patch, go, path, where);
            }
            else
            {
                // Children are not announced, hence the null. They are added after those a copy
                // already has, not in their place.
                Make(child, go.transform, path, where, null);
            }

            i++;
        }
    }

    /// <summary>
    /// Changes the object of a copy found at <paramref name="patch"/> (names below <paramref name="copy"/>, joined
    /// by "/"), as a copy's root is changed: its name, flags, layer, tag, the given parts of its transform, its
    /// components patched or added, children added (or patched in turn).
    /// </summary>
    private void Patch(JsonElement o, JsonElement patch, GameObject copy, string copyPath, string where)
    {
        if (patch.ValueKind != JsonValueKind.String || patch.GetString()!.Length == 0)
        {
            throw new ContentException(file, copyPath, where + ".patch", "expected the path of one of the copy's objects by their names (\"Body\", \"Body/Flame\"), got " + ContentJson.Describe(patch));
        }

        string target = patch.GetString()!;
        string path = Join(copyPath, target);
        foreach (JsonProperty p in o.EnumerateObject())
        {
            // An object inside a copy already exists, so a patch cannot name a template for it.
            if (p.Name == "template" || !ObjectKeys.Contains(p.Name))
            {
                throw new ContentException(file, path, p.Name, $"unknown key of a patch (keys: {string.Join(", ", PatchKeys)})");
            }
        }

        // The search runs on the tree as earlier entries left it, so an object renamed by one
        // patch must be named by its new name in the next.
        Transform? found = copy.transform.Find(target);
        if (found is null)
        {
            var names = new List<string>();
            for (int c = 0; c < copy.transform.childCount; c++)
            {
                names.Add("\"" + copy.transform.GetChild(c).name + "\"");
            }

            // Lists direct children only, even when the path that failed goes deeper.
            string has = names.Count == 0 ? "it has no children" : "its children: " + string.Join(", ", names);
            throw new ContentException(file, copyPath, where + ".patch", $"\"{copy.name}\" has no object \"{target}\" to patch ({has})");
        }

        GameObject go = found.gameObject;
        if (o.TryGetProperty("name", out JsonElement nameJson))
        {
            go.name = nameJson.ValueKind == JsonValueKind.String
                ? nameJson.GetString()!
                : throw new ContentException(file, path, "name", "expected text, got " + ContentJson.Describe(nameJson));
            // Keeps later messages in line with the new name. For "Body/Flame" renamed to "Fire",
            // the last slash is at 4, so target[..5] is "Body/" and the path ends in "Body/Fire".
            path = Join(copyPath, target.Contains('/') ? target[..(target.LastIndexOf('/') + 1)] + go.name : go.name);
        }

        // ReadObjectKeys casts the transform when this key is present, so the kind is checked
        // first.
        if (o.TryGetProperty("rectTransform", out _) && go.transform is not RectTransform)
        {
            throw new ContentException(file, path, "rectTransform", $"\"{target}\" is not an interface object (it has no rectTransform)");
        }

        ReadObjectKeys(o, go, path);
        if (o.TryGetProperty("components", out JsonElement components))
        {
            AddComponents(components, go, path, isCopy: true);
        }

        // Patches nested in this one give their paths from the object found here, not from the
        // root of the copy.
        ReadChildren(o, go, path, ofCopy: true);
    }

    /// <summary>
    /// The keys for the message about an unknown one, drawn from ObjectKeys so that the two lists
    /// agree.
    /// </summary>
    private static IEnumerable<string> PatchKeys
    {
        get
        {
            foreach (string k in ObjectKeys)
            {
                if (k != "template")
                {
                    yield return k;
                }
            }
        }
    }

    private static string Join(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    /// <summary>
    /// Takes the last segment: "Props/Lamp/" is trimmed to "Props/Lamp" and gives "Lamp". Without a
    /// slash LastIndexOf gives -1, so the slice starts at 0 and the whole text is returned.
    /// </summary>
    private static string Stem(string path) => path.TrimEnd('/')[(path.TrimEnd('/').LastIndexOf('/') + 1)..];

    /// <summary>
    /// What the later passes need for one entry. Patch tells ReadFields that the component existed
    /// before the entry, and ObjectPath is the object to name if a field fails.
    /// </summary>
    private readonly record struct Pending(Component Component, JsonElement Entry, string ObjectPath, bool Patch);
}
