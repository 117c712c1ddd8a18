using System;
using System.Collections.Generic;

namespace Tindermoss.Blamzo;

/// <summary>
/// The merge recipes, in priority order: which piece two touching blocks of one material become, and in which
/// arrangement they must touch.
/// </summary>
public partial class MergeData : ScriptableOverride<MergeData>
{
    public List<BaseTuple> data = new();

    public override void Init()
    {
    }

    /// <summary>One recipe: its result and the requirements, any one of which allows the merge.</summary>
    [Serializable]
    public class BaseTuple
    {
        /// <summary>The block on the result's template.</summary>
        public Cube? toCreate;

        /// <summary>The result keeps its spawn orientation instead of following the merged arrangement.</summary>
        public bool standardOrientationCraft;

        public List<Tuple> requirements = new();
    }

    /// <summary>One block kind of a requirement and where its partner may sit.</summary>
    [Serializable]
    public class MergeItem
    {
        /// <summary>The block on the kind's template; blocks match it by object name.</summary>
        public Cube? item;

        /// <summary>The partner may sit above or below this block.</summary>
        public bool upDownMerge;

        /// <summary>The partner may sit beside this block.</summary>
        public bool sideMerge;
    }
}
