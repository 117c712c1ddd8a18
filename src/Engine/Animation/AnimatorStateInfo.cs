using System;

namespace Blamzo.Engine;

/// <summary>What a layer of an <see cref="Animator"/> is playing; a default value when there is nothing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Hash of the state's own name.</summary>
    public int shortNameHash { get; }

    public int nameHash => fullPathHash;

    public int tagHash { get; }

    /// <summary>Played fraction of the clip: its whole part counts the loops done (it goes past 1 on a clip that has ended).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its speed (the clip's length divided by the state's speed and multiplier; infinite at speed 0).</summary>
    public float length { get; }

    public float speed { get; }

    public float speedMultiplier { get; }

    public bool loop { get; }

    /// <summary>Whether this is the state <paramref name="name"/> ("State" or "Layer.State").</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return fullPathHash != 0 && (h == fullPathHash || h == shortNameHash);
    }

    public bool IsTag(string tag) => fullPathHash != 0 && Animator.StringToHash(tag) == tagHash;

    public override string ToString() => FormattableString.Invariant($"state {shortNameHash} at {normalizedTime}");
}

/// <summary>The transition a layer is in, if any.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float duration, float normalizedTime, bool anyState)
    {
        this.duration = duration;
        this.normalizedTime = normalizedTime;
        this.anyState = anyState;
    }

    /// <summary>Seconds the blend lasts.</summary>
    public float duration { get; }

    /// <summary>0 at the start of the blend, 1 at its end.</summary>
    public float normalizedTime { get; }

    /// <summary>Whether it is a transition from any state.</summary>
    public bool anyState { get; }
}
