/*
 * Sets off effect blocks in the play scene and checks the outcome through the blocks' own state,
 * the logged lines and the pooled particle systems. A test puts its blocks on the arc and lets
 * them settle, then starts an effect with a tap or by calling ApplyEffects, and steps the host
 * until the block is gone. A destroyed block compares equal to null, which is what the waits look
 * for. Counts of log lines tell how often an effect ran, and the pool tells which bursts play.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped effect blocks set off in the shipped play scene: countdowns, explosions, chains, the big blast.</summary>
public sealed class PlaySceneEffectsTests
{
    /// <summary>
    /// The chain test waits for this line and the single-bomb test checks that it is absent, so it
    /// has to follow the wording the game logs.
    /// </summary>
    private const string BigBlast = "GameMaster: big blast!";

    /// <summary>
    /// The rates put the tap on both sides of a frame's length: at 15 frames per second a frame
    /// lasts about 67 ms, longer than the 20 ms tap, while at 144 it lasts about 7 ms and the same
    /// tap spans almost three.
    /// </summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_tap_shorter_than_the_hold_time_always_starts_the_countdown_and_a_longer_press_lifts_the_bomb_at_every_frame_rate(float fps)
    {
        using PlayFixture play = PlayFixture.Open();
        play.Host.FrameDelta = 1f / fps;
        var bomb = play.Put<EffectCube>("Bomb", 0f, 0.5f);
        play.Settle();
        var finger = new PlayFinger(play.Host, play.ScreenOf(bomb.Center));

        // Taps of every length up to just under the hold time: each starts the countdown, the next tap cancels it.
        foreach (float seconds in new[] { 0.02f, 0.05f, 0.1f, 0.15f, 0.19f })
        {
            finger.Tap(play.ScreenOf(bomb.Center), seconds).Hold(0.05f);
            Assert.True(bomb.delayEffectLaunched, $"a tap of {seconds} s at {fps} frames per second started no countdown");
            Assert.False(bomb.dragging);
            // This tap also readies the next pass: were the countdown still running, the next
            // length tried would cancel it instead of starting one.
            finger.Tap(play.ScreenOf(bomb.Center), 0.05f).Hold(0.05f);
            Assert.False(bomb.delayEffectLaunched, "a second tap cancels the countdown");
        }

        // Held past the hold time, the bomb is lifted and no countdown starts.
        finger.Jump(play.ScreenOf(bomb.Center)).Press().Hold(0.3f);
        // Together with the longest tap above, this pins the hold time between 0.19 s, still a
        // tap, and 0.3 s, already a lift.
        Assert.True(bomb.dragging);
        finger.Release().Hold(0.5f);
        Assert.False(bomb.delayEffectLaunched || bomb.dragging);
        play.NoErrors();
    }

    [Fact]
    public void A_tapped_bomb_beside_a_small_tower_counts_down_then_blows_the_tower_apart_and_the_big_blast_stays_away()
    {
        using PlayFixture play = PlayFixture.Open();
        var bomb = play.Put<EffectCube>("Bomb", 0f, 0.5f);
        // The blocks are listed from the ground up, so tower[2] is the top cube.
        Cube[] tower = play.Tower(1.05f, "Cube", "HalfBlock", "Cube");
        play.Settle();
        // Taken after settling, these places serve twice: the blocks must stay within 0.05 of them
        // during the countdown and be more than 1 away after the blast.
        Vector3[] stood = tower.Select(c => c.Center).ToArray();
        Vector3 rest = play.Camera.transform.position;

        play.Tap(bomb);
        Assert.True(bomb.delayEffectLaunched, "the tap started the countdown");
        play.Host.StepSeconds(1f);
        Assert.True(PlayFixture.Plays(bomb, "Countdown"), "the bomb blinks and swells while it counts down");
        Assert.All(tower, c => Assert.True(Vector3.Distance(c.Center, stood[Array.IndexOf(tower, c)]) < 0.05f));
        Assert.Equal(0, play.Count("Explosion on Bomb"));

        play.Host.StepUntil("the bomb explodes", () => bomb == null, maxFrames: 90);
        Assert.Equal(1, play.Count("Explosion on Bomb"));

        // The burst plays where the bomb stood, in the bomb's effect colour, and the camera gives a little shake.
        ParticleSystem burst = PlayFixture.PooledSystems.Single(s => s.name == "Explosion");
        Assert.True(burst.isPlaying && burst.particleCount > 0);
        Assert.Equal(play.Entry("Bomb").fxColor, burst.main.startColor.color);
        // A shake swings around the resting place, so a single frame could catch it near zero; the
        // peak over 20 frames is what counts.
        float shake = 0f;
        for (int i = 0; i < 20; i++)
        {
            play.Host.Step();
            shake = MathF.Max(shake, Vector3.Distance(play.Camera.transform.position, rest));
        }

        // The upper end meets the big blast's lower one: the chain test asks for a peak above
        // 0.15, so the two shakes cannot be mistaken for each other.
        Assert.InRange(shake, 0.02f, 0.15f);

        // The tower is blown apart: every block is pushed away from the bomb, the upper ones up into the air.
        play.Host.StepSeconds(0.5f);
        for (int i = 0; i < tower.Length; i++)
        {
            // A block may have been thrown so far that it was removed, which counts as blown away
            // too.
            Assert.True(tower[i] == null || Vector3.Distance(tower[i].Center, stood[i]) > 1f, $"block {i} stayed near {stood[i]}");
        }

        Assert.True(tower[2] != null && tower[2].Center.Y > stood[2].Y + 0.5f, "the top block flew up");
        play.Host.StepSeconds(3f);
        Assert.False(play.Logged(BigBlast), "a single bomb does not set off the big blast");
        Assert.False(play.Master.startEffect);
        // Compared without a tolerance: the shake must leave no drift behind.
        Assert.Equal(rest, play.Camera.transform.position);
        play.NoErrors();
    }

    [Fact]
    public void A_chain_of_bombs_goes_off_on_screen_and_sets_off_the_big_blast_with_confetti_a_big_shake_and_every_block_blown_outwards()
    {
        using PlayFixture play = PlayFixture.Open();
        // Only the first bomb is tapped; its neighbours stand 1.6 apart, so they can go off only
        // if the blast is passed along.
        EffectCube[] bombs = { play.Put<EffectCube>("Bomb", 0f, 0.5f), play.Put<EffectCube>("Bomb", 1.6f, 0.5f), play.Put<EffectCube>("Bomb", 3.2f, 0.5f) };
        // Fetched while the bombs exist, because GetComponent needs a living block; the centres
        // are read from these references after the bombs are gone.
        EffectExplosion[] explosions = bombs.Select(b => b.GetComponent<EffectExplosion>()!).ToArray();
        Cube far = play.Put("Brick", -5f, 0.5f);
        Cube[] tower = play.Tower(-7.5f, "Cube", "HalfBlock");
        play.Settle();
        Vector3 farAt = far.Center;
        Vector3 rest = play.Camera.transform.position;

        play.Tap(bombs[0]);
        // The wait stops at the frame in which the line appears, so the shake and the confetti are
        // watched from their start.
        play.Host.StepUntil("the big blast", () => play.Logged(BigBlast), maxFrames: 420);

        // Each bomb went off where the child can see it, the later ones set off by the first.
        Assert.All(bombs, b => Assert.True(b == null));
        Assert.All(explosions, e => Assert.True(play.OnScreen(e.center), $"an explosion at {e.center} was off screen"));
        Assert.True(bombs.Skip(1).All(b => b.delayStart), "the second and third bombs were set off by the chain");
        Assert.True(play.Master.cooldown);

        // The blast: confetti from both corners and from above, a soft glow, a strong shake of the camera.
        float shake = 0f;
        for (int i = 0; i < 30; i++)
        {
            play.Host.Step();
            shake = MathF.Max(shake, Vector3.Distance(play.Camera.transform.position, rest));
        }

        Assert.True(shake > 0.15f, $"the camera shook by {shake}");
        foreach (string confetti in new[] { "ConfettiLeft", "ConfettiRight", "ConfettiRain", "BlastGlow" })
        {
            // Single also checks the count: it throws when the pool holds no system of that name
            // or more than one.
            ParticleSystem s = PlayFixture.PooledSystems.Single(p => p.name == confetti);
            Assert.True(s.isPlaying && s.particleCount > 0, confetti + " plays");
        }

        // The brick far from the bombs, out of their reach, was blown outwards by the blast itself.
        Assert.True(far == null || far.Center.X < farAt.X - 0.5f || far.Center.Y > farAt.Y + 0.5f, $"the far brick stayed at {far?.Center}");
        // Half a second is not awaited here, only 30 frames, so a block may be in any of three
        // states: already removed, still moving faster than 1 unit per second, or high in the air.
        Assert.All(tower, c => Assert.True(c == null || c.Rb.velocity.Length() > 1f || c.Center.Y > 3f));
        play.NoErrors();
    }

    public static TheoryData<string, float, float> Rockets => new()
    {
        // The rocket, and where its flight takes it from (0, 0.5) on the arc.
        { "RocketUp", 0f, 4f },
        { "RocketLeft", -3.5f, 0f },
        { "RocketRight", 3.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rockets))]
    public void A_tapped_rocket_flies_along_its_direction_on_a_smoke_trail_and_bursts_where_its_flight_ends(string kind, float dx, float dy)
    {
        using PlayFixture play = PlayFixture.Open();
        var rocket = play.Put<EffectCube>(kind, 0f, 0.75f);
        play.Settle();
        Vector3 start = rocket.transform.position;

        play.Tap(rocket);
        EffectMove move = rocket.GetComponent<EffectMove>()!;
        // The tap only begins the countdown; the path is measured from the launch on.
        play.Host.StepUntil("the launch", () => move.moveStart, maxFrames: 120);
        Assert.True(PlayFixture.Plays(rocket, "Launch"));

        // It flies straight along its direction, farther each frame, with the trail following it.
        var flight = new Vector3(dx, dy, 0f);
        Vector3 direction = Vector3.Normalize(flight);
        float last = 0f;
        Vector3 at = start;
        // The position is read before each step, so when the rocket goes, the last place it was
        // seen and the distance flown remain for the checks below.
        while (rocket != null)
        {
            at = rocket.transform.position;
            // The projection on the unit direction gives the distance flown: for RocketLeft,
            // direction (-1, 0, 0), a place 2 to the left of the start gives 2.
            float along = Vector3.Dot(at - start, direction);
            Assert.True(along >= last - 1e-4f, $"the rocket went back along its way at {at}");
            // Measures how far the rocket is from the nearest point of its line. Depth counts too,
            // so it must fly straight on and not follow the curve of the arc.
            Assert.True(Vector3.Distance(at, start + (direction * along)) < 0.05f, $"the rocket left its line at {at}");
            last = along;
            play.Host.Step();
        }

        // The last reading comes from before the step that ended the flight, so it may fall short
        // by a frame's travel: for RocketUp, with a flight of 4, anything from 3.7 to 4.01 passes.
        Assert.InRange(last, flight.Length() - 0.3f, flight.Length() + 0.01f);
        ParticleSystem trail = PlayFixture.PooledSystems.Single(p => p.name == "Trail");
        Assert.True(trail.particleCount > 5, "smoke was laid along the flight");
        Assert.True(Vector3.Distance(trail.transform.position, at) < 0.5f + 0.9f, "the trail followed the rocket");
        Assert.Equal(1, play.Count("Move on " + kind));
        Assert.True(PlayFixture.PooledSystems.Single(p => p.name == "Explosion").isPlaying);
        Assert.True(play.OnScreen(at), $"the rocket burst off screen at {at}");
        play.NoErrors();
    }

    [Fact]
    public void A_rocket_flying_past_the_end_of_the_arc_low_along_the_ground_still_bursts_at_the_end_of_its_flight()
    {
        using PlayFixture play = PlayFixture.Open();
        float leftEnd = play.Master.limitsX.Y;
        // The rocket starts 1 unit inside the left end and flies 3.5 to the left, so its flight
        // ends 2.5 units beyond the arc.
        var rocket = play.Put<EffectCube>("RocketLeft", leftEnd + 1f, 0.75f);
        play.Settle();

        play.Tap(rocket);
        play.Host.StepUntil("the flight is over", () => rocket == null, maxFrames: 300);

        Assert.Equal(1, play.Count("Move on RocketLeft"));
        // A rocket removed for leaving the arc would be null as well; the log tells that apart
        // from a burst.
        Assert.False(play.Logged("Cube: RocketLeft removed"), "the rocket was taken away in flight, without a bang");
        Assert.True(PlayFixture.PooledSystems.Single(p => p.name == "Explosion").isPlaying);
        play.NoErrors();
    }

    /// <summary>
    /// In the LongArrow row four cubes at heights 1.5 to 4.5 carry the ghost at 5.5, which is
    /// reached through them, while the ghost 1.2 to the side is not. ShortArrow reaches past one
    /// cube to 2.5 but not on to 4.5.
    /// </summary>
    public static TheoryData<string, float[], float[], float[]> Appliers => new()
    {
        // The applier standing on the ground at x = 0, plain blocks holding ghosts up (x, y pairs), a ghost at a place
        // it reaches and one at a place it does not.
        { "Magnet", Array.Empty<float>(), new[] { 0f, 1.5f }, new[] { 1.2f, 0.5f } },
        { "LongArrow", new[] { 0f, 1.5f, 0f, 2.5f, 0f, 3.5f, 0f, 4.5f }, new[] { 0f, 5.5f }, new[] { 1.2f, 0.5f } },
        { "ShortArrow", new[] { 0f, 1.5f, 0f, 3.5f }, new[] { 0f, 2.5f }, new[] { 0f, 4.5f } },
        { "Rings", Array.Empty<float>(), new[] { 2.4f, 0.5f }, new[] { 3.6f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Appliers))]
    public void A_tapped_applier_sets_off_the_blocks_its_kind_reaches_and_leaves_the_others(string kind, float[] supports, float[] reached, float[] missed)
    {
        using PlayFixture play = PlayFixture.Open();
        var applier = play.Put<EffectCube>(kind, 0f, 0.5f);

        // The ghosts tell who was set off by vanishing.
        for (int i = 0; i < supports.Length; i += 2)
        {
            // Supports are read two numbers at a time, x then y; an empty array adds no cubes.
            play.Put("Cube", supports[i], supports[i + 1]);
        }

        Cube near = play.Put("Ghost", reached[0], reached[1]);
        Cube far = play.Put("Ghost", missed[0], missed[1]);
        play.Settle();

        play.Tap(applier);
        play.Host.StepUntil("the applier goes", () => applier == null, maxFrames: 150);
        // A few more frames give a ghost that was set off as the applier went time to vanish.
        play.Host.Step(3);

        Assert.Equal(1, play.Count("Applier on " + kind));
        Assert.True(near == null, "the block it reaches is set off (the ghost vanished)");
        Assert.True(far != null, "the block out of its reach is left alone");
        Assert.True(PlayFixture.PooledSystems.Any(p => p.isPlaying), "it showed its reach with particles");
        play.NoErrors();
    }

    [Fact]
    public void A_press_during_a_ghost_countdown_cancels_it_and_a_second_tap_makes_it_vanish_with_a_pop_in_its_colour()
    {
        using PlayFixture play = PlayFixture.Open();
        Cube ghost = play.Put("Ghost", 0f, 0.5f);
        play.Settle();

        play.Tap(ghost);
        play.Host.StepSeconds(0.5f);
        Assert.True(PlayFixture.Plays(ghost, "Countdown"));
        play.Tap(ghost);
        play.Host.StepSeconds(0.3f);
        Assert.True(PlayFixture.Plays(ghost, "Idle"), "the cancelled ghost is back at rest");
        // The wait gives a countdown that was merely hidden, not stopped, time to run out and take
        // the ghost with it.
        play.Host.StepSeconds(2f);
        Assert.True(ghost != null, "the cancelled ghost stays");

        play.Tap(ghost);
        play.Host.StepUntil("the ghost vanishes", () => ghost == null, maxFrames: 120);
        // One line in all, so the cancelled countdown did not set off the effect as well.
        Assert.Equal(1, play.Count("Vanish on Ghost"));
        ParticleSystem[] pop = PlayFixture.PooledSystems.Where(p => p.name is "Pop" or "Puff").ToArray();
        Assert.Equal(2, pop.Length);
        Assert.All(pop, p => Assert.Equal(play.Entry("Ghost").fxColor, p.main.startColor.color));
        play.NoErrors();
    }

    [Fact]
    public void Once_warmed_up_the_particle_pool_makes_no_new_copies_for_the_next_explosions()
    {
        using PlayFixture play = PlayFixture.Open();
        // The first pair stands 5 units or more from the second, so that its blasts leave the
        // second pair standing for the later round.
        EffectCube[] first = { play.Put<EffectCube>("Bomb", -6.5f, 0.5f), play.Put<EffectCube>("Bomb", 6.5f, 0.5f) };
        EffectCube[] second = { play.Put<EffectCube>("Bomb", -1.5f, 0.5f), play.Put<EffectCube>("Bomb", 1.5f, 0.5f) };
        play.Settle();

        // Two bombs going off together need two copies of the burst.
        foreach (EffectCube b in first)
        {
            // Called directly, without tap or countdown, so both bombs go off together and neither
            // can borrow the other's burst.
            b.ApplyEffects(EffectBase.EffectType.All);
        }

        play.Host.StepUntil("the first bombs explode", () => first.All(b => b == null), maxFrames: 10);
        // Copied into an array, so that the later comparison is with the pool as it was now and
        // not with its current content.
        ParticleSystem[] made = PlayFixture.PooledSystems.ToArray();
        Assert.Equal(2, made.Count(p => p.name == "Explosion"));

        // Well after their bursts were given back, two more bombs take the same copies.
        play.Host.StepSeconds(3f);
        foreach (EffectCube b in second)
        {
            b.ApplyEffects(EffectBase.EffectType.All);
        }

        play.Host.StepUntil("the second bombs explode", () => second.All(b => b == null), maxFrames: 10);
        play.Host.Step();
        // Compares element by element: the same systems in the same order, with none added.
        Assert.Equal(made, PlayFixture.PooledSystems);
        // Both old copies play again, which shows that the explosions took them from the pool and
        // did not go without a burst.
        Assert.Equal(2, made.Count(p => p.name == "Explosion" && p.isPlaying));
    }
}
