using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>A saved creation: which blocks stood where, turned how and in which material, and a picture of it.</summary>
public class SavedLevelData : ScriptableOverride<SavedLevelData>
{
    /// <summary>The blocks, in the order they were captured.</summary>
    public new List<Data> datas = new();

    /// <summary>The picture of the construction.</summary>
    public Texture2D? screenShot;

    /// <summary>The file of a creation of the child's own; null for the creations that come with the game.</summary>
    public string? OwnFile { get; internal set; }

    /// <summary>The encoded picture of an own creation, read from its file and not decoded yet.</summary>
    internal byte[]? PendingPicture { get; set; }

    public override void Init()
    {
    }

    /// <summary>One block of a saved creation.</summary>
    [Serializable]
    public class Data
    {
        /// <summary>The block's object name: the name of the template it was made from.</summary>
        public string name = string.Empty;

        public Quaternion rotation = Quaternion.Identity;

        public Vector3 position;

        /// <summary>The shared material of the block's first renderer.</summary>
        public Material? material;
    }
}
