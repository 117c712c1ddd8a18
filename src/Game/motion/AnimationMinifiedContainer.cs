using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An authored entry that plays <see cref="clip"/> on <see cref="target"/> at <see cref="timeScale"/> times its duration.</summary>
[Serializable]
public class AnimationMinifiedContainer : Container<AnimationMinifiedPlayer>
{
    public AnimationClipMinified? clip;

    public Transform? target;

    /// <summary>Duration factor of the players it starts.</summary>
    public float timeScale = 1f;

    /// <summary>A new, started player; none without a clip or a target (<paramref name="obj"/> is not used).</summary>
    public override AnimationMinifiedPlayer? Play(GameObject obj)
    {
        if (clip == null || target == null)
        {
            return null;
        }

        var player = new AnimationMinifiedPlayer { elements = clip, target = target, scale = timeScale };
        player.Hold();
        return player;
    }
}
