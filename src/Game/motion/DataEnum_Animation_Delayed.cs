using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An animation parameter played with a number: the delay in seconds of a trigger, the value of any other kind of parameter.</summary>
[Serializable]
public class DataEnum_Animation_Delayed : DataEnum_Animation
{
    public float delay;

    /// <summary>Resolves; fires a trigger <see cref="delay"/> seconds of game time from now, or sets any other parameter to <see cref="delay"/> at once.</summary>
    public new void Play()
    {
        Init();
        if (type == AnimatorControllerParameterType.Trigger)
        {
            PlayLater(delay);
        }
        else
        {
            Play(item, animator, trigger, forceEnabled, type, delay);
        }
    }
}
