using System;

namespace Blamzo.Engine;

/// <summary>
/// The state machines an <see cref="Animator"/> runs: parameters, and layers of states joined by transitions.
/// Content:
/// <code>
/// { "$type": "AnimatorController",
///   "parameters": [ { "name": "Speed", "type": "Float" }, { "name": "Jump", "type": "Trigger" } ],
///   "layers": [ { "name": "Base Layer", "defaultState": "Idle",
///     "states": [ { "name": "Idle", "clip": "Animations/Idle" }, { "name": "Jump", "clip": "Animations/Jump" } ],
///     "transitions": [
///       { "from": "Idle", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ], "duration": 0.1 },
///       { "from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.2 } ] } ] }
/// </code>
/// Names are checked when the file loads: unknown states or parameters, and conditions that do not fit their
/// parameter's type, fail with the file and the field.
/// </summary>
public sealed partial class AnimatorController : RuntimeAnimatorController, ISerializationCallbacks
{
    public AnimatorControllerParameter[] parameters = Array.Empty<AnimatorControllerParameter>();

    public AnimatorControllerLayer[] layers = Array.Empty<AnimatorControllerLayer>();

    /// <summary>Every distinct clip of the states, in layer and state order.</summary>
    public override AnimationClip[] animationClips
    {
        get
        {
            var list = new System.Collections.Generic.List<AnimationClip>();
            foreach (AnimatorControllerLayer layer in layers)
            {
                foreach (AnimatorState s in layer.states)
                {
                    if (s.clip is not null && !list.Contains(s.clip))
                    {
                        list.Add(s.clip);
                    }
                }
            }

            return list.ToArray();
        }
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        parameters ??= Array.Empty<AnimatorControllerParameter>();
        layers ??= Array.Empty<AnimatorControllerLayer>();
        compiled = null;
        Compiled? c = TryCompile(out string? field, out string? reason);
        if (c is null)
        {
            throw new ContentException("content/" + AssetPath + ".json", null, field, reason!);
        }

        compiled = c;
    }
}
