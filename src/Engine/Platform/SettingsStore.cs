/*
 * Keeps small numbers and texts in memory under string keys and mirrors them to one JSON file. The
 * constructor of SettingsStore reads the file once, and after that the getters answer from two
 * dictionaries without touching the disk. Setters and deletes change only the dictionaries and
 * raise a dirty flag; the engine's end-of-frame and quit calls write the file when that flag is
 * up, so several changes in one frame cost one write. The static Settings class holds no state and
 * passes each call to the store registered with the current runtime.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Persistent key-value settings (integers and texts) in one JSON file under the data folder. Writes replace
/// the file atomically (a temporary file, flushed to disk, renamed over the old one), so a crash leaves the old
/// settings or the new ones, never half of either. A file that cannot be read (damaged, or larger than any
/// settings file could be) is moved aside to <c>settings.json.bad</c>, with a warning, and the game starts with
/// the defaults.
/// </summary>
public sealed class SettingsStore : IFrameSystem
{
    /// <summary>Settings files are a few kilobytes; anything past this is not read at all.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Keys compare ordinally, so "Volume" and "volume" are two settings. A setter removes the key
    /// from the other dictionary, which lets a setting change its type.
    /// </summary>
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    /// <summary>
    /// True while memory holds changes the file lacks. Only a Save that succeeds lowers it; loading
    /// does not raise it.
    /// </summary>
    private bool dirty;

    public SettingsStore(string path, EngineLog log)
    {
        FilePath = path;
        this.log = log;
        // Must come last: Load needs FilePath, and it writes to the log when the file is
        // unreadable.
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// Looks only among the numbers: a key that holds a text gives the default, with no conversion.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        // Setting the value already held leaves the flag alone, so game code can call this every
        // frame without causing a disk write every frame.
        if (!ints.TryGetValue(key, out int old) || old != value)
        {
            ints[key] = value;
            dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        // Null is stored as an empty text, so the key then exists and GetString returns the empty
        // text, not the caller's default.
        value ??= string.Empty;
        if (!strings.TryGetValue(key, out string? old) || old != value)
        {
            strings[key] = value;
            dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        // The single | is deliberate: || would skip the second removal once the first had
        // succeeded. Deleting a missing key leaves the flag as it was.
        dirty |= ints.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        // Has to be worked out before the clears, while the counts still tell whether there was
        // anything to delete.
        dirty |= ints.Count > 0 || strings.Count > 0;
        ints.Clear();
        strings.Clear();
    }

    /// <summary>Writes the settings now (to a temporary file, then renamed over the old one).</summary>
    public void Save()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                // Does nothing when the folder exists; on a first run it creates the missing
                // folders, without which opening the temporary file would fail.
                Directory.CreateDirectory(dir);
            }

            // Sorting by key makes equal settings give the same text, whatever order they were set
            // in. Load looks for these same two names, "ints" and "strings".
            var doc = new SortedDictionary<string, object>(StringComparer.Ordinal)
            {
                ["ints"] = new SortedDictionary<string, int>(ints, StringComparer.Ordinal),
                ["strings"] = new SortedDictionary<string, string>(strings, StringComparer.Ordinal),
            };
            // Lies beside the real file, so the move below is a rename within one folder and not a
            // copy between volumes.
            string tmp = FilePath + ".tmp";
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, doc, Indented);
                // Pushes the bytes to the disk before the rename; otherwise a power cut could
                // leave the new name on a file whose contents were never written.
                file.Flush(flushToDisk: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The flag stays up after a failure, so EndFrame tries again next frame if the changes
            // came through the setters. The settings in memory are untouched.
            log.Write(LogLevel.Error, $"Settings: cannot save {FilePath}: {e.Message}");
        }
    }

    void IFrameSystem.BeginFrame()
    {
    }

    void IFrameSystem.Draw()
    {
    }

    void IFrameSystem.EndFrame()
    {
        if (dirty)
        {
            Save();
        }
    }

    /// <summary>
    /// Catches changes made after the last EndFrame, which would otherwise be lost on exit.
    /// </summary>
    void IFrameSystem.OnQuit()
    {
        if (dirty)
        {
            Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            long length = new FileInfo(FilePath).Length;
            // Checked before reading, so an enormous file is never loaded. A file of exactly
            // 1,048,576 bytes is still accepted; one byte more is set aside.
            if (length > MaxFileBytes)
            {
                SetAside($"it is {length} bytes, more than settings can take");
                return;
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            // Values are gathered here first, so an error halfway through the file does not leave
            // some of its settings in use.
            var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
            var newStrings = new Dictionary<string, string>(StringComparer.Ordinal);
            if (doc.RootElement.TryGetProperty("ints", out JsonElement i))
            {
                foreach (JsonProperty p in i.EnumerateObject())
                {
                    // Throws for a value that is not a number, or is a fraction or outside the int
                    // range; the catch below then rejects the whole file, not just this entry. For
                    // a repeated name the last value wins.
                    newInts[p.Name] = p.Value.GetInt32();
                }
            }

            if (doc.RootElement.TryGetProperty("strings", out JsonElement s))
            {
                foreach (JsonProperty p in s.EnumerateObject())
                {
                    newStrings[p.Name] = p.Value.GetString() ?? string.Empty;
                }
            }

            foreach (KeyValuePair<string, int> kv in newInts)
            {
                ints[kv.Key] = kv.Value;
            }

            foreach (KeyValuePair<string, string> kv in newStrings)
            {
                strings[kv.Key] = kv.Value;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            strings.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Moves an unreadable settings file out of the way, keeping it for whoever wants to look at it.</summary>
    private void SetAside(string reason)
    {
        string backup = FilePath + ".bad";
        try
        {
            // Replaces an earlier .bad file, so only the latest rejected one is kept.
            File.Move(FilePath, backup, overwrite: true);
            log.Write(LogLevel.Warning, $"Settings: {FilePath} cannot be read ({reason}); it is kept as {backup} and the game starts with the default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Settings: {FilePath} cannot be read ({reason}) nor moved aside ({e.Message}); the game starts with the default settings");
        }
    }
}

/// <summary>Static access to the running engine's persistent settings.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up on each call and not cached, so a call follows whichever runtime is current.
    /// </summary>
    private static SettingsStore Store => Runtime.Current.GetSystem<SettingsStore>() ?? throw new InvalidOperationException("the host has no settings store");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
