namespace Blamzo.Engine;

/// <summary>One sound being played by a source: its main clip or a one-shot. Owned by the <see cref="AudioSystem"/>.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>A one-shot plays its clip once, whatever the source's loop flag, and leaves the source's clip alone.</summary>
    public bool OneShot { get; }

    public float VolumeScale { get; }

    /// <summary>Play position in seconds of the clip.</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }

    /// <summary>The device's handle; 0 while nothing plays on the device (silent device, paused after a seek).</summary>
    public int Handle { get; set; }

    public float SentVolume { get; set; } = -1f;

    public float SentPitch { get; set; } = float.NaN;

    public float SentPan { get; set; } = float.NaN;

    /// <summary>The device voice was started looping: it wraps by itself and is not restarted at the clip's end.</summary>
    public bool DeviceLoops { get; set; }

    /// <summary>Whether this voice should go on from the clip's end to its start.</summary>
    public bool Loops => !OneShot && Source.loop && Clip.length > 0;
}
