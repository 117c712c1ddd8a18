using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// The names of the 32 physics layers and which pairs of layers collide. One table per physics world; names come
/// from <c>content/Settings/Layers.json</c> (<c>{ "layers": { "Default": 0, "Ground": 8 } }</c>) when that file
/// exists, else the built-in names. Every pair collides unless the file lists it under <c>"ignore"</c>
/// (<c>[["Blocks", "Scenery"]]</c>: the two layers pass through each other) or <see cref="SetIgnore"/> says otherwise.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    /// <summary>Path of the layer names inside the content folder.</summary>
    public const string SettingsPath = "Settings/Layers.json";

    private static readonly LayerTable Defaults = new();

    private readonly string[] names = new string[Count];
    private readonly uint[] collides = new uint[Count];

    /// <summary>A table with the built-in names: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI".</summary>
    public LayerTable()
    {
        Array.Fill(names, string.Empty);
        Array.Fill(collides, uint.MaxValue);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>The table of the running physics world, or the built-in one when none runs.</summary>
    internal static LayerTable Current => PhysicsWorld.TryGetCurrent()?.Layers ?? Defaults;

    /// <summary>Reads the layer names of a content folder; falls back to the built-in names when the file is absent.</summary>
    public static LayerTable Load(string contentDirectory, EngineLog? log = null)
    {
        var table = new LayerTable();
        if (string.IsNullOrEmpty(contentDirectory))
        {
            return table;
        }

        string path = Path.Combine(contentDirectory, SettingsPath);
        if (!File.Exists(path))
        {
            return table;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("layers", out JsonElement layers) || layers.ValueKind != JsonValueKind.Object)
            {
                log?.Write(LogLevel.Error, $"Physics: {path}: expected an object \"layers\" of layer names to numbers");
                return table;
            }

            Array.Fill(table.names, string.Empty);
            foreach (JsonProperty p in layers.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int layer) || (uint)layer >= Count)
                {
                    log?.Write(LogLevel.Error, $"Physics: {path}: layer \"{p.Name}\" must be a number from 0 to 31");
                    continue;
                }

                table.names[layer] = p.Name;
            }

            if (doc.RootElement.TryGetProperty("ignore", out JsonElement ignore))
            {
                ReadIgnored(table, ignore, path, log);
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            log?.Write(LogLevel.Error, $"Physics: {path}: {e.Message}");
        }

        return table;
    }

    /// <summary>Reads the pairs of layer names that pass through each other; a pair that names no layer is reported and skipped.</summary>
    private static void ReadIgnored(LayerTable table, JsonElement ignore, string path, EngineLog? log)
    {
        if (ignore.ValueKind != JsonValueKind.Array)
        {
            log?.Write(LogLevel.Error, $"Physics: {path}: \"ignore\" must be a list of pairs of layer names");
            return;
        }

        foreach (JsonElement pair in ignore.EnumerateArray())
        {
            int a = -1;
            int b = -1;
            if (pair.ValueKind == JsonValueKind.Array && pair.GetArrayLength() == 2)
            {
                a = table.NameToLayer(pair[0].ValueKind == JsonValueKind.String ? pair[0].GetString() ?? string.Empty : string.Empty);
                b = table.NameToLayer(pair[1].ValueKind == JsonValueKind.String ? pair[1].GetString() ?? string.Empty : string.Empty);
            }

            if (a < 0 || b < 0)
            {
                log?.Write(LogLevel.Error, $"Physics: {path}: \"ignore\" entry {pair.GetRawText()} must be two names of layers above");
                continue;
            }

            table.SetIgnore(a, b, true);
        }
    }

    public int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(names[i], layerName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>The named layers, by number.</summary>
    public IEnumerable<KeyValuePair<int, string>> Named()
    {
        for (int i = 0; i < Count; i++)
        {
            if (names[i].Length > 0)
            {
                yield return new KeyValuePair<int, string>(i, names[i]);
            }
        }
    }

    /// <summary>Makes the two layers pass through each other (or collide again), both ways.</summary>
    public void SetIgnore(int layer1, int layer2, bool ignore)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        if (ignore)
        {
            collides[layer1] &= ~(1u << layer2);
            collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            collides[layer1] |= 1u << layer2;
            collides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnore(int layer1, int layer2)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        return (collides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>Hot-path check used by the collision filter; out-of-range layers collide.</summary>
    internal bool Collide(int layer1, int layer2) =>
        (uint)layer1 >= Count || (uint)layer2 >= Count || (collides[layer1] & (1u << layer2)) != 0;

    private static void Check(int layer, string paramName)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(paramName, layer, "layers are numbered 0 to 31");
        }
    }
}
