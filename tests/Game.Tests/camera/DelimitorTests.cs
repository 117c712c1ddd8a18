/*
 * Checks how Delimitor holds a camera's turn, its pan and its visible rectangle within limits,
 * both hard and elastic. Limits builds a component with fixed numbers, and Angles turns a limited
 * rotation back into signed degrees for comparison. The elastic tests share one rule: a frame
 * takes away elasticity / 60 of what lies beyond the edge. They set the elasticity after a host
 * step and call Limit directly.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.motion;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.camera;

public sealed class DelimitorTests
{
    /// <summary>
    /// The bounds run from -2 to 2 across and from -1 to 1 up. Past them an elastic pan may go 1 to
    /// the right and 0.5 on the other sides. The angular window is left at the component's
    /// defaults.
    /// </summary>
    private static Delimitor Limits(bool elastic, float facingYaw = 0f)
    {
        var go = new GameObject("Limits");
        go.transform.rotation = QuaternionMath.Euler(0f, facingYaw, 0f);
        Delimitor d = go.AddComponent<Delimitor>();
        d.useElasticity = elastic;
        d.bounds = new Rect(-2f, -1f, 4f, 2f);
        d.limits = new Vector4(0.5f, 0.5f, 1f, 0.5f);
        return d;
    }

    /// <summary>
    /// ClampAngle makes the angles signed, so that a pitch read as 320 compares equal to -40.
    /// </summary>
    private static (float Pitch, float Yaw) Angles(Quaternion q)
    {
        Vector3 e = q.EulerAngles();
        return (Delimitor.ClampAngle(e.X), Delimitor.ClampAngle(e.Y));
    }

    /// <summary>
    /// Whole turns are added or taken away: 270 - 360 = -90. Angles barely past half a turn, such
    /// as 180.5, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180.5f, 180.5f)]
    [InlineData(-200f, 160f)]
    [InlineData(90f, 90f)]
    [InlineData(-180.5f, -180.5f)]
    public void Angles_are_brought_into_half_a_turn_either_way(float value, float expected) => Assert.Equal(expected, Delimitor.ClampAngle(value), 4);

    /// <summary>
    /// The rows show a default window of -40 to 75 in pitch and 90 either way in yaw. Setting
    /// around lifts the yaw limit alone; circular lifts both.
    /// </summary>
    [Theory]
    [InlineData(60f, 120f, false, false, 60f, 90f)]
    [InlineData(80f, -120f, false, false, 75f, -90f)]
    [InlineData(-50f, 10f, false, false, -40f, 10f)]
    [InlineData(-50f, 150f, true, false, -40f, 150f)]
    [InlineData(-50f, 150f, false, true, -50f, 150f)]
    public void Hard_angular_limits_keep_pitch_and_yaw_in_the_window_unless_lifted(float pitch, float yaw, bool around, bool circular, float expectedPitch, float expectedYaw)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Delimitor d = Limits(elastic: false);
        host.Step();
        d.around = around;
        d.circular = circular;

        (float p, float y) = Angles(d.Limit(QuaternionMath.Euler(pitch, yaw, 0f)));

        Assert.Equal(expectedPitch, p, 2);
        Assert.Equal(expectedYaw, y, 2);
    }

    /// <summary>
    /// A window centred on world zero would end at 90 and give 126 here, not 129.
    /// </summary>
    [Fact]
    public void The_window_stands_around_the_limits_own_orientation_and_elastic_limits_pull_back_by_the_frame_share()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Delimitor d = Limits(elastic: true, facingYaw: 30f);
        host.Step();
        d.elasticity = 6f;

        // 130° of yaw is 10° beyond the right edge (30 + 90): a tenth of the way back in a frame of 1/60 s.
        (float _, float y) = Angles(d.Limit(QuaternionMath.Euler(0f, 130f, 0f)));

        Assert.Equal(129f, y, 2);
    }

    /// <summary>
    /// With elasticity 3 a frame takes 3 / 60 = 0.05 of the overshoot: 5 is cut to 3, then loses
    /// 0.05 of 1.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0f, 2f, 0f)]
    [InlineData(true, 5f, 0f, 2.95f, 0f)]
    [InlineData(true, 2.5f, 0.2f, 2.475f, 0.2f)]
    [InlineData(true, -9f, -9f, -2.475f, -1.475f)]
    [InlineData(false, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void The_pan_is_held_in_its_bounds_or_cut_to_the_overshoot_and_pulled_towards_them(bool elastic, float x, float y, float expectedX, float expectedY)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Delimitor d = Limits(elastic);
        host.Step();
        d.elasticity = 3f;

        Near.Equal(new Vector2(expectedX, expectedY), d.Limit(new Vector2(x, y)), 1e-4f);
    }

    [Fact]
    public void A_pan_three_beyond_the_edge_is_cut_to_its_overshoot_and_then_pulled_back_to_the_edge()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Delimitor d = Limits(elastic: true);
        host.Step();
        d.elasticity = 0.2f;

        Vector2 p = d.Limit(new Vector2(5f, 0f));
        Assert.Equal(2f + 1f - (1f * 0.2f / 60f), p.X, 4);
        // The host is not stepped here, so each call counts as one more frame and keeps 299/300 of
        // the overshoot.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            p = d.Limit(p);
        }

        Assert.InRange(p.X, 2f, 2.01f);
    }

    [Fact]
    public void A_visible_rectangle_keeps_its_edges_inside_the_bounds_and_a_wider_one_is_held_near_the_middle()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Delimitor d = Limits(elastic: false);
        host.Step();

        // The result is the rectangle's centre after the shift: the right edge at 2.5 moves back
        // to 2, taking the centre from 1.5 to 1.
        Near.Equal(new Vector2(1f, 0f), d.Limit(new Rect(0.5f, -0.5f, 2f, 1f)));
        Near.Equal(new Vector2(-1f, 0.5f), d.Limit(new Rect(-3f, 0f, 2f, 1f)));
        Near.Equal(Vector2.Zero, d.Limit(new Rect(2f, 2f, 6f, 3f)));
        d.useElasticity = true;
        d.elasticity = 6f;
        // The centre (2, 2) is first cut to (1, 0.5), then loses a tenth.
        Near.Equal(new Vector2(0.9f, 0.45f), d.Limit(new Rect(-1f, 0.5f, 6f, 3f)), 1e-3f);
    }
}
