using System;
using System.Collections;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Shakes its object (typically the camera) about its local rest position with a damped sine, one authored shake
/// at a time; the shaker marked <see cref="mainShake"/> is reachable as <see cref="MainShake"/>. The shake is an
/// offset laid over the rest position in the late step and taken off again at the start of the next frame, so a
/// component that places the object every frame (the camera's framing, listed before the shaker) keeps working
/// from the rest position while the picture shakes.
/// </summary>
public sealed class ShakeMain : Behaviour
{
    private static ShakeMain? _mainShake;

    /// <summary>Authored: this shaker becomes <see cref="MainShake"/> at its first frame.</summary>
    public bool mainShake;

    public ShakeData[] datas = Array.Empty<ShakeData>();

    /// <summary>The index of the shake being played.</summary>
    public int currentShake;

    /// <summary>The local rest position the shake oscillates about.</summary>
    public Vector3 originPosition;

    private Coroutine? _shakeRoutine;

    // The offset the routine computed for this frame, and the one the last late step laid on the object.
    private Vector3 _offset;
    private Vector3 _applied;

    static ShakeMain()
    {
        FrameStatics.RegisterReset(static () => _mainShake = null);
    }

    /// <summary>The shaker marked main, from its first frame until it is destroyed.</summary>
    public static ShakeMain? MainShake
    {
        get => _mainShake == null ? null : _mainShake;
        private set => _mainShake = value;
    }

    /// <summary>True while a shake routine runs.</summary>
    public bool IsShaking => _shakeRoutine is not null && !_shakeRoutine.isDone;

    /// <summary>The number of authored shakes.</summary>
    public int GetShakes() => datas?.Length ?? 0;

    /// <summary>Plays shake <paramref name="index"/>, restarting from the rest position when one is under way; nothing for an index outside <see cref="datas"/>.</summary>
    public void Shake(int index)
    {
        if (datas is null || index < 0 || index >= datas.Length || datas[index] is null)
        {
            return;
        }

        currentShake = index;
        if (IsShaking)
        {
            StopCoroutine(_shakeRoutine);
        }

        TakeOffset();
        originPosition = transform.localPosition;
        _shakeRoutine = StartCoroutine(ShakeRoutine());
    }

    protected override void Start()
    {
        if (mainShake)
        {
            MainShake = this;
        }

        originPosition = transform.localPosition;
    }

    /// <summary>The start of a frame: the object goes back to its rest position, wherever other code has put it since.</summary>
    protected override void Update()
    {
        if (_applied != Vector3.Zero)
        {
            TakeOffset();
            originPosition = transform.localPosition;
        }
    }

    /// <summary>After the other late steps (the camera's framing) have placed the object: this frame's shake is laid over it.</summary>
    protected override void LateUpdate()
    {
        if (_offset != Vector3.Zero)
        {
            transform.localPosition += _offset;
            _applied = _offset;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_mainShake, this))
        {
            _mainShake = null;
        }
    }

    /// <summary>The first multiple of half a period above the shake's time, so that the shake ends on a zero of the wave.</summary>
    private static float Goal(ShakeData d)
    {
        float half = 0.5f / d.frequency;
        return d.time + half - (d.time % half);
    }

    private IEnumerator ShakeRoutine()
    {
        int index = currentShake;
        ShakeData d = datas[index];
        float goal = Goal(d);
        float elapsed = 0f;
        while (elapsed < goal)
        {
            if (currentShake != index && currentShake >= 0 && currentShake < datas.Length && datas[currentShake] is not null)
            {
                index = currentShake;
                d = datas[index];
                goal = Goal(d);
                elapsed = 0f;
            }

            float k = 1f - (d.smooth is null ? 0f : d.smooth.Evaluate(elapsed / goal));
            float wave = MathF.Sin(elapsed * d.frequency * 2f * MathF.PI);
            _offset = new Vector3(d.x * k * wave, d.y * k * wave, 0f);
            elapsed += Time.deltaTime;
            yield return null;
        }

        _offset = Vector3.Zero;
        TakeOffset();
    }

    /// <summary>Takes the offset laid by the last late step off the object.</summary>
    private void TakeOffset()
    {
        transform.localPosition -= _applied;
        _applied = Vector3.Zero;
        _offset = Vector3.Zero;
    }

    /// <summary>One authored shake.</summary>
    [Serializable]
    public sealed class ShakeData
    {
        /// <summary>Seconds; the shake lasts until the next zero of the wave after it.</summary>
        public float time;

        /// <summary>The damping over the shake's progress from 0 to 1: 0 keeps the full amplitude, 1 stills it.</summary>
        public AnimationCurve? smooth;

        /// <summary>Oscillations per second.</summary>
        public int frequency;

        /// <summary>Amplitudes in local units.</summary>
        public float x;

        public float y;
    }
}
