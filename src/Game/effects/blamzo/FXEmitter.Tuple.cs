using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public sealed partial class FXEmitter
{
    /// <summary>One authored effect of an emitter.</summary>
    [Serializable]
    public sealed class Tuple
    {
        /// <summary>The particle template.</summary>
        public GameObject? particles;

        /// <summary>The effect follows the emitter's object.</summary>
        public bool follow;

        /// <summary>Where the entry plays; with <see cref="follow"/>, the offset from the emitter's object.</summary>
        public Vector3 position;

        /// <summary>Tint the effect with the block it belongs to.</summary>
        public bool changeFx = true;

        /// <summary>The material of mesh particles; when unset, filled with the block's material at the first tinted play and kept.</summary>
        public Material? fxMaterial;
    }
}
