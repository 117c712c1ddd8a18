/*
 * Checks that an animator whose pose has stopped changing still keeps time and still reacts to
 * parameters, direct jumps, layer weights, outside writes to its transform and speed changes. Most
 * tests switch the component off and call Update by hand with fixed steps, so the times can be
 * added up exactly; the last one runs such an animator beside one driven by the host's frames and
 * compares them. Clips that hold a constant x identify the state by the position they give.
 */
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Animation.Controllers;
using Type = Blamzo.Engine.AnimatorControllerParameterType;

namespace Blamzo.Engine.Tests.Animation;

/// <summary>An animator left alone in states whose pose does not move, and what must still reach it.</summary>
public sealed class AnimatorRestTests
{
    /// <summary>
    /// Columns are the change, the state expected after one step, whether a blend is running, and
    /// the x position. Pop, Held and Far hold 2, 3 and 4, and Idle has no clip and leaves x at 0.
    /// The cross-fade of 0.5 lasts half a second here, so a step of 0.1 gives a weight of 0.2, and
    /// 0.2 of 3 is 0.6, with Idle still the current state.
    /// </summary>
    public static TheoryData<string, string, bool, float> Changes => new()
    {
        { "nothing", "Idle", false, 0f },
        { "trigger of a transition from any state", "Pop", false, 2f },
        { "bool", "Held", false, 3f },
        { "float over its threshold", "Far", false, 4f },
        { "float under its threshold", "Idle", false, 0f },
        { "Play", "Held", false, 3f },
        { "CrossFade", "Idle", true, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_while_it_rests_is_seen_at_its_next_step(string change, string state, bool blending, float x)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = Run(Make(
            new[] { Param("Pop", Type.Trigger), Param("Held", Type.Bool), Param("F", Type.Float) },
            Layer(
                "Idle",
                new[] { State("Idle"), State("Pop", Hold("Pop", 2f)), State("Held", Hold("Held", 3f)), State("Far", Hold("Far", 4f)) },
                Go(AnimatorStateTransition.AnyStateName, "Pop", 0f, When("Pop", AnimatorConditionMode.If)),
                Go("Idle", "Held", 0f, When("Held", AnimatorConditionMode.If)),
                Go("Idle", "Far", 0f, When("F", AnimatorConditionMode.Greater, 0.5f)))));
        // Switched off, the component is moved on only by the explicit Update calls.
        a.enabled = false;
        for (int i = 0; i < 5; i++)
        {
            a.Update(0.1f);
        }

        // Resting still moves the state's time on.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Five steps of 0.1 make 0.5, so a state without a clip counts as one second long.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        switch (change)
        {
            case "trigger of a transition from any state":
                a.SetTrigger("Pop");
                break;
            case "bool":
                a.SetBool("Held", true);
                break;
            case "float over its threshold":
                // The transition asks for more than 0.5, so 0.7 opens it, while the 0.3 of the
                // next case must leave Idle running.
                a.SetFloat("F", 0.7f);
                break;
            case "float under its threshold":
                a.SetFloat("F", 0.3f);
                break;
            case "Play":
                a.Play("Held");
                break;
            case "CrossFade":
                a.CrossFade("Held", 0.5f);
                break;
        }

        // A single step has to be enough: the transitions last 0 seconds, so the new state's pose
        // is expected from the same call that takes them.
        a.Update(0.1f);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state), $"after {change}: in {state}");
        Assert.Equal(blending, a.IsInTransition(0));
        Assert.Equal(x, a.transform.localPosition.X, 4);
    }

    [Fact]
    public void Exit_times_still_open_transitions_from_states_without_clips()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorStateTransition later = Go("Wait", "Done");
        // With no condition given, the exit time alone opens this transition, at 1.5 seconds in a
        // state that counts as one second long.
        later.hasExitTime = true;
        later.exitTime = 1.5f;
        AnimatorStateTransition whenAsked = Go("Done", "Asked", 0f, When("Go", AnimatorConditionMode.If));
        whenAsked.hasExitTime = true;
        whenAsked.exitTime = 0.5f;
        Animator a = Run(Make(
            new[] { Param("Go", Type.Bool) },
            Layer("Wait", new[] { State("Wait"), State("Done"), State("Asked", Hold("Asked", 5f)) }, later, whenAsked)));
        a.enabled = false;

        // Fourteen steps reach 1.4, just short of the exit time; the step after them reaches 1.5
        // and must open it.
        for (int i = 0; i < 14; i++)
        {
            a.Update(0.1f);
        }

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wait"));
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Done"));

        // Its exit time passed long ago; the flag alone opens it now.
        for (int i = 0; i < 20; i++)
        {
            a.Update(0.1f);
        }

        // Done has run for about two seconds, far past its exit time of 0.5. A state without a
        // clip does not loop, so the point stays passed and there is no next round to wait for.
        a.SetBool("Go", true);
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Asked"));
        Assert.Equal(5f, a.transform.localPosition.X);
    }

    public static TheoryData<string> Disturbances => new() { "localPosition", "SetLocalPositionAndRotation", "SetParent" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_finished_clip_keeps_its_pose_against_other_writers_and_time_run_back_reenters_it(string disturbance)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = Run(Make(System.Array.Empty<AnimatorControllerParameter>(), Layer("Up", new[] { State("Up", Rise("Up", 1f)) })));
        a.enabled = false;
        // Two seconds take the one-second clip well past its end, so it holds its last value, y =
        // 1.
        for (int i = 0; i < 20; i++)
        {
            a.Update(0.1f);
        }

        Assert.Equal(1f, a.transform.localPosition.Y, 4);
        var parent = new GameObject("Parent");
        // The offset of 10 matters for the SetParent case: keeping the world position under this
        // parent changes the local one.
        parent.transform.position = new Vector3(0f, 10f, 0f);
        switch (disturbance)
        {
            case "localPosition":
                a.transform.localPosition = new Vector3(0f, 7f, 0f);
                break;
            case "SetLocalPositionAndRotation":
                a.transform.SetLocalPositionAndRotation(new Vector3(0f, 7f, 0f), Quaternion.Identity);
                break;
            default:
                a.transform.SetParent(parent.transform, true);
                break;
        }

        // Although the clip has nothing new to show, the step must write y = 1 over whatever the
        // disturbance left.
        a.Update(0.1f);
        Assert.Equal(1f, a.transform.localPosition.Y, 4);

        a.speed = -1f;
        // Time went on past the clip's end to 2.1 seconds, so running back 1.6 lands at 0.5,
        // half-way up. Had it stopped at the end, the result would be below the start.
        a.Update(1.6f);
        Assert.Equal(0.5f, a.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_weight_set_while_it_rests_is_blended_at_the_next_step()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The first argument of Layer is the default state, not a name, so the layer's name and
        // weight are set by hand.
        AnimatorControllerLayer over = Layer("Hold", new[] { State("Hold", Hold("Hold", 2f, loop: false)) });
        over.name = "Over";
        over.weight = 1f;
        Animator a = Run(Make(System.Array.Empty<AnimatorControllerParameter>(), Layer("Idle", new[] { State("Idle") }), over));
        a.enabled = false;
        for (int i = 0; i < 20; i++)
        {
            a.Update(0.1f);
        }

        Assert.Equal(2f, a.transform.localPosition.X, 4);
        a.SetLayerWeight(1, 0.5f);
        a.Update(0.1f);
        // The base layer has no clip and leaves x at 0, so half the weight of a clip holding 2
        // gives 1.
        Assert.Equal(1f, a.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_resting_animator_leaves_the_frame_and_comes_back_where_one_that_never_left_would_be()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorController controller = Make(
            new[] { Param("Go", Type.Trigger) },
            Layer("Idle", new[] { State("Idle"), State("Up", Rise("Up", 1f)) }, Go("Idle", "Up", 0f, When("Go", AnimatorConditionMode.If))));
        Animator framed = Run(controller, "framed");
        Animator stepped = Run(controller, "stepped by hand");
        stepped.enabled = false;
        // Moves both animators on by n frames and compares state, time and height after each one.
        // The hand-driven one is updated after the host's step so that it uses the delta time of
        // that same frame. Reading the framed one must give the right time even while the frame no
        // longer advances it.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                stepped.Update(host.Runtime.Clock.DeltaTime);
                AnimatorStateInfo a = framed.GetCurrentAnimatorStateInfo(0);
                AnimatorStateInfo b = stepped.GetCurrentAnimatorStateInfo(0);
                Assert.Equal(b.shortNameHash, a.shortNameHash);
                Assert.Equal(b.normalizedTime, a.normalizedTime, 4);
                Assert.Equal(stepped.transform.localPosition.Y, framed.transform.localPosition.Y, 4);
            }
        }

        Frames(10);
        // Only the framed animator can be counted here, as the other is disabled; zero means that
        // it has left the frame's list while idle.
        Assert.Equal(0, host.Runtime.Animation.Count);

        // The trigger must bring the framed animator back into the list, so that the very next
        // frame takes the transition.
        framed.SetTrigger("Go");
        stepped.SetTrigger("Go");
        Frames(1);
        Assert.True(framed.GetCurrentAnimatorStateInfo(0).IsName("Up"));
        Assert.Equal(1, host.Runtime.Animation.Count);

        // Half-way up it is in the frame; once the clip has ended it rests and leaves again, its pose kept.
        Frames(30);
        Assert.Equal(1, host.Runtime.Animation.Count);
        Assert.InRange(framed.transform.localPosition.Y, 0.4f, 0.6f);
        Frames(60);
        Assert.Equal(0, host.Runtime.Animation.Count);
        Assert.Equal(1f, framed.transform.localPosition.Y, 4);

        // Time runs on while it is out: the speed set then counts from then on.
        framed.speed = 2f;
        stepped.speed = 2f;
        // The comparison inside Frames is the real check here: time before the change has to count
        // at speed 1 and time after it at speed 2, though the animator stays out of the frame.
        Frames(20);
        Assert.Equal(0, host.Runtime.Animation.Count);
    }
}
