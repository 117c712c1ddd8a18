using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>The scene-object service that sets up a level of the play scene.</summary>
public abstract class LevelManager : MonoSingleton<LevelManager>
{
    /// <summary>A level kept for authoring; nothing reads it.</summary>
    public LevelData? EditorData;

    /// <summary>Sets up the level described by <paramref name="Data"/>; called once per play scene by the level loader.</summary>
    public abstract void InitLevel(LevelData Data);

    protected override void Init() => base.Init();
}
