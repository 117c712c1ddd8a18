using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// A switch of the parents' area for the music or the sounds: a pill whose knob slides right and turns green when
/// on. It goes through <see cref="AudioSwitches"/>, which keeps the choice in the settings and applies it to the
/// mixer at once.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public Kind kind = Kind.Music;

    /// <summary>The knob, moved between <see cref="offX"/> and <see cref="onX"/>.</summary>
    public RectTransform? knob;

    /// <summary>The pill, tinted <see cref="onColor"/> or <see cref="offColor"/>.</summary>
    public Image? background;

    public float onX = 30f;
    public float offX = -30f;
    public Color onColor = new(0.36f, 0.75f, 0.42f, 1f);
    public Color offColor = new(0.74f, 0.74f, 0.76f, 1f);

    public enum Kind
    {
        Music = 0,
        Sounds = 1,
    }

    /// <summary>Whether the music (or the sounds) is on.</summary>
    public bool IsOn => kind == Kind.Music ? AudioSwitches.MusicOn : AudioSwitches.SoundsOn;

    /// <summary>Turns it on or off, for now and for the next starts.</summary>
    public void Set(bool on)
    {
        AudioSwitches? audio = AudioSwitches.Instance;
        if (audio != null)
        {
            if (kind == Kind.Music)
            {
                audio.SetMusic(on);
            }
            else
            {
                audio.SetSounds(on);
            }
        }

        Settings.Save();
        Debug.Log($"SoundSwitch: {kind} {(on ? "on" : "off")}");
        Show();
    }

    public void Toggle() => Set(!IsOn);

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Toggle);

    protected override void OnEnable() => Show();

    private void Show()
    {
        bool on = IsOn;
        if (knob != null)
        {
            knob.anchoredPosition = new Vector2(on ? onX : offX, knob.anchoredPosition.Y);
        }

        if (background != null)
        {
            background.color = on ? onColor : offColor;
        }
    }
}
