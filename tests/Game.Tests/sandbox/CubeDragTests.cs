/*
 * Calls a block's press, drag and release handlers directly with hand-made pointer records,
 * bypassing the dispatcher, and checks where the block ends up, what it snaps to, how it tilts and
 * how it is let go. A press comes first and fixes the holding pointer; drag and release records
 * count for the block when they carry that pointer's id or the id that releases all pointers.
 * Positions are given in world units and turned into pixels by the scene helper, except where a
 * test measures pixels or pixel speed. Tests that depend on speed step the host between records,
 * because the outcome depends on the time that passes. Triggers are read back as "name:event"
 * strings from the fixture's log.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class CubeDragTests
{
    /// <summary>
    /// Pointer id used by default for the records; Finger + 1 stands for a second finger that does
    /// not hold the block.
    /// </summary>
    private const int Finger = 3;

    private static PointerData Record(PointerData.TypeEvent type, Vector2 at, int id = Finger) => new(at, type, id);

    /// <summary>A press on the block's centre, as the dispatcher makes it (the hit is where the ray met the block).</summary>
    private static PointerData PressOn(Cube cube)
    {
        // Pressing exactly on the centre leaves no grab offset, so a later drag to (x, y) aims the
        // centre itself at that point and expected positions can be read straight from the drag
        // arguments.
        Vector3 c = cube.Center;
        PointerData pe = Record(PointerData.TypeEvent.Press, SandboxScene.Screen(c.X, c.Y));
        pe.HitPosition = c;
        return pe;
    }

    /// <summary>Presses the block on its centre with its swing switched off, so that its outline stays upright.</summary>
    private static void Hold(Cube cube)
    {
        // Must be set before the drags: a tilted outline would reach further sideways and shift
        // the snapping and clamping distances the tests expect.
        cube.maxRot = 0f;
        cube.OnPress(PressOn(cube));
    }

    /// <summary>
    /// Sends a single record without stepping a frame, so the block's reaction can be asserted
    /// right after the call.
    /// </summary>
    private static void DragTo(Cube cube, float x, float y, int id = Finger) =>
        cube.OnDrag(Record(PointerData.TypeEvent.Drag, SandboxScene.Screen(x, y), id));

    [Fact]
    public void A_block_pulled_from_the_tray_is_held_a_quarter_unit_above_the_finger_and_enters_the_arc()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("director", "in", "drag");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.onIn = new[] { TriggerFixture.Selection(listener, "in") };
        scene.Master.onDrag = new[] { TriggerFixture.Selection(listener, "drag") };
        Cube cube = scene.Master.Instantiate(SandboxScene.Template("Block"), null);
        // A block made by the master without a position starts here, off the arc, and counts as
        // Created until a drag brings it in.
        Assert.Equal(new Vector3(0f, 3f, -21f), cube.transform.position);
        Assert.Equal(Cube.PositionGrid.Created, cube.currentPosition);

        // A forced press carries no useful finger position or hit, so the block takes its fixed
        // offset of 0.25 units instead of a grab point.
        cube.OnPress(Record(PointerData.TypeEvent.ForcePress, Vector2.Zero));
        DragTo(cube, 1f, 2f);

        // The same offset is kept in pixels and in world units; the pixel value comes from a
        // multiplication and is compared with a small tolerance.
        Assert.True(Vector2.Distance(new Vector2(0f, 0.25f * SandboxScene.PixelsPerUnit), cube.offsetDrag) < 1e-3f);
        Assert.Equal(new Vector2(0f, 0.25f), cube.offsetDragWorld);
        Vector3 c = cube.Center;
        Assert.Equal(1f, c.X, 3);
        // The finger is at 2, and the offset of 0.25 puts the centre at 2.25.
        Assert.Equal(2.25f, c.Y, 3);
        Assert.Equal(scene.Master.GetDepth(1f), c.Z, 3);
        Assert.Equal(Cube.PositionGrid.In, cube.currentPosition);
        // The order matters: the drag trigger fires before the one for entering the arc.
        Assert.Equal(new[] { "director:drag", "director:in" }, log.Log);
        Assert.Equal(new[] { cube }, scene.Master.dragCube);
        Assert.True(cube.dragging);
    }

    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(-7f, -4f)]
    public void A_block_dragged_past_the_arc_limits_stops_with_its_edge_flush_with_the_limit(float fingerX, float centreX)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f);
        host.Step();
        Hold(cube);

        // The finger goes beyond the side limit and below the ground at once, so both axes are
        // clamped by one record.
        DragTo(cube, fingerX, -1f);

        Vector3 c = cube.Center;
        Assert.Equal(centreX, c.X, 3);
        // Half the block's height, which leaves its lower edge at 0 although the finger is at -1.
        Assert.Equal(0.5f, c.Y, 3);
        Assert.Equal(scene.Master.GetDepth(centreX), c.Z, 3);
        Assert.Equal(c, cube.clampingValue);
        // The limit applies to the edge, not the centre: a centre at 4 plus half a width of 0.5
        // gives 4.5, mirrored on the left.
        Assert.Equal(centreX > 0 ? 4.5f : -4.5f, centreX + (0.5f * System.MathF.Sign(centreX)), 3);
    }

    [Fact]
    public void A_block_dragged_near_a_neighbour_leans_against_it_and_snaps_to_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        Cube neighbour = scene.Place(template, 0f, 0.5f);
        Cube cube = scene.Place(template, 3f, 0.5f);
        host.Step();
        Hold(cube);

        // Unit-wide blocks at 0 and 1.1 are 0.1 apart, close enough for the dragged one to be
        // pulled against the other.
        DragTo(cube, 1.1f, 0.5f);

        Assert.True(cube.snapped);
        Assert.Same(neighbour, cube.snappedToCube);
        // The edges do not quite meet: 1.002 - 0.5 = 0.502 against the neighbour's edge at 0.5, a
        // gap of 0.002.
        Assert.Equal(1.002f, cube.Center.X, 3);
        Assert.Equal(Cube.PositionGrid.In, cube.currentPosition);

        // One whole unit now separates the edges, and the snap is dropped with this same record.
        DragTo(cube, 2f, 0.5f);
        Assert.False(cube.snapped);
    }

    [Fact]
    public void The_snap_target_is_a_neighbour_it_could_merge_with_else_the_nearest_to_the_touched_point()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        Cube fitting = SandboxScene.Template("Fitting");
        Cube left = scene.Place(fitting, -0.5f, 0.5f);
        Cube right = scene.Place(block, 0.5f, 0.5f);
        Cube cube = scene.Place(block, 3f, 3f);
        host.Step();
        Hold(cube);

        // Both neighbours are under the block. With no recipe distance decides: the finger at 0.1
        // is 0.4 from the right one and 0.6 from the left one.
        DragTo(cube, 0.1f, 1.6f);
        Assert.Same(right, cube.snappedToCube);
        // The neighbours' tops are at 1, so the centre rests at 1.5 plus the gap of 0.002.
        Assert.Equal(1.502f, cube.Center.Y, 3);

        scene.Recipes((block, fitting, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        // The same record is repeated because the target is chosen again on each drag; the recipe
        // now outweighs the shorter distance to the right.
        DragTo(cube, 0.1f, 1.6f);
        Assert.Same(left, cube.snappedToCube);
    }

    [Fact]
    public void Neighbours_pushing_in_opposite_directions_send_the_block_to_the_delete_layer()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("director", "out");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.onOut = new[] { TriggerFixture.Selection(listener, "out") };
        Cube template = SandboxScene.Template("Block");
        // The two neighbours leave a slot from -0.1 to 1.1. A unit-wide block in its middle
        // overlaps neither but is 0.1 from both, so each asks for a shift the other contradicts.
        scene.Place(template, -0.6f, 0.5f);
        scene.Place(template, 1.6f, 0.5f);
        Cube cube = scene.Place(template, 3f, 3f);
        host.Step();
        Hold(cube);

        DragTo(cube, 0.5f, 0.5f);

        Assert.True(cube.hit);
        Assert.False(cube.snapped);
        Assert.Null(cube.snappedToCube);
        Assert.Equal(Cube.PositionGrid.Out, cube.currentPosition);
        // The delete layer here is a circle of radius 8.5 around z = -10. At x = 0.5 its depth is
        // -10 + sqrt(72.25 - 0.25), about -1.515.
        Assert.Equal(-10f + System.MathF.Sqrt((8.5f * 8.5f) - 0.25f), cube.Center.Z, 3);
        Assert.Equal(new[] { "director:out" }, log.Log);
    }

    [Fact]
    public void A_block_inside_another_goes_to_the_delete_layer()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        scene.Place(template, 0f, 0.5f);
        Cube cube = scene.Place(template, 3f, 3f);
        host.Step();
        Hold(cube);

        // Here the outlines overlap by 0.8 across and 0.9 in height, far more than a lean against
        // an edge could resolve.
        DragTo(cube, 0.2f, 0.6f);

        Assert.True(cube.hit);
        Assert.Equal(Cube.PositionGrid.Out, cube.currentPosition);
    }

    [Theory]
    [InlineData(100.2f, true)]
    [InlineData(100.4f, false)]
    public void Over_the_tray_top_edge_plus_its_offset_the_block_becomes_a_tray_item_without_swing(float fingerY, bool overTray)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.Tray(scale: 1f);
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f);
        host.Step();
        cube.OnPress(PressOn(cube));
        Quaternion atPress = cube.defaultRot;
        // A sideways drag comes first to give the swing something to act on, so the rotation and
        // delta checked below are tested after movement.
        cube.OnDrag(Record(PointerData.TypeEvent.Drag, new Vector2(SandboxScene.Screen(0f, 3f).X + 40f, 300f)));

        cube.OnDrag(Record(PointerData.TypeEvent.Drag, new Vector2(700f, fingerY)));

        Assert.Equal(overTray, cube.currentPosition == Cube.PositionGrid.UI);
        // The limit lies at 100.3 pixels, so a finger at 100.2 is over the tray and one at 100.4
        // is not.
        Assert.Equal(new Vector3(640f, 100.3f, 100f), scene.Master.uiDeleteY);
        if (overTray)
        {
            // Over the tray the block returns to its rotation at the press and has no swing left.
            Assert.Equal(atPress, cube.transform.rotation);
            Assert.Equal(0f, cube.delta);
            Assert.Equal(-19f, cube.Center.Z, 3);
            // Letting go over the tray destroys the block; the frame stepped next comes before the
            // check that it is gone.
            cube.OnRelease(Record(PointerData.TypeEvent.Release, new Vector2(700f, fingerY)));
            host.Step();
            Assert.True(cube == null);
            Assert.Empty(scene.Master.cubes!);
        }
    }

    /// <summary>
    /// The holding finger moves at <paramref name="speed"/> pixels per second for <paramref name="seconds"/> from
    /// <paramref name="from"/>, one drag record a frame at the host's rate; returns where it ends.
    /// </summary>
    private static Vector2 Move(HeadlessHost host, Cube cube, Vector2 from, Vector2 speed, float seconds)
    {
        // Rounds to whole frames, so the real duration can differ a little: 0.2 s is 3 frames at
        // 15 fps, but 28.8 becomes 29 at 144 fps.
        int frames = (int)System.MathF.Round(seconds / host.FrameDelta);
        Vector2 at = from;
        for (int i = 0; i < frames; i++)
        {
            // Time advances before each record, so the block sees every movement spread over one
            // frame and can work out a speed.
            host.Step();
            at += speed * host.FrameDelta;
            cube.OnDrag(Record(PointerData.TypeEvent.Drag, at));
        }

        return at;
    }

    private static float Tilt(Cube cube)
    {
        // Measures the rotation relative to the upright one stored at the press. Angles above 180
        // are folded to negative ones, so 350 reads as -10 and the sign gives the direction.
        float z = (cube.transform.rotation * Quaternion.Inverse(cube.defaultRot)).EulerAngles().Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(60f, 5f, 0f)]
    [InlineData(60f, 6f, 6f)]
    [InlineData(15f, 5f, 0f)]
    [InlineData(15f, 6f, 6f)]
    [InlineData(30f, 5f, 0f)]
    [InlineData(30f, 6f, 6f)]
    [InlineData(144f, 5f, 0f)]
    [InlineData(144f, 6f, 6f)]
    [InlineData(144f, 40f, 9f)]
    public void A_finger_still_moving_faster_than_five_pixels_a_sixtieth_of_a_second_throws_the_block_as_it_lets_go(float fps, float pixelsPerSixtieth, float speed)
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Five pixels a sixtieth is 300 pixels a second: 20 pixels a frame at 15 fps, about 2 at
        // 144. The throw must depend on the speed and not on the step per frame.
        host.FrameDelta = 1f / fps;
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("director", "throw");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.onThrow = new[] { TriggerFixture.Selection(listener, "throw") };
        // Caps the throw: 6 pixels a sixtieth gives a speed of 6, while 40 is cut to 9.
        scene.Master.throwMaxSpeed = 9f;
        Cube template = SandboxScene.Template("Block");
        // The expected speeds take no account of mass, so a heavy block must fly as fast as the
        // table says.
        template.GetComponent<Rigidbody>()!.mass = 7f;
        Cube cube = scene.Place(template, 0f, 3f);
        host.Step();
        cube.OnPress(PressOn(cube));
        Vector2 velocity = new(pixelsPerSixtieth * 60f, 0f);
        Vector2 at = Move(host, cube, cube.lastPos, velocity, 0.2f);

        // The release comes one frame after the last drag and one frame's movement further on, so
        // the finger has not slowed before letting go.
        host.Step();
        cube.OnRelease(Record(PointerData.TypeEvent.Release, at + (velocity * host.FrameDelta)));

        // The body has to be handed back to physics even when the block is merely dropped.
        Assert.False(cube.Rb.isKinematic);
        Assert.Equal(speed, cube.Rb.velocity.X, 2);
        Assert.Equal(0f, cube.Rb.velocity.Y, 2);
        Assert.Equal(speed > 0f ? new[] { "director:throw" } : System.Array.Empty<string>(), log.Log);
        Assert.False(cube.dragging);
        Assert.Equal(new[] { cube }, scene.Master.cubes);
    }

    [Fact]
    public void Records_of_another_finger_leave_the_held_block_alone_and_a_cancel_drops_it_where_it_is()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f);
        Cube other = scene.Place(SandboxScene.Template("Block"), 3f, 0.5f);
        host.Step();
        cube.OnPress(PressOn(cube));
        DragTo(cube, 1f, 3f);
        Vector3 held = cube.transform.position;

        // The record differs from the holder's in its id, and that alone must keep the block in
        // place.
        DragTo(cube, -2f, 1f, id: Finger + 1);
        cube.OnRelease(Record(PointerData.TypeEvent.Release, SandboxScene.Screen(-2f, 1f), Finger + 1));
        cube.OnRelease(Record(PointerData.TypeEvent.Cancel, SandboxScene.Screen(-2f, 1f), Finger + 1));
        Assert.Equal(held, cube.transform.position);
        Assert.True(cube.dragging);
        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);

        // Its own pointer cancelled: let go where it is, the scene free again.
        cube.OnRelease(Record(PointerData.TypeEvent.Cancel, SandboxScene.Screen(1f, 3f)));
        Assert.False(cube.dragging);
        Assert.Equal(held, cube.transform.position);
        // A picked-up block leaves the list and is appended when let go, so it now follows the
        // other one although it was placed first.
        Assert.Equal(new[] { other, cube }, scene.Master.cubes);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);

        // The dispatcher's cancel of every pointer (pointer -1) drops a block held by any finger.
        other.OnPress(PressOn(other));
        // This id differs from the finger that pressed, yet the block must accept it, or it would
        // stay held after a general cancel.
        other.OnRelease(new PointerData(Vector2.Zero, PointerData.TypeEvent.Cancel, TouchEventManager.RELEASE_ALL_POINTER));
        Assert.False(other.dragging);
        Assert.Empty(scene.Master.dragCube!);
    }

    [Fact]
    public void A_block_let_go_onto_a_neighbour_that_another_finger_has_picked_up_does_not_merge_it_away()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        // With this recipe a release while snapped would normally merge the two, so their survival
        // below is due to the second finger.
        scene.Recipes((block, block, SandboxScene.Template("Pair", new Vector3(2f, 1f, 1f))));
        Cube standing = scene.Place(block, 0f, 0.5f);
        Cube cube = scene.Place(block, 3f, 0.5f);
        host.Step();
        Hold(cube);
        DragTo(cube, 1.1f, 0.5f);
        Assert.Same(standing, cube.snappedToCube);

        // The neighbour is grabbed after the snap was made, so the dragged block still points to
        // it when it is let go.
        standing.OnPress(Record(PointerData.TypeEvent.Press, SandboxScene.Screen(0f, 0.5f), Finger + 1));
        cube.OnRelease(Record(PointerData.TypeEvent.Release, SandboxScene.Screen(1.1f, 0.5f)));
        host.Step();

        Assert.False(standing == null || cube == null, "the piece held by the other finger was merged away");
        Assert.True(standing.dragging);
        // The released block has left the drag list, and the neighbour remains in the other
        // finger's hold.
        Assert.Equal(new[] { standing }, scene.Master.dragCube);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_sideways_flick_tilts_the_block_in_its_direction_a_slow_drift_not_at_all_and_it_is_upright_soon_after_the_finger_stops(float fps)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 1f / fps;
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f);
        host.Step();
        cube.OnPress(PressOn(cube));

        // Two seconds at 100 pixels a second: too slow to swing.
        Vector2 at = Move(host, cube, cube.lastPos, new Vector2(100f, 0f), 2f);
        Assert.Equal(0f, Tilt(cube), 3);
        Assert.True(cube.dragStay);

        // Twelve times the drift's speed, or 20 pixels a sixtieth, for long enough to bring the
        // tilt close to its limit.
        at = Move(host, cube, at, new Vector2(1200f, 0f), 0.15f);
        // The range checks both ends: the tilt gets within half a degree of 10 and does not
        // overshoot, whatever the frame rate.
        Assert.InRange(Tilt(cube), 9.5f, 10f);
        Assert.False(cube.dragStay);

        // Still for a quarter of a second: upright again.
        at = Move(host, cube, at, Vector2.Zero, 0.25f);
        Assert.InRange(Tilt(cube), -0.5f, 0.5f);
        Assert.True(cube.dragStay);

        // The same flick to the left must mirror the tilt, which shows that the sign follows the
        // direction of movement.
        at = Move(host, cube, at, new Vector2(-1200f, 0f), 0.15f);
        Assert.InRange(Tilt(cube), -10f, -9.5f);

        // Released while still tilted, with no time to settle, so the upright rotation must be
        // restored by the release itself.
        cube.OnRelease(Record(PointerData.TypeEvent.Release, at));
        Assert.Equal(cube.defaultRot, cube.transform.rotation);
    }

    [Fact]
    public void A_block_lying_on_its_side_is_picked_up_on_its_side_with_its_spawn_yaw()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        // Tilted by -70 degrees, the block is nearer to lying flat at -90 than to standing, so the
        // press should turn it fully onto its side.
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f, QuaternionMath.Euler(0f, 0f, -70f));
        cube.startRotation = QuaternionMath.Euler(0f, 4f, 0f);
        host.Step();

        cube.OnPress(PressOn(cube));

        Vector3 up = cube.transform.up;
        float yaw = 4f * Mathf.Deg2Rad;
        // On its side the block's up axis points along +X; the spawn yaw of 4 degrees turns that
        // to about (0.998, 0, -0.070).
        Assert.True(Vector3.Distance(new Vector3(System.MathF.Cos(yaw), 0f, -System.MathF.Sin(yaw)), up) < 1e-4f, $"up {up}");
        Assert.Equal(1f, cube.globalSign);
        // The straightened rotation also becomes the one that later swings are measured from and
        // return to.
        Assert.Equal(cube.transform.rotation, cube.defaultRot);
    }
}
