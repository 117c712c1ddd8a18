using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// A character's voice: its face animations call <see cref="Say"/> with a mood ("giggle", "ouch"…), which plays the
/// description of that name on <see cref="emitter"/>, unless the same mood was said less than its
/// <see cref="Repeat.seconds"/> ago (a dizzy character says so once in a while, not at every turn of its head).
/// </summary>
public sealed class CharacterVoice : Behaviour
{
    public SoundEmitter? emitter;

    /// <summary>The moods that wait before they are said again.</summary>
    public Repeat[] repeats = Array.Empty<Repeat>();

    private string _lastMood = string.Empty;
    private float _lastTime = float.NegativeInfinity;

    /// <summary>The mood said last.</summary>
    public string LastMood => _lastMood;

    /// <summary>Says <paramref name="mood"/>, unless it was the last mood said and its repeat delay has not passed.</summary>
    public void Say(string mood)
    {
        if (emitter == null || string.IsNullOrEmpty(mood))
        {
            return;
        }

        float now = Time.time;
        if (string.Equals(mood, _lastMood, StringComparison.Ordinal) && now - _lastTime < DelayOf(mood))
        {
            return;
        }

        _lastMood = mood;
        _lastTime = now;
        emitter.PlayAudioClip(mood);
    }

    private float DelayOf(string mood)
    {
        foreach (Repeat r in repeats)
        {
            if (r is not null && string.Equals(r.mood, mood, StringComparison.Ordinal))
            {
                return r.seconds;
            }
        }

        return 0f;
    }

    /// <summary>A mood and the seconds it waits before it is said again.</summary>
    [Serializable]
    public sealed class Repeat
    {
        public string mood = string.Empty;

        public float seconds;
    }
}
