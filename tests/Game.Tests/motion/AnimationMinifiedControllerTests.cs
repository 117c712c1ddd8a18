/*
 * Checks how a controller starts, restarts and stops the clips in its container list by name.
 * Controller and Container build two straight-line clips on one object; the tests start them
 * through selectors or Play, then look at the live players and the height of the sun. The
 * onlyLastOneInstance flag separates the first two tests: with it a trigger stops the other clip
 * and reuses the running player, without it players add up. The last test calls a container
 * directly.
 */
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.playback;
using Tindermoss.Tools;
using Tindermoss.Tools.Property;
using Xunit;
using static Tindermoss.Tools.AnimationClipMinified;

namespace Blamzo.Game.Tests.motion;

public sealed class AnimationMinifiedControllerTests
{
    /// <summary>A controller on "Sun" with two relative clips, "hop" (up by 1 over 1 s) and "spin" (a turn), on the sun itself.</summary>
    private static AnimationMinifiedController Controller(bool onlyOne)
    {
        var sun = new GameObject("Sun");
        // A start height of 5 shows that the clip is relative: half of hop gives 5.5, where an
        // absolute clip would give 0.5.
        sun.transform.position = new Vector3(0f, 5f, 0f);
        AnimationMinifiedController c = sun.AddComponent<AnimationMinifiedController>();
        c.onlyLastOneInstance = onlyOne;
        c.resources = new[] { Container("hop", "position", new Vector3(0f, 1f, 0f), sun.transform), Container("spin", "rotation", new Vector3(0f, 0f, 90f), sun.transform) };
        return c;
    }

    private static AnimationMinifiedContainer Container(string id, string channel, Vector3 to, Transform target)
    {
        // Duration, loop and end flag are left at their defaults, and the tests count on them: one
        // second, no loop, back to the first frame.
        AnimationClipMinified clip = DataAsset.CreateInstance<AnimationClipMinified>();
        var used = new Vector3OverWrite { isUse = true, curve = new AnimationCurveV3(AnimationCurve.Linear(0f, 0f, 1f, to.X), AnimationCurve.Linear(0f, 0f, 1f, to.Y), AnimationCurve.Linear(0f, 0f, 1f, to.Z)) };
        if (channel == "position")
        {
            clip.position = used;
        }
        else
        {
            clip.rotation = used;
        }

        clip.space = ESpace.Relatif_World;
        return new AnimationMinifiedContainer { name = new GUIDSelect { value = id }, clip = clip, target = target };
    }

    [Fact]
    public void With_one_instance_a_repeated_trigger_restarts_the_running_clip_and_stops_the_others()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimationMinifiedController c = Controller(onlyOne: true);
        Selector hop = PlaybackFixture.Selector(c, "hop");
        Selector spin = PlaybackFixture.Selector(c, "spin");

        spin.Fire();
        hop.Fire();
        host.StepSeconds(0.5f);
        AnimationMinifiedPlayer first = Assert.Single(c.GetPlayers("hop")!);
        Assert.Empty(c.GetPlayers("spin")!);
        Assert.Equal(5.5f, c.transform.position.Y, 1);

        hop.Fire();
        // One frame after the restart the height is about 5 + 1/60, which rounds to 5.0. Had the
        // clip run on, it would be above 5.5.
        host.Step();

        Assert.Same(first, Assert.Single(c.GetPlayers("hop")!));
        Assert.Equal(5f, c.transform.position.Y, 1);
        // This runs past the one-second length: the finished player leaves the list and the height
        // goes back to 5 instead of staying at 6.
        host.StepSeconds(1.1f);
        Assert.Empty(c.GetPlayers("hop")!);
        Assert.Equal(5f, c.transform.position.Y, 3);
    }

    [Fact]
    public void Without_it_every_trigger_starts_a_player_of_its_own()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimationMinifiedController c = Controller(onlyOne: false);

        c.Play("hop");
        // The ten frames put the two hop players at different points of the clip, and the second
        // must not end the first.
        host.Step(10);
        c.Play("hop");
        c.Play("spin");
        host.Step();

        Assert.Equal(2, c.GetPlayers("hop")!.Length);
        Assert.Single(c.GetPlayers("spin")!);
        Assert.Equal(1f, c.GetLifetime("hop"));
        Assert.True(c.GetPlayers("hop")!.All(p => !p.IsAborted));
    }

    [Fact]
    public void A_container_without_a_clip_or_a_target_plays_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Nothing");

        // Play answers null instead of throwing, so a caller has to allow for getting no player.
        Assert.Null(new AnimationMinifiedContainer { target = go.transform }.Play(go));
        Assert.Null(new AnimationMinifiedContainer { clip = DataAsset.CreateInstance<AnimationClipMinified>() }.Play(go));
    }
}
