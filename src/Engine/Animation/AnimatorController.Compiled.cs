/*
 * Turns a controller's authored parameters, layers, states and transitions into the index-based
 * form that Animator runs, rejecting content that does not resolve. TryCompile reads the
 * parameters first, because speed parameters and conditions are looked up among them, then hands
 * each layer to CompileLayer, which in turn passes conditions to CompileCondition. The first
 * problem ends the compile: its path and reason travel up through out parameters beside a null
 * result. OnAfterDeserialize turns that into a ContentException, the Runtime getter into an
 * InvalidOperationException. A successful result stays in the compiled field until the controller
 * is deserialized again.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Blamzo.Engine;

public sealed partial class AnimatorController
{
    /// <summary>
    /// Null until a compile succeeds; OnAfterDeserialize clears it before compiling, so a failed
    /// load leaves no earlier result behind.
    /// </summary>
    [NonSerialized]
    private Compiled? compiled;

    /// <summary>
    /// The controller in the form animators run: names resolved to indices and hashes. Made once (when the file
    /// loads, or at first use for a controller made in code); a controller changed after that is not seen.
    /// </summary>
    internal override Compiled Runtime
    {
        get
        {
            if (compiled is null)
            {
                // The throw comes before the assignment, so after a failure the field stays null
                // and the next read compiles and throws again.
                compiled = TryCompile(out string? where, out string? reason)
                    ?? throw new InvalidOperationException($"animator controller \"{name}\", {where}: {reason}");
            }

            return compiled;
        }
    }

    /// <summary>
    /// Gives a result with field and reason null, or null with both set for the first problem met.
    /// It leaves storing the result to its callers.
    /// </summary>
    private Compiled? TryCompile(out string? field, out string? reason)
    {
        field = null;
        reason = null;
        // Maps a name to its index in parameters; ordinal comparison keeps "Speed" and "speed"
        // apart as two parameters.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var byHash = new Dictionary<int, int>();
        for (int i = 0; i < parameters.Length; i++)
        {
            AnimatorControllerParameter? p = parameters[i];
            string at = "parameters[" + I(i) + "]";
            if (p is null || p.name.Length == 0)
            {
                return Fail<Compiled>(at, "a parameter needs a name", out field, out reason);
            }

            // The enum's numbers have gaps (1, 3, 4, 9), so a stored 2 is rejected here where a
            // plain range test would let it through.
            if (!Enum.IsDefined(p.type))
            {
                return Fail<Compiled>(at + ".type", $"unknown parameter type {(int)p.type}", out field, out reason);
            }

            if (!byName.TryAdd(p.name, i))
            {
                return Fail<Compiled>(at, $"the parameter \"{p.name}\" is given twice", out field, out reason);
            }

            byHash[Animator.StringToHash(p.name)] = i;
        }

        if (layers.Length == 0)
        {
            return Fail<Compiled>("layers", "a controller needs at least one layer", out field, out reason);
        }

        var compiledLayers = new CompiledLayer[layers.Length];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int l = 0; l < layers.Length; l++)
        {
            string at = "layers[" + I(l) + "]";
            AnimatorControllerLayer? layer = layers[l];
            if (layer is null)
            {
                return Fail<Compiled>(at, "empty layer", out field, out reason);
            }

            // The layer name is the first part of each state's FullHash, so a repeated one would
            // give same-named states of two layers equal full hashes.
            if (!layerNames.Add(layer.name))
            {
                return Fail<Compiled>(at, $"the layer \"{layer.name}\" is given twice", out field, out reason);
            }

            // CompileLayer writes this method's own out parameters: null after success, so the
            // final return needs no reset, and already filled in when it returns null.
            CompiledLayer? cl = CompileLayer(layer, at, byName, out field, out reason);
            if (cl is null)
            {
                return null;
            }

            compiledLayers[l] = cl;
        }

        return new Compiled(parameters, byName, byHash, compiledLayers);
    }

    /// <summary>
    /// Works in two passes: states are checked and indexed first, then transitions are resolved to
    /// those indices and attached. The at argument is the layer's path, such as "layers[0]", and
    /// prefixes each reported field.
    /// </summary>
    private CompiledLayer? CompileLayer(AnimatorControllerLayer layer, string at, Dictionary<string, int> byName, out string? field, out string? reason)
    {
        field = null;
        reason = null;
        // Guarantees that index 0 exists, which the default state falls back to below.
        if (layer.states.Length == 0)
        {
            return Fail(at + ".states", "a layer needs at least one state", out field, out reason);
        }

        // Has to be complete before the transitions are read, since a transition may lead to a
        // state listed after its source.
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = new CompiledState[layer.states.Length];
        for (int s = 0; s < layer.states.Length; s++)
        {
            AnimatorState? def = layer.states[s];
            string sat = at + ".states[" + I(s) + "]";
            if (def is null || def.name.Length == 0)
            {
                return Fail(sat, "a state needs a name", out field, out reason);
            }

            // Ignores case, unlike the ordinal lookups of state names, so no casing of the
            // reserved name can be used for a state.
            if (string.Equals(def.name, AnimatorStateTransition.AnyStateName, StringComparison.OrdinalIgnoreCase))
            {
                return Fail(sat, $"\"{AnimatorStateTransition.AnyStateName}\" names the source of transitions from every state; give the state another name", out field, out reason);
            }

            if (!stateIndex.TryAdd(def.name, s))
            {
                return Fail(sat, $"the state \"{def.name}\" is given twice in layer \"{layer.name}\"", out field, out reason);
            }

            int speedParam = -1;
            if (!string.IsNullOrEmpty(def.speedParameter))
            {
                // The type test runs only when the lookup succeeded, so speedParam is a valid
                // index there; a state that names no parameter keeps -1.
                if (!byName.TryGetValue(def.speedParameter, out speedParam) || parameters[speedParam].type != AnimatorControllerParameterType.Float)
                {
                    return Fail(sat + ".speedParameter", $"\"{def.speedParameter}\" is not a float parameter of this controller", out field, out reason);
                }
            }

            states[s] = new CompiledState(def, s, layer.name, speedParam);
        }

        // An empty name skips the lookup and leaves 0, the first state; a name that is given must
        // exist.
        int defaultState = 0;
        if (!string.IsNullOrEmpty(layer.defaultState) && !stateIndex.TryGetValue(layer.defaultState, out defaultState))
        {
            return Fail(at + ".defaultState", $"layer \"{layer.name}\" has no state \"{layer.defaultState}\"", out field, out reason);
        }

        // Splitting by source keeps the order of layer.transitions within each list, which is the
        // order they are to be checked in.
        var any = new List<CompiledTransition>();
        var outgoing = new List<CompiledTransition>[states.Length];
        for (int t = 0; t < layer.transitions.Length; t++)
        {
            AnimatorStateTransition? def = layer.transitions[t];
            string tat = at + ".transitions[" + I(t) + "]";
            if (def is null)
            {
                return Fail(tat, "empty transition", out field, out reason);
            }

            // The lookup is skipped for an any-state transition, so its source stays -1; otherwise
            // a successful lookup makes it a valid index into outgoing.
            int source = -1;
            if (!def.isAnyState && !stateIndex.TryGetValue(def.from, out source))
            {
                return Fail(tat + ".from", $"layer \"{layer.name}\" has no state \"{def.from}\" (write \"{AnimatorStateTransition.AnyStateName}\" for every state)", out field, out reason);
            }

            if (!stateIndex.TryGetValue(def.to, out int dest))
            {
                return Fail(tat + ".to", $"layer \"{layer.name}\" has no state \"{def.to}\"", out field, out reason);
            }

            // NaN needs its own test because NaN < 0 is false. Zero is allowed: LayerState.Blend
            // yields 1 for it, an immediate switch.
            if (def.duration < 0f || float.IsNaN(def.duration))
            {
                return Fail(tat + ".duration", "a duration cannot be negative", out field, out reason);
            }

            if (!def.hasExitTime && def.conditions.Length == 0)
            {
                return Fail(tat, "a transition needs conditions or an exit time (\"hasExitTime\": true), or it would be taken every frame", out field, out reason);
            }

            var conditions = new CompiledCondition[def.conditions.Length];
            for (int c = 0; c < def.conditions.Length; c++)
            {
                string cat = tat + ".conditions[" + I(c) + "]";
                // Fills the array slot directly; on a problem the slot holds a default value, but
                // the whole array is dropped with the failed layer.
                string? problem = CompileCondition(def.conditions[c], byName, out conditions[c]);
                if (problem is not null)
                {
                    return Fail(cat, problem, out field, out reason);
                }
            }

            var ct = new CompiledTransition(def, source, dest, conditions);
            if (def.isAnyState)
            {
                any.Add(ct);
            }
            else
            {
                (outgoing[source] ??= new List<CompiledTransition>()).Add(ct);
            }
        }

        for (int s = 0; s < states.Length; s++)
        {
            // A state that nothing leaves has a null list here and gets an empty array, so Out can
            // be looped over without a null test.
            states[s].Out = outgoing[s]?.ToArray() ?? Array.Empty<CompiledTransition>();
        }

        return new CompiledLayer(layer, states, defaultState, any.ToArray(), stateIndex);
    }

    /// <summary>
    /// Returns the problem as text, or null on success; the caller adds the path, which this method
    /// does not know.
    /// </summary>
    private string? CompileCondition(AnimatorCondition? c, Dictionary<string, int> byName, out CompiledCondition compiledCondition)
    {
        compiledCondition = default;
        if (c is null)
        {
            return "empty condition";
        }

        if (!byName.TryGetValue(c.parameter, out int p))
        {
            return $"this controller has no parameter \"{c.parameter}\"";
        }

        AnimatorControllerParameterType type = parameters[p].type;
        // Equals and NotEqual take only Int, so testing a Float for equality is refused, as is
        // Greater on a Bool. The last arm also refuses undefined mode numbers, such as 5.
        bool fits = c.mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
            _ => false,
        };
        if (!fits)
        {
            return $"mode {c.mode} cannot test the {type} parameter \"{c.parameter}\"";
        }

        compiledCondition = new CompiledCondition(p, c.mode, c.threshold, type);
        return null;
    }

    /// <summary>
    /// Invariant formatting keeps field paths the same under any culture, for example
    /// "layers[0].transitions[2].conditions[1]".
    /// </summary>
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets both out parameters and returns null, so a caller can report and leave in a single
    /// return statement.
    /// </summary>
    private static T? Fail<T>(string at, string why, out string? field, out string? reason)
        where T : class
    {
        field = at;
        reason = why;
        return null;
    }

    /// <summary>
    /// Spares CompileLayer the type argument, which cannot be inferred from the string parameters.
    /// </summary>
    private CompiledLayer? Fail(string at, string why, out string? field, out string? reason) => Fail<CompiledLayer>(at, why, out field, out reason);

    internal sealed class Compiled(AnimatorControllerParameter[] parameters, Dictionary<string, int> byName, Dictionary<int, int> byHash, CompiledLayer[] layers)
    {
        /// <summary>
        /// The controller's own array, not a copy. Its positions are the indices held by both
        /// dictionaries, by CompiledCondition.Parameter and by CompiledState.SpeedParameter, so
        /// reordering it would break them.
        /// </summary>
        public AnimatorControllerParameter[] Parameters { get; } = parameters;

        public Dictionary<string, int> ParameterByName { get; } = byName;

        public Dictionary<int, int> ParameterByHash { get; } = byHash;

        public CompiledLayer[] Layers { get; } = layers;
    }

    internal sealed class CompiledLayer(AnimatorControllerLayer def, CompiledState[] states, int defaultState, CompiledTransition[] any, Dictionary<string, int> stateByName)
    {
        public AnimatorControllerLayer Def { get; } = def;

        public CompiledState[] States { get; } = states;

        public int DefaultState { get; } = defaultState;

        public CompiledTransition[] Any { get; } = any;

        public Dictionary<string, int> StateByName { get; } = stateByName;

        /// <summary>The state whose short or full hash is <paramref name="hash"/>, or -1.</summary>
        public int StateByHash(int hash)
        {
            // Scans in index order, so the lowest index wins if several states match.
            for (int i = 0; i < States.Length; i++)
            {
                if (States[i].ShortHash == hash || States[i].FullHash == hash)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    internal sealed class CompiledState(AnimatorState def, int index, string layerName, int speedParameter)
    {
        public AnimatorState Def { get; } = def;

        public int Index { get; } = index;

        public int ShortHash { get; } = Animator.StringToHash(def.name);

        /// <summary>
        /// Hashes the layer and state names joined by a dot: "Base Layer.Idle" for Idle in "Base
        /// Layer".
        /// </summary>
        public int FullHash { get; } = Animator.StringToHash(layerName + "." + def.name);

        public int TagHash { get; } = Animator.StringToHash(def.tag ?? string.Empty);

        /// <summary>Index of the float parameter multiplying the speed, or -1.</summary>
        public int SpeedParameter { get; } = speedParameter;

        /// <summary>Seconds of the clip; 1 for a state without a clip or with a clip of no length.</summary>
        public float Length => Def.clip is { length: > 0f } c ? c.length : 1f;

        public bool Loop => Def.clip?.loop ?? false;

        /// <summary>
        /// Settable because states are built before transitions can be resolved; CompileLayer fills
        /// it in at its end.
        /// </summary>
        public CompiledTransition[] Out { get; set; } = Array.Empty<CompiledTransition>();
    }

    internal sealed class CompiledTransition(AnimatorStateTransition def, int source, int dest, CompiledCondition[] conditions)
    {
        public AnimatorStateTransition Def { get; } = def;

        /// <summary>-1 for a transition from any state.</summary>
        public int Source { get; } = source;

        /// <summary>
        /// Index into the States of the same layer; transitions cannot cross layers, as names are
        /// looked up per layer.
        /// </summary>
        public int Dest { get; } = dest;

        public CompiledCondition[] Conditions { get; } = conditions;
    }

    /// <summary>
    /// CompileCondition creates one only after checking that Mode fits Type; Parameter indexes
    /// Compiled.Parameters.
    /// </summary>
    internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, AnimatorControllerParameterType Type);
}
