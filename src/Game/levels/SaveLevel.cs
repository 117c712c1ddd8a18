using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The capture tool of creations. In the game it removes its controls and itself as soon as it is created; its
/// record rule (<see cref="Record"/>) is what the keeper of the child's creations and the creations tool use.
/// </summary>
public class SaveLevel : Behaviour
{
    public Button? saveLevel;

    public Button? loadLevel;

    /// <summary>The object of the list of creations to choose from (the engine has no drop-down control).</summary>
    public GameObject? levelSelector;

    public Camera? useCamera;

    public bool main;

    public LoadLevel? loader;

    public SavedLevelData[] existingLevels = Array.Empty<SavedLevelData>();

    /// <summary>The creation of <see cref="existingLevels"/> that <see cref="Load"/> opens.</summary>
    public int selected;

    /// <summary>
    /// The construction as a creation record, named by the local time (yyyy-MM-dd_HHmmss): every block of the
    /// director's list in order, with its name, world rotation and position and the content material of its first renderer.
    /// </summary>
    public static SavedLevelData Record(GameMaster master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var creation = DataAsset.CreateInstance<SavedLevelData>();
        creation.name = Calendar.now.ToString("yyyy-MM-dd_HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        if (master.cubes is null)
        {
            return creation;
        }

        foreach (Cube cube in master.cubes)
        {
            if (cube == null)
            {
                continue;
            }

            MeshRenderer? renderer = cube.GetComponentInChildren<MeshRenderer>(true);
            creation.datas.Add(new SavedLevelData.Data
            {
                name = cube.name,
                rotation = cube.transform.rotation,
                position = cube.transform.position,
                material = CreationKeeper.AssetOf(renderer != null ? renderer.sharedMaterial : null),
            });
        }

        return creation;
    }

    /// <summary>Records the construction with its picture (taken as this frame is drawn) and lists the creations again.</summary>
    public void Save()
    {
        GameMaster? master = GameMaster.Instance;
        if (master == null)
        {
            return;
        }

        SavedLevelData creation = Record(master);
        ScreenCapture.CaptureCameras(picture => creation.screenShot = picture);
        RefreshSaves();
    }

    /// <summary>The creations of the resource folder "SavedLevels", in load order.</summary>
    public void RefreshSaves() => existingLevels = Resources.LoadAll<SavedLevelData>("SavedLevels");

    /// <summary>Opens the chosen creation; the loader must be there and have a level.</summary>
    public void Load()
    {
        if (loader == null || !loader.hasLevel)
        {
            Debug.LogError("SaveLevel: No loader to load levels");
            return;
        }

        if (existingLevels.Length > 0)
        {
            loader.Load(existingLevels[Math.Clamp(selected, 0, existingLevels.Length - 1)]);
        }
    }

    protected override void Awake()
    {
        foreach (EngineObject? control in new EngineObject?[] { saveLevel != null ? saveLevel.gameObject : null, loadLevel != null ? loadLevel.gameObject : null, levelSelector })
        {
            if (control != null)
            {
                Destroy(control);
            }
        }

        Destroy(this);
    }
}
