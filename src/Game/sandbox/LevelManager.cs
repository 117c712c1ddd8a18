using System.Collections;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>The scene-object service that sets up a level of the play scene.</summary>
public abstract class LevelManager : MonoSingleton<LevelManager>
{
    /// <summary>A level kept for authoring; nothing reads it.</summary>
    public LevelData? EditorData;

    /// <summary>Sets up the level described by <paramref name="Data"/>; called once per play scene by the level loader.</summary>
    public abstract void InitLevel(LevelData Data);

    /// <summary>
    /// Sets up the level as <see cref="InitLevel"/> does, spread over the frames of the routine that runs it, so
    /// that a big creation rebuilt behind the curtain takes no long frame; by default all in the first.
    /// </summary>
    public virtual IEnumerator InitLevelInSteps(LevelData Data)
    {
        InitLevel(Data);
        yield break;
    }

    protected override void Init() => base.Init();
}
