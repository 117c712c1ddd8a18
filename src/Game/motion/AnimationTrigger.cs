using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>An animation parameter played one of three ways, chosen by <see cref="typeClass"/>.</summary>
[Serializable]
public class AnimationTrigger : DataEnum_Animation_RandomDelayed
{
    public TypeTrigger typeClass;

    public enum TypeTrigger
    {
        /// <summary>Played without a value.</summary>
        Trigger = 0,

        /// <summary>Played with <see cref="DataEnum_Animation_Delayed.delay"/>.</summary>
        Delayed = 1,

        /// <summary>Played with a number drawn between the delay and the maximum delay.</summary>
        MinMax = 2,
    }

    public new void Play()
    {
        switch (typeClass)
        {
            case TypeTrigger.MinMax:
                base.Play();
                break;
            case TypeTrigger.Delayed:
                ((DataEnum_Animation_Delayed)this).Play();
                break;
            default:
                ((DataEnum_Animation)this).Play();
                break;
        }
    }
}

/// <summary>Playing lists of animation triggers.</summary>
public static class AnimationTriggerExtensions
{
    /// <summary>Plays every element that is set, in order; nothing for a missing list.</summary>
    public static void Play(this IList<AnimationTrigger>? triggers)
    {
        if (triggers is null)
        {
            return;
        }

        for (int i = 0; i < triggers.Count; i++)
        {
            triggers[i]?.Play();
        }
    }
}
