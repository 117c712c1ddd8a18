using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The music and sound switches: kept in the settings ("music" and "sounds", 1 on and 0 off, on when absent) and
/// applied to the mixer's exposed volume parameters (0 dB on, silence off). The keys <see cref="musicKey"/> and
/// <see cref="soundsKey"/> toggle them. A singleton that survives scene loads.
/// </summary>
public sealed class AudioSwitches : MonoSingleton<AudioSwitches>
{
    /// <summary>Settings key of the music switch.</summary>
    public const string MUSIC_KEY = "music";

    /// <summary>Settings key of the sound switch.</summary>
    public const string SOUNDS_KEY = "sounds";

    public AudioMixer? mixer;

    /// <summary>The parameters silenced when the music is off.</summary>
    public string[] musicParameters = Array.Empty<string>();

    /// <summary>The parameters silenced when the sounds are off.</summary>
    public string[] soundsParameters = Array.Empty<string>();

    public KeyCode musicKey = KeyCode.M;

    public KeyCode soundsKey = KeyCode.S;

    // Only the registered switches answer the keys: a second copy (in the next scene) is a duplicate that goes away.
    private bool _registered;

    /// <summary>True when music plays (the setting is absent or 1).</summary>
    public static bool MusicOn => Settings.GetInt(MUSIC_KEY, 1) != 0;

    /// <summary>True when sounds play (the setting is absent or 1).</summary>
    public static bool SoundsOn => Settings.GetInt(SOUNDS_KEY, 1) != 0;

    /// <summary>Switches the music on or off, keeps the choice in the settings and applies it at once.</summary>
    public void SetMusic(bool on)
    {
        Settings.SetInt(MUSIC_KEY, on ? 1 : 0);
        Apply();
        Debug.Log("AudioSwitches: music " + (on ? "on" : "off"));
    }

    /// <summary>Switches the sounds on or off, keeps the choice in the settings and applies it at once.</summary>
    public void SetSounds(bool on)
    {
        Settings.SetInt(SOUNDS_KEY, on ? 1 : 0);
        Apply();
        Debug.Log("AudioSwitches: sounds " + (on ? "on" : "off"));
    }

    /// <summary>Sets the mixer's parameters from the settings.</summary>
    public void Apply()
    {
        if (mixer == null)
        {
            return;
        }

        Set(musicParameters, MusicOn);
        Set(soundsParameters, SoundsOn);
    }

    protected override void Init()
    {
        _registered = true;
        DontDestroyOnLoad(gameObject);
        Apply();
    }

    protected override void Deinit()
    {
        if (!_registered)
        {
            Destroy(this);
        }
    }

    protected override void Update()
    {
        if (!_registered)
        {
            return;
        }

        if (Input.GetKeyDown(musicKey))
        {
            SetMusic(!MusicOn);
        }

        if (Input.GetKeyDown(soundsKey))
        {
            SetSounds(!SoundsOn);
        }
    }

    private void Set(string[] parameters, bool on)
    {
        foreach (string p in parameters)
        {
            mixer!.SetFloat(p, on ? 0f : AudioMixer.SilenceDecibels);
        }
    }
}
