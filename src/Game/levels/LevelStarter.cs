using System.Collections;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Sets up a level of the play scene when the scene opens straight from the build list, as the level loader does
/// after a transition: once the scene is loaded, a routine on the routine host calls
/// <see cref="GameMaster.InitLevel"/> with <see cref="level"/>, and the scene counts as ready one frame later.
/// When the scene was opened by the level loader, the loader sets the level up and this only waits for it.
/// </summary>
public class LevelStarter : Behaviour
{
    /// <summary>The level to set up; the default <see cref="LevelData"/> when not set.</summary>
    public LevelData? level;

    /// <summary>The level has been set up and a frame has passed since.</summary>
    public bool ready { get; private set; }

    private bool started;

    protected override void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        RoutineHolder.HoldRoutine(BackgroundLoader.done ? StartLevel() : WaitForLoader());
    }

    private IEnumerator WaitForLoader()
    {
        while (!BackgroundLoader.done)
        {
            yield return null;
        }

        ready = true;
    }

    private IEnumerator StartLevel()
    {
        LevelData? data = level != null ? level : LevelData.GetDefaultData();
        GameMaster? master = GameMaster.Instance;
        if (data == null || master == null)
        {
            Debug.LogError("LevelStarter: no level or no director in the scene; the tray stays empty");
            yield break;
        }

        master.InitLevel(data);
        Debug.Log($"LevelStarter: level {data.name} set up, {master.buttons?.Count ?? 0} tray buttons");
        yield return null;
        ready = true;
    }
}
