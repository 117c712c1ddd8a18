/*
 * Checks how a block looks while it is held inside another, and what becomes of it when it is let
 * go there. Both tests start from a shared helper that stands a cube on the arc and brings a
 * second one from the tray into it, still held. One test then carries the block out again and
 * expects its usual look back; the other lets go and follows the particles to the tray.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The delete layer in the shipped play scene: how a block held there looks, and how it goes when let go.</summary>
public sealed class PlaySceneFrontLayerTests
{
    /// <summary>A cube pulled from the tray and held with its arc position deep inside a cube standing at the middle of the arc.</summary>
    private static Cube HoldInside(PlacementJourney journey, out Cube neighbour, out Material own)
    {
        PlayFixture play = journey.Play;
        neighbour = play.Put("Cube", 0f, 0.5f);
        play.Settle();
        Cube held = journey.PullOut("Cube")!;
        // Kept for later checks that the block goes back to this very material.
        own = held.SharedMaterial!;
        var inside = new Vector3(0.4f, 0.5f, play.Master.GetDepth(0.4f));
        // FingerFor turns the place wanted for the block into the place for the finger. The block
        // first goes 2 units above its goal and then straight down, slowing at the end; with the
        // centres 0.4 apart the cubes overlap.
        journey.Finger!.Glide(journey.FingerFor(held, play.ScreenOf(inside + new Vector3(0f, 2f, 0f))), 0.3f)
            .Glide(journey.FingerFor(held, play.ScreenOf(inside)), 0.3f, easeOut: true).Hold(0.2f);
        return held;
    }

    private static float Tilt(Cube c)
    {
        // Taking the default rotation out leaves only the turn added to it.
        float z = (c.transform.rotation * Quaternion.Inverse(c.defaultRot)).EulerAngles().Z;
        // Brings the angle into the range from -180 to 180, so a small swing to the other side
        // reads as -2 and not as 358, which would spoil the least and greatest values.
        return z > 180f ? z - 360f : z;
    }

    private static Animator Icon(PlayFixture play, string kind) =>
        play.Master.buttons!.Single(t => t.item.toSpawn!.name == kind).button!.GetComponentInChildren<Animator>(true)!;

    [Fact]
    public void A_block_pushed_into_its_neighbour_shows_through_and_shakes_while_its_tray_button_beckons_and_looks_itself_again_once_out()
    {
        using var journey = new PlacementJourney(PlayFixture.Open(), seed: 1);
        PlayFixture play = journey.Play;
        Cube held = HoldInside(journey, out _, out Material own);

        Assert.Equal(Cube.PositionGrid.Out, held.currentPosition);
        Assert.True(held.ShowsInFront);
        // The body may already wear the see-through material, so either that or its own identifies
        // the renderer. It is kept for the check after the block is carried out.
        MeshRenderer body = held.GetComponentsInChildren<MeshRenderer>(true).First(r => r.sharedMaterial == own || r.sharedMaterial!.transparent);
        Assert.True(body.sharedMaterial!.transparent);
        Assert.Equal(own.color.a * Cube.FRONT_LAYER_ALPHA, body.sharedMaterial.color.a, 3);
        // The block still reports its own material while the renderer wears another.
        Assert.Same(own, held.SharedMaterial);
        Assert.True(Icon(play, "Cube").GetCurrentAnimatorStateInfo(0).IsName(GameMaster.EXPECT_PARAMETER), "the cube's tray button beckons");

        // Held still, it shakes gently.
        float least = float.MaxValue;
        float most = float.MinValue;
        for (int i = journey.Finger!.Frames(0.3f); i > 0; i--)
        {
            journey.Finger.Hold(0f);
            least = MathF.Min(least, Tilt(held));
            most = MathF.Max(most, Tilt(held));
        }

        // This is the whole swing from side to side: -3 to 3 degrees, for example, gives 6.
        Assert.InRange(most - least, 4f, 8f);

        // Carried back out beside it: itself again, the button at rest.
        journey.Finger.Glide(journey.FingerFor(held, play.ScreenOf(new Vector3(2.5f, 0.5f, play.Master.GetDepth(2.5f)))), 0.3f).Hold(0.3f);
        Assert.Equal(Cube.PositionGrid.In, held.currentPosition);
        Assert.False(held.ShowsInFront);
        // The same instance is required, not just an equal colour.
        Assert.Same(own, body.sharedMaterial);
        Assert.InRange(Tilt(held), -0.5f, 0.5f);
        // Gives the button's animator time to return to rest.
        play.Host.Step(2);
        Assert.True(Icon(play, "Cube").GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        play.NoErrors();
    }

    [Fact]
    public void A_block_let_go_in_front_goes_back_to_its_tray_button_in_a_puff_of_twinkles()
    {
        using var journey = new PlacementJourney(PlayFixture.Open(), seed: 1);
        PlayFixture play = journey.Play;
        Cube held = HoldInside(journey, out Cube neighbour, out _);
        journey.Finger!.Release();
        // The look ends on letting go, while the block itself is still there to fall.
        Assert.False(held.ShowsInFront);

        play.Host.StepUntil("the block in front falls and goes", () => held == null, maxFrames: 180);
        Assert.True(play.Logged("Cube: Cube removed, lying off the building arc"));
        Assert.False(neighbour == null);
        ParticleSystem trail = PlayFixture.PooledSystems.Single(s => s.name == "Homecoming");
        Assert.True(trail.isPlaying);
        Assert.Equal(play.Entry("Cube").fxColor, trail.main.startColor.color);

        // The twinkles fly to the cube's button in the tray.
        Vector3 button = play.Master.buttons!.Single(t => t.item.toSpawn!.name == "Cube").button!.transform.position;
        play.Host.StepSeconds(0.6f);
        // The trail has a world position and the button one in screen pixels, so the trail's is
        // converted before the two are compared.
        Vector2 arrived = play.ScreenOf(trail.transform.position);
        Assert.True(Vector2.Distance(arrived, new Vector2(button.X, button.Y)) < 20f, $"the twinkles stopped at {arrived}, the button is at {button}");
        play.NoErrors();
    }
}
