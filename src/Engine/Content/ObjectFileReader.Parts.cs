/*
 * Applies the keys of one JSON object to a GameObject that already exists, whether new, copied
 * from a template or being patched. A key that is absent leaves the present value alone, which is
 * what lets a copy change a single property. ReadObjectKeys handles everything but the components;
 * AddComponents then makes or picks each component, registers its id and queues its entry in
 * pending, because field values may refer to ids further on. Wrong input ends in a
 * ContentException that names the file, the object and the key.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>The keys of one object: its id, flags, layer, tag, transform, rectangle and components.</summary>
internal sealed partial class ObjectFileReader
{
    /// <summary>
    /// The caller must have set the object's name and parent already: path is built from the name,
    /// and the last branch looks at the parent. An object with a "rectTransform" key must have a
    /// RectTransform, which Make and Patch ensure before they call.
    /// </summary>
    private void ReadObjectKeys(JsonElement o, GameObject go, string path)
    {
        // Fail takes no path, so the object it reports has to be set here before any value is
        // read.
        values.ObjectPath = path;
        if (o.TryGetProperty("id", out JsonElement id))
        {
            AddId(id, path, "id", taken => ids.AddObject(taken, go, path));
        }

        if (o.TryGetProperty("active", out JsonElement active))
        {
            go.SetActive((bool)values.Read(active, typeof(bool), "active")!);
        }

        if (o.TryGetProperty("layer", out JsonElement layer))
        {
            go.layer = ReadLayer(layer, path);
        }

        if (o.TryGetProperty("tag", out JsonElement tag))
        {
            go.tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw values.Fail("tag", "expected text, got " + ContentJson.Describe(tag));
        }

        if (o.TryGetProperty("transform", out JsonElement transform))
        {
            // The transform is read before the rectangle, so where both keys are given the
            // rectangle's values are written last.
            ReadTransform(transform, go.transform);
        }

        if (o.TryGetProperty("rectTransform", out JsonElement rect))
        {
            ReadRect(rect, (RectTransform)go.transform);
        }
        else if (go.transform is RectTransform r && go.transform.parent is RectTransform)
        {
            // A copied rectangle follows the anchors in its new parent.
            r.MarkLayoutDirty();
        }
    }

    /// <summary>
    /// Checks an id and registers it through add, which returns null when the id was free and
    /// otherwise the path of its holder. Objects and components pass different add methods but
    /// share this check and the messages.
    /// </summary>
    private void AddId(JsonElement id, string path, string field, Func<string, string?> add)
    {
        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
        {
            throw new ContentException(file, path, field, "expected an id (text), got " + ContentJson.Describe(id));
        }

        string text = id.GetString()!;
        // Ids are written bare and referred to with "#": "#door" is refused here with the advice
        // to write "door".
        if (text.StartsWith('#'))
        {
            throw new ContentException(file, path, field, $"write the id without \"#\" (\"{text[1..]}\"); references add it");
        }

        string? taken = add(text);
        if (taken is not null)
        {
            throw new ContentException(file, path, field, $"the id \"{text}\" is already used by \"{taken}\"");
        }
    }

    /// <summary>
    /// Accepts a number or a name. 8 gives 8, while 32, -1 and 2.5 fail; a name such as "Ground" is
    /// looked up in the store's layer names, and the message for an unknown one lists the names
    /// there are.
    /// </summary>
    private int ReadLayer(JsonElement layer, string path)
    {
        if (layer.ValueKind == JsonValueKind.Number)
        {
            return layer.TryGetInt32(out int n) && n >= 0 && n <= 31 ? n : throw values.Fail("layer", "expected a layer from 0 to 31, got " + ContentJson.Describe(layer));
        }

        if (layer.ValueKind != JsonValueKind.String)
        {
            throw values.Fail("layer", "expected a layer number or name, got " + ContentJson.Describe(layer));
        }

        IReadOnlyDictionary<string, int> names = db.LayerNames;
        if (names.TryGetValue(layer.GetString()!, out int value))
        {
            return value;
        }

        string known = "known: " + string.Join(", ", names.Keys);
        throw new ContentException(file, path, "layer", $"unknown layer \"{layer.GetString()}\" ({known})");
    }

    /// <summary>
    /// Starts from the current local values, so { "position": ... } on a copy keeps the template's
    /// rotation and scale. The three are written together at the end, after every key has been
    /// accepted; when a key is repeated, the last one counts.
    /// </summary>
    private void ReadTransform(JsonElement json, Transform t)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw values.Fail("transform", "expected { \"position\", \"rotation\", \"scale\" }, got " + ContentJson.Describe(json));
        }

        Vector3 position = t.localPosition;
        Quaternion rotation = t.localRotation;
        Vector3 scale = t.localScale;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            string field = "transform." + p.Name;
            switch (p.Name)
            {
                case "position":
                    position = (Vector3)values.Read(p.Value, typeof(Vector3), field)!;
                    break;
                case "rotation":
                    rotation = (Quaternion)values.Read(p.Value, typeof(Quaternion), field)!;
                    break;
                case "scale":
                    scale = (Vector3)values.Read(p.Value, typeof(Vector3), field)!;
                    break;
                default:
                    throw values.Fail(field, "unknown key of a transform (keys: position, rotation, scale)");
            }
        }

        t.SetLocalRaw(position, rotation, scale);
    }

    private void ReadRect(JsonElement json, RectTransform r)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw values.Fail("rectTransform", "expected { \"anchorMin\", \"anchorMax\", \"pivot\", \"anchoredPosition\", \"sizeDelta\" }, got " + ContentJson.Describe(json));
        }

        // All five values are taken before the first setter runs, so a key that is absent gets
        // back the value it had before the others were changed.
        Vector2 anchorMin = r.anchorMin, anchorMax = r.anchorMax, pivot = r.pivot, anchored = r.anchoredPosition, size = r.sizeDelta;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            string field = "rectTransform." + p.Name;
            // Unknown names fail here, which is why the default case below can only be
            // "sizeDelta".
            Vector2 v = p.Name is "anchorMin" or "anchorMax" or "pivot" or "anchoredPosition" or "sizeDelta"
                ? (Vector2)values.Read(p.Value, typeof(Vector2), field)!
                : throw values.Fail(field, "unknown key of a rectTransform (keys: anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta)");
            switch (p.Name)
            {
                case "anchorMin":
                    anchorMin = v;
                    break;
                case "anchorMax":
                    anchorMax = v;
                    break;
                case "pivot":
                    pivot = v;
                    break;
                case "anchoredPosition":
                    anchored = v;
                    break;
                default:
                    size = v;
                    break;
            }
        }

        // Each setter lays the rectangle out again; the anchored position goes last so that it lands where written.
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.sizeDelta = size;
        r.anchoredPosition = anchored;
    }

    /// <summary>
    /// Makes or picks the component for each entry and queues it; the fields themselves are written
    /// by BuildInSteps once all objects exist. With isCopy false each entry adds a new component.
    /// </summary>
    private void AddComponents(JsonElement components, GameObject go, string path, bool isCopy)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, path, "components", "expected an array of components, got " + ContentJson.Describe(components));
        }

        // In a copy, the n-th entry of a type patches the n-th component of exactly that type already on the root.
        var patched = new Dictionary<Type, int>();
        int i = 0;
        foreach (JsonElement entry in components.EnumerateArray())
        {
            string where = $"components[{i}]";
            Type type = ComponentType(entry, path, where);
            Component? component = null;
            if (isCopy)
            {
                // With two components of the type on the object, the first entry asks for n = 0
                // and the second for n = 1.
                int n = patched.TryGetValue(type, out int used) ? used : 0;
                component = NthOfType(go, type, n);
                if (component is not null)
                {
                    patched[type] = n + 1;
                }
            }

            // Has to be noted before the next step, after which component is no longer null in
            // either case.
            bool patch = component is not null;
            if (component is null)
            {
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                go.AddComponentInstance(component);
            }

            // Ids are registered now, not with the fields, so that references from anywhere in the
            // document can find them.
            if (entry.TryGetProperty("id", out JsonElement id))
            {
                Component c = component;
                AddId(id, path, where + ".id", taken => ids.AddComponent(taken, c, path));
            }

            // The entry goes along whole; "type" and "id" are passed over when its fields are
            // read.
            pending.Add(new Pending(component, entry, path, patch));
            i++;
        }
    }

    /// <summary>
    /// Turns an entry's "type" into a component type, or fails with the reason. It runs for patches
    /// as well as for new components, so the store's refusal applies to both.
    /// </summary>
    private Type ComponentType(JsonElement entry, string path, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, path, where, "expected a component { \"type\": ..., fields }, got " + ContentJson.Describe(entry));
        }

        if (!entry.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(file, path, where + ".type", "a component needs \"type\": its type name");
        }

        Type type = ContentTypes.Resolve(typeName.GetString()!, typeof(Component), out string error)
            ?? throw new ContentException(file, path, where + ".type", error);
        // Each object gets its transform when it is made, so an entry may neither add one nor
        // patch it.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ContentException(file, path, where + ".type", "the transform is set with the object's \"transform\" and \"rectTransform\" keys");
        }

        if (db.RefuseComponent(type) is { } refusal)
        {
            throw new ContentException(file, path, where + ".type", refusal);
        }

        return type;
    }

    /// <summary>
    /// Finds the component with n others of exactly that type before it, or null; derived types do
    /// not count.
    /// </summary>
    private static Component? NthOfType(GameObject go, Type type, int n)
    {
        foreach (Component c in go.Components)
        {
            // n goes down only on a match, because && skips the rest otherwise. For n = 1 in [A,
            // B, A], the first A lowers n to 0, B is passed over and the second A is returned.
            if (c.GetType() == type && n-- == 0)
            {
                return c;
            }
        }

        return null;
    }
}
