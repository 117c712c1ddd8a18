using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Blamzo.Engine;
using Calendar = Blamzo.Engine.Calendar;

namespace Tindermoss.Blamzo;

/// <summary>
/// The child's own creations, kept as files in the data folder's "creations" folder, one per creation, named by the
/// local time they were kept at so that the names sort from oldest to newest. At most <see cref="Limit"/> are kept;
/// keeping one more deletes the oldest. A file that cannot be read (corrupt, cut short, written by a later version)
/// is skipped with a warning and left where it is. Main thread only.
/// </summary>
public sealed class CreationStore
{
    /// <summary>The number of creations kept.</summary>
    public const int Limit = 30;

    private const string Extension = ".json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public CreationStore(string folder)
    {
        Folder = folder;
    }

    /// <summary>The store in the data folder of the running game.</summary>
    public static CreationStore Default => new(Path.Combine(Application.persistentDataPath, "creations"));

    public string Folder { get; }

    /// <summary>The creation files, oldest first.</summary>
    public List<string> Files()
    {
        var files = new List<string>();
        if (Directory.Exists(Folder))
        {
            foreach (string file in Directory.GetFiles(Folder, "*" + Extension))
            {
                files.Add(file);
            }
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every creation that can be read, newest first; the others are skipped with a warning.</summary>
    public List<SavedLevelData> LoadAll()
    {
        List<string> files = Files();
        var creations = new List<SavedLevelData>(files.Count);
        for (int i = files.Count - 1; i >= 0; i--)
        {
            SavedLevelData? creation = Load(files[i]);
            if (creation is not null)
            {
                creations.Add(creation);
            }
        }

        return creations;
    }

    /// <summary>The creation in <paramref name="file"/>, or null (with a warning) when it cannot be read.</summary>
    public static SavedLevelData? Load(string file)
    {
        string shown = Path.GetFileName(file);
        try
        {
            CreationFile? data = JsonSerializer.Deserialize<CreationFile>(File.ReadAllBytes(file), Json);
            if (data is null)
            {
                return Skip(shown, "it is empty");
            }

            if (data.Version > CreationFile.CurrentVersion || data.Version < 1)
            {
                return Skip(shown, $"it is of format {data.Version}, this game reads format {CreationFile.CurrentVersion}");
            }

            var creation = DataAsset.CreateInstance<SavedLevelData>();
            creation.name = Path.GetFileNameWithoutExtension(file);
            creation.OwnFile = file;
            foreach (CreationFile.Block block in data.Blocks)
            {
                if (block is null || block.Position.Length != 3 || block.Rotation.Length != 4 || !AllFinite(block.Position) || !AllFinite(block.Rotation))
                {
                    return Skip(shown, "a block has no valid position or rotation");
                }

                creation.datas.Add(new SavedLevelData.Data
                {
                    name = block.Name ?? string.Empty,
                    material = string.IsNullOrEmpty(block.Material) ? null : Runtime.Current.Assets?.Load<Material>(block.Material),
                    position = new Vector3(block.Position[0], block.Position[1], block.Position[2]),
                    rotation = Quaternion.Normalize(new Quaternion(block.Rotation[0], block.Rotation[1], block.Rotation[2], block.Rotation[3])),
                });
            }

            if (!string.IsNullOrEmpty(data.Picture))
            {
                creation.PendingPicture = Convert.FromBase64String(data.Picture);
            }

            return creation;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or ContentException)
        {
            return Skip(shown, e.Message);
        }
    }

    /// <summary>
    /// Decodes the picture read with an own creation into its <see cref="SavedLevelData.screenShot"/>; a picture
    /// that cannot be decoded is dropped with a warning. Decoding is left to the caller so that it can be spread
    /// over frames.
    /// </summary>
    public static void DecodePicture(SavedLevelData creation)
    {
        ArgumentNullException.ThrowIfNull(creation);
        byte[]? encoded = creation.PendingPicture;
        creation.PendingPicture = null;
        if (encoded is null)
        {
            return;
        }

        Texture2D? picture = Texture2D.FromEncoded(encoded);
        if (picture is null)
        {
            Debug.LogWarning($"CreationStore: the picture of {creation.name} cannot be decoded; the creation is shown without it");
            return;
        }

        picture.name = creation.name;
        creation.screenShot = picture;
    }

    /// <summary>
    /// Keeps <paramref name="creation"/> as the newest file (named by the local time, made unique), replacing the
    /// file it was opened from when it is one of the child's own, then deletes the oldest beyond the limit.
    /// Returns the file written.
    /// </summary>
    public string Save(SavedLevelData creation, byte[]? jpeg)
    {
        ArgumentNullException.ThrowIfNull(creation);
        var data = new CreationFile { Version = CreationFile.CurrentVersion, Picture = jpeg is { Length: > 0 } ? Convert.ToBase64String(jpeg) : string.Empty };
        foreach (SavedLevelData.Data block in creation.datas)
        {
            data.Blocks.Add(new CreationFile.Block
            {
                Name = block.name,
                Material = block.material != null ? block.material.AssetPath : string.Empty,
                Position = new[] { block.position.X, block.position.Y, block.position.Z },
                Rotation = new[] { block.rotation.X, block.rotation.Y, block.rotation.Z, block.rotation.W },
            });
        }

        string file = FreeName();
        FileHandler.WriteFile(file, JsonSerializer.SerializeToUtf8Bytes(data, Json));
        string? replaced = creation.OwnFile;
        if (replaced is not null && !string.Equals(replaced, file, StringComparison.Ordinal) && File.Exists(replaced))
        {
            File.Delete(replaced);
        }

        creation.OwnFile = file;
        creation.name = Path.GetFileNameWithoutExtension(file);
        Trim();
        return file;
    }

    /// <summary>Deletes the file of one of the child's own creations; false for a shipped creation or a file already gone.</summary>
    public static bool Delete(SavedLevelData creation)
    {
        ArgumentNullException.ThrowIfNull(creation);
        if (creation.OwnFile is null || !File.Exists(creation.OwnFile))
        {
            return false;
        }

        File.Delete(creation.OwnFile);
        Debug.Log("CreationStore: deleted " + Path.GetFileName(creation.OwnFile));
        return true;
    }

    private void Trim()
    {
        List<string> files = Files();
        for (int i = 0; i < files.Count - Limit; i++)
        {
            File.Delete(files[i]);
            Debug.Log("CreationStore: deleted the oldest creation, " + Path.GetFileName(files[i]));
        }
    }

    private string FreeName()
    {
        Directory.CreateDirectory(Folder);
        string stem = Calendar.now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string file = Path.Combine(Folder, stem + Extension);

        // Two keeps in one second get "_02", "_03"…: they still sort after the first.
        for (int n = 2; File.Exists(file); n++)
        {
            file = Path.Combine(Folder, stem + "_" + n.ToString("D2", CultureInfo.InvariantCulture) + Extension);
        }

        return file;
    }

    private static bool AllFinite(float[] values) => Array.TrueForAll(values, float.IsFinite);

    private static SavedLevelData? Skip(string file, string reason)
    {
        Debug.LogWarning($"CreationStore: skipped creations/{file}: {reason}; the file is left as it is");
        return null;
    }
}
