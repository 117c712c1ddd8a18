using System;
using System.Collections;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Touch feedback: a wobble of the object's turn about z, its scale or its position that decays back to the pose it
/// had at creation. Each kind of movement runs at most once at a time; starting it again starts it over from the rest
/// pose, and the three kinds run side by side. Started by authored events (<see cref="StartCase(int)"/>), typically an
/// <c>OnTouch</c> reaction. The routines run on the routine host, so a wobble finishes even while this is disabled.
/// </summary>
public class TouchCovfefe : Behaviour
{
    // The swing decays by this base (not e): to about 0.7 % of its reach at the end of the wobble.
    private const float DecayBase = 2.7f;

    public Data[] effects = Array.Empty<Data>();

    /// <summary>Starts every entry of <see cref="effects"/> at creation.</summary>
    public bool startOnAwake;

    private float _initialOrientation;
    private Vector3 _initialTilt;
    private Vector3 _initialPosition;
    private Vector3 _initialScale;
    private WaitForEndOfFrame? _waitYield;
    private Coroutine? _positionRoutine;
    private Coroutine? _rotationRoutine;
    private Coroutine? _scaleRoutine;
    private Vector3 _reusableVector = Vector3.Zero;

    public enum EMovement
    {
        rotation = 0,
        scale = 1,
        translation = 2,
    }

    /// <summary>Whether a wobble of <paramref name="movement"/> is under way.</summary>
    public bool IsRunning(EMovement movement) => Routine(movement) is { isDone: false };

    /// <summary>Starts entry <paramref name="caseID"/> of <see cref="effects"/>; nothing for an index outside it.</summary>
    public void StartCase(int caseID)
    {
        if (effects is not null && caseID >= 0 && caseID < effects.Length)
        {
            StartCase(effects[caseID]);
        }
    }

    /// <summary>Starts <paramref name="data"/>, replacing a wobble of the same kind that is under way.</summary>
    public void StartCase(Data data)
    {
        StopRoutine(data.movement);
        Coroutine? started = RoutineHolder.HoldRoutine(Wobble(data));
        switch (data.movement)
        {
            case EMovement.rotation:
                _rotationRoutine = started;
                break;
            case EMovement.scale:
                _scaleRoutine = started;
                break;
            default:
                _positionRoutine = started;
                break;
        }
    }

    /// <summary>Puts the object back in its rest pose (a running wobble goes on from there).</summary>
    public void Stop() => RestPose();

    protected override void Awake()
    {
        Transform t = transform;
        Vector3 e = t.eulerAngles;
        _initialOrientation = e.Z;
        _initialTilt = new Vector3(e.X, e.Y, 0f);
        _initialScale = t.localScale;
        _initialPosition = t.localPosition;
        _waitYield = WaitForEndOfFrame.Instance;
        if (startOnAwake && effects is not null)
        {
            for (int i = 0; i < effects.Length; i++)
            {
                StartCase(effects[i]);
            }
        }
    }

    protected override void OnEnable() => RestPose();

    /// <summary>The swing factor of the rotation and translation wobbles at the share <paramref name="u"/> of the time.</summary>
    internal static float Decay(float u, int movementQt) => MathF.Pow(DecayBase, u / -0.2f) * MathF.Cos(10f * movementQt * u * u);

    private IEnumerator Wobble(Data data)
    {
        float t = 0f;
        while (true)
        {
            yield return _waitYield;

            // The object went away under the wobble.
            if (this == null)
            {
                yield break;
            }

            t += Time.deltaTime;
            if (!(data.time > 0f) || t >= data.time)
            {
                Apply(data, 1f, rest: true);
                yield break;
            }

            Apply(data, t / data.time, rest: false);
        }
    }

    private void Apply(Data data, float u, bool rest)
    {
        Transform tr = transform;
        switch (data.movement)
        {
            case EMovement.rotation:
                float angle = rest ? _initialOrientation : _initialOrientation + ((data.valueMaxF - _initialOrientation) * Decay(u, data.movementQt));
                tr.rotation = QuaternionMath.Euler(_initialTilt.X, _initialTilt.Y, angle);
                break;
            case EMovement.scale:
                if (rest)
                {
                    tr.localScale = _initialScale;
                    break;
                }

                float k = (1f - u) * MathF.Sin(2f * MathF.PI * data.movementQt * u);
                _reusableVector.X = _initialScale.X + ((data.valueMax.X - _initialScale.X) * k);
                _reusableVector.Y = _initialScale.Y + ((data.valueMax.Y - _initialScale.Y) * k);
                _reusableVector.Z = _initialScale.Z;
                tr.localScale = _reusableVector;
                break;
            default:
                if (rest)
                {
                    tr.localPosition = _initialPosition;
                    break;
                }

                float f = Decay(u, data.movementQt);
                _reusableVector.X = _initialPosition.X + ((data.valueMax.X - _initialPosition.X) * f);
                _reusableVector.Y = _initialPosition.Y + ((data.valueMax.Y - _initialPosition.Y) * f);
                _reusableVector.Z = _initialPosition.Z - (_initialPosition.Z * f);
                tr.localPosition = _reusableVector;
                break;
        }
    }

    private void RestPose()
    {
        Transform t = transform;
        t.rotation = QuaternionMath.Euler(_initialTilt.X, _initialTilt.Y, _initialOrientation);
        t.localScale = _initialScale;
        t.localPosition = _initialPosition;
    }

    private Coroutine? Routine(EMovement movement) => movement switch
    {
        EMovement.rotation => _rotationRoutine,
        EMovement.scale => _scaleRoutine,
        _ => _positionRoutine,
    };

    private void StopRoutine(EMovement movement)
    {
        Coroutine? running = Routine(movement);
        if (running is not null && !running.isDone && RoutineHolder.Instance is { } holder)
        {
            holder.StopCoroutine(running);
        }
    }

    /// <summary>One wobble: which movement, how far, how long and how many swings.</summary>
    [Serializable]
    public struct Data
    {
        public EMovement movement;

        /// <summary>The scale or position (x, y) the wobble starts from and swings about its rest value.</summary>
        public Vector2 valueMax;

        /// <summary>The angle about z, in degrees, the rotation wobble starts from.</summary>
        public float valueMaxF;

        /// <summary>Seconds.</summary>
        public float time;

        /// <summary>Number of oscillations.</summary>
        public int movementQt;
    }
}
