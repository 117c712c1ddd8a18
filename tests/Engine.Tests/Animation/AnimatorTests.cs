/*
 * Checks the animator's state machine: conditions, exit times, triggers, blending, layers, speeds,
 * parameters, direct jumps, enabling and destruction, and that its steps allocate nothing once
 * warm. Tests build a controller in code with the helpers of Controllers, run it on an object,
 * then read back the state, its normalized time and the transform. Most disable the component and
 * call Update with chosen steps so that times can be traced by hand; those about frame order,
 * enabling or destruction leave it enabled. Three small behaviours act as trigger source, event
 * receiver and self-destroyer.
 */
using System;
using System.Linq;
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Animation.Controllers;
using Type = Blamzo.Engine.AnimatorControllerParameterType;

namespace Blamzo.Engine.Tests.Animation;

/// <summary>Sets a trigger in its per-frame step, to show that the animator sees it in the same frame.</summary>
public sealed class AnimTriggerer : Behaviour
{
    /// <summary>
    /// Assigned after AddComponent, so it may be empty; Update then does nothing.
    /// </summary>
    public Animator? target;

    /// <summary>
    /// Sets the trigger again every frame, so a transition waiting on it is open whenever the
    /// animator is advanced after this step.
    /// </summary>
    protected internal override void Update() => target?.SetTrigger("Go");
}

/// <summary>Counts an event without allocating.</summary>
public sealed class AnimCounter : Behaviour
{
    /// <summary>
    /// Raised by Blink and read at the end of the allocation test to prove that the clip's event
    /// really fired.
    /// </summary>
    public int blinks;

    /// <summary>
    /// Found by name through the clip event "Blink", so renaming it must go along with the event in
    /// the allocation test.
    /// </summary>
    public void Blink() => blinks++;
}

/// <summary>Destroys its object in its first per-frame step.</summary>
public sealed class AnimSelfDestroyer : Behaviour
{
    protected internal override void Update() => Destroy(gameObject);
}

