using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The bin on the slot of one of the child's own creations, beside a <see cref="SecondPress"/>: the first press
/// arms the creation for deletion, the second deletes it, and calming down disarms it.
/// </summary>
public class CreationBin : Behaviour
{
    public SecondPress? press;

    [System.NonSerialized]
    public SavedLevelData? creation;

    [System.NonSerialized]
    public LevelSelector? selector;

    protected override void Awake()
    {
        if (press == null)
        {
            press = GetComponent<SecondPress>();
        }

        if (press == null)
        {
            return;
        }

        press.onArmed.AddListener(Arm);
        press.onConfirmed.AddListener(Confirm);
        press.onDisarmed.AddListener(Disarm);
    }

    private void Arm()
    {
        if (DeleteSave.Instance is OwnCreations deleter)
        {
            deleter.Select(creation, selector);
        }
    }

    private void Confirm()
    {
        if (creation != null && DeleteSave.Instance is OwnCreations deleter && ReferenceEquals(deleter.Selected, creation))
        {
            Debug.Log("CreationBin: second press, deleting " + creation.name);
            deleter.Delete();
        }
    }

    private void Disarm()
    {
        if (creation != null && DeleteSave.Instance is OwnCreations deleter)
        {
            deleter.Deselect(creation);
        }
    }
}
