using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>Opens <see cref="level"/> behind the curtain, with a saved creation or without one.</summary>
public class LoadLevel : Behaviour
{
    /// <summary>The level to open; its <see cref="LevelData.scene"/> names the play scene and its <see cref="LevelData.save"/> the creation to rebuild.</summary>
    public LevelData? level;

    /// <summary>Real seconds before the curtain closes.</summary>
    public float delayTransition;

    /// <summary>The curtain variant.</summary>
    public int transitionSelect;

    public bool hasLevel => level != null;

    /// <summary>Opens the level with <paramref name="from"/> built (none: an empty construction).</summary>
    public void Load(SavedLevelData? from)
    {
        if (level == null || Transition.IsRunning)
        {
            return;
        }

        level.save = from;
        Transition? transition = Transition.Instance;
        transition?.SetTransition(transitionSelect);
        Debug.Log($"LoadLevel: opening {level.scene} with {(from != null ? from.name : "an empty construction")}");
        BackgroundLoader.LoadLevel(level, delayTransition);
    }
}
