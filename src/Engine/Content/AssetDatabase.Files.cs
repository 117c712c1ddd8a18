/*
 * Turns files of the content folder into cached engine objects. CollectFromFile serves loads:
 * KindOf first sorts a JSON file into template or asset, then LoadTemplate or LoadJsonAsset builds
 * it, while other extensions go to their registered importers. TemplateAt serves template
 * references and copies, and WhyNot words the reason when a lookup finds nothing fitting. Built
 * objects share the cache, keyed by content path and concrete type, and an entry counts only while
 * its object is alive. Both JSON builders cache the object before filling it and take it out again
 * if filling throws.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class AssetDatabase
{
    /// <summary>Adds to <paramref name="found"/> what the file gives of <paramref name="type"/>: its template root or root component, its JSON asset, or its imports.</summary>
    private void CollectFromFile(string fullPath, string assetPath, Type type, List<EngineObject> found, bool firstOnly)
    {
        string ext = Path.GetExtension(fullPath);
        if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            JsonFileKind kind = KindOf(fullPath, assetPath);
            if (kind.AssetType is null)
            {
                // True for GameObject and for its base types, so a request for plain EngineObject
                // gets the template's root.
                bool wantsObject = type.IsAssignableFrom(typeof(GameObject));
                // Leaves before LoadTemplate, so asking for a type that no template can give does
                // not build one.
                if (!wantsObject && !typeof(Component).IsAssignableFrom(type))
                {
                    return;
                }

                GameObject root = LoadTemplate(fullPath, assetPath);
                // Looks on the root alone; a null adds nothing to the list, and Load then goes on
                // to the next file with the same stem.
                EngineObject? picked = wantsObject ? root : root.GetComponent(type);
                if (picked is not null)
                {
                    found.Add(picked);
                }
            }
            else if (type.IsAssignableFrom(kind.AssetType))
            {
                // Keyed by the file's own type, not the requested one, so a load by a base type
                // and a load by the exact type share one instance.
                found.Add(LoadJsonAsset(fullPath, assetPath, kind.AssetType));
            }

            return;
        }

        foreach (Importer importer in ImportersFor(ext))
        {
            if (!type.IsAssignableFrom(importer.ResultType))
            {
                continue;
            }

            // The extension is not part of the key: "Icon.jpg" and "Icon.png" with importers of
            // one type share the asset of whichever was imported first.
            var key = (assetPath, importer.ResultType);
            if (!cache.TryGetValue(key, out EngineObject? asset) || !EngineObject.IsAlive(asset))
            {
                asset = Import(importer, fullPath, assetPath);
                cache[key] = asset;
            }

            found.Add(asset);
            // With two importers whose types both fit, Load stops after the first, and the second
            // import never runs; LoadAll passes false and collects both.
            if (firstOnly)
            {
                return;
            }
        }
    }

    /// <summary>Whether a JSON file is a template or an asset, and of which type (read once per file).</summary>
    private JsonFileKind KindOf(string fullPath, string assetPath)
    {
        if (kinds.TryGetValue(fullPath, out JsonFileKind kind))
        {
            return kind;
        }

        string display = DisplayName(fullPath);
        using (JsonDocument doc = ContentJson.Parse(fullPath, display))
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(display, null, null, "expected an object: { \"$type\": ..., fields } for an asset or { \"objects\": [ ... ] } for a template, got " + ContentJson.Describe(root));
            }

            bool hasType = root.TryGetProperty("$type", out JsonElement typeName);
            // The folder decides first: under Templates a file is a template even if it has
            // "$type". Elsewhere "$type" wins over "objects", so { "$type": "LevelData",
            // "objects": [] } is an asset there.
            bool isTemplate = IsUnder(assetPath, TemplatesFolder) || (!hasType && root.TryGetProperty("objects", out _));
            if (isTemplate)
            {
                kind = new JsonFileKind(null);
            }
            else if (!hasType)
            {
                throw new ContentException(display, null, null, "expected \"$type\" naming the asset's type (or \"objects\" for a template)");
            }
            else
            {
                if (typeName.ValueKind != JsonValueKind.String)
                {
                    throw new ContentException(display, null, "$type", "expected a type name, got " + ContentJson.Describe(typeName));
                }

                Type? t = ContentTypes.Resolve(typeName.GetString()!, typeof(Asset), out string error)
                    ?? throw new ContentException(display, null, "$type", error);
                kind = new JsonFileKind(t);
            }
        }

        // Reached only when classification succeeds; a file that threw above is not remembered and
        // is parsed again on the next request.
        kinds[fullPath] = kind;
        return kind;
    }

    /// <summary>
    /// Returns the living cached asset or builds it. The file is parsed again here because KindOf
    /// keeps just the type and disposes its document.
    /// </summary>
    private Asset LoadJsonAsset(string fullPath, string assetPath, Type assetType)
    {
        var key = (assetPath, assetType);
        if (cache.TryGetValue(key, out EngineObject? cached) && EngineObject.IsAlive(cached))
        {
            return (Asset)cached;
        }

        string display = DisplayName(fullPath);
        using JsonDocument doc = ContentJson.Parse(fullPath, display);
        Asset asset = CreateAsset(assetType, display);
        asset.name = StemOf(assetPath);
        asset.AssetPath = assetPath;

        // Cached before its fields so that an asset may refer to itself.
        cache[key] = asset;
        // Covers OnAfterDeserialize as well: an exception from the fields or the callback removes
        // the entry, so a later load starts again instead of returning a half-filled asset.
        try
        {
            var reader = new ValueReader(this, display, ids: null);
            reader.ReadFields(asset, doc.RootElement, string.Empty, static k => k == "$type", patch: false);
            (asset as ISerializationCallbacks)?.OnAfterDeserialize();
        }
        catch
        {
            cache.Remove(key);
            throw;
        }

        return asset;
    }

    /// <summary>
    /// Makes an empty asset for LoadJsonAsset to fill. An abstract type or a missing parameterless
    /// constructor becomes a ContentException at "$type"; an exception thrown inside a constructor
    /// is not translated.
    /// </summary>
    private static Asset CreateAsset(Type type, string display)
    {
        if (type.IsAbstract)
        {
            throw new ContentException(display, null, "$type", $"{type.Name} is abstract");
        }

        try
        {
            // DataAsset types go through their own factory; for the others, nonPublic lets a
            // private parameterless constructor serve.
            return typeof(DataAsset).IsAssignableFrom(type)
                ? DataAsset.CreateInstance(type)
                : (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ContentException(display, null, "$type", $"{type.Name} has no constructor without parameters");
        }
    }

    /// <summary>The root of the template in a file, built once and cached; its objects are not live.</summary>
    private GameObject LoadTemplate(string fullPath, string assetPath)
    {
        var key = (assetPath, typeof(GameObject));
        if (cache.TryGetValue(key, out EngineObject? cached) && EngineObject.IsAlive(cached))
        {
            return (GameObject)cached;
        }

        string display = DisplayName(fullPath);
        using JsonDocument doc = ContentJson.Parse(fullPath, display);
        // Marks this path as being built, in nesting order. If A holds a copy of B and B a copy of
        // A, the list is A, B when TemplateAt is asked for A again, and its message prints that
        // chain.
        templatesInProgress.Add(assetPath);
        try
        {
            var reader = new ObjectFileReader(this, display, StemOf(assetPath));

            // The root is cached as soon as it exists, so that fields in this template (or in templates it holds)
            // may refer to it while the rest is built.
            List<GameObject> roots = reader.Build(doc.RootElement, root => cache[key] = root);
            return roots[0];
        }
        catch
        {
            // The root may already be cached although its build failed; left there, the next load
            // would return an incomplete template.
            cache.Remove(key);
            throw;
        }
        finally
        {
            // Runs on success and failure alike. A path left behind would make later copies of
            // this template look like copies of themselves.
            templatesInProgress.Remove(assetPath);
        }
    }

    /// <summary>
    /// The template root at a content path, for "template" entries and object references; throws a
    /// <see cref="ContentException"/> located by <paramref name="fail"/> when there is none or it is not a template.
    /// </summary>
    internal GameObject TemplateAt(string path, Func<string, ContentException> fail, bool forCopy)
    {
        if (!IsInsideContent(path))
        {
            throw fail(Outside(path));
        }

        path = Normalize(path);
        if (!CheckFolder())
        {
            throw fail($"no template at \"{path}\": there is no content folder");
        }

        // Paths under Scenes or Settings are treated as having no files, so they end in the "no
        // template" message.
        List<string> files = IsOutsideStore(path) ? new List<string>() : FilesWithStem(path);
        foreach (string file in files)
        {
            if (Path.GetExtension(file).Equals(".json", StringComparison.OrdinalIgnoreCase) && KindOf(file, path).AssetType is null)
            {
                // Must come before LoadTemplate, which would hand out the unfinished root from the
                // cache. A plain reference may take that root, since it needs just the object's
                // identity; a copy would need its finished content.
                if (forCopy && templatesInProgress.Contains(path))
                {
                    throw fail($"the template \"{path}\" contains a copy of itself (through {string.Join(" → ", templatesInProgress)})");
                }

                return LoadTemplate(file, path);
            }
        }

        // Registered assets affect the wording alone: a path holding just "Icon.png" or a
        // registered asset "is not a template", while an empty path has "no template".
        throw fail(files.Count == 0 && !registered.ContainsKey(path) ? $"no template at \"{path}\"" : $"\"{path}\" is not a template");
    }

    /// <summary>Why nothing of <paramref name="wanted"/> is at <paramref name="path"/>, for messages: nothing there, or what is there instead.</summary>
    internal string WhyNot(string path, Type wanted)
    {
        path = Normalize(path);
        // Tests ContentExists rather than CheckFolder, so composing a message does not also write
        // to the log.
        if (!ContentExists)
        {
            return $"no {wanted.Name} at \"{path}\": there is no content folder";
        }

        // Gathers what the path does hold, registered asset first, then files by extension; one
        // file adds a name per importer.
        var held = new List<string>();
        if (registered.TryGetValue(path, out Asset? reg))
        {
            held.Add(reg.GetType().Name);
        }

        foreach (string file in IsOutsideStore(path) ? new List<string>() : FilesWithStem(path))
        {
            string ext = Path.GetExtension(file);
            if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
            {
                held.Add(KindOf(file, path).AssetType?.Name ?? "a template");
                continue;
            }

            Importer[] importers = ImportersFor(ext);
            if (importers.Length == 0)
            {
                held.Add($"a {ext} file that no importer reads");
            }

            foreach (Importer i in importers)
            {
                held.Add(i.ResultType.Name);
            }
        }

        // With a lone .txt file and no importer for it, the text ends "(it holds a .txt file that
        // no importer reads)".
        return held.Count == 0
            ? $"no asset at \"{path}\""
            : $"\"{path}\" is not a {wanted.Name} (it holds {string.Join(", ", held)})";
    }

    /// <summary>The content folder may use every component type.</summary>
    string? IContentResolver.RefuseComponent(Type type) => null;

    /// <summary>
    /// Explicit, because the method it forwards to is internal and an implicit implementation would
    /// have to be public.
    /// </summary>
    GameObject IContentResolver.TemplateAt(string path, Func<string, ContentException> fail, bool forCopy) => TemplateAt(path, fail, forCopy);

    string IContentResolver.WhyNot(string path, Type wanted) => WhyNot(path, wanted);

    /// <summary>A JSON file's kind: a template (no asset type) or an asset of that type.</summary>
    private readonly record struct JsonFileKind(Type? AssetType);
}
