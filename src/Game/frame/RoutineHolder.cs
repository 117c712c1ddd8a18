using System;
using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Runs routines and per-frame callbacks for objects that may themselves be disabled or short-lived. Its object
/// survives scene loads. The callbacks run in the routine phase of each frame, in the order they were added.
/// </summary>
[RootService]
public sealed class RoutineHolder : MonoSingleton<RoutineHolder>
{
    /// <summary>Prefix of the error line logged when a callback fails.</summary>
    internal const string CatcherPrefix = "RoutineHolder.BaseRoutine caught an error from a Poolable";

    /// <summary>The per-frame callbacks, in call order.</summary>
    public static List<Poolable> enumerators = new();

    /// <summary>A stop request for the per-frame loop.</summary>
    public static bool abort;

    /// <summary>True while the per-frame loop runs.</summary>
    public static bool running;

    // The running loop, so that a loop whose host was destroyed (its environment closed) is started again.
    private static Coroutine? loop;

    /// <summary>A per-frame callback: true to be called again next frame, false when finished.</summary>
    public delegate bool Poolable();

    /// <summary>Starts <paramref name="routine"/> on the holder's object; null once the application is quitting.</summary>
    public static Coroutine? HoldRoutine(IEnumerator routine)
    {
        RoutineHolder? holder = Instance;
        return holder == null ? null : holder.StartCoroutine(routine);
    }

    /// <summary>Adds a callback to the per-frame list (once), starting the loop if it is not running.</summary>
    public static void HoldPoolable(Poolable? poolable)
    {
        if (poolable is null)
        {
            return;
        }

        if (running && loop is not null && loop.isDone)
        {
            running = false;
        }

        if (!running)
        {
            loop = HoldRoutine(BaseRoutine());
        }

        if (enumerators.Contains(poolable))
        {
            return;
        }

        enumerators.Add(poolable);
    }

    /// <summary>Removes the first occurrence of the callback; true if it was in the list.</summary>
    public static bool ReleasePoolable(Poolable poolable) => enumerators.Remove(poolable);

    internal static new void ResetForNewRuntime()
    {
        enumerators = new List<Poolable>();
        abort = false;
        running = false;
        loop = null;
    }

    protected override void Init() => DontDestroyOnLoad(gameObject);

    private static IEnumerator BaseRoutine()
    {
        if (running)
        {
            yield break;
        }

        running = true;
        while (true)
        {
            if (abort)
            {
                abort = false;
                running = false;
                yield break;
            }

            yield return null;

            // The count is read on every step, so callbacks added during the walk run in this frame too.
            for (int i = 0; i < enumerators.Count; i++)
            {
                bool again;
                try
                {
                    again = enumerators[i]();
                }
                catch (Exception e)
                {
                    Debug.LogError(CatcherPrefix + ":\n" + e);
                    again = false;
                }

                // A callback may have released entries itself; only remove what is still in range.
                if (!again && i < enumerators.Count)
                {
                    enumerators.RemoveAt(i);
                    i--;
                }
            }
        }
    }
}
