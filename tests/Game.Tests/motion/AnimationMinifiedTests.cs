/*
 * Checks how a clip's position, scale, rotation and custom curves move a target over engine time.
 * Clip makes a clip with one straight-line channel, Target makes a child whose local and world
 * poses differ, and Play joins the two through a container; the tests then step the host and read
 * the target and the player. On the player, Lifetime is the whole length (-1 when endless),
 * lifetime is the time that runs down, and Progress is the place in the clip from 0 to 1. The last
 * test needs no player and hands the time to EasyUpdate itself.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Tindermoss.Tools.Property;
using Xunit;
using static Tindermoss.Tools.AnimationClipMinified;

namespace Blamzo.Game.Tests.motion;

public sealed class AnimationMinifiedTests
{
    /// <summary>
    /// The keys lie at 0 and 1 whatever the clip's duration, because curves are read by progress
    /// and not by seconds.
    /// </summary>
    private static AnimationCurve Line(float from, float to) => AnimationCurve.Linear(0f, from, 1f, to);

    private static AnimationCurveV3 Lines(Vector3 from, Vector3 to) => new(Line(from.X, to.X), Line(from.Y, to.Y), Line(from.Z, to.Z));

    /// <summary>A clip with one channel going in a straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static AnimationClipMinified Clip(string channel, Vector3 from, Vector3 to, ESpace space, ELoop loop = ELoop.None, bool backToFirst = true, float duration = 1f)
    {
        AnimationClipMinified clip = DataAsset.CreateInstance<AnimationClipMinified>();
        var used = new Vector3OverWrite { isUse = true, curve = Lines(from, to) };
        switch (channel)
        {
            case "position":
                clip.position = used;
                break;
            case "scale":
                clip.scale = used;
                break;
            // Any other name, even a mistyped one, gives a rotation clip.
            default:
                clip.rotation = used;
                break;
        }

        clip.space = space;
        clip.loop = loop;
        clip.goBackToFirstFrameAtEnd = backToFirst;
        clip.duration = duration;
        return clip;
    }

    /// <summary>A target at local (2, 0, 0), scale 1, under a parent at (5, 0, 0) scaled 2.</summary>
    private static Transform Target()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(5f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var target = new GameObject("Target");
        // The child keeps its own local scale of 1 instead of making up for the parent's 2. Its
        // world x is then 5 + 2 × 2 = 9, so a mix-up of local and world space shows.
        target.transform.SetParent(parent.transform, worldPositionStays: false);
        target.transform.localPosition = new Vector3(2f, 0f, 0f);
        return target.transform;
    }

    /// <summary>
    /// Play returns null only for want of a clip or a target; both are set here, which is why the
    /// result is taken as not null.
    /// </summary>
    private static AnimationMinifiedPlayer Play(AnimationClipMinified clip, Transform target, float scale = 1f) =>
        new AnimationMinifiedContainer { clip = clip, target = target, timeScale = scale }.Play(target.gameObject)!;

    [Fact]
    public void A_new_three_axis_curve_runs_from_zero_to_one_on_each_axis()
    {
        var curve = new AnimationCurveV3();

        Assert.Equal(Vector3.Zero, curve.Evaluate(0f));
        Near.Equal(new Vector3(0.5f), curve.Evaluate(0.5f));
        Assert.Equal(Vector3.One, curve.Evaluate(1f));
        Assert.Equal(Vector3.One, curve.LastPosition);
    }

    /// <summary>
    /// The relative spaces add the curve's end (0, 1, 0) to the start pose: local position (2, 0,
    /// 0) gives (2, 1, 0), world position (9, 0, 0) gives (9, 1, 0) and scale (1, 1, 1) gives (1,
    /// 2, 1). The Force spaces drop the start pose and leave the curve's value alone.
    /// </summary>
    public static TheoryData<string, ESpace, Vector3> Spaces => new()
    {
        // channel, space, the value it reaches, read back in the same space
        { "position", ESpace.Relatif_Local, new Vector3(2f, 1f, 0f) },
        { "position", ESpace.Relatif_World, new Vector3(9f, 1f, 0f) },
        { "position", ESpace.Force_Local, new Vector3(0f, 1f, 0f) },
        { "position", ESpace.Force_World, new Vector3(0f, 1f, 0f) },
        { "scale", ESpace.Relatif_Local, new Vector3(1f, 2f, 1f) },
        { "scale", ESpace.Force_World, new Vector3(0f, 1f, 0f) },
        { "scale", ESpace.Force_Local, new Vector3(0f, 1f, 0f) },
        { "rotation", ESpace.Relatif_Local, new Vector3(0f, 0f, 30f) },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void Channels_add_to_the_start_pose_or_stand_alone_in_world_or_local_space(string channel, ESpace space, Vector3 reached)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        Vector3 to = channel == "rotation" ? new Vector3(0f, 0f, 30f) : new Vector3(0f, 1f, 0f);
        // Going back to the first frame is turned off so that the end value is still there to read
        // when the clip is over.
        AnimationMinifiedPlayer player = Play(Clip(channel, Vector3.Zero, to, space, backToFirst: false), target);
        bool world = space is ESpace.Relatif_World or ESpace.Force_World;

        // Just past the one-second length, so the last keys are reached and no lifetime is left.
        host.StepSeconds(1.05f);

        Vector3 value = channel switch
        {
            "position" => world ? target.position : target.localPosition,
            "scale" => world ? target.lossyScale : target.localScale,
            _ => target.localEulerAngles,
        };
        Near.Equal(reached, value, 1e-3f, $"{channel} in {space}");
        Assert.True(player.lifetime <= 0f);
    }

    [Fact]
    public void A_clip_half_way_stands_half_way_from_the_start_pose()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        Play(Clip("position", Vector3.Zero, new Vector3(0f, 1f, 0f), ESpace.Relatif_Local, duration: 2f), target);

        // One second of two is progress 0.5. A frame moves the target by 1/120 here, so the
        // tolerance of 0.02 covers about two frames.
        host.StepSeconds(1f);

        Near.Equal(new Vector3(2f, 0.5f, 0f), target.localPosition, 0.02f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_clip_that_does_not_loop_ends_on_its_first_frame_or_its_last_keys_and_releases(bool backToFirst, float endY)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        AnimationMinifiedPlayer player = Play(Clip("position", Vector3.Zero, new Vector3(0f, 1f, 0f), ESpace.Force_Local, backToFirst: backToFirst), target);
        int released = 0;
        player.onRelease += _ => released++;

        host.StepSeconds(0.9f);
        Assert.Equal(0, released);
        // Lifetime still reads the full second after 0.9 s; it does not count down.
        Assert.Equal(1f, player.Lifetime);
        host.StepSeconds(0.2f);
        // The extra frames would bring out a second release of the same player.
        host.Step(3);

        Assert.Equal(1, released);
        Near.Equal(new Vector3(0f, endY, 0f), target.localPosition, 1e-4f);
    }

    [Fact]
    public void Looping_clips_are_endless_and_ping_pong_turns_back_at_each_end()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        AnimationMinifiedPlayer pingPong = Play(Clip("position", Vector3.Zero, new Vector3(0f, 1f, 0f), ESpace.Force_Local, ELoop.PingPong), target);
        AnimationMinifiedPlayer loop = Play(Clip("scale", Vector3.Zero, new Vector3(0f, 1f, 0f), ESpace.Force_Local, ELoop.Loop), Target());

        // At 60 frames a second this is 1.5 s: the ping-pong clip is half way back, and the loop
        // is half way through its second pass.
        host.Step(90);

        Assert.Equal(-1f, pingPong.Lifetime);
        Assert.Equal(-1f, loop.Lifetime);
        Assert.True(pingPong.pong);
        Assert.Equal(0.5f, pingPong.Progress, 2);
        Assert.Equal(0.5f, loop.Progress, 2);
        Assert.Equal(0.5f, target.localPosition.Y, 2);
        // Now 130 frames, or 2.17 s, have passed: ping-pong has turned at 1 s and at 2 s and is
        // 1/6 of the way forward again.
        host.Step(40);
        Assert.False(pingPong.pong);
        Assert.Equal(1f / 6f, pingPong.Progress, 2);
        // Ten more seconds must neither abort the endless player nor use up its lifetime.
        host.Step(600);
        Assert.False(pingPong.IsAborted);
        Assert.True(pingPong.lifetime > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Aborting_a_relative_clip_puts_the_start_pose_back_when_the_clip_says_so(bool reset)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        AnimationClipMinified clip = Clip("position", Vector3.Zero, new Vector3(0f, 4f, 0f), ESpace.Relatif_World, ELoop.Loop);
        clip.resetToInitialStateWhenAborted = reset;
        AnimationMinifiedPlayer player = Play(clip, target);
        // Half way to 4 is a height of about 2, well clear of the limit of 1 used to tell a moved
        // target from a reset one.
        host.StepSeconds(0.5f);
        Assert.True(target.position.Y > 1f);

        player.Abort();
        host.Step();

        if (reset)
        {
            Near.Equal(new Vector3(9f, 0f, 0f), target.position, 1e-4f);
        }
        else
        {
            Assert.True(target.position.Y > 1f);
        }
    }

    [Fact]
    public void Custom_curves_are_read_by_name_at_the_current_progress()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimationClipMinified clip = Clip("position", Vector3.Zero, Vector3.One, ESpace.Force_Local, duration: 2f);
        // Two curves share one name to show that the first is used. At progress 0.25 it gives 2.5,
        // where the second would give 5.
        clip.customCurve = new[] { new CurveByName { name = "glow", curve = Line(0f, 10f) }, new CurveByName { name = "glow", curve = Line(5f, 5f) } };
        AnimationMinifiedPlayer player = Play(clip, Target());

        host.StepSeconds(0.5f);

        Assert.Equal(0, player.GetCustomSettingId("glow"));
        // A name that is not there gives index -1, and Eval answers 0 for it instead of failing.
        Assert.Equal(-1, player.GetCustomSettingId("sparkle"));
        Assert.Equal(2.5f, player.Eval("glow"), 1);
        Assert.Equal(0f, player.Eval("sparkle"));
    }

    [Fact]
    public void A_clip_applied_without_a_player_wraps_loops_and_ends_by_its_flag()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Transform target = Target();
        var start = new Vector3(1f, 1f, 1f);
        AnimationClipMinified loop = Clip("position", Vector3.Zero, new Vector3(0f, 2f, 0f), ESpace.Relatif_Local, ELoop.Loop, duration: 2f);
        AnimationClipMinified once = Clip("position", Vector3.Zero, new Vector3(0f, 2f, 0f), ESpace.Relatif_Local, backToFirst: false, duration: 2f);

        // Five seconds into a two-second loop leave 1 s, which is progress 0.5. The curve gives 1
        // there, so the start (1, 1, 1) becomes (1, 2, 1).
        EasyUpdate(target, loop, 5f, start, Vector3.Zero, Vector3.One);
        Near.Equal(new Vector3(1f, 2f, 1f), target.localPosition);
        // Past the end with the flag off, the call leaves the target alone. The start handed in is
        // zero, so writing either the first or the last frame would change the pose left by the
        // call before.
        EasyUpdate(target, once, 7f, Vector3.Zero, Vector3.Zero, Vector3.One);
        Near.Equal(new Vector3(1f, 2f, 1f), target.localPosition);
        once.goBackToFirstFrameAtEnd = true;
        // With the flag on, the same time writes the first frame. The curve is 0 there, so the
        // bare start position remains.
        EasyUpdate(target, once, 7f, start, Vector3.Zero, Vector3.One);
        Near.Equal(start, target.localPosition);
    }
}
