using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// A button that acts only on a second press: the first press arms it (its picture turns <see cref="armedColor"/>
/// and wobbles) for <see cref="armedTime"/> seconds, and a second press while it is armed runs
/// <see cref="onConfirmed"/>. Left alone it calms down again, so one accidental press does nothing. For deleting.
/// </summary>
public class SecondPress : Behaviour
{
    /// <summary>How long, in real seconds, the button stays armed.</summary>
    public float armedTime = 3f;

    /// <summary>The picture tinted while armed.</summary>
    public Image? face;

    public Color armedColor = new(1f, 0.35f, 0.3f, 1f);

    /// <summary>Run by the first press.</summary>
    public EventList onArmed = new();

    /// <summary>Run by the second press.</summary>
    public EventList onConfirmed = new();

    /// <summary>Run when the button calms down without a second press.</summary>
    public EventList onDisarmed = new();

    private Color restColor = Color.white;
    private float armedLeft;

    public bool armed => armedLeft > 0f;

    /// <summary>The button's click calls this.</summary>
    public void Press()
    {
        if (armed)
        {
            Rest();
            onConfirmed.Invoke();
            return;
        }

        armedLeft = armedTime;
        if (face != null)
        {
            face.color = armedColor;
        }

        onArmed.Invoke();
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
        if (!armed)
        {
            Rest();
            onDisarmed.Invoke();
            return;
        }

        float wobble = MathF.Sin(armedLeft * 30f) * 8f * MathF.PI / 180f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wobble);
    }

    protected override void OnDisable() => Rest();

    private void Rest()
    {
        armedLeft = 0f;
        transform.localRotation = Quaternion.Identity;
        if (face != null)
        {
            face.color = restColor;
        }
    }
}
