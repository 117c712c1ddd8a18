/*
 * Reads and writes the controller's parameters by name or by hash. Each accessor has Find turn its
 * key into an index into the shared values array, then goes through At or one of the Set...At
 * methods. A failed lookup warns and gives -1, which reads as a default and writes nothing, so
 * accessors need no check of their own. A write that changes a value wakes a sleeping animator and
 * raises parameterVersion, so the next step tests the transitions again.
 */
using System;

namespace Blamzo.Engine;

public sealed partial class Animator
{
    /// <summary>A copy of the list of the controller's parameters (empty without a controller).</summary>
    public AnimatorControllerParameter[] parameters =>
        EnsureMachine() ? (AnimatorControllerParameter[])machine!.Parameters.Clone() : Array.Empty<AnimatorControllerParameter>();

    public int parameterCount => EnsureMachine() ? machine!.Parameters.Length : 0;

    /// <summary>The parameter at <paramref name="index"/>; throws when out of range.</summary>
    public AnimatorControllerParameter GetParameter(int index)
    {
        // Without a controller no index is in range, and the message then reports 0 parameters.
        if (!EnsureMachine() || index < 0 || index >= machine!.Parameters.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on {name}: there are {parameterCount} parameters");
        }

        return machine.Parameters[index];
    }

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatAt(Find(id, AnimatorControllerParameterType.Float), value);

    public float GetFloat(string name) => At(Find(name, AnimatorControllerParameterType.Float)).f;

    public float GetFloat(int id) => At(Find(id, AnimatorControllerParameterType.Float)).f;

    public void SetInteger(string name, int value) => SetIntAt(Find(name, AnimatorControllerParameterType.Int), value);

    public void SetInteger(int id, int value) => SetIntAt(Find(id, AnimatorControllerParameterType.Int), value);

    public int GetInteger(string name) => At(Find(name, AnimatorControllerParameterType.Int)).i;

    public int GetInteger(int id) => At(Find(id, AnimatorControllerParameterType.Int)).i;

    public void SetBool(string name, bool value) => SetFlagAt(Find(name, AnimatorControllerParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetFlagAt(Find(id, AnimatorControllerParameterType.Bool), value);

    /// <summary>
    /// A trigger is not a bool here: asking for one warns and gives false. IsTriggerSet reads it
    /// instead.
    /// </summary>
    public bool GetBool(string name) => At(Find(name, AnimatorControllerParameterType.Bool)).b;

    public bool GetBool(int id) => At(Find(id, AnimatorControllerParameterType.Bool)).b;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetFlagAt(Find(name, AnimatorControllerParameterType.Trigger), true);

    public void SetTrigger(int id) => SetFlagAt(Find(id, AnimatorControllerParameterType.Trigger), true);

    /// <summary>
    /// Withdraws a trigger that no transition has used yet; clearing one that is not set changes
    /// nothing.
    /// </summary>
    public void ResetTrigger(string name) => SetFlagAt(Find(name, AnimatorControllerParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetFlagAt(Find(id, AnimatorControllerParameterType.Trigger), false);

    /// <summary>Whether a trigger is set (tests and tools; a set trigger is cleared by the transition that uses it).</summary>
    public bool IsTriggerSet(string name) => At(Find(name, AnimatorControllerParameterType.Trigger)).b;

    /// <summary>
    /// The default value reads as 0 or false, whichever field the caller takes.
    /// </summary>
    private ParameterValue At(int index) => index < 0 ? default : values[index];

    private void SetFloatAt(int index, float value)
    {
        if (index >= 0)
        {
            // Writing the same value again, even every frame, leaves a resting animator asleep.
            if (values[index].f != value)
            {
                // Must come before the write: waking catches the states' times up through
                // StateSpeed, which may read this very parameter. After 2 s asleep at a speed
                // parameter of 1, setting it to 3 has to add 2 s, not 6.
                Wake();
                parameterVersion++;
            }

            values[index].f = value;
        }
    }

    private void SetIntAt(int index, int value)
    {
        if (index >= 0)
        {
            // Conditions read this field, so a new value may open a transition and has to end the
            // rest.
            if (values[index].i != value)
            {
                Wake();
                parameterVersion++;
            }

            values[index].i = value;
        }
    }

    /// <summary>
    /// Serves bools and triggers alike. A trigger is a flag, not a count: setting it twice before a
    /// step allows one use.
    /// </summary>
    private void SetFlagAt(int index, bool value)
    {
        if (index >= 0)
        {
            if (values[index].b != value)
            {
                Wake();
                parameterVersion++;
            }

            values[index].b = value;
        }
    }

    private int Find(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureMachine())
        {
            Debug.LogWarning($"Animator on {this.name}: it has no controller, so it has no parameter \"{name}\"");
            return -1;
        }

        // A null name is caught before the lookup, so it gets the same warning and -1 as an
        // unknown one.
        if (name is null || !machine!.ParameterByName.TryGetValue(name, out int index))
        {
            Debug.LogWarning($"Animator on {this.name}: parameter \"{name}\" does not exist");
            return -1;
        }

        return Checked(index, type);
    }

    /// <summary>
    /// Works as the lookup by name does, but the warning can show only the hash.
    /// </summary>
    private int Find(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureMachine())
        {
            Debug.LogWarning($"Animator on {name}: it has no controller, so it has no parameter of hash {id}");
            return -1;
        }

        if (!machine!.ParameterByHash.TryGetValue(id, out int index))
        {
            Debug.LogWarning($"Animator on {name}: no parameter has the hash {id}");
            return -1;
        }

        return Checked(index, type);
    }

    /// <summary>
    /// Types must match exactly, with no conversion: SetFloat on an Int parameter warns and leaves
    /// it as it was.
    /// </summary>
    private int Checked(int index, AnimatorControllerParameterType type)
    {
        AnimatorControllerParameter p = machine!.Parameters[index];
        if (p.type != type)
        {
            Debug.LogWarning($"Animator on {name}: parameter \"{p.name}\" is a {p.type}, not a {type}");
            return -1;
        }

        return index;
    }
}
