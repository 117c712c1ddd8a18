using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// Another controller's parameters, states and transitions with some of its clips replaced, so that characters
/// that move alike but look their own way share one state machine. Content:
/// <code>
/// { "$type": "AnimatorOverrideController", "controller": "Animations/Characters/Shared/Character",
///   "overrides": [ { "original": "Animations/Characters/Shared/Idle", "clip": "Animations/Characters/Bobo/Idle" } ] }
/// </code>
/// Every state that plays <c>original</c>, in any layer, plays <c>clip</c> instead. An original that the
/// controller does not play, or one given twice, fails when the file loads.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController, ISerializationCallbacks
{
    [SerializeField("controller")]
    private AnimatorController? controllerValue;

    public ClipOverride[] overrides = Array.Empty<ClipOverride>();

    [NonSerialized]
    private AnimatorController? made;

    /// <summary>One replaced clip.</summary>
    [Serializable]
    public sealed class ClipOverride
    {
        /// <summary>A clip that the controller's states play.</summary>
        public AnimationClip? original;

        /// <summary>What those states play instead.</summary>
        public AnimationClip? clip;
    }

    /// <summary>The controller whose state machines this one plays; setting it (or changing <see cref="overrides"/> and setting it again) takes effect for animators that start afresh.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            made = null;
        }
    }

    public override AnimationClip[] animationClips => Made().animationClips;

    internal override AnimatorController.Compiled Runtime => Made().Runtime;

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        overrides ??= Array.Empty<ClipOverride>();
        made = null;
        string? problem = Check(out string? field);
        if (problem is not null)
        {
            throw new ContentException("content/" + AssetPath + ".json", null, field, problem);
        }

        Made();
    }

    /// <summary>What is wrong with the controller and its overrides, or null; <paramref name="field"/> says where.</summary>
    private string? Check(out string? field)
    {
        field = "controller";
        if (controllerValue is null)
        {
            return "an override controller needs the controller it plays (\"controller\": its path)";
        }

        AnimationClip[] played = controllerValue.animationClips;
        var seen = new HashSet<AnimationClip>();
        for (int i = 0; i < overrides.Length; i++)
        {
            ClipOverride? o = overrides[i];
            field = "overrides[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            if (o?.original is null || o.clip is null)
            {
                return "an override needs the \"original\" clip and the \"clip\" that replaces it";
            }

            field += ".original";
            if (Array.IndexOf(played, o.original) < 0)
            {
                return $"\"{controllerValue.name}\" plays no clip \"{o.original.name}\" (it plays: {string.Join(", ", Array.ConvertAll(played, c => c.name))})";
            }

            if (!seen.Add(o.original))
            {
                return $"the clip \"{o.original.name}\" is replaced twice";
            }
        }

        field = null;
        return null;
    }

    /// <summary>The controller with the clips replaced, made once from the base and the overrides.</summary>
    private AnimatorController Made()
    {
        if (made is not null)
        {
            return made;
        }

        AnimatorController source = controllerValue
            ?? throw new InvalidOperationException($"animator override controller \"{name}\" has no controller to play");
        var swap = new Dictionary<AnimationClip, AnimationClip>();
        foreach (ClipOverride? o in overrides)
        {
            if (o?.original is not null && o.clip is not null)
            {
                swap[o.original] = o.clip;
            }
        }

        var layers = new AnimatorControllerLayer[source.layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            AnimatorControllerLayer from = source.layers[l];
            var states = new AnimatorState[from.states.Length];
            for (int s = 0; s < states.Length; s++)
            {
                AnimatorState st = from.states[s];
                states[s] = new AnimatorState
                {
                    name = st.name,
                    clip = st.clip is not null && swap.TryGetValue(st.clip, out AnimationClip? replaced) ? replaced : st.clip,
                    speed = st.speed,
                    speedParameter = st.speedParameter,
                    tag = st.tag,
                    writeDefaultValues = st.writeDefaultValues,
                };
            }

            layers[l] = new AnimatorControllerLayer
            {
                name = from.name,
                weight = from.weight,
                defaultState = from.defaultState,
                states = states,
                transitions = from.transitions,
            };
        }

        made = new AnimatorController { name = name, parameters = source.parameters, layers = layers };
        return made;
    }
}
