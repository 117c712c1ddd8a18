using System;

namespace Blamzo.Engine;

/// <summary>One clip of an <see cref="Animation"/>: where it is, how fast it goes, whether it plays.</summary>
public sealed class AnimationState
{
    private double timeValue;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Seconds since the start; it grows past the clip's length on a looping clip.</summary>
    public float time
    {
        get => (float)timeValue;
        set
        {
            timeValue = value;
            Previous = value;
            Fresh = true;
        }
    }

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;

    /// <summary><see cref="time"/> as a fraction of <see cref="length"/>.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    public float speed { get; set; } = 1f;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Whether the state plays.</summary>
    public bool enabled { get; set; }

    public float weight { get; set; } = 1f;

    internal double Time
    {
        get => timeValue;
        set => timeValue = value;
    }

    internal double Previous { get; set; }

    /// <summary>Set when the state (re)starts at a time: events at that very time are due.</summary>
    internal bool Fresh { get; set; }

    internal ClipBinding? Binding { get; set; }

    internal void Rewind()
    {
        timeValue = 0.0;
        Previous = 0.0;
        Fresh = true;
    }

    internal WrapMode Effective(WrapMode owner)
    {
        WrapMode m = wrapMode != WrapMode.Default ? wrapMode : owner;
        return m != WrapMode.Default ? m : (clip.loop ? WrapMode.Loop : WrapMode.Once);
    }

    /// <summary>The clip time shown at <paramref name="t"/> under <paramref name="mode"/>.</summary>
    internal float SampleTime(double t, WrapMode mode)
    {
        double len = clip.length;
        if (len <= 0.0)
        {
            return 0f;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                return (float)(t - (Math.Floor(t / len) * len));
            case WrapMode.PingPong:
            {
                double cycle = t - (Math.Floor(t / (2 * len)) * 2 * len);
                return (float)(cycle <= len ? cycle : (2 * len) - cycle);
            }

            default:
                return (float)Math.Clamp(t, 0.0, len);
        }
    }
}
