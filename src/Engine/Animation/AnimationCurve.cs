using System;

namespace Blamzo.Engine;

/// <summary>
/// A float over time, through keys joined by cubic Hermite segments (each segment from a key's value and out-slope
/// to the next key's value and in-slope). Before the first key the curve keeps the first value, after the last key
/// the last one. An infinite slope on either side of a segment makes it a step that holds the earlier value.
/// Content: <c>{ "keys": [[time, value, inTangent, outTangent], …] }</c>, or just the array; keys given as
/// <c>[time, value]</c> get smooth slopes from their neighbours (see <c>AnimationCurve.Content.cs</c>).
/// </summary>
[Serializable]
public sealed partial class AnimationCurve
{
    [SerializeField("keys")]
    private Keyframe[] m_Keys;

    public AnimationCurve()
    {
        m_Keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        m_Keys = KeySort.ByTime(keys, static k => k.time);
    }

    /// <summary>A copy of the keys, in time order. Setting replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_Keys.Clone();
        set => m_Keys = KeySort.ByTime(value ?? Array.Empty<Keyframe>(), static k => k.time);
    }

    public int length => m_Keys.Length;

    public Keyframe this[int index] => m_Keys[index];

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease between the two points: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The value <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/> (and beyond, by clamping).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key with flat slopes; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order (after keys of the same time); returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = m_Keys.Length;
        while (index > 0 && m_Keys[index - 1].time > key.time)
        {
            index--;
        }

        var grown = new Keyframe[m_Keys.Length + 1];
        Array.Copy(m_Keys, 0, grown, 0, index);
        grown[index] = key;
        Array.Copy(m_Keys, index, grown, index + 1, m_Keys.Length - index);
        m_Keys = grown;
        return index;
    }

    public void RemoveKey(int index)
    {
        var shrunk = new Keyframe[m_Keys.Length - 1];
        Array.Copy(m_Keys, 0, shrunk, 0, index);
        Array.Copy(m_Keys, index + 1, shrunk, index, m_Keys.Length - index - 1);
        m_Keys = shrunk;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = m_Keys;
        int n = k.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (!(time > k[0].time))
        {
            return k[0].value;
        }

        if (time >= k[n - 1].time)
        {
            return k[n - 1].value;
        }

        // The segment [lo, lo + 1] with k[lo].time <= time < k[lo + 1].time.
        int lo = 0;
        int hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Segment(in k[lo], in k[lo + 1], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }

        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }

        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }
}
