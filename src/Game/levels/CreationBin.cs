using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The bin on the slot of one of the child's own creations. A first press arms it: the bin turns red and wobbles
/// for <see cref="armedTime"/> seconds; a second press while it is armed deletes the creation. Left alone, it
/// calms down again, so a single accidental press deletes nothing.
/// </summary>
public class CreationBin : Behaviour
{
    /// <summary>How long, in real seconds, the bin stays armed.</summary>
    public float armedTime = 3f;

    /// <summary>The bin's picture, tinted while armed.</summary>
    public Image? face;

    public Color armedColor = new(1f, 0.35f, 0.3f, 1f);

    [System.NonSerialized]
    public SavedLevelData? creation;

    [System.NonSerialized]
    public LevelSelector? selector;

    private Color restColor = Color.white;
    private float armedLeft;

    public bool armed => armedLeft > 0f;

    /// <summary>The bin's button calls this.</summary>
    public void Press()
    {
        if (DeleteSave.Instance is not OwnCreations deleter || creation == null)
        {
            return;
        }

        if (armed && ReferenceEquals(deleter.Selected, creation))
        {
            Debug.Log("CreationBin: second press, deleting " + creation.name);
            Disarm();
            deleter.Delete();
            return;
        }

        if (deleter.Select(creation, selector))
        {
            armedLeft = armedTime;
            if (face != null)
            {
                face.color = armedColor;
            }
        }
    }

    protected override void Awake()
    {
        if (face != null)
        {
            restColor = face.color;
        }

        GetComponent<Button>()?.onClick.AddListener(Press);
    }

    protected override void Update()
    {
        if (!armed)
        {
            return;
        }

        armedLeft -= Time.unscaledDeltaTime;
        float wobble = armed ? System.MathF.Sin(armedLeft * 30f) * 8f : 0f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wobble * System.MathF.PI / 180f);
        if (!armed)
        {
            Disarm();
        }
    }

    private void Disarm()
    {
        armedLeft = 0f;
        transform.localRotation = Quaternion.Identity;
        if (face != null)
        {
            face.color = restColor;
        }

        if (creation != null && DeleteSave.Instance is OwnCreations deleter)
        {
            deleter.Deselect(creation);
        }
    }
}
