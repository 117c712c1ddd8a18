/*
 * Drives the manned camera with scripted mouse and touch input and checks the yaw, pitch and pan
 * it derives, and the pose that the scene's camera ends up in. Rig attaches the component and
 * gives it targets; the gesture helpers Grab, Move, Glide and Let then play a drag through the
 * host. In rotationValues X is yaw and Y is pitch, while translationValues is the pan relative to
 * the target followed. Tests that check the pose step the host after the gesture, so that the
 * camera has time to arrive.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.input;
using Blamzo.Game.Tests.motion;
using Blamzo.Game.Tests.ui;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using static Blamzo.Game.Tests.camera.CameraFixture;
using CameraManned = Tindermoss.Blamzo.CameraManned;

namespace Blamzo.Game.Tests.camera.blamzo;

public sealed class CameraMannedTests
{
    /// <summary>The game's manned camera on the scene's camera, following a target 5 units in front of it.</summary>
    private static CameraManned Rig(HeadlessHost host, Delimitor? limits = null, params Transform[] more)
    {
        // The dispatcher is set up before the rig, whose drags depend on it.
        TouchFixture.Dispatcher();
        CameraManned rig = View.gameObject.AddComponent<CameraManned>();
        var targets = new CameraManned.Tuple[1 + more.Length];
        // Only this first target carries the limits; those in more have none, so a test of limits
        // has to stay on Home.
        targets[0] = new CameraManned.Tuple { target = Target("Home", new Vector3(0f, 0f, -5f)), delimitor = limits };
        for (int i = 0; i < more.Length; i++)
        {
            targets[i + 1] = new CameraManned.Tuple { target = more[i] };
        }

        rig.targets = targets;
        // The targets are in place before this first step, so the rig never runs a frame without
        // one to follow.
        host.Step();
        return rig;
    }

    /// <summary>
    /// The numbers follow one formula: pixels times sensibility / 60, multiplied by the distance
    /// where scaling is on. So 100 pixels give a pan of 1.667 and, at distance 5, a turn of 8.333
    /// degrees. Unreversed, a move to the right lowers the yaw and raises the pan, while a move up
    /// raises both pitch and pan.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool, bool, Vector2, Vector2, Vector2> Drags => new()
    {
        // description, sensibility, distance, scale turn, scale pan, reverse turn, reverse pan, finger move, (yaw, pitch), pan
        { "defaults, right", 1f, 5f, true, false, false, false, new Vector2(100f, 0f), new Vector2(-8.333f, 0f), new Vector2(1.667f, 0f) },
        { "defaults, up", 1f, 5f, true, false, false, false, new Vector2(0f, 100f), new Vector2(0f, 8.333f), new Vector2(0f, 1.667f) },
        { "both reversed", 1f, 5f, true, false, true, true, new Vector2(100f, 0f), new Vector2(8.333f, 0f), new Vector2(-1.667f, 0f) },
        { "pan by distance, turn not", 1f, 10f, false, true, false, false, new Vector2(100f, 0f), new Vector2(-1.667f, 0f), new Vector2(16.667f, 0f) },
        { "double gain", 2f, 5f, true, false, false, false, new Vector2(-50f, 20f), new Vector2(8.333f, 3.333f), new Vector2(-1.667f, 0.667f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_on_empty_space_turns_and_pans_by_its_speeds_signs_and_distance(string description, float sensibility, float distance, bool scaleTurn, bool scalePan, bool reverseTurn, bool reversePan, Vector2 move, Vector2 angles, Vector2 pan)
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        rig.sensibility = sensibility;
        rig.distance = distance;
        rig.speedDistanceRotation = scaleTurn;
        rig.speedDistanceTranslation = scalePan;
        rig.reverseAxisRotation = reverseTurn;
        rig.reverseAxisTranslation = reversePan;
        Grab(host, Sky);
        Assert.True(rig.controlled, description);
        // Taking hold must not turn the camera by itself; otherwise the angles below would include
        // more than the one move.
        Near.Equal(Vector2.Zero, rig.rotationValues, 1e-4f, description);

        Move(host, move);

        Near.Equal(angles, rig.rotationValues, 2e-3f, description + ": yaw and pitch");
        Near.Equal(pan, rig.translationValues, 2e-3f, description + ": pan");
    }

    /// <summary>
    /// The turn rotates the camera on the spot: its position depends on the pan alone, and z stays
    /// at -10, which is the target's -5 less the distance of 5.
    /// </summary>
    [Fact]
    public void The_camera_follows_its_pan_and_turn_and_a_release_ends_the_drag()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        rig.reverseAxisTranslation = true;
        Grab(host, Sky);
        Glide(host, new Vector2(-120f, 60f), 6);
        Let(host);
        Assert.False(rig.controlled);
        Vector2 pan = rig.translationValues;
        Vector2 turn = rig.rotationValues;

        // With the button up, this long mouse move must leave both values exactly as they were,
        // hence the comparison without tolerance.
        host.Script.MoveMouse(Sky + new Vector2(300f, -200f));
        host.Step(60);

        Assert.Equal(turn, rig.rotationValues);
        Assert.Equal(pan, rig.translationValues);
        Near.Equal(new Vector3(pan.X, pan.Y, -10f), View.transform.position, 1e-3f, "camera");
        // Yaw is stored in X but is the second Euler argument, so the two components change places
        // here.
        Assert.True(QuaternionMath.Angle(View.transform.rotation, QuaternionMath.Euler(turn.Y, turn.X, 0f)) < 0.01f);
    }

    /// <summary>
    /// One gesture starts on a block in the scene and the other on an interface image. Both would
    /// turn and pan the camera if they began on empty space.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_block_or_on_the_interface_never_moves_the_camera()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        TouchProbe block = TouchFixture.Block("Block", Vector3.Zero);
        Canvas canvas = UIFixture.OverlayCanvas();
        UIFixture.Rect("Tray", canvas.transform, 0f, 0f, 1280f, 150f).gameObject.AddComponent<Image>();

        foreach (Vector2 start in new[] { TouchFixture.Centre, new Vector2(640f, 75f) })
        {
            Grab(host, start);
            Glide(host, new Vector2(-300f, 200f), 10);
            Let(host);
        }

        // Proves that the first gesture really reached the block, so the zeros below do not come
        // from input that went nowhere.
        Assert.NotEmpty(block.Drags);
        Assert.False(rig.controlled);
        Assert.Equal(Vector2.Zero, rig.rotationValues);
        Assert.Equal(Vector2.Zero, rig.translationValues);
        Near.Equal(new Vector3(0f, 0f, -10f), View.transform.position, 1e-5f);
    }

    [Fact]
    public void A_slow_drag_is_taken_once_it_has_gone_past_the_dead_zone_and_a_jittery_tap_never()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        host.Script.MoveMouse(Sky);
        host.Script.PressMouse();
        host.Step();
        // The finger moves 10 pixels away (6 and 8 along the axes) and then returns to where it
        // was pressed.
        Glide(host, new Vector2(6f, 8f), 2);
        Glide(host, new Vector2(-6f, -8f), 2);
        Assert.False(rig.controlled, "a finger that wobbles within the dead zone is a tap");

        Glide(host, new Vector2(150f, 0f), 30);

        Assert.True(rig.controlled);
        // At 8.333 degrees per 100 pixels, 8 degrees take 96 of the 150 pixels, which leaves room
        // for those spent before the drag is taken.
        Assert.True(rig.rotationValues.X < -8f, $"yaw {rig.rotationValues.X}");
        Let(host);
        Assert.False(rig.controlled);
    }

    /// <summary>
    /// A touch holds the block while the mouse takes the sky. The block must then get exactly one
    /// release, a Cancel carrying pointer id -1 and not the id 4 of the finger that held it.
    /// </summary>
    [Fact]
    public void Taking_a_drag_lets_go_of_every_held_object()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        TouchProbe held = TouchFixture.Block("Held", Vector3.Zero);
        host.Script.TouchBegin(4, TouchFixture.Centre);
        host.Step();

        Grab(host, Sky);

        Assert.True(rig.controlled);
        PointerData cancel = Assert.Single(held.Releases);
        Assert.Equal(PointerData.TypeEvent.Cancel, cancel.type);
        Assert.Equal(-1, cancel.idPointer);
    }

    /// <summary>
    /// The bounds end at 1 and the elastic overshoot may add 1 more, so the farthest pan is 1 or 2.
    /// The drag of 900 pixels would come to 15 units without limits.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void The_pan_stops_at_the_bounds_or_overshoots_by_the_limit_and_springs_back(bool elastic, float farthest)
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host, Limits(new Rect(-1f, -1f, 2f, 2f), new Vector4(1f, 1f, 1f, 1f), elastic));
        rig.useRotation = false;
        Grab(host, Sky);

        Glide(host, new Vector2(900f, 0f), 30);
        // Read before the release, because two seconds later both cases stand at 1 again. The
        // margin of 0.15 allows for the elastic pull that already works during the drag.
        float reached = rig.translationValues.X;
        Let(host);
        host.StepSeconds(2f);

        Assert.InRange(reached, farthest - 0.15f, farthest);
        Assert.Equal(1f, rig.translationValues.X, 2);
        Assert.Equal(1f, View.transform.position.X, 2);
    }

    [Fact]
    public void The_turn_is_held_in_the_window_and_an_elastic_window_pulls_it_back()
    {
        using HeadlessHost host = TouchFixture.Host();
        Delimitor limits = Limits(new Rect(-10f, -10f, 20f, 20f), Vector4.Zero, elastic: false);
        limits.left = 10f;
        limits.right = 10f;
        limits.up = 5f;
        limits.down = 5f;
        CameraManned rig = Rig(host, limits);
        Grab(host, Sky);

        // Unlimited, this drag would give 50 degrees of yaw and 25 of pitch, well past the window
        // of 10 and 5.
        Glide(host, new Vector2(-600f, 300f), 20);
        Assert.Equal(10f, Delimitor.ClampAngle(rig.rotationValues.X), 2);
        Assert.Equal(5f, Delimitor.ClampAngle(rig.rotationValues.Y), 2);

        // Moving the right edge to 0 leaves the yaw of 10 wholly outside. At elasticity 3 a frame
        // keeps 0.95 of it, so 180 frames leave about 0.001 degrees.
        limits.useElasticity = true;
        limits.elasticity = 3f;
        limits.right = 0f;
        Let(host);
        host.StepSeconds(3f);
        Assert.InRange(Delimitor.ClampAngle(rig.rotationValues.X), 0f, 0.05f);
    }

    [Fact]
    public void Choosing_a_target_out_of_range_follows_the_last_and_starts_from_no_pan()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host, null, Target("Tower", new Vector3(3f, 1f, 0f)));
        rig.useRotation = false;
        Grab(host, Sky);
        Glide(host, new Vector2(-60f, 0f), 3);
        Let(host);
        // There has to be a pan to lose, or the zero checked after the change of target would
        // prove nothing.
        Assert.NotEqual(Vector2.Zero, rig.translationValues);

        // With two targets the highest index is 1, so 5 is brought down to 1 and written back to
        // selectedIndex.
        rig.selectedIndex = 5;
        host.Step(60);

        Assert.Equal(1, rig.selectedIndex);
        Assert.Equal(1, rig.lastSelected);
        Assert.Equal(Vector2.Zero, rig.translationValues);
        Near.Equal(new Vector3(3f, 1f, -5f), View.transform.position, 1e-3f);
    }

    /// <summary>
    /// Covers two ways to stop the rig: Pause ignores a drag while set, and the Static state
    /// disables the component until Physics enables it again.
    /// </summary>
    [Fact]
    public void Paused_or_switched_off_by_its_state_it_stays_and_back_on_it_starts_from_where_it_stands()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        rig.Pause = true;
        Grab(host, Sky);
        Glide(host, new Vector2(200f, 0f), 5);
        Assert.Equal(Vector2.Zero, rig.rotationValues);
        // The drag ends before the pause does, so it cannot be taken up once the rig listens
        // again.
        Let(host);
        rig.Pause = false;

        Cube.States.SetState(MainStates.MainStatesEnum.Static);
        Assert.False(rig.enabled);
        // The camera is moved while the rig is off. Once back on, the rig must adopt this pose as
        // yaw 20 and pan (2, 1), not pull the camera back to its earlier values.
        View.transform.position = new Vector3(2f, 1f, -10f);
        View.transform.rotation = QuaternionMath.Euler(0f, 20f, 0f);
        host.Step(10);
        Cube.States.SetState(MainStates.MainStatesEnum.Physics);
        host.Step(10);

        Assert.True(rig.enabled);
        Near.Equal(new Vector2(20f, 0f), rig.rotationValues, 1e-3f);
        Near.Equal(new Vector2(2f, 1f), rig.translationValues, 1e-4f);
        Near.Equal(new Vector3(2f, 1f, -10f), View.transform.position, 1e-4f);
    }
}