public sealed class AnimatorTests
{
    /// <summary>
    /// Columns are parameter type, condition mode, threshold, value set and whether the transition
    /// is taken. Each value travels as a float, with non-zero meaning true or triggered. Rows where
    /// value and threshold are equal pin Greater and Less as strict: 0.5 is neither greater nor
    /// less than 0.5.
    /// </summary>
    public static TheoryData<Type, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { Type.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { Type.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { Type.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { Type.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { Type.Int, AnimatorConditionMode.Equals, 2f, 2f, true },
        { Type.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { Type.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { Type.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false },
        { Type.Int, AnimatorConditionMode.Greater, 1f, 2f, true },
        { Type.Int, AnimatorConditionMode.Less, 1f, 1f, false },
        { Type.Bool, AnimatorConditionMode.If, 0f, 1f, true },
        { Type.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { Type.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { Type.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false },
        { Type.Trigger, AnimatorConditionMode.If, 0f, 1f, true },
        { Type.Trigger, AnimatorConditionMode.If, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(Type type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The transition lasts 0 seconds, so one step is enough to be wholly in B.
        Animator a = Run(Make(
            new[] { Param("P", type) },
            Layer("A", new[] { State("A", Hold("A", 1f)), State("B", Hold("B", 2f)) }, Go("A", "B", 0f, When("P", mode, threshold)))));
        a.enabled = false;
        switch (type)
        {
            case Type.Float:
                a.SetFloat("P", value);
                break;
            case Type.Int:
                a.SetInteger("P", (int)value);
                break;
            case Type.Bool:
                a.SetBool("P", value != 0f);
                break;
            default:
                // A trigger can only be raised here, so the row with value 0 leaves it untouched.
                if (value != 0f)
                {
                    a.SetTrigger("P");
                }

                break;
        }

        a.Update(0.1f);

        Assert.Equal(taken, a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // A holds 1 and B holds 2, so the position confirms that the pose switched in the same
        // step as the state.
        Assert.Equal(taken ? 2f : 1f, a.transform.localPosition.X);
    }

    [Fact]
    public void Exit_time_waits_for_the_end_of_a_clip_or_for_that_point_of_each_loop()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // No exit time is set, so the default applies, which the steps below show to be the clip's
        // end: still in Once at 0.5, out of it at 1.1.
        AnimatorStateTransition atEnd = Go("Once", "Loop");
        atEnd.hasExitTime = true;
        AnimatorStateTransition midLoop = Go("Loop", "Once", 0f, When("Go", AnimatorConditionMode.If));
        midLoop.hasExitTime = true;
        midLoop.exitTime = 0.5f;
        Animator a = Run(Make(
            new[] { Param("Go", Type.Bool) },
            Layer("Once", new[] { State("Once", Rise("Once", 1f)), State("Loop", Hold("Loop", 3f, loop: true)) }, atEnd, midLoop)));
        a.enabled = false;

        a.Update(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        a.Update(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Loop"));

        // Past the middle of the loop when the flag comes: the next middle is the one that counts.
        a.Update(0.7f);
        a.SetBool("Go", true);
        // From 0.7 to 1.2 the loop's end is crossed but not its next middle at 1.5, so the flag
        // has to wait.
        a.Update(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
        Assert.Equal(1.2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // This goes from 1.2 to 1.6 and passes 1.5, which opens the transition.
        a.Update(0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Once"));
    }

    [Fact]
    public void Transitions_from_any_state_come_first_and_restart_their_state_only_when_allowed()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorStateTransition toHurt = Go(AnimatorStateTransition.AnyStateName, "Hurt", 0f, When("Hit", AnimatorConditionMode.If));
        toHurt.canTransitionToSelf = false;
        // Written as a plain string instead of the constant, to show that this spelling also
        // stands for any state.
        AnimatorStateTransition toDizzy = Go("any state", "Dizzy", 0f, When("Spin", AnimatorConditionMode.If));
        // The transition from Idle to Dizzy is listed first and waits for the same trigger as the
        // one to Hurt. Ending in Hurt therefore shows that the any-state kind goes first, whatever
        // the list order.
        Animator a = Run(Make(
            new[] { Param("Hit", Type.Trigger), Param("Spin", Type.Trigger) },
            Layer("Idle", new[] { State("Idle"), State("Hurt"), State("Dizzy") }, Go("Idle", "Dizzy", 0f, When("Hit", AnimatorConditionMode.If)), toHurt, toDizzy)));
        a.enabled = false;

        a.SetTrigger("Hit");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag(string.Empty));

        a.Update(0.3f);
        a.SetTrigger("Hit");
        a.Update(0.1f);
        // Hurt ran 0.3 and then 0.1 without a break; a restart would have put it back to 0.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.True(a.IsTriggerSet("Hit"), "a trigger no transition took stays set");

        a.SetTrigger("Spin");
        a.Update(0.1f);
        a.Update(0.2f);
        a.SetTrigger("Spin");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Dizzy"));
        // Had Dizzy just run on since it was first entered, it would stand at 0.3. Zero means that
        // this last step entered it.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorStateTransition back = Go("B", "A");
        back.hasExitTime = true;
        Animator a = Run(Make(
            new[] { Param("Jump", Type.Trigger) },
            Layer("A", new[] { State("A", Hold("A", 1f)), State("B", Hold("B", 2f, length: 0.5f, loop: false)) }, Go("A", "B", 0f, When("Jump", AnimatorConditionMode.If)), back)));
        a.enabled = false;

        // Raised twice before a step, the trigger is still a single flag, and one transition
        // clears it.
        a.SetTrigger("Jump");
        a.SetTrigger("Jump");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(a.IsTriggerSet("Jump"));

        // B lasts 0.5 and does not loop, so this step passes its end and the way back to A opens.
        // The extra step after it would send A on to B again if a second use of the trigger were
        // still waiting.
        a.Update(0.6f);
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));

        // Raised and lowered between two steps, the trigger leaves nothing for the next step to
        // see.
        a.SetTrigger("Jump");
        a.ResetTrigger("Jump");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Fact]
    public void A_transition_blends_positions_linearly_and_rotations_along_the_arc_over_its_duration()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Left holds x = 0 and an angle of 0, Right x = 2 and 90 degrees, so the middle of the
        // blend is x = 1 and 45 degrees.
        AnimationClip left = Hold("Left", 0f);
        left.SetCurve(string.Empty, typeof(Transform), "localEulerAngles.y", AnimationCurve.Constant(0f, 1f, 0f));
        AnimationClip right = Hold("Right", 2f);
        right.SetCurve(string.Empty, typeof(Transform), "localEulerAngles.y", AnimationCurve.Constant(0f, 1f, 90f));
        Animator a = Run(Make(
            new[] { Param("Go", Type.Trigger) },
            Layer("Left", new[] { State("Left", left), State("Right", right) }, Go("Left", "Right", 0.5f, When("Go", AnimatorConditionMode.If)))));
        a.enabled = false;
        a.Update(0.1f);

        a.SetTrigger("Go");
        // The step that takes the transition starts it at 0; its own 0.1 seconds do not count
        // towards the blend. The following 0.25 of 0.5 seconds is therefore exactly half.
        a.Update(0.1f);
        Assert.True(a.IsInTransition(0));
        a.Update(0.25f);

        Assert.Equal(1f, a.transform.localPosition.X, 4);
        Assert.Equal(45f, a.transform.localEulerAngles.Y, 2);
        Assert.Equal(0.5f, a.GetAnimatorTransitionInfo(0).duration);
        Assert.Equal(0.5f, a.GetAnimatorTransitionInfo(0).normalizedTime, 4);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Right"));
        // Until the blend ends, the state being left remains the current one and the target is
        // reported as the next.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Left"));

        // Brings the blend to 0.55 of its 0.5 seconds, so it ends: Right becomes current and the
        // next state reads as empty, with a hash of 0.
        a.Update(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Right"));
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(2f, a.transform.localPosition.X, 4);
    }

    [Fact]
    public void Quaternion_channels_blend_by_slerp_and_a_second_layer_covers_the_first_by_its_weight()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // A turn about y has x and z at 0, so curves for y and w are enough to describe it.
        Quaternion quarter = QuaternionMath.Euler(0f, 90f, 0f);
        var turned = new AnimationClip { name = "Turned", length = 1f, loop = true };
        turned.SetCurve(string.Empty, typeof(Transform), "localRotation.y", AnimationCurve.Constant(0f, 1f, quarter.Y));
        turned.SetCurve(string.Empty, typeof(Transform), "localRotation.w", AnimationCurve.Constant(0f, 1f, quarter.W));
        AnimatorControllerLayer top = Layer("Turned", new[] { State("Turned", turned) });
        top.name = "Top";
        top.weight = 0.5f;
        Animator a = Run(Make(Array.Empty<AnimatorControllerParameter>(), Layer("Moved", new[] { State("Moved", Hold("Moved", 4f)) }), top));
        a.enabled = false;

        a.Update(0.1f);

        // At half weight the top layer turns the object half of its 90 degrees. It has no position
        // curve, so the lower layer's x = 4 comes through in full.
        Assert.Equal(45f, a.transform.localEulerAngles.Y, 2);
        Assert.Equal(4f, a.transform.localPosition.X, 4);
        // With no weight the layer stops counting, and since the lower layer does not animate
        // rotation, the angle has to return to 0 instead of staying at 45.
        a.SetLayerWeight(1, 0f);
        a.Update(0.1f);
        Assert.Equal(0f, a.transform.localEulerAngles.Y, 2);
        Assert.Equal(1, a.GetLayerIndex("Top"));
    }

    [Fact]
    public void Speed_zero_freezes_the_animator_and_a_speed_parameter_paces_its_state()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Rises 10 units in 10 seconds, so the height equals the seconds of state time played. The
        // speed parameter multiplies how fast that time runs.
        AnimatorState rising = State("Rise", Rise("Rise", 10f, length: 10f));
        rising.speedParameter = "Pace";
        Animator a = Run(Make(
            new[] { new AnimatorControllerParameter { name = "Pace", type = Type.Float, defaultFloat = 1f }, Param("Go", Type.Trigger) },
            Layer("Rise", new[] { rising, State("Other") }, Go("Rise", "Other", 0f, When("Go", AnimatorConditionMode.If)))));
        a.enabled = false;
        a.Update(1f);

        a.speed = 0f;
        // At speed 0 even an open transition must not be taken, so both the height and the state
        // stay as they were.
        a.SetTrigger("Go");
        a.Update(1f);
        a.Update(1f);
        Assert.Equal(1f, a.transform.localPosition.Y, 4);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rise"));

        a.speed = 1f;
        // The frozen steps left the trigger set; without this the next step would leave Rise for
        // Other.
        a.ResetTrigger("Go");
        a.SetFloat("Pace", 2f);
        a.Update(1f);
        // One second at pace 2 adds 2 to the height of 1. The reported length shrinks with the
        // pace: 10 seconds at pace 2 last 5.
        Assert.Equal(3f, a.transform.localPosition.Y, 4);
        Assert.Equal(5f, a.GetCurrentAnimatorStateInfo(0).length, 4);
        a.SetFloat("Pace", 0f);
        a.Update(1f);
        Assert.Equal(3f, a.transform.localPosition.Y, 4);
        // At pace 0 the state would not end, so its length is reported as infinite rather than as
        // an error from dividing by zero.
        Assert.True(float.IsPositiveInfinity(a.GetCurrentAnimatorStateInfo(0).length));
    }

    [Fact]
    public void Parameters_are_listed_with_their_kinds_numbered_and_found_by_name_or_hash()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = Run(Make(
            new[]
            {
                new AnimatorControllerParameter { name = "Speed", type = Type.Float, defaultFloat = 0.5f },
                new AnimatorControllerParameter { name = "Count", type = Type.Int, defaultInt = 3 },
                new AnimatorControllerParameter { name = "Sleeping", type = Type.Bool, defaultBool = true },
                Param("Jump", Type.Trigger),
            },
            Layer("Idle", new[] { State("Idle") })));

        Assert.Equal(4, a.parameterCount);
        // The numbers behind the kinds are pinned in the order Float, Int, Bool, Trigger, so
        // renumbering the enum breaks this test.
        Assert.Equal(new[] { 1, 3, 4, 9 }, a.parameters.Select(p => (int)p.type));
        Assert.Equal("Sleeping", a.GetParameter(2).name);
        // Four parameters have the indices 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetParameter(4));
        Assert.Equal((0.5f, 3, true), (a.GetFloat("Speed"), a.GetInteger("Count"), a.GetBool("Sleeping")));

        a.SetFloat(Animator.StringToHash("Speed"), 2f);
        a.SetInteger("Count", 7);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Equal(7, a.GetInteger(Animator.StringToHash("Count")));
        // This is the well-known check value of CRC-32 for the digits 1 to 9. The constant does
        // not fit a signed int, hence the unchecked cast.
        Assert.Equal(unchecked((int)0xCBF43926), Animator.StringToHash("123456789"));

        // An unknown name and a setter of the wrong kind do not throw: each logs one warning, two
        // together, and Speed keeps its value.
        a.SetFloat("Missing", 1f);
        a.SetInteger("Speed", 1);
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.Equal(2, host.Runtime.Log.Recent.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_cross_fade_blends_into_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = Run(Make(Array.Empty<AnimatorControllerParameter>(), Layer("A", new[] { State("A", Hold("A", 0f, length: 2f)), State("B", Hold("B", 4f)) })));
        a.enabled = false;

        // Play takes effect at once: state and time can be read before any Update. The state
        // answers to its full path, layer name first, as well as to its short name.
        a.Play("B", 0, 0.25f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.B"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        a.Update(0.25f);
        // B is one second long, so 0.25 seconds move it from 0.25 to 0.5.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(4f, a.transform.localPosition.X);

        a.Play(Animator.StringToHash("Base Layer.A"));
        a.CrossFade("B", 0.5f);
        // The fade length is a share of the current state's length, not seconds: 0.5 of A's 2
        // seconds is 1 second. Half a second later the blend is half-way between 0 and 4.
        Assert.Equal(1f, a.GetAnimatorTransitionInfo(0).duration, 4);
        a.Update(0.5f);
        Assert.Equal(2f, a.transform.localPosition.X, 4);

        // An unknown state is only logged; the running cross-fade must go on undisturbed.
        a.Play("Nowhere");
        Assert.True(a.IsInTransition(0));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message.Contains("state \"Nowhere\" could not be found", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animator_enabled_again_starts_over_unless_it_keeps_its_state()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorController controller = Make(
            new[] { Param("Up", Type.Bool) },
            Layer("Down", new[] { State("Down"), State("Up") }, Go("Down", "Up", 0f, When("Up", AnimatorConditionMode.If))));
        Animator a = Run(controller);
        a.SetBool("Up", true);
        host.Step(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Up"));

        // Switching the object off and on resets the state and the parameters alike, and it shows
        // before any further step.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        Assert.False(a.GetBool("Up"));

        a.keepAnimatorStateOnDisable = true;
        a.SetBool("Up", true);
        host.Step(2);
        // This time the component itself is switched off and on, with the keep flag set, and the
        // state must survive.
        a.enabled = false;
        a.enabled = true;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Up"));
    }

    [Fact]
    public void An_animator_destroyed_during_the_frame_is_not_advanced_any_more()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var clip = new AnimationClip { name = "Wave", length = 1f };
        clip.SetCurve("Arm", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Animator a = Run(Make(Array.Empty<AnimatorControllerParameter>(), Layer("Wave", new[] { State("Wave", clip) })));
        var arm = new GameObject("Arm");
        arm.transform.SetParent(a.transform, false);
        // The behaviour's Update runs before animators are advanced, so the object is gone by the
        // time the animator's first turn would come.
        a.gameObject.AddComponent<AnimSelfDestroyer>();

        // Destroyed in its first frame, before it ever ran: its children are gone too, and nothing is bound or reported.
        host.Step(2);

        // The local still holds the reference, so this passes only because the engine's own
        // equality treats a destroyed object as null.
        Assert.True(a == null);
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0f, arm.transform.localPosition.Y);
    }

    [Fact]
    public void The_frame_advances_it_by_scaled_time_times_its_speed_after_the_per_frame_steps()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.05f;
        Animator a = Run(Make(
            new[] { Param("Go", Type.Trigger) },
            Layer("Rise", new[] { State("Rise", Rise("Rise", 10f, length: 10f)), State("Gone") }, Go("Gone", "Rise", 0f, When("Go", AnimatorConditionMode.If)))));

        host.Step(4);
        // Four frames of 0.05 seconds make 0.2, and the clip rises one unit per second.
        Assert.Equal(0.2f, a.transform.localPosition.Y, 4);
        Time.timeScale = 0.5f;
        a.speed = 2f;
        host.Step(4);
        // Time scale 0.5 and speed 2 cancel out, so four more frames add 0.2 again.
        Assert.Equal(0.4f, a.transform.localPosition.Y, 4);
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(4);
        // Unscaled time ignores the scale of 0.5 but not the animator's speed: 4 times 0.05 times
        // 2 adds 0.4.
        Assert.Equal(0.8f, a.transform.localPosition.Y, 4);

        a.Play("Gone");
        a.gameObject.AddComponent<AnimTriggerer>().target = a;
        // The trigger is set during this frame's Update and must be seen in the same frame. If
        // animators ran before the behaviours, the state would still be Gone.
        host.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rise"));
    }

    [Fact]
    public void An_idle_character_allocates_nothing_per_step_once_warm()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Mixes the kinds of track a clip can drive here, namely single floats, a whole vector, a
        // colour channel, object keys, enum keys and an event, so that an allocation in any of
        // their paths shows up.
        var blink = new AnimationClip { name = "Blink", length = 1f, loop = true };
        blink.SetCurve("Face", typeof(Transform), "localPosition.y", AnimationCurve.EaseInOut(0f, 0f, 1f, 0.2f));
        blink.SetCurve("Face", typeof(Transform), "localScale", AnimationCurve.Linear(0f, 1f, 1f, 1.1f));
        blink.SetCurve("Face", typeof(AnimFace), "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0.5f));
        blink.SetKeys("Face", typeof(AnimFace), "sprite", new ObjectKeyframe(0f, new AnimSprite()), new ObjectKeyframe(0.5f, new AnimSprite()));
        blink.SetKeys("Face", typeof(AnimFace), "mood", new ObjectKeyframe(0f, AnimMood.Calm), new ObjectKeyframe(0.5f, AnimMood.Happy));
        blink.AddEvent(new AnimationClipEvent(0.3f, "Blink"));
        AnimationClip sleep = Hold("Sleep", 1f);
        sleep.SetCurve("Face", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 20f));
        AnimatorController controller = Make(
            new[] { Param("Speed", Type.Float), Param("Sleeping", Type.Bool), Param("Poke", Type.Trigger) },
            Layer("Blink", new[] { State("Blink", blink), State("Sleep", sleep) },
                Go("Blink", "Sleep", 0.2f, When("Sleeping", AnimatorConditionMode.If)),
                Go("Sleep", "Blink", 0.2f, When("Sleeping", AnimatorConditionMode.IfNot)),
                Go(AnimatorStateTransition.AnyStateName, "Blink", 0.1f, When("Poke", AnimatorConditionMode.If))));
        var root = new GameObject("Hero");
        var face = new GameObject("Face");
        // The clips address the child by the path "Face", so it has to sit under the root with
        // that name. The counter goes on the root, beside the animator, to receive the event.
        face.transform.SetParent(root.transform, false);
        face.AddComponent<AnimFace>();
        AnimCounter counter = root.AddComponent<AnimCounter>();
        Animator a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        a.enabled = false;
        int speedHash = Animator.StringToHash("Speed");

        // Plays n steps of 1/60 second with a changing load: Sleeping flips every 60 steps and
        // Poke fires every 90, so plain playing, blends and any-state interruptions all take
        // place.
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                a.SetFloat(speedHash, i * 0.01f);
                a.SetBool("Sleeping", i % 120 >= 60);
                if (i % 90 == 0)
                {
                    a.SetTrigger("Poke");
                }

                a.Update(1f / 60f);
                // The results are dropped on purpose; the calls are there so that reading the
                // state is measured too.
                _ = a.GetCurrentAnimatorStateInfo(0).IsName("Blink");
                _ = a.IsInTransition(0);
            }
        }

        // Ten seconds of warm-up take the animator through its states and blends, so that work
        // done only the first time is not measured.
        Steps(600);
        long allocated = AllocationProbe.SteadyBytes(() => Steps(700));

        Assert.Equal(0, allocated);
        // Guards against an empty success: an animator that did nothing would also allocate
        // nothing.
        Assert.True(counter.blinks > 10, "the loop's event kept firing");
    }
}
