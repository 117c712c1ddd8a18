namespace Blamzo.Engine;

/// <summary>
/// Rest: an animator whose layers all sit in states that show the same pose whatever their time (no clip, or a
/// clip that stops at its end and has reached it), with no blend running and no transition that time alone can
/// open, gives the same result every step until one of its parameters changes or it is told to play something.
/// While at rest a step only moves the states' times on and writes the pose it already has (members changed by
/// someone else are still put back); transitions and clips are looked at again as soon as anything changes.
/// </summary>
public sealed partial class Animator
{
    // Bumped whenever a parameter takes another value.
    private int parameterVersion;

    // Set by a full step that found the machine at rest; cleared by anything that moves it.
    private bool resting;
    private int restingVersion;

    /// <summary>The step of an animator at rest: true when it was one (the pose is already in the value buffers).</summary>
    private bool StepAtRest(float dt)
    {
        if (!resting || restingVersion != parameterVersion)
        {
            return false;
        }

        if (dt != 0f && !float.IsNaN(dt))
        {
            // Time running backwards could take a state back into its clip; leave that to the full step.
            for (int l = 0; l < layerStates.Length; l++)
            {
                if (!(dt * (double)StateSpeed(machine!.Layers[l].States[layerStates[l].Current]) >= 0.0))
                {
                    return false;
                }
            }

            for (int l = 0; l < layerStates.Length; l++)
            {
                LayerState s = layerStates[l];
                s.Previous = s.Time;
                s.Time += dt * (double)StateSpeed(machine!.Layers[l].States[s.Current]);
            }
        }

        // At rest the first layer's state writes defaults, so the stepped values not chosen take theirs.
        bindings!.Apply(main);
        bindings.ApplyDiscrete(chosen, has, writeDefaults: true);
        return true;
    }

    /// <summary>After a full step that took no transition: whether the next steps may be steps at rest.</summary>
    private bool AtRest()
    {
        for (int l = 0; l < layerStates.Length; l++)
        {
            LayerState s = layerStates[l];
            AnimatorController.CompiledState state = machine!.Layers[l].States[s.Current];
            if (s.InTransition || s.Fresh || (l == 0 && !state.Def.writeDefaultValues))
            {
                return false;
            }

            // A clip that loops keeps moving; one that stops holds its last pose once its time is past the end.
            AnimationClip? clip = state.Def.clip;
            if (clip is not null && clip.length > 0f && (state.Loop || s.Time < clip.length))
            {
                return false;
            }

            // An exit time not yet reached could open its transition later; one reached stays reached.
            foreach (AnimatorController.CompiledTransition t in state.Out)
            {
                if (t.Def.hasExitTime && ((state.Loop && t.Def.exitTime < 1.0) || s.Time / state.Length < t.Def.exitTime))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Something other than time moved the machine (a state played, a weight, a reset, new bindings).</summary>
    private void Unrest() => resting = false;
}
