using System;

namespace Blamzo.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: its parameters, the state of each layer, the blends of
/// transitions, and the clips' values written into this object and its children. It advances once per frame in the
/// animation step (after the routines, before the late steps) by the frame's time × <see cref="speed"/>, scaled or
/// real by <see cref="updateMode"/>, or by <see cref="Update(float)"/> when stepped by hand. Members are bound when
/// it first advances; an idle animator then allocates nothing per frame.
/// Partial files: parameters (<c>Animator.Parameters.cs</c>), states and transitions (<c>Animator.States.cs</c>),
/// evaluation (<c>Animator.Evaluate.cs</c>), the shortcut of an animator at rest (<c>Animator.Rest.cs</c>).
/// </summary>
public sealed partial class Animator : Behaviour, IAnimationPlayer
{
    [SerializeField("runtimeAnimatorController")]
    private AnimatorController? controllerValue;

    [SerializeField("updateMode")]
    private AnimatorUpdateMode updateModeValue;

    [SerializeField("keepAnimatorStateOnDisable")]
    private bool keepStateValue;

    private AnimatorController.Compiled? machine;
    private AnimatorController? machineOf;
    private ParameterValue[] values = Array.Empty<ParameterValue>();
    private LayerState[] layerStates = Array.Empty<LayerState>();
    private bool resetOnEnable;

    private float speedValue = 1f;

    /// <summary>Multiplies the time the animator advances by; 0 freezes it (parameters can still be set).</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            if (value != speedValue)
            {
                Wake();
                speedValue = value;
            }
        }
    }

    /// <summary>The controller; setting another one starts it afresh at its default states and parameter values.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controllerValue;
        set
        {
            if (ReferenceEquals(controllerValue, value))
            {
                return;
            }

            Wake();
            controllerValue = value;
            machine = null;
            machineOf = null;
            bindings = null;
        }
    }

    public AnimatorUpdateMode updateMode
    {
        get => updateModeValue;
        set
        {
            Wake();
            updateModeValue = value;
        }
    }

    /// <summary>False (the default): an animator that is disabled or deactivated starts over at its default states and parameter values when enabled again.</summary>
    public bool keepAnimatorStateOnDisable
    {
        get => keepStateValue;
        set => keepStateValue = value;
    }

    /// <summary>True once a controller is set and its state machine runs.</summary>
    public bool isInitialized => EnsureMachine();

    int IAnimationPlayer.AnimationSlot { get; set; } = -1;

    public int layerCount => EnsureMachine() ? layerStates.Length : 0;

    /// <summary>The hash that parameters and states are also known by (CRC-32 of the name's UTF-8 bytes).</summary>
    public static int StringToHash(string name) => AnimatorHash.Of(name);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (× <see cref="speed"/>) now, whether or not the animator is enabled.</summary>
    public void Update(float deltaTime)
    {
        Wake();
        Evaluate(deltaTime * speed);
    }

    /// <summary>Binds the clips' members afresh (after the hierarchy changed); the state machine keeps its place.</summary>
    public void Rebind()
    {
        Wake();
        bindings = null;
    }

    void IAnimationPlayer.FrameStep(float deltaTime, float unscaledDeltaTime)
    {
        Evaluate((updateModeValue == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed);
        SleepIfResting();
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            if (EnsureMachine())
            {
                ResetMachine();
            }
        }

        Runtime.Current.Animation.Add(this);
    }

    protected internal override void OnDisable()
    {
        Wake();
        Runtime.Current.Animation.Remove(this);
        resetOnEnable = !keepStateValue;
    }

    /// <summary>Makes the state machine of the controller when it is missing or the controller changed; false without a controller.</summary>
    private bool EnsureMachine()
    {
        AnimatorController? c = controllerValue;
        if (c is null || c.IsDestroyed)
        {
            if (machine is not null)
            {
                machine = null;
                machineOf = null;
                bindings = null;
                values = Array.Empty<ParameterValue>();
                layerStates = Array.Empty<LayerState>();
            }

            return false;
        }

        if (machine is not null && ReferenceEquals(machineOf, c))
        {
            return true;
        }

        machine = c.Runtime;
        machineOf = c;
        bindings = null;
        values = new ParameterValue[machine.Parameters.Length];
        layerStates = new LayerState[machine.Layers.Length];
        for (int i = 0; i < layerStates.Length; i++)
        {
            layerStates[i] = new LayerState();
        }

        ResetMachine();
        return true;
    }

    private void ResetMachine()
    {
        Unrest();
        AnimatorControllerParameter[] ps = machine!.Parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            values[i] = new ParameterValue { f = ps[i].defaultFloat, i = ps[i].defaultInt, b = ps[i].type != AnimatorControllerParameterType.Trigger && ps[i].defaultBool };
        }

        for (int l = 0; l < layerStates.Length; l++)
        {
            AnimatorController.CompiledLayer layer = machine.Layers[l];
            LayerState s = layerStates[l];
            s.Weight = l == 0 ? 1f : Mathf.Clamp01(layer.Def.weight);
            s.Enter(layer.DefaultState, 0.0);
        }
    }

    private struct ParameterValue
    {
        public float f;
        public int i;
        public bool b;
    }

    /// <summary>Where one layer is: its current state, and the state it is blending into while in a transition.</summary>
    private sealed class LayerState
    {
        public int Current;
        public double Time;
        public double Previous;
        public bool Fresh;

        public int Next = -1;
        public double NextTime;
        public double NextPrevious;
        public bool NextFresh;

        public float Elapsed;
        public float Duration;
        public bool FromAny;

        public float Weight = 1f;

        public bool InTransition => Next >= 0;

        public float Blend => Duration <= 0f ? 1f : Mathf.Clamp01(Elapsed / Duration);

        public void Enter(int state, double time)
        {
            Current = state;
            Time = time;
            Previous = time;
            Fresh = true;
            Next = -1;
        }
    }
}
