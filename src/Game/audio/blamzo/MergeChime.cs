using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The chime of a merge, at the merged piece: merges that follow each other within <see cref="chainWindow"/> seconds
/// are a chain, and each step of a chain rings one note higher up <see cref="steps"/> (semitones above the first).
/// The chain is shared by every piece of the scene.
/// </summary>
public sealed class MergeChime : Behaviour
{
    private static float _lastChime = float.NegativeInfinity;
    private static int _step;

    public PlayAudio sound = new();

    /// <summary>Seconds within which the next merge continues the chain.</summary>
    public float chainWindow = 1.6f;

    /// <summary>The chain's notes, in semitones above the first merge's: a rising major pentatonic.</summary>
    public float[] steps = { 0f, 2f, 4f, 7f, 9f, 12f, 14f, 16f, 19f };

    static MergeChime()
    {
        FrameStatics.RegisterReset(static () =>
        {
            _lastChime = float.NegativeInfinity;
            _step = 0;
        });
    }

    /// <summary>The step of the chain the last chime rang (0 for a merge on its own).</summary>
    public static int Step => _step;

    /// <summary>Rings the chime one step higher than the last if that was within the window, else from the bottom.</summary>
    public void Play()
    {
        float now = Time.time;
        _step = now - _lastChime <= chainWindow ? Math.Min(_step + 1, Math.Max(steps.Length - 1, 0)) : 0;
        _lastChime = now;
        sound.useRandomPitch = false;
        sound.Pitch = steps.Length == 0 ? 1f : MathF.Pow(2f, steps[_step] / 12f);
        sound.Play(transform.position, gameObject);
    }
}
