using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>One level: the tray's entries in order, the scene to load, the button templates and an optional saved creation.</summary>
public class LevelData : ScriptableOverride<LevelData>
{
    /// <summary>One tray entry per item, in tray order.</summary>
    public List<Tuple> items = new();

    /// <summary>The scene to load for this level.</summary>
    public string scene = "4-InGame";

    /// <summary>Template of a tray button for a plain block.</summary>
    public GameObject? baseButton;

    /// <summary>Template of a tray button for a character block.</summary>
    public GameObject? characterButton;

    /// <summary>A saved creation rebuilt when the level opens, or none.</summary>
    public SavedLevelData? save;

    public override void Init()
    {
    }

    /// <summary>One level item: a tray entry.</summary>
    [Serializable]
    public class Tuple
    {
        /// <summary>Picture shown on the button.</summary>
        public Sprite? icon;

        /// <summary>The block's template (a <see cref="Cube"/> or a <see cref="CubeCharacter"/>).</summary>
        public Cube? toSpawn;

        /// <summary>Material given to the spawned block and to the button's preview.</summary>
        public Material? toApply;

        /// <summary>Authored; nothing reads it.</summary>
        public int category;

        /// <summary>Copied onto each block spawned from this entry.</summary>
        public Color fxColor;
    }
}
