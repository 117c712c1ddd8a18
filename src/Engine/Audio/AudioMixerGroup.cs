namespace Blamzo.Engine;

/// <summary>A group of an <see cref="AudioMixer"/>: the sources routed to it are scaled by its gain and its ancestors'.</summary>
public sealed class AudioMixerGroup : Asset
{
    internal AudioMixerGroup(AudioMixer mixer, AudioMixer.GroupSetting setting)
    {
        audioMixer = mixer;
        Setting = setting;
        base.name = setting.name;
    }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one mixes into, or null for a root.</summary>
    public AudioMixerGroup? parent
    {
        get
        {
            audioMixer.Refresh();
            return Parent;
        }
    }

    /// <summary>This group's own volume in decibels; <see cref="AudioMixer.SilenceDecibels"/> or less is silence.</summary>
    public float volume
    {
        get => Setting.volume;
        set => Setting.volume = value;
    }

    /// <summary>The linear gain applied to sources routed here: this group's and every ancestor's.</summary>
    public float gain
    {
        get
        {
            audioMixer.Refresh();
            float g = 1f;
            int guard = 0;
            for (AudioMixerGroup? p = this; p is not null && guard < 64; p = p.Parent, guard++)
            {
                g *= AudioMixer.DecibelsToGain(p.volume);
            }

            return g;
        }
    }

    internal AudioMixer.GroupSetting Setting { get; }

    internal AudioMixerGroup? Parent { get; set; }
}
