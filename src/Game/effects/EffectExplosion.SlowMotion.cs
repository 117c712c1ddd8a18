using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class EffectExplosion
{
    /// <summary>True while the slow-motion poll is registered with the routine host.</summary>
    public static bool launched;

    /// <summary>The running slow-motion entries of every explosion.</summary>
    public static List<Tuple> effects = new();

    // The poll as one delegate, so that registering it again is recognised.
    private static readonly RoutineHolder.Poolable SlowMotionPoll = ComputeEffect;

    // The runtime whose scene loads clear the entries.
    private static Runtime? hookedRuntime;

    static EffectExplosion()
    {
        FrameStatics.RegisterReset(ResetForNewRuntime);
    }

    /// <summary>
    /// The slow-motion poll, once per frame while entries run: the time scale becomes the mean over the entries of
    /// 1 minus each one's curve at its share of real time elapsed; entries whose time is up are dropped after this
    /// frame's share. With no entry left the time scale is 1 again and the poll ends.
    /// </summary>
    public static bool ComputeEffect()
    {
        float dt = Time.unscaledDeltaTime;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < effects.Count; i++)
        {
            Tuple entry = effects[i];
            float t = entry.totalTime > 0f ? Mathf.Clamp01(entry.timeElapsed / entry.totalTime) : 1f;
            float a = entry.curve.Evaluate(t);
            entry.timeElapsed += dt;
            if (entry.timeElapsed >= entry.totalTime)
            {
                effects.RemoveAt(i);
                i--;
            }

            sum += 1f - a;
            count++;
        }

        if (count > 0)
        {
            Time.timeScale = Mathf.Clamp01(sum / count);
        }

        if (effects.Count == 0)
        {
            launched = false;
            Time.timeScale = 1f;
            return false;
        }

        return true;
    }

    /// <summary>Forgets the running entries (a new scene was loaded); a registered poll then puts the time scale back to 1 and ends.</summary>
    public static void ResetForNewScene()
    {
        launched = false;
        effects.Clear();
    }

    private static void StartSlowMotion(Tuple entry)
    {
        HookSceneLoads();
        effects.Add(entry);
        if (!launched)
        {
            launched = true;
            RoutineHolder.HoldPoolable(SlowMotionPoll);
        }
    }

    private static void HookSceneLoads()
    {
        if (Runtime.TryGetCurrent(out Runtime? runtime) && !ReferenceEquals(runtime, hookedRuntime))
        {
            hookedRuntime = runtime;
            SceneManager.sceneLoaded += (_, _) => ResetForNewScene();
        }
    }

    private static void ResetForNewRuntime()
    {
        ResetForNewScene();
        hookedRuntime = null;
    }
}
