using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// An authored range of floats: <see cref="min"/> to <see cref="max"/>, chosen on a slider that runs from
/// <see cref="limitMin"/> to <see cref="limitMax"/>.
/// </summary>
[Serializable]
public class MinMaxSlider
{
    /// <summary>Lower end of the authoring slider.</summary>
    public float limitMin;

    /// <summary>Upper end of the authoring slider.</summary>
    public float limitMax = 1f;

    public float min;

    public float max = 1f;

    /// <summary>Shows the authoring slider reversed; no effect at run time.</summary>
    public bool reverseSlider;

    public MinMaxSlider()
    {
    }

    public MinMaxSlider(float limitMin, float limitMax, float min, float max)
    {
        this.limitMin = limitMin;
        this.limitMax = limitMax;
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform value between <see cref="min"/> and <see cref="max"/>, both included, from the engine's random source.</summary>
    public float Random() => Rng.Range(min, max);

    /// <summary><see cref="min"/> + clamp(<paramref name="t"/>, 0, 1) × (<see cref="max"/> − <see cref="min"/>).</summary>
    public float Evaluate(float t) => min + (Mathf.Clamp01(t) * (max - min));
}
