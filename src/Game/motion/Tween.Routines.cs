using System;
using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Utils;

/// <summary>
/// Routine forms of the curves: each returns a routine for the caller to run (it resumes every frame) that
/// reports the curve's value to <c>eventOnGoing</c> each frame and calls <c>eventEnd</c>, when given, at the end.
/// Progress advances by the frame's scaled time step divided by <c>duration</c>.
/// </summary>
public static partial class Tween
{
    /// <summary>Rising S-ease: first report after one step, last report e(1) = 1.</summary>
    public static IEnumerator EasyOut(float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Rising(duration, EasyOut, eventOnGoing, eventEnd);
    }

    public static IEnumerator EasyOut(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Rising(duration, p => EasyOut(min, max, p), eventOnGoing, eventEnd);
    }

    /// <summary>Falling S-ease: progress runs from 1 down; last report e(0) = 0.</summary>
    public static IEnumerator EasyIn(float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Falling(duration, EasyOut, eventOnGoing, eventEnd);
    }

    public static IEnumerator EasyIn(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Falling(duration, p => EasyOut(min, max, p), eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Linear(float from, float to, float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, p => Bezier_Linear(from, to, p), eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Linear(float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, Bezier_Linear, eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Cubic(float from, float to, float controlPoint, float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, p => Bezier_Cubic(from, to, controlPoint, p), eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Cubic(float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, Bezier_Cubic, eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, p => Bezier_Quadratic(from, to, ctrl_from, ctrl_to, p), eventOnGoing, eventEnd);
    }

    public static IEnumerator Bezier_Quadratic(float duration, Action<float> eventOnGoing, Action? eventEnd = null)
    {
        CheckCallback(eventOnGoing);
        return Stepped(duration, Bezier_Quadratic, eventOnGoing, eventEnd);
    }

    private static IEnumerator Rising(float duration, Func<float, float> value, Action<float> eventOnGoing, Action? eventEnd)
    {
        float p = 0f;
        while (true)
        {
            p += Time.deltaTime / duration;
            eventOnGoing(value(p));
            yield return null;
            if (p > 1f)
            {
                eventEnd?.Invoke();
                yield break;
            }
        }
    }

    private static IEnumerator Falling(float duration, Func<float, float> value, Action<float> eventOnGoing, Action? eventEnd)
    {
        float p = 1f;
        while (true)
        {
            p -= Time.deltaTime / duration;
            eventOnGoing(value(p));
            yield return null;
            if (p <= 0f)
            {
                eventEnd?.Invoke();
                yield break;
            }
        }
    }

    // The value at 1 is reported only when a step lands exactly on 1; callers set their final state in eventEnd.
    private static IEnumerator Stepped(float duration, Func<float, float> value, Action<float> eventOnGoing, Action? eventEnd)
    {
        float p = 0f;
        while (true)
        {
            eventOnGoing(value(p));
            p += Time.deltaTime / duration;
            yield return null;
            if (p >= 1f)
            {
                eventEnd?.Invoke();
                yield break;
            }
        }
    }
}
