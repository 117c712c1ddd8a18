using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An animation parameter played with a number drawn between <see cref="DataEnum_Animation_Delayed.delay"/> and <see cref="maxDelay"/>.</summary>
[Serializable]
public class DataEnum_Animation_RandomDelayed : DataEnum_Animation_Delayed
{
    public float maxDelay;

    /// <summary>Resolves and draws d uniformly between the bounds; fires a trigger d seconds from now, or sets any other parameter to d.</summary>
    public new void Play()
    {
        Init();
        float d = Rng.Range(delay, maxDelay);
        if (type == AnimatorControllerParameterType.Trigger)
        {
            PlayLater(d);
        }
        else
        {
            Play(item, animator, trigger, forceEnabled, type, d);
        }
    }
}
