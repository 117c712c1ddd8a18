using System;
using System.Collections;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Runs routines: each starts at once up to its first wait, then resumes in the routine step of the frame
/// (after the per-frame steps) once its wait is over, or at the end of the frame for end-of-frame waits.
/// A wait yielded in one frame is first tested in the next. A routine stops when its host is destroyed or
/// deactivated; an error inside it is logged and ends it.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>Tolerance on time comparisons, so that waits of whole frames do not slip a frame on rounding.</summary>
    private const double TimeEpsilon = 1e-5;

    private readonly Runtime runtime;
    private readonly List<Coroutine> active = new();
    private readonly Dictionary<Behaviour, int> perHost = new(ReferenceEqualityComparer.Instance);
    private bool needsCompact;

    public RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Coroutine c in active)
            {
                n += c.isDone ? 0 : 1;
            }

            return n;
        }
    }

    public Coroutine Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(host, routine);
        if (host.IsDestroyed || !host.IsAttached || !host.gameObject.activeInHierarchy)
        {
            runtime.Log.Write(LogLevel.Warning, $"Routines: cannot start a routine on {host.name}: its object is inactive or destroyed");
            c.Stop();
            return c;
        }

        active.Add(c);
        perHost[host] = perHost.TryGetValue(host, out int n) ? n + 1 : 1;
        Advance(c);
        return c;
    }

    public void StopAll(Behaviour host)
    {
        if (!perHost.ContainsKey(host))
        {
            return;
        }

        foreach (Coroutine c in active)
        {
            if (ReferenceEquals(c.host, host))
            {
                c.Stop();
            }
        }

        perHost.Remove(host);
        needsCompact = true;
    }

    /// <summary>Step 5 of the frame.</summary>
    public void RunFrame()
    {
        int frame = runtime.Clock.FrameCount;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = active[i];
            if (c.isDone)
            {
                needsCompact = true;
                continue;
            }

            if (c.host is not null && c.host.IsDestroyed)
            {
                c.Stop();
                needsCompact = true;
                continue;
            }

            if (c.wait == Coroutine.WaitKind.EndOfFrame || c.wait == Coroutine.WaitKind.FixedStep || c.yieldFrame >= frame)
            {
                continue;
            }

            if (IsReady(c))
            {
                Advance(c);
            }
        }
    }

    /// <summary>Step 8 of the frame.</summary>
    public void RunEndOfFrame() => RunWaitingFor(Coroutine.WaitKind.EndOfFrame);

    /// <summary>After each fixed step.</summary>
    public void RunAfterFixedStep() => RunWaitingFor(Coroutine.WaitKind.FixedStep);

    public void Compact()
    {
        if (!needsCompact)
        {
            return;
        }

        for (int i = active.Count - 1; i >= 0; i--)
        {
            Coroutine c = active[i];
            if (!c.isDone)
            {
                continue;
            }

            active.RemoveAt(i);
            if (c.host is not null && perHost.TryGetValue(c.host, out int n))
            {
                if (n <= 1)
                {
                    perHost.Remove(c.host);
                }
                else
                {
                    perHost[c.host] = n - 1;
                }
            }
        }

        needsCompact = false;
    }

    private void RunWaitingFor(Coroutine.WaitKind kind)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = active[i];
            if (c.isDone || c.wait != kind)
            {
                continue;
            }

            if (c.host is not null && c.host.IsDestroyed)
            {
                c.Stop();
                needsCompact = true;
                continue;
            }

            Advance(c);
        }
    }

    private bool IsReady(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.ScaledSeconds:
                return runtime.Clock.Elapsed + TimeEpsilon >= c.resumeAt;
            case Coroutine.WaitKind.RealSeconds:
                return runtime.Clock.UnscaledElapsed + TimeEpsilon >= c.resumeAt;
            case Coroutine.WaitKind.Routine:
                return c.awaited is null || c.awaited.isDone;
            case Coroutine.WaitKind.Custom:
                try
                {
                    return c.custom is null || !c.custom.keepWaiting;
                }
                catch (Exception e)
                {
                    Fail(c, e);
                    return false;
                }

            default:
                return false;
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.isDone && c.stack.Count > 0)
        {
            IEnumerator top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(c, e);
                return;
            }

            if (c.isDone)
            {
                return;
            }

            if (!moved)
            {
                c.stack.Pop();
                continue;
            }

            object? current = top.Current;
            c.yieldFrame = runtime.Clock.FrameCount;
            c.custom = null;
            c.awaited = null;
            switch (current)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.isDone)
                    {
                        continue;
                    }

                    c.wait = Coroutine.WaitKind.Routine;
                    c.awaited = other;
                    return;
                case WaitForSeconds w:
                    c.wait = Coroutine.WaitKind.ScaledSeconds;
                    c.resumeAt = runtime.Clock.Elapsed + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.wait = Coroutine.WaitKind.RealSeconds;
                    c.resumeAt = runtime.Clock.UnscaledElapsed + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case CustomYieldInstruction custom:
                    c.wait = Coroutine.WaitKind.Custom;
                    c.custom = custom;
                    return;
                default:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }

        if (!c.isDone)
        {
            c.Stop();
            needsCompact = true;
        }
    }

    /// <summary>
    /// Stops a routine that threw. Its error is logged and the frame goes on, except for content that cannot be
    /// loaded: that stops the frame with the file, object and field, as a scene that cannot be built does, rather
    /// than leaving the game running half set up (a level without its tray).
    /// </summary>
    private void Fail(Coroutine c, Exception e)
    {
        c.Stop();
        needsCompact = true;
        if (e is ContentException)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        string host = c.host is null ? "(no host)" : c.host.GetType().Name + " on " + c.host.name;
        runtime.Log.Write(LogLevel.Error, $"Routines: a routine of {host} failed: {e}");
    }
}
