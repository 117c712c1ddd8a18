using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools.Property;

/// <summary>
/// Three keyframed curves, for x, y and z, read together as a 3-vector. A new one runs smoothly from 0 to 1 on each
/// axis over the time 0 to 1. Content: <c>{ "_curves": [x, y, z] }</c>, each a curve as the engine reads it.
/// </summary>
[Serializable]
public class AnimationCurveV3
{
    private static readonly Keyframe _keyInit = new(0f, 0f, 0f, 0f);
    private static readonly Keyframe _keyEnd = new(1f, 1f, 0f, 0f);

    [SerializeField]
    private AnimationCurve[] _curves =
    {
        new(_keyInit, _keyEnd),
        new(_keyInit, _keyEnd),
        new(_keyInit, _keyEnd),
    };

    private Vector3 _cachedLastPosition;
    private bool _isCachedLastPosition;

    /// <summary>Each axis from 0 to 1 over the time 0 to 1, smoothly.</summary>
    public AnimationCurveV3()
    {
    }

    public AnimationCurveV3(AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        _curves = new[] { x, y, z };
    }

    public AnimationCurve x => Axis(0);

    public AnimationCurve y => Axis(1);

    public AnimationCurve z => Axis(2);

    /// <summary>The value of each axis' last key, read once and kept.</summary>
    public Vector3 LastPosition
    {
        get
        {
            if (!_isCachedLastPosition)
            {
                _cachedLastPosition = new Vector3(Last(x), Last(y), Last(z));
                _isCachedLastPosition = true;
            }

            return _cachedLastPosition;
        }
    }

    /// <summary>The three curves at <paramref name="time"/>. Allocates nothing.</summary>
    public Vector3 Evaluate(float time) => new(x.Evaluate(time), y.Evaluate(time), z.Evaluate(time));

    private static float Last(AnimationCurve curve) => curve.length == 0 ? 0f : curve[curve.length - 1].value;

    // Content may give fewer than three curves; a missing axis reads as a curve without keys (0).
    private AnimationCurve Axis(int i)
    {
        if (_curves is null || _curves.Length < 3)
        {
            var grown = new AnimationCurve[3];
            for (int k = 0; k < 3; k++)
            {
                grown[k] = _curves is not null && k < _curves.Length && _curves[k] is not null ? _curves[k] : new AnimationCurve();
            }

            _curves = grown;
        }

        return _curves[i] ??= new AnimationCurve();
    }
}
