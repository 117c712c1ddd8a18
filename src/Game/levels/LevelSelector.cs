using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The row of level slots on the home screen, on the object whose children are the slots. The first slot opens an
/// empty construction; each other authored slot shows the picture of a shipped creation drawn at random (a creation
/// chosen earlier in the run keeps its slot) and opens the play scene with it built. Authored slots beyond the
/// creations are removed. After them come the child's own creations, newest first, each in a copy of
/// <see cref="ownSlot"/>.
/// </summary>
public partial class LevelSelector : Behaviour
{
    /// <summary>A shipped creation was chosen last time.</summary>
    public static bool initialized;

    /// <summary>The name of the creation chosen last time.</summary>
    public static string lastLevelName = string.Empty;

    /// <summary>The slot position it was chosen from.</summary>
    public static int lastSlot;

    public LoadLevel? levelLoader;

    public List<Slot> slots = new();

    /// <summary>One slot: its button and the creation it opens (none for the empty construction).</summary>
    [Serializable]
    public class Slot
    {
        public Button? slot;

        public SavedLevelData? level;
    }

    internal static void ResetForNewRuntime()
    {
        initialized = false;
        lastLevelName = string.Empty;
        lastSlot = 0;
    }

    protected override void Awake()
    {
        slots = new List<Slot>();
        var working = new List<SavedLevelData>();
        foreach (SavedLevelData creation in SavedLevelData.GetDatas())
        {
            if (creation != null && creation.OwnFile is null)
            {
                working.Add(creation);
            }
        }

        // The creation chosen last time keeps its slot: it is taken out before the other slots draw theirs, so that
        // a random draw cannot give it to another slot and leave its own empty.
        SavedLevelData? remembered = null;
        if (initialized)
        {
            int kept = working.FindIndex(c => c.name == lastLevelName);
            if (kept >= 0)
            {
                remembered = working[kept];
                working.RemoveAt(kept);
            }
        }

        int p = -1;
        var children = new List<Transform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            children.Add(transform.GetChild(i));
        }

        foreach (Transform child in children)
        {
            bool rememberedHere = remembered != null && p + 1 == lastSlot;
            if (working.Count == 0 && slots.Count > 0 && !rememberedHere)
            {
                // Hidden at once, so that the row's layout closes the gap in this frame.
                child.gameObject.SetActive(false);
                Destroy(child.gameObject);
                continue;
            }

            p++;
            SavedLevelData? drawn = null;
            if (rememberedHere)
            {
                drawn = remembered;
            }
            else if (slots.Count > 0 && working.Count > 0)
            {
                int index = Rng.Range(0, working.Count);
                drawn = working[index];
                working.RemoveAt(index);
            }

            var record = new Slot { slot = GameActions.GetComponentHierarchy<Button>(child) };
            if (drawn != null)
            {
                record.level = drawn;
                ShowPicture(child, drawn);
            }

            int position = p;
            SavedLevelData? level = record.level;
            record.slot?.onClick.AddListener(() => Choose(level, position));
            slots.Add(record);
        }

        AddOwnCreations();
        int shipped = slots.FindAll(x => x.level != null && x.level.OwnFile is null).Count;
        Debug.Log($"LevelSelector: {slots.Count} slots: the empty construction, {shipped} creations that come with the game, {own.Count} of the child's own");
    }

    /// <summary>Remembers the choice for the next selector of the run and opens the level.</summary>
    private void Choose(SavedLevelData? level, int position)
    {
        if (Transition.IsRunning)
        {
            return;
        }

        bool own = level != null && level.OwnFile is not null;
        if (!own)
        {
            initialized = level != null;
            lastLevelName = level != null ? level.name : string.Empty;
            lastSlot = position;
        }

        if (levelLoader != null)
        {
            levelLoader.Load(level);
        }
    }

    /// <summary>The slot's picture control named "Image" shows the whole of the creation's picture.</summary>
    private static void ShowPicture(Transform slot, SavedLevelData creation)
    {
        Image? image = GameActions.GetComponentHierarchy<Image>(slot, "Image", true);
        Texture2D? picture = creation.screenShot;
        if (image == null || picture == null)
        {
            return;
        }

        image.sprite = Sprite.Create(picture, new Rect(0f, 0f, picture.width, picture.height), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
