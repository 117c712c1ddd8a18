using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Plays an <see cref="AnimationClipMinified"/> (its <see cref="Player{T}.elements"/>) on <see cref="target"/>, one step
/// per frame of scaled time, from the pose the target had when the player started. A clip that does not loop
/// releases at the first frame after its end; a looping or ping-pong one plays until aborted.
/// </summary>
public class AnimationMinifiedPlayer : Player<AnimationClipMinified>
{
    /// <summary>Duration factor: the clip lasts its duration times this.</summary>
    public float scale = 1f;

    public Transform? target;

    /// <summary>Kept for authoring; the clip's own <see cref="AnimationClipMinified.resetToInitialStateWhenAborted"/> decides.</summary>
    public bool ResetWhenAborted = true;

    public float totalDuration;

    /// <summary>Seconds into the current pass.</summary>
    public float loopProgress;

    public Vector3 cachedPosition;

    public Vector3 cachedScale;

    public Vector3 cachedRotation;

    /// <summary>The ping-pong pass runs backwards.</summary>
    public bool pong;

    private float _progress;

    /// <summary>-1 for a looping or ping-pong clip; otherwise the total duration. Writing does nothing.</summary>
    public override float Lifetime
    {
        get => elements is not null && elements.IsLooping ? -1f : totalDuration;
        set
        {
        }
    }

    /// <summary>The normalised time shown by the last step.</summary>
    public float Progress => _progress;

    /// <summary>Caches the target's start pose (world or local, as the clip's space says) and starts the poll.</summary>
    public override void Hold()
    {
        AnimationClipMinified clip = elements ?? throw new InvalidOperationException("AnimationMinifiedPlayer: no clip to play");
        if (target != null)
        {
            bool world = clip.isWorld;
            cachedPosition = world ? target.position : target.localPosition;
            cachedScale = world ? target.lossyScale : target.localScale;
            cachedRotation = world ? target.eulerAngles : target.localEulerAngles;
        }

        loopProgress = 0f;
        totalDuration = clip.duration * scale;
        lifetime = totalDuration;
        pong = false;
        _progress = 0f;
        base.Hold();
    }

    /// <summary>Starts the pass again from the beginning; the start pose stays the one cached at the start.</summary>
    public override void Reset()
    {
        loopProgress = 0f;
        lifetime = totalDuration;
        pong = false;
    }

    /// <summary>The value of custom curve <paramref name="customSettingName"/> at the current progress; 0 when the clip has no such curve.</summary>
    public float Eval(string customSettingName) => Eval(GetCustomSettingId(customSettingName));

    /// <summary>The value of custom curve number <paramref name="customSettingID"/> at the current progress; 0 for an id that is no curve.</summary>
    public float Eval(int customSettingID)
    {
        AnimationClipMinified.CurveByName[]? curves = elements?.customCurve;
        if (curves is null || customSettingID < 0 || customSettingID >= curves.Length || curves[customSettingID]?.curve is null)
        {
            return 0f;
        }

        return curves[customSettingID].curve.Evaluate(_progress);
    }

    /// <summary>The index of the first custom curve called <paramref name="name"/>, or -1.</summary>
    public int GetCustomSettingId(string name)
    {
        AnimationClipMinified.CurveByName[]? curves = elements?.customCurve;
        if (curves is null)
        {
            return -1;
        }

        for (int i = 0; i < curves.Length; i++)
        {
            if (curves[i] is not null && string.Equals(curves[i].name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    protected override void Updating()
    {
        AnimationClipMinified clip = elements;
        loopProgress += Time.deltaTime;
        if (clip.loop == AnimationClipMinified.ELoop.None)
        {
            lifetime = totalDuration - loopProgress;
            if (lifetime <= 0f && !clip.goBackToFirstFrameAtEnd)
            {
                _progress = 1f;
                ForceLastFrame();
                return;
            }
        }

        _progress = FrameProgress(clip);
        if (target != null)
        {
            clip.Apply(target, _progress, cachedPosition, cachedRotation, cachedScale, last: false);
        }
    }

    protected override bool ReleaseCondition() => lifetime <= 0f;

    protected override void Releasing()
    {
        if (abort && elements.resetToInitialStateWhenAborted && target != null)
        {
            RestorePose(elements.isWorld);
        }
    }

    protected override void Pausing()
    {
    }

    protected override void Resuming()
    {
    }

    /// <summary>
    /// The normalised time of this frame. Passing the end wraps the pass: a clip that does not loop goes back to its
    /// first frame, a ping-pong clip turns round. A clip of no duration stands on its end.
    /// </summary>
    private float FrameProgress(AnimationClipMinified clip)
    {
        if (!(totalDuration > 0f))
        {
            return 1f;
        }

        float a;
        switch (clip.loop)
        {
            case AnimationClipMinified.ELoop.None:
                a = loopProgress > totalDuration ? 0f : loopProgress % totalDuration;
                break;
            case AnimationClipMinified.ELoop.PingPong:
                if (loopProgress > totalDuration)
                {
                    pong = !pong;
                }

                a = loopProgress % totalDuration;
                break;
            default:
                a = loopProgress % totalDuration;
                break;
        }

        loopProgress = a;
        float u = a / totalDuration;
        return pong ? 1f - u : u;
    }

    private void ForceLastFrame() => elements.Apply(target!, 1f, cachedPosition, cachedRotation, cachedScale, last: true);

    private void RestorePose(bool world)
    {
        Transform t = target!;
        if (world)
        {
            t.position = cachedPosition;
            t.eulerAngles = cachedRotation;
        }
        else
        {
            t.localPosition = cachedPosition;
            t.localEulerAngles = cachedRotation;
        }

        AnimationClipMinified.WriteScale(t, cachedScale, world);
    }
}
