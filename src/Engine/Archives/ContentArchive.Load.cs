/*
 * Builds game objects, textures and sprites from an archive's entries on request and keeps them
 * for reuse. LoadTemplate checks the request and makes a Resolver for that call; the object reader
 * is given the Resolver to look up templates, assets and permitted component types, which may
 * build further templates recursively. Built objects sit in the archive's loaded table, shared
 * across calls and keyed by path and type, while the list of templates in progress lasts for one
 * call.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Blamzo.Engine;

public sealed partial class ContentArchive
{
    /// <summary>
    /// The template of an entry ("Templates/Row.json"), built once; its objects are not live: copy it with
    /// <c>Instantiate</c> to place it. Components of types outside <paramref name="allowedComponents"/> refuse it, and
    /// so does any other fault of the file, with the entry, the object and the field. Main thread only.
    /// </summary>
    public GameObject LoadTemplate(string assetName, IReadOnlySet<Type> allowedComponents)
    {
        ArgumentNullException.ThrowIfNull(allowedComponents);
        if (unloaded)
        {
            throw new ContentArchiveException($"{name} was unloaded");
        }

        string path = StripExtension(assetName);
        // The lookup key lacks the extension, so the full name is compared as well: a request for
        // the same path with another extension is refused.
        if (!byPath.TryGetValue(path, out Entry? entry) || entry.Name != assetName || !entry.IsTemplate)
        {
            throw new ContentArchiveException($"{name} has no template \"{assetName}\"");
        }

        // Without a current runtime there is no game database: layer names come from the built-in
        // table and only the archive's own assets resolve.
        var resolver = new Resolver(this, allowedComponents, Runtime.TryGetCurrent(out Runtime? rt) ? rt!.Assets : null);
        try
        {
            return resolver.Template(path);
        }
        catch (ContentException e)
        {
            throw new ContentArchiveException(e.Message, e);
        }
    }

    private string Display(string entryName) => $"archive {name}/{entryName}";

    /// <summary>Answers the readers from the archive's own entries, with the game's content for other assets.</summary>
    private sealed class Resolver : IContentResolver
    {
        private readonly ContentArchive archive;
        private readonly IReadOnlySet<Type> allowed;
        private readonly AssetDatabase? game;
        /// <summary>
        /// Paths whose build has started and not ended, outermost first; TemplateAt uses it to
        /// detect copy cycles.
        /// </summary>
        private readonly List<string> inProgress = new();

        public Resolver(ContentArchive archive, IReadOnlySet<Type> allowed, AssetDatabase? game)
        {
            this.archive = archive;
            this.allowed = allowed;
            this.game = game;
        }

        public IReadOnlyDictionary<string, int> LayerNames => game?.LayerNames ?? LayerNamesFile.BuiltIn();

        public GameObject Template(string path)
        {
            var key = (path, typeof(GameObject));
            // A destroyed object may still be in the table, so it counts as missing and is built
            // again.
            if (archive.loaded.TryGetValue(key, out EngineObject? done) && EngineObject.IsAlive(done))
            {
                return (GameObject)done;
            }

            Entry entry = archive.byPath[path];
            string display = archive.Display(entry.Name);
            inProgress.Add(path);
            try
            {
                using JsonDocument doc = ContentJson.Parse(entry.Bytes, display);
                var reader = new ObjectFileReader(this, display, path[(path.LastIndexOf('/') + 1)..]);
                // The callback puts the root in the table while the build runs, so a plain
                // reference back to this path finds the same object instead of starting a second
                // build.
                List<GameObject> roots = reader.Build(doc.RootElement, root => archive.loaded[key] = root);
                return roots[0];
            }
            catch
            {
                // A failed build must not leave its half-made root in the table, where a later
                // request would take it for a finished one.
                if (archive.loaded.Remove(key, out EngineObject? half) && half is GameObject go)
                {
                    EngineObject.DestroyImmediate(go);
                }

                throw;
            }
            finally
            {
                inProgress.Remove(path);
            }
        }

        public GameObject TemplateAt(string path, Func<string, ContentException> fail, bool forCopy)
        {
            path = AssetDatabase.Normalize(path);
            if (!archive.byPath.TryGetValue(path, out Entry? entry) || !entry.IsTemplate)
            {
                throw fail($"no template at \"{path}\" in archive {archive.name} (an archive may copy only its own templates)");
            }

            // Copies cannot be circular, though plain references can. If A copies B and B copies
            // A, the list holds A and B when A is asked for again, and the build stops here
            // instead of recursing without end.
            if (forCopy && inProgress.Contains(path))
            {
                throw fail($"the template \"{path}\" contains a copy of itself");
            }

            return Template(path);
        }

        public EngineObject? Load(string path, Type type)
        {
            path = AssetDatabase.Normalize(path);
            if (archive.byPath.TryGetValue(path, out Entry? entry))
            {
                // An archive entry hides a game asset at the same path even when its type does not
                // fit; the result is then null.
                return Own(path, entry, type);
            }

            // Templates and components come only from the archive; other assets (fonts, sprites) may be the game's.
            bool objectLike = type.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(type);
            return objectLike ? null : game?.Load(path, type);
        }

        public string WhyNot(string path, Type wanted) =>
            archive.byPath.ContainsKey(AssetDatabase.Normalize(path))
                ? $"\"{path}\" in archive {archive.name} is not a {wanted.Name}"
                : game?.WhyNot(path, wanted) ?? $"no asset at \"{path}\"";

        /// <summary>
        /// The type itself must be in the set; listing a base class does not admit its subclasses.
        /// </summary>
        public string? RefuseComponent(Type type) =>
            allowed.Contains(type) ? null : $"archives may not make components of type {type.Name}";

        private EngineObject? Own(string path, Entry entry, Type type)
        {
            if (entry.IsTemplate)
            {
                return type.IsAssignableFrom(typeof(GameObject)) ? Template(path)
                    : typeof(Component).IsAssignableFrom(type) ? Template(path).GetComponent(type)
                    : null;
            }

            if (!entry.IsPicture)
            {
                return null;
            }

            // Tested before Sprite, so a request for a base type of both gets the texture.
            if (type.IsAssignableFrom(typeof(Texture2D)))
            {
                return Picture(path, entry);
            }

            if (type.IsAssignableFrom(typeof(Sprite)))
            {
                // The type is part of the key, so a picture's texture and its sprite are kept side
                // by side under one path, and the sprite is made from that shared texture.
                var key = (path, typeof(Sprite));
                if (!archive.loaded.TryGetValue(key, out EngineObject? sprite) || !EngineObject.IsAlive(sprite))
                {
                    Texture2D texture = Picture(path, entry);
                    sprite = Sprite.Create(texture);
                    sprite.name = texture.name;
                    archive.loaded[key] = sprite;
                }

                return sprite;
            }

            return null;
        }

        private Texture2D Picture(string path, Entry entry)
        {
            var key = (path, typeof(Texture2D));
            if (archive.loaded.TryGetValue(key, out EngineObject? t) && EngineObject.IsAlive(t))
            {
                return (Texture2D)t;
            }

            Texture2D texture = Texture2D.FromPixels(entry.Width, entry.Height, entry.Pixels!);
            texture.name = path[(path.LastIndexOf('/') + 1)..];
            archive.loaded[key] = texture;
            return texture;
        }
    }
}
