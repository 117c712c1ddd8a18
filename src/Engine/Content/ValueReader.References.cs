/*
 * Resolves authored reference text to a live object that the field's type can hold, or throws an
 * error naming the field. Text starting with # is looked up among the ids of the current file,
 * objects before components, while other text goes to the asset database. FromObject and
 * FromComponent then convert what was found to what the field needs, so an id of an object can
 * fill a component field and the reverse.
 */
using System;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// References: "#id" names an object or component of the same file ("#id/Child/Grandchild" an object below it);
/// any other text is a content path (a template for object and component fields, an asset otherwise); null is none.
/// </summary>
internal sealed partial class ValueReader
{
    /// <summary>
    /// Null is accepted only here; ResolveReference works on text and always returns an object or
    /// throws.
    /// </summary>
    private EngineObject? ReadReference(JsonElement json, Type type, string field)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.String)
        {
            throw Expected(field, $"a reference to a {type.Name} (\"#id\" or a content path) or null", json);
        }

        return ResolveReference(json.GetString()!, type, field);
    }

    /// <summary>Resolves the text of a reference to an object that a <paramref name="type"/> field can hold.</summary>
    public EngineObject ResolveReference(string text, Type type, string field)
    {
        if (text.StartsWith('#'))
        {
            // "#id/Child/Grandchild" reaches into the object of that id, for instance into a template's copy.
            int slash = text.IndexOf('/', StringComparison.Ordinal);
            // For "#door/Hinge/Pin" the slash is at 5, so the id is "door" and the rest,
            // "Hinge/Pin", is the path searched below it. Only the first slash separates them.
            string id = slash < 0 ? text[1..] : text[1..slash];
            if (ids is null)
            {
                throw Fail(field, $"\"{text}\": references by id work only inside scenes and templates");
            }

            if (ids.TryGetObject(id, out GameObject go))
            {
                if (slash >= 0)
                {
                    go = go.transform.Find(text[(slash + 1)..])?.gameObject
                        ?? throw Fail(field, $"\"#{id}\" ({go.name}) has no descendant \"{text[(slash + 1)..]}\"");
                }

                return FromObject(go, type, field, text);
            }

            if (ids.TryGetComponent(id, out Component c))
            {
                // A component has no children of its own, so a path after its id is an error.
                return slash < 0 ? FromComponent(c, type, field, text) : throw Fail(field, $"\"#{id}\" is a component: a path below an id needs an object's id");
            }

            throw Fail(field, $"no object or component has the id \"{id}\" in this file");
        }

        if (text.Length == 0)
        {
            throw Fail(field, "empty reference: write null for none");
        }

        // EngineObject itself does not pass this test, so a path used as the target of an event
        // call is loaded by the general route below, not as a template.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            GameObject root = db.TemplateAt(text, reason => Fail(field, reason), forCopy: false);
            return FromObject(root, type, field, text);
        }

        if (!AssetDatabase.IsInsideContent(text))
        {
            throw Fail(field, AssetDatabase.Outside(text));
        }

        return db.Load(text, type) ?? throw Fail(field, db.WhyNot(text, type));
    }

    private EngineObject FromObject(GameObject go, Type type, string field, string text)
    {
        // True for GameObject and its base types. A field of type EngineObject therefore receives
        // the object itself, not one of its components.
        if (type.IsAssignableFrom(typeof(GameObject)))
        {
            return go;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return go.GetComponent(type) ?? throw Fail(field, $"\"{text}\" ({go.name}) has no {type.Name}");
        }

        throw Fail(field, $"\"{text}\" is an object, but the field holds a {type.Name}");
    }

    /// <summary>
    /// Tries the component itself first, so a field of a base type keeps exactly the component that
    /// was named. Only then does it go to the owning object or its transform; other components
    /// beside it are not searched, and a mismatch fails.
    /// </summary>
    private EngineObject FromComponent(Component c, Type type, string field, string text)
    {
        if (type.IsInstanceOfType(c))
        {
            return c;
        }

        if (type.IsAssignableFrom(typeof(GameObject)))
        {
            return c.gameObject;
        }

        if (typeof(Transform).IsAssignableFrom(type) && type.IsInstanceOfType(c.transform))
        {
            return c.transform;
        }

        throw Fail(field, $"\"{text}\" is a {c.GetType().Name}, but the field holds a {type.Name}");
    }
}
