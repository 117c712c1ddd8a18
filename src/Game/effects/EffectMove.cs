using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Carries its block <see cref="distance"/> units along one of the block's own axes in <see cref="time"/> seconds,
/// following <see cref="speedCurve"/> and never sinking below the play area's floor, then explodes where it stopped
/// with its own explosion settings. A press cancels the move; a frozen scene pauses it.
/// </summary>
public partial class EffectMove : EffectExplosion
{
    /// <summary>Which of the block's axes the move follows.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
    }

    public Direction direction = Direction.Up;

    private enum EmitterCall
    {
        Pause,
        Resume,
        Abort,
    }

    /// <summary>Duration of the move, in seconds of game time.</summary>
    public float time;

    /// <summary>Seconds elapsed in the current move.</summary>
    public float actualTime;

    /// <summary>Length of the move, in world units.</summary>
    public float distance;

    /// <summary>The travelled fraction (0 to 1) at each share of <see cref="time"/> (0 to 1).</summary>
    public AnimationCurve speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The block's body, found at the first frame.</summary>
    public Rigidbody? rb;

    /// <summary>The callback passed to <see cref="Apply"/>.</summary>
    public Action<EffectBase>? effectEndedCallback;

    /// <summary>The particle emitters of the block's object and its descendants, found at the first frame.</summary>
    public FXEmitter[] FxEmitters = Array.Empty<FXEmitter>();

    /// <summary>The sound emitters of the block's object and its descendants, found at the first frame.</summary>
    public SoundEmitter[] SoundEmitters = Array.Empty<SoundEmitter>();

    /// <summary>Where the move began.</summary>
    public Vector3 startPosition;

    /// <summary>The director's play-area centre at the first frame; its height is the floor.</summary>
    public Vector3 floor;

    /// <summary>True while a move is under way.</summary>
    public bool moveStart;

    // The poll as one delegate, so that registering it again is recognised.
    private RoutineHolder.Poolable? movePoll;

    // The angle line is logged once per move.
    private bool angleLogged;

    public override EffectType type => EffectType.Move;

    public override bool carriesBlock => moveStart;

    /// <summary>
    /// Starts the move from where the block stands: the body is moved by this effect (kinematic, still colliding)
    /// and the move poll is registered. The fired effect is counted when the move explodes.
    /// </summary>
    public override void Apply(Action<EffectBase>? effectEndedCallback)
    {
        this.effectEndedCallback = effectEndedCallback;
        EffectStart();
        actualTime = 0f;
        Rigidbody body = Body;
        body.isKinematic = true;
        body.detectCollisions = true;
        moveStart = true;
        angleLogged = false;
        startPosition = transform.position;
        RoutineHolder.HoldPoolable(movePoll ??= ComputeEffect);
    }

    /// <summary>Pauses the move (it stands still while <see cref="EffectBase.paused"/>) and, during a move, the block's emitters.</summary>
    public override void Pause()
    {
        base.Pause();
        if (moveStart)
        {
            PauseEmitters();
        }
    }

    /// <summary>
    /// Resumes the move and its emitters: the scene's free state has just made the body dynamic, so the move takes it
    /// back.
    /// </summary>
    public override void Resume()
    {
        base.Resume();
        if (moveStart)
        {
            Rigidbody body = Body;
            body.isKinematic = true;
            body.detectCollisions = true;
            ResumeEmitters();
        }
    }

    /// <summary>First frame: the block's body, its emitters and the floor height.</summary>
    protected override void Start()
    {
        rb = GetComponentInChildren<Rigidbody>(true);
        FxEmitters = GetComponentsInChildren<FXEmitter>(true);
        SoundEmitters = GetComponentsInChildren<SoundEmitter>(true);
        GameMaster? master = GameMaster.Instance;
        if (master != null)
        {
            floor = master.AreaCenter;
        }
    }

    private void PauseEmitters() => CallEmitters(EmitterCall.Pause);

    private void ResumeEmitters() => CallEmitters(EmitterCall.Resume);

    private void AbortEmitters() => CallEmitters(EmitterCall.Abort);

    private void CallEmitters(EmitterCall call)
    {
        Call(FxEmitters, call);
        Call(SoundEmitters, call);
    }

    private static void Call<T>(T[] emitters, EmitterCall call)
        where T : Behaviour, IEmitter
    {
        foreach (T emitter in emitters)
        {
            if (emitter == null)
            {
                continue;
            }

            switch (call)
            {
                case EmitterCall.Pause:
                    emitter.Pause();
                    break;
                case EmitterCall.Resume:
                    emitter.Resume();
                    break;
                default:
                    emitter.Abort();
                    break;
            }
        }
    }

    private Rigidbody Body
    {
        get
        {
            if (rb == null)
            {
                rb = GetComponentInChildren<Rigidbody>(true)
                    ?? throw new InvalidOperationException($"EffectMove: {name} has no rigid body to move");
            }

            return rb;
        }
    }
}
