using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

public sealed partial class AssetDatabase
{
    private static readonly object ImporterGate = new();
    private static readonly Dictionary<string, List<Importer>> Importers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Registers, for the whole process, how files with <paramref name="extension"/> (".png") become assets of
    /// <paramref name="resultType"/>: <paramref name="import"/> gets the file's full path and its content path and
    /// returns the asset. An extension may have several importers (a picture as a texture and as a sprite); a load
    /// picks the first, in registration order, whose type fits. Registering the same extension and type again
    /// replaces the importer.
    /// </summary>
    public static void RegisterImporter(string extension, Type resultType, Func<string, string, Asset> import)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(resultType);
        ArgumentNullException.ThrowIfNull(import);
        if (!typeof(Asset).IsAssignableFrom(resultType))
        {
            throw new ArgumentException($"{resultType.FullName} is not an asset type", nameof(resultType));
        }

        string ext = extension.StartsWith('.') ? extension : "." + extension;
        if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException("JSON files are read by the store itself", nameof(extension));
        }

        lock (ImporterGate)
        {
            if (!Importers.TryGetValue(ext, out List<Importer>? list))
            {
                list = new List<Importer>();
                Importers[ext] = list;
            }

            int existing = list.FindIndex(i => i.ResultType == resultType);
            var importer = new Importer(resultType, import);
            if (existing >= 0)
            {
                list[existing] = importer;
            }
            else
            {
                list.Add(importer);
            }
        }
    }

    /// <summary>Whether some importer reads files with this extension.</summary>
    public static bool HasImporter(string extension)
    {
        lock (ImporterGate)
        {
            return Importers.ContainsKey(extension.StartsWith('.') ? extension : "." + extension);
        }
    }

    private static Importer[] ImportersFor(string extension)
    {
        lock (ImporterGate)
        {
            return Importers.TryGetValue(extension, out List<Importer>? list) ? list.ToArray() : Array.Empty<Importer>();
        }
    }

    private Asset Import(Importer importer, string fullPath, string assetPath)
    {
        string display = DisplayName(fullPath);
        Asset? asset;
        try
        {
            asset = importer.Import(fullPath, assetPath);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new ContentException(display, null, null, $"cannot import it as {importer.ResultType.Name}: {e.Message}", e);
        }

        if (asset is null || !importer.ResultType.IsInstanceOfType(asset))
        {
            throw new ContentException(display, null, null, $"the {importer.ResultType.Name} importer returned {(asset is null ? "nothing" : asset.GetType().Name)}");
        }

        if (asset.name.Length == 0)
        {
            asset.name = StemOf(assetPath);
        }

        asset.AssetPath = assetPath;
        return asset;
    }

    private static string StemOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private sealed record Importer(Type ResultType, Func<string, string, Asset> Import);
}
