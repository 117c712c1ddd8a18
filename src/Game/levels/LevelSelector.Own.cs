using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class LevelSelector
{
    /// <summary>Template of the slot of one of the child's own creations (a button, an image named "Image", a <see cref="CreationBin"/>).</summary>
    public GameObject? ownSlot;

    /// <summary>The child's own creations, newest first, whose pictures have not been decoded yet.</summary>
    private readonly Queue<(SavedLevelData Creation, Transform Slot)> pictures = new();

    private readonly List<SavedLevelData> own = new();

    /// <summary>Removes the slot of a deleted own creation.</summary>
    public void Forget(SavedLevelData creation)
    {
        int at = slots.FindIndex(s => ReferenceEquals(s.level, creation));
        if (at < 0)
        {
            return;
        }

        if (slots[at].slot != null)
        {
            Destroy(slots[at].slot!.gameObject);
        }

        slots.RemoveAt(at);
        own.Remove(creation);
        if (creation.screenShot != null)
        {
            Destroy(creation.screenShot);
        }
    }

    private void AddOwnCreations()
    {
        if (ownSlot == null)
        {
            return;
        }

        foreach (SavedLevelData creation in CreationStore.Default.LoadAll())
        {
            GameObject copy = Instantiate(ownSlot, transform);
            copy.name = "Own " + creation.name;
            var record = new Slot { slot = GameActions.GetComponentHierarchy<Button>(copy.transform), level = creation };
            int position = slots.Count;
            record.slot?.onClick.AddListener(() => Choose(creation, position));
            CreationBin? bin = copy.GetComponentInChildren<CreationBin>(true);
            if (bin != null)
            {
                bin.creation = creation;
                bin.selector = this;
            }

            slots.Add(record);
            own.Add(creation);
            pictures.Enqueue((creation, copy.transform));
        }
    }

    /// <summary>One picture a frame, so that a row of creations does not stall the frame it opens in.</summary>
    protected override void Update()
    {
        if (pictures.Count == 0)
        {
            return;
        }

        (SavedLevelData creation, Transform slot) = pictures.Dequeue();
        if (slot == null)
        {
            return;
        }

        CreationStore.DecodePicture(creation);
        ShowPicture(slot, creation);
    }

    protected override void OnDestroy()
    {
        foreach (SavedLevelData creation in own)
        {
            if (creation.screenShot != null && !ReferenceEquals(levelLoader?.level?.save, creation))
            {
                Destroy(creation.screenShot);
            }
        }
    }
}
