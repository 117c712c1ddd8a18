using System;
using System.Collections;
using Blamzo.Engine;
using EngineWaitUntil = Blamzo.Engine.WaitUntil;

namespace Tindermoss.Tools;

/// <summary>Wait routines: each is started by the caller (usually on the routine host) and calls its callback, when given, at the end.</summary>
public static partial class GameActions
{
    /// <summary>Waits while less than <paramref name="time"/> seconds of game time have passed since it started, then calls <paramref name="endCB"/>.</summary>
    public static IEnumerator Timer(float time, Action? endCB)
    {
        double start = Time.timeAsDouble;
        while (Time.timeAsDouble - start < time)
        {
            yield return null;
        }

        endCB?.Invoke();
    }

    /// <summary>As <see cref="Timer(float, Action?)"/>, calling <paramref name="endCB"/> with <paramref name="datas"/>.</summary>
    public static IEnumerator Timer<T>(float time, Action<T>? endCB, T datas) =>
        Timer(time, endCB is null ? null : () => endCB(datas));

    /// <summary>Waits for the end of the current frame, then calls <paramref name="endCB"/>.</summary>
    public static IEnumerator WaitEndOfFrame(Action? endCB)
    {
        yield return WaitForEndOfFrame.Instance;
        endCB?.Invoke();
    }

    /// <summary>Waits one frame, then calls <paramref name="endCB"/>.</summary>
    public static IEnumerator WaitNull(Action? endCB)
    {
        yield return null;
        endCB?.Invoke();
    }

    /// <summary>Waits until <paramref name="check"/> holds (tested once per frame from the next one), then calls <paramref name="endCB"/>.</summary>
    public static IEnumerator WaitUntil(Func<bool> check, Action? endCB)
    {
        ArgumentNullException.ThrowIfNull(check);
        return Until(check, endCB);
    }

    /// <summary>As <see cref="WaitUntil(Func{bool}, Action?)"/>, calling <paramref name="endCB"/> with <paramref name="datas"/>.</summary>
    public static IEnumerator WaitUntil<T>(Func<bool> check, Action<T>? endCB, T datas) =>
        WaitUntil(check, endCB is null ? null : () => endCB(datas));

    private static IEnumerator Until(Func<bool> check, Action? endCB)
    {
        yield return new EngineWaitUntil(check);
        endCB?.Invoke();
    }
}
