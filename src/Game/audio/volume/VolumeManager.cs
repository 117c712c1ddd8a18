using System;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Fades named volume parameters of the mixer out when a scene transition begins and back in when the new scene
/// opens, so that sound never cuts hard at a change of scene. Both directions share one clock, so a fade that turns
/// round midway goes on from the level it reached. A singleton that normally survives scene loads.
/// </summary>
public sealed partial class VolumeManager : MonoSingleton<VolumeManager>
{
    /// <summary>Keep the manager across scene loads.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>The mixer whose exposed parameters are faded.</summary>
    public AudioMixer? mixer;

    /// <summary>The parameter's value at silence (<c>min</c>) and at full volume (<c>max</c>), in decibels.</summary>
    public MinMaxSlider rangeDB = new(-80f, 20f, -80f, 0f);

    /// <summary>Listen to the transition at all.</summary>
    public bool shouldFadeOnTransition;

    /// <summary>The announcement that starts the fade-in.</summary>
    public TransitionState onFadeIn = TransitionState.Opening;

    /// <summary>The announcement that starts the fade-out.</summary>
    public TransitionState onFadeOut = TransitionState.PreClosing;

    /// <summary>The environment whose transition it listens to; empty while it listens to the root environment's.</summary>
    public string loggedEnv = string.Empty;

    public float fadeInTime = 1f;

    /// <summary>Volume fraction over the normalised fade-in time.</summary>
    public AnimationCurve fadeInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public float fadeOutTime = 1f;

    /// <summary>Volume fraction over the normalised fade-out progress.</summary>
    public AnimationCurve fadeOutCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>Names of the mixer's exposed parameters to drive.</summary>
    public string[] variablesToFade = Array.Empty<string>();

    /// <summary>The fade now running.</summary>
    public TransitionTime time = TransitionTime.None;

    /// <summary>The fade clock in seconds, shared by both directions.</summary>
    public float t;

    private RoutineHolder.Poolable? _fadeOutStep;
    private RoutineHolder.Poolable? _fadeInStep;

    public enum TransitionTime
    {
        /// <summary>Fading in.</summary>
        In = 0,

        /// <summary>Fading out.</summary>
        Out = 1,

        /// <summary>No fade has run yet.</summary>
        None = 2,
    }

    /// <summary>Starts the fade-out, unless one runs; the very first one starts from full volume.</summary>
    public void OnFadeOut()
    {
        if (time == TransitionTime.Out)
        {
            return;
        }

        if (time == TransitionTime.None)
        {
            t = fadeOutTime;
        }

        time = TransitionTime.Out;
        RoutineHolder.HoldPoolable(_fadeOutStep ??= FadeOutStep);
    }

    /// <summary>Starts the fade-in from the level reached, unless one runs.</summary>
    public void OnFadeIn()
    {
        if (time == TransitionTime.In)
        {
            return;
        }

        time = TransitionTime.In;
        RoutineHolder.HoldPoolable(_fadeInStep ??= FadeInStep);
    }

    protected override void Init()
    {
        base.Init();
        if (dontDestroyOnLoad)
        {
            DontDestroyOnLoad(gameObject);
        }
    }

    /// <summary>Registration, then the subscription to the transition when it should fade on transitions.</summary>
    protected override void Start()
    {
        base.Start();
        if (shouldFadeOnTransition && ReferenceEquals(ManagedEnvironment.Instance[typeof(VolumeManager)], this))
        {
            SubscribeAtCreation();
        }
    }

    protected override void Deinit()
    {
        base.Deinit();
        if (shouldFadeOnTransition)
        {
            try
            {
                Unsubscribe();
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                // The environments may already be gone when the game quits.
            }
        }

        Destroy(this);
    }

    private bool FadeOutStep()
    {
        if (time != TransitionTime.Out)
        {
            return false;
        }

        float a = fadeOutTime > 0f ? Mathf.Clamp01(1f - (t / fadeOutTime)) : 1f;
        float v = fadeOutCurve.Evaluate(a);
        Apply(v);
        t -= Time.deltaTime;
        return v > 0f;
    }

    private bool FadeInStep()
    {
        if (time != TransitionTime.In)
        {
            return false;
        }

        float a = fadeInTime > 0f ? Mathf.Clamp01(t / fadeInTime) : 1f;
        float v = fadeInCurve.Evaluate(a);
        Apply(v);
        t += Time.deltaTime;
        return v < 1f;
    }

    /// <summary>Sets every faded parameter to the level <paramref name="v"/> (0 silence, 1 full) in decibels.</summary>
    private void Apply(float v)
    {
        if (mixer == null)
        {
            return;
        }

        float db = rangeDB.min + (Mathf.Clamp01(v) * (rangeDB.max - rangeDB.min));
        foreach (string parameter in variablesToFade)
        {
            mixer.SetFloat(parameter, db);
        }
    }
}
