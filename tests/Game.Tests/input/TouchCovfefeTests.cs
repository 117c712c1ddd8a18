/*
 * Runs the wobbles of TouchCovfefe frame by frame on one tilted flower and compares its transform
 * with the expected curve or with the rest pose. The index given to StartCase picks an entry of
 * effects: 0 turns, 1 scales, 2 moves. Flower builds the object, a first host.Step lets it settle
 * before anything is started or disturbed, and AtRest checks the pose that has to come back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.motion;
using Tindermoss.Tools;
using Xunit;
using static Tindermoss.Tools.TouchCovfefe;

namespace Blamzo.Game.Tests.input;

public sealed class TouchCovfefeTests
{
    private static readonly Data Swing = new() { movement = EMovement.rotation, valueMaxF = 30f, time = 1f, movementQt = 2 };
    private static readonly Data Squash = new() { movement = EMovement.scale, valueMax = new Vector2(1.5f, 0.5f), time = 0.5f, movementQt = 2 };
    private static readonly Data Bounce = new() { movement = EMovement.translation, valueMax = new Vector2(1f, 3f), time = 0.8f, movementQt = 3 };

    /// <summary>A flower resting at local (1, 2, 4), scale 1, tilted 20° about x, with the three wobbles.</summary>
    private static TouchCovfefe Flower()
    {
        var go = new GameObject("Flower");
        go.transform.localPosition = new Vector3(1f, 2f, 4f);
        go.transform.rotation = QuaternionMath.Euler(20f, 0f, 0f);
        TouchCovfefe wobble = go.AddComponent<TouchCovfefe>();
        wobble.effects = new[] { Swing, Squash, Bounce };
        return wobble;
    }

    /// <summary>
    /// The tests compare the roll with negative bounds, so it has to be a signed angle.
    /// </summary>
    private static float Roll(Transform t) => Delimitor.ClampAngle(t.eulerAngles.Z);

    private static void AtRest(Transform t)
    {
        Near.Equal(new Vector3(1f, 2f, 4f), t.localPosition, 1e-6f, "position");
        Near.Equal(Vector3.One, t.localScale, 1e-6f, "scale");
        Assert.True(QuaternionMath.Angle(t.rotation, QuaternionMath.Euler(20f, 0f, 0f)) < 1e-3f, $"rotation {t.eulerAngles}");
    }

    [Fact]
    public void A_turn_wobble_starts_near_its_angle_swings_both_ways_and_is_exactly_at_rest_after_its_time()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TouchCovfefe flower = Flower();
        host.Step();

        flower.StartCase(0);
        var rolls = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            rolls.Add(Roll(flower.transform));
            // The wobble turns about z alone; the 20° tilt about x has to survive each frame.
            Assert.Equal(20f, flower.transform.eulerAngles.X, 2);
        }

        Assert.InRange(rolls[0], 27f, 30f);
        Assert.Contains(rolls, r => r < -3f);
        // Indices 20 to 39 are the middle third of the 60 frames, so the roll must have come back
        // to the positive side after its negative swing.
        Assert.Contains(rolls.GetRange(20, 20), r => r > 1f);
        host.Step();
        Assert.False(flower.IsRunning(EMovement.rotation));
        AtRest(flower.transform);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Scale_and_position_wobbles_follow_their_curves_and_end_exactly_at_rest(int caseId)
    {
        using HeadlessHost host = HeadlessHost.Create();
        TouchCovfefe flower = Flower();
        host.Step();
        Data d = flower.effects[caseId];

        flower.StartCase(caseId);
        host.Step(6);

        // Six frames of 1/60 s are 0.1 s, so u is 0.2 for the scale entry (0.5 s) and 0.125 for
        // the position entry (0.8 s).
        float u = 6f / 60f / d.time;
        Vector3 at = caseId == 1 ? flower.transform.localScale : flower.transform.localPosition;
        if (caseId == 1)
        {
            // A damped sine leads from rest towards valueMax. At u = 0.2, k is 0.8 · sin(0.8π),
            // about 0.47, which gives a scale of about (1.24, 0.76, 1).
            float k = (1f - u) * MathF.Sin(2f * MathF.PI * d.movementQt * u);
            Near.Equal(new Vector3(1f + (0.5f * k), 1f - (0.5f * k), 1f), at, 1e-3f, "scale");
        }
        else
        {
            // The position goes from (1, 2, 4) towards (1, 3, 0), z included. At u = 0.125, f is
            // about 0.48, which gives about (1, 2.48, 2.08).
            float f = MathF.Pow(2.7f, u / -0.2f) * MathF.Cos(10f * d.movementQt * u * u);
            Near.Equal(new Vector3(1f, 2f + f, 4f - (4f * f)), at, 1e-3f, "position");
        }

        host.StepSeconds(d.time);
        AtRest(flower.transform);
    }

    [Fact]
    public void Starting_again_mid_wobble_starts_over_from_the_rest_pose_without_drifting_and_kinds_run_side_by_side()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TouchCovfefe flower = Flower();
        host.Step();

        for (int i = 0; i < 5; i++)
        {
            flower.StartCase(0);
            flower.StartCase(2);
            // The runs last 7 to 11 frames, at most 0.18 s, so each restart comes in the middle of
            // both wobbles. An offset taken as the new rest pose would add up here and fail AtRest
            // at the end.
            host.Step(7 + i);
        }

        flower.StartCase(1);
        host.Step();
        Assert.True(flower.IsRunning(EMovement.rotation));
        Assert.True(flower.IsRunning(EMovement.scale));
        Assert.True(flower.IsRunning(EMovement.translation));
        Assert.InRange(Roll(flower.transform), -30f, 30f);

        flower.StartCase(0);
        host.Step();
        Assert.InRange(Roll(flower.transform), 27f, 30f);
        // This outlasts the longest entry, the turn of 1 s.
        host.StepSeconds(1.1f);

        AtRest(flower.transform);
    }

    [Fact]
    public void Stop_and_enabling_put_the_rest_pose_back_and_start_on_awake_starts_every_entry()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TouchCovfefe flower = Flower();
        host.Step();
        flower.transform.localPosition = new Vector3(9f, 9f, 9f);
        flower.Stop();
        AtRest(flower.transform);
        flower.transform.localScale = new Vector3(3f, 3f, 3f);
        flower.enabled = false;
        flower.enabled = true;
        AtRest(flower.transform);

        var go = new GameObject("Bee");
        // The object stays inactive until its fields are set, so that startOnAwake and effects are
        // in place when it wakes.
        go.SetActive(false);
        TouchCovfefe bee = go.AddComponent<TouchCovfefe>();
        bee.effects = new[] { Swing, Squash };
        bee.startOnAwake = true;
        go.SetActive(true);
        host.Step();

        Assert.True(bee.IsRunning(EMovement.rotation));
        Assert.True(bee.IsRunning(EMovement.scale));
        Assert.False(bee.IsRunning(EMovement.translation));
    }
}
