using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The simple player of clips on this object: one clip plays at a time (playing another stops it), by its own
/// clock, without blends or a state machine. Members its clip does not animate keep their values. With
/// <see cref="playAutomatically"/> the default <see cref="clip"/> starts when the component is enabled.
/// Advances in the frame's animation step by scaled time.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    [SerializeField("clip")]
    private AnimationClip? defaultClip;

    [SerializeField("clips")]
    private AnimationClip[] clipList = Array.Empty<AnimationClip>();

    [SerializeField("playAutomatically")]
    private bool playAutomaticallyValue = true;

    [SerializeField("wrapMode")]
    private WrapMode wrapModeValue = WrapMode.Default;

    private readonly List<AnimationState> states = new();
    private readonly List<ClipBinding.BoundEvent> pendingEvents = new();
    private AnimationBindings? bindings;
    private float[] values = Array.Empty<float>();
    private object?[] chosen = Array.Empty<object?>();
    private bool[] has = Array.Empty<bool>();
    private bool statesMade;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && statesMade && Find(value.name) is null)
            {
                AddState(value.name, value);
            }
        }
    }

    public bool playAutomatically
    {
        get => playAutomaticallyValue;
        set => playAutomaticallyValue = value;
    }

    /// <summary>The end behaviour of states that do not set their own.</summary>
    public WrapMode wrapMode
    {
        get => wrapModeValue;
        set => wrapModeValue = value;
    }

    public bool isPlaying
    {
        get
        {
            foreach (AnimationState s in States)
            {
                if (s.enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    int IAnimationPlayer.AnimationSlot { get; set; } = -1;

    private List<AnimationState> States
    {
        get
        {
            if (!statesMade)
            {
                statesMade = true;
                if (defaultClip is not null)
                {
                    AddState(defaultClip.name, defaultClip);
                }

                foreach (AnimationClip c in clipList)
                {
                    if (c is not null && Find(c.name) is null)
                    {
                        AddState(c.name, c);
                    }
                }
            }

            return states;
        }
    }

    /// <summary>The state of the clip called <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public int GetClipCount() => States.Count;

    /// <summary>Adds <paramref name="newClip"/> under <paramref name="newName"/> (replacing a state of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        ArgumentNullException.ThrowIfNull(newName);
        States.RemoveAll(s => s.name == newName);
        AddState(newName, newClip);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => defaultClip is not null && Play(defaultClip.name);

    /// <summary>Plays the clip <paramref name="animation"/>, stopping the others; a clip already playing is not rewound. False when there is no such clip.</summary>
    public bool Play(string animation)
    {
        AnimationState? target = Find(animation);
        if (target is null)
        {
            Debug.LogWarning($"Animation on {name}: there is no clip \"{animation}\"");
            return false;
        }

        foreach (AnimationState s in States)
        {
            if (!ReferenceEquals(s, target) && s.enabled)
            {
                s.enabled = false;
                s.Rewind();
            }
        }

        if (!target.enabled)
        {
            target.enabled = true;
            target.Fresh = true;
            target.Previous = target.Time;
        }

        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (AnimationState s in States)
        {
            s.enabled = false;
            s.Rewind();
        }
    }

    public void Stop(string animation)
    {
        AnimationState? s = Find(animation);
        if (s is not null)
        {
            s.enabled = false;
            s.Rewind();
        }
    }

    public bool IsPlaying(string animation) => Find(animation)?.enabled ?? false;

    /// <summary>Writes the playing clips' values at their current times now, without advancing.</summary>
    public void Sample() => Step(0f);

    void IAnimationPlayer.FrameStep(float deltaTime, float unscaledDeltaTime) => Step(deltaTime);

    protected internal override void OnEnable()
    {
        Runtime.Current.Animation.Add(this);
        if (playAutomaticallyValue && defaultClip is not null && !isPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Runtime.Current.Animation.Remove(this);

    private AnimationState? Find(string stateName)
    {
        foreach (AnimationState s in States)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }

        return null;
    }

    private void AddState(string stateName, AnimationClip c) => states.Add(new AnimationState(stateName, c));

    private void Step(float dt)
    {
        List<AnimationState> all = States;
        bindings ??= new AnimationBindings(gameObject, "Animation");
        bool any = false;
        foreach (AnimationState s in all)
        {
            if (s.enabled)
            {
                s.Binding ??= bindings.Bind(s.clip);
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        if (values.Length < bindings.FloatCount)
        {
            values = new float[bindings.FloatCount];
        }

        if (chosen.Length < bindings.SlotCount)
        {
            chosen = new object?[bindings.SlotCount];
            has = new bool[bindings.SlotCount];
        }

        pendingEvents.Clear();
        Array.Clear(has);
        bindings.ReadCurrent(values);
        foreach (AnimationState s in all)
        {
            if (!s.enabled)
            {
                continue;
            }

            WrapMode mode = s.Effective(wrapModeValue);
            s.Previous = s.Time;
            s.Time += dt * (double)s.speed;
            ClipEvents.Collect(pendingEvents, s.Binding, mode, s.Previous, s.Time, s.Fresh);
            s.Fresh = false;
            float at = s.SampleTime(s.Time, mode);
            AnimationBindings.Sample(s.Binding!, at, values);
            AnimationBindings.SampleDiscrete(s.Binding!, at, chosen, has);
            if (mode == WrapMode.Once && (s.Time >= s.length || s.Time < 0.0))
            {
                s.enabled = false;
                s.Rewind();
            }
        }

        bindings.Apply(values);
        bindings.ApplyDiscrete(chosen, has, writeDefaults: false);
        for (int i = 0; i < pendingEvents.Count; i++)
        {
            foreach (ClipBinding.EventReceiver r in pendingEvents[i].Receivers)
            {
                if (!EngineObject.IsAlive(r.Target))
                {
                    continue;
                }

                try
                {
                    r.Invoke(r.Target, r.Argument);
                }
                catch (Exception ex)
                {
                    Debug.LogError($"Animation on {name}: animation event \"{pendingEvents[i].Function}\" on {r.Target.GetType().Name} failed: {ex}");
                }
            }
        }

        pendingEvents.Clear();
    }
}
