using System.Collections;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Opens a level behind the curtain: the curtain closes, the level's scene loads, the director sets the level up
/// while the curtain is still closed (over a few frames for a big creation), and the curtain opens one frame after that.
/// </summary>
public static class BackgroundLoader
{
    /// <summary>The level being opened.</summary>
    public static LevelData? toLoad;

    /// <summary>The set-up routine runs.</summary>
    public static bool running;

    /// <summary>The last requested level has been set up.</summary>
    public static bool done = true;

    /// <summary>Starts the curtain load of <paramref name="datas"/>'s scene, with <paramref name="delay"/> real seconds before it closes.</summary>
    public static void LoadLevel(LevelData datas, float delay)
    {
        System.ArgumentNullException.ThrowIfNull(datas);
        Transition? transition = Transition.Instance;
        if (transition == null || transition._loading)
        {
            return;
        }

        done = false;
        toLoad = datas;
        transition.LoadSceneByName_Transition(datas.scene, WaitForLevel, delay, false);
    }

    /// <summary>The curtain's ready-predicate: starts the set-up in the new scene the first time it is asked, then says whether it is done.</summary>
    public static bool WaitForLevel()
    {
        if (!running && !done)
        {
            RoutineHolder.HoldRoutine(SetUp());
        }

        return done;
    }

    internal static void ResetForNewRuntime()
    {
        toLoad = null;
        running = false;
        done = true;
    }

    private static IEnumerator SetUp()
    {
        if (running)
        {
            yield break;
        }

        running = true;
        GameMaster? master = GameMaster.Instance;
        if (master != null && toLoad != null)
        {
            // Spread over frames behind the closed curtain, so that its animation does not stutter.
            IEnumerator steps = master.InitLevelInSteps(toLoad);
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }

            Debug.Log($"BackgroundLoader: level {toLoad.name} set up{(toLoad.save != null ? " with " + toLoad.save.name : string.Empty)}, {master.cubes?.Count ?? 0} blocks");
        }
        else
        {
            Debug.LogError("BackgroundLoader: the loaded scene has no director; the level is not set up");
        }

        yield return null;
        running = false;
        done = true;
    }
}
