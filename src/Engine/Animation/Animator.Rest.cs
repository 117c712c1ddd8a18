namespace Blamzo.Engine;

/// <summary>
/// Rest: an animator whose layers all sit in states that show the same pose whatever their time (no clip, or a
/// clip that stops at its end and has reached it), with no blend running and no transition that time alone can
/// open, gives the same result every step until one of its parameters changes or it is told to play something.
/// While at rest a step only moves the states' times on and writes the pose it already has (members changed by
/// someone else are put back); transitions and clips are looked at again as soon as anything changes.
/// An enabled animator that has written its pose at rest once leaves the frame's animation list (asleep): a frame
/// of resting animators costs nothing. Its states' times are brought up to date from the clock when read, and it
/// wakes (back in the list, times caught up) when a parameter takes another value, a state is played, its speed,
/// update mode, controller or bindings change, or it is stepped by hand. While asleep it no longer puts back a
/// member that someone else changed: that happens at its next step once awake.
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
        steppedAtRest = false;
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
        steppedAtRest = true;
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

    // Out of the frame's list since the animation step at this clock time (scaled or real seconds, as the update mode says).
    private bool asleep;
    private double asleepSince;
    private bool steppedAtRest;

    /// <summary>Something other than time moved the machine (a state played, a weight, a reset, new bindings).</summary>
    private void Unrest()
    {
        Wake();
        resting = false;
    }

    /// <summary>After a frame step: an animator whose step was one at rest (its pose written) leaves the frame's list.</summary>
    private void SleepIfResting()
    {
        if (!steppedAtRest || asleep || !resting || restingVersion != parameterVersion || pendingEvents.Count > 0)
        {
            return;
        }

        asleep = true;
        asleepSince = ClockSeconds();
        Runtime.Current.Animation.Remove(this);
    }

    /// <summary>Back in the frame's list with its times caught up; nothing when awake.</summary>
    private void Wake()
    {
        if (!asleep)
        {
            return;
        }

        CatchUp();
        asleep = false;
        if (isActiveAndEnabled)
        {
            Runtime.Current.Animation.Add(this);
        }
    }

    /// <summary>Moves the states' times on by the clock's time since the animator fell asleep (or was last caught up).</summary>
    private void CatchUp()
    {
        if (!asleep)
        {
            return;
        }

        double now = ClockSeconds();
        double elapsed = (now - asleepSince) * speedValue;
        asleepSince = now;
        if (elapsed == 0.0 || machine is null)
        {
            return;
        }

        for (int l = 0; l < layerStates.Length; l++)
        {
            LayerState s = layerStates[l];
            s.Previous = s.Time;
            s.Time += elapsed * StateSpeed(machine.Layers[l].States[s.Current]);
        }
    }

    /// <summary>
    /// The clock at the frame's last animation step: an animator woken before this frame's step is then stepped
    /// by the frame's time as usual, one woken after it has the frame's time already.
    /// </summary>
    private double ClockSeconds()
    {
        AnimationSystem system = Runtime.Current.Animation;
        return updateModeValue == AnimatorUpdateMode.UnscaledTime ? system.StepUnscaledElapsed : system.StepElapsed;
    }
}
