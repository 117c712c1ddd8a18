/*
 * Checks the director's handling of drags, destruction bounds, the big blast and the arc's limits.
 * Tests call the same entry points as play does, OnPress, OnRelease and EffectFired, then step the
 * host so that the director's upkeep reacts. A dragged block moves from the cubes list to
 * dragCube, and the scene stays static while that list has an entry. The blast runs through shared
 * fields: firedEffect counts, startEffect marks an open sequence, and cooldown marks the time
 * after a blast when effects are ignored.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class GameMasterTests
{
    /// <summary>
    /// The id stands for the finger. A release must carry the id of its press, which is how two
    /// drags at once are told apart.
    /// </summary>
    private static PointerData Press(int id, Vector2 at) => new(at, PointerData.TypeEvent.Press, id);

    private static PointerData Release(int id, Vector2 at) => new(at, PointerData.TypeEvent.Release, id);

    [Fact]
    public void Two_blocks_dragged_at_once_keep_the_scene_static_until_both_are_dropped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        Cube a = scene.Place(template, -2f, 0.5f);
        Cube b = scene.Place(template, 2f, 0.5f);
        Cube bystander = scene.Place(template, 0f, 0.5f);
        host.Step();
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);

        a.OnPress(Press(1, SandboxScene.Screen(-2f, 0.5f)));
        b.OnPress(Press(2, SandboxScene.Screen(2f, 0.5f)));

        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);
        Assert.Equal(new[] { a, b }, scene.Master.dragCube);
        Assert.Equal(new[] { bystander }, scene.Master.cubes);
        // The static state freezes the blocks that nobody holds too, so they cannot fall or be
        // pushed during a drag.
        Assert.True(bystander.Rb.isKinematic);

        a.OnRelease(Release(1, SandboxScene.Screen(-2f, 0.5f)));
        // One finger is up but the other block is still held, so the first release must not bring
        // physics back.
        Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);
        Assert.True(bystander.Rb.isKinematic);

        b.OnRelease(Release(2, SandboxScene.Screen(2f, 0.5f)));
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
        Assert.Empty(scene.Master.dragCube!);
        // Dropped blocks are appended in the order of their release, which puts them behind the
        // one that stayed.
        Assert.Equal(new[] { bystander, a, b }, scene.Master.cubes);
        Assert.False(bystander.Rb.isKinematic);
        Assert.False(a.Rb.isKinematic);
    }

    [Fact]
    public void A_dragged_block_destroyed_under_the_finger_frees_the_scene_at_the_next_upkeep()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        Cube held = scene.Place(template, 0f, 0.5f);
        Cube other = scene.Place(template, 2f, 0.5f);
        host.Step();
        held.OnPress(Press(1, SandboxScene.Screen(0f, 0.5f)));

        // No release will ever come for this block, so the upkeep has to find the dead entry
        // itself; otherwise the scene would stay frozen.
        EngineObject.Destroy(held.gameObject);
        host.Step();

        Assert.Empty(scene.Master.dragCube!);
        Assert.Equal(SandboxScene.PhysicsId, SandboxScene.CurrentState);
        Assert.False(other.Rb.isKinematic);
    }

    [Fact]
    public void Blocks_beyond_the_destruction_bounds_go_without_their_destruction_triggers()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("listener", "gone");
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        template.onDestruction = TriggerFixture.Selection(listener, "gone");
        host.Step();

        // The camera sees x within ±8.9: a quarter screen beyond is ±13.3. The arc, 9 wide, reaches a quarter of its
        // width beyond its ends (±6.75, inside the camera's), and 1.25 widths above its floor (11.25, above the
        // camera's 10.5); its floor is as far below the ground.
        Assert.Equal(11.25f, scene.Master.ceilDestruction, 3);
        Assert.Equal(13.333f, scene.Master.rightDestruction, 2);
        Assert.Equal(-13.333f, scene.Master.leftDestruction, 2);
        Assert.Equal(-2.25f, scene.Master.floorDestruction, 3);

        // The ceiling is 11.25, so this block is 0.15 above it and the one at 11.1 is 0.15 below.
        Cube high = scene.Place(template, 0f, 11.4f);
        Cube right = scene.Place(template, 4f, 1f);
        // Placed on the arc first and then moved, because 13.4 is far past the arc's end at 4.5.
        right.transform.position = new Vector3(13.4f, 1f, 0f);
        Cube low = scene.Place(template, 2f, 1f);
        low.transform.position = new Vector3(2f, -2.3f, 0f);
        Cube inside = scene.Place(template, -4f, 11.1f);
        // Keeps the block at the height it was given, so that it is judged there and not after a
        // fall.
        inside.Rb.useGravity = false;
        host.Step();

        Assert.True(high == null);
        Assert.True(right == null);
        Assert.True(low == null);
        Assert.False(inside == null);
        Assert.Equal(new[] { inside }, scene.Master.cubes);
        // The template has a destruction selection, so an empty log shows that removal by the
        // bounds skips it, unlike a drop over the tray.
        Assert.Empty(log.Log);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "GameMaster: Block fell below the ground");
    }

    [Fact]
    public void Three_effects_within_the_window_set_off_the_blast_on_the_next_frame_then_the_cooldown_ignores_effects()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (SandboxScene scene, TriggerFixture log) = BlastScene();
        GameMaster m = scene.Master;

        m.EffectFired();
        host.StepSeconds(1f);
        m.EffectFired();
        // The third effect comes 1.9 s after the first, just inside the window of 2 s.
        host.StepSeconds(0.9f);
        m.EffectFired();
        // The count is complete, but the blast waits for the director's next update.
        Assert.Empty(log.Log);

        host.Step();
        Assert.Equal(new[] { "blast:boom" }, log.Log);
        Assert.True(m.cooldown);
        // The text is compared up to 1.9, so further digits of the summed frame times do not
        // matter. Asking for a single match also rules out a second blast.
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("GameMaster: big blast! 3 effects in 1.9", System.StringComparison.Ordinal));

        m.EffectFired();
        // The effect during the cooldown is not counted: the value stays at 3 instead of going to
        // 4.
        Assert.Equal(3, m.firedEffect);
        // The cooldown is 1 s, so it is still running after 0.9 s and over after the further 0.2
        // s.
        host.StepSeconds(0.9f);
        Assert.True(m.startEffect);
        Assert.Single(log.Log);

        host.StepSeconds(0.2f);
        Assert.False(m.startEffect);
        Assert.False(m.cooldown);
        m.EffectFired();
        // The old count of 3 is gone and this effect opens a new sequence.
        Assert.Equal(1, m.firedEffect);
        Assert.Single(log.Log);
    }

    [Fact]
    public void Two_effects_then_a_pause_abandon_the_sequence_and_the_next_effect_counts_from_one()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (SandboxScene scene, TriggerFixture log) = BlastScene();
        GameMaster m = scene.Master;

        m.EffectFired();
        m.EffectFired();
        // The window is 2 s: at 1.9 s the sequence is still open, and at 2.1 s it has been given
        // up.
        host.StepSeconds(1.9f);
        Assert.True(m.startEffect);
        host.StepSeconds(0.2f);
        Assert.False(m.startEffect);

        m.EffectFired();
        // Had the two earlier effects been kept, this one would be the third and would set off the
        // blast. The window's clock restarts as well, as the zero below shows.
        Assert.Equal(1, m.firedEffect);
        Assert.Equal(0f, m.delayTime);
        m.EffectFired();
        m.EffectFired();
        host.Step();
        Assert.Equal(new[] { "blast:boom" }, log.Log);
    }

    [Fact]
    public void Without_a_number_of_effects_no_sequence_starts()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (SandboxScene scene, TriggerFixture log) = BlastScene();
        // Replaces the 3 set by BlastScene. Zero must mean that the blast is off, not that the
        // number is reached at once.
        scene.Master.nbEffects = 0;

        scene.Master.EffectFired();
        host.Step(3);

        Assert.False(scene.Master.startEffect);
        Assert.Empty(log.Log);
    }

    [Fact]
    public void Arc_limits_and_reference_points_follow_the_director()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Built by hand without the arc scene, so that each expected value follows from the
        // numbers set here.
        var director = new GameObject("Director");
        director.transform.position = new Vector3(1f, 0f, 2f);
        GameMaster m = director.AddComponent<GameMaster>();
        m.radius = 10f;
        m.arcOffset = new Vector3(0.5f, 0f, -10f);
        m.baseSeeable = new Vector3(0f, 2f, -5f);
        m.sizeUnit = 2f;
        m.maxObjectWidth = 3;

        m.InitLevel(DataAsset.CreateInstance<LevelData>());

        // The right limit comes first. The centre is 1 + 0.5 = 1.5 and half the width is 3 * 2 / 2
        // = 3, which gives 4.5 and -1.5.
        Assert.Equal(new Vector2(4.5f, -1.5f), m.limitsX);
        Assert.Equal(4.5f, m.RightMostPosition);
        Assert.Equal(-1.5f, m.LeftMostPosition);
        // Depth of the arc at its side limits, 3 units from the centre: √(100 - 9) + 2 - 10, about
        // 1.54.
        Assert.Equal(System.MathF.Sqrt(100f - 9f) + 2f - 10f, m.limZ, 5);
        // The director's position plus baseSeeable: (1 + 0, 0 + 2, 2 - 5).
        Assert.Equal(new Vector3(1f, 2f, -3f), m.CameraBase);
        // The x includes the arc's offset; the z equals the arc's depth at its middle, 2 - 10 + 10
        // = 2.
        Assert.Equal(new Vector3(1.5f, 0f, 2f), m.AreaCenter);
        Assert.Same(m, GameMaster.Instance);
        // A level without items or a save leaves an empty list, not null.
        Assert.Empty(m.cubes!);
    }

    /// <summary>
    /// Arc scene whose blast needs 3 effects within 2 s and is followed by a 1 s cooldown. The
    /// callers create the host first, and read the returned log to see whether the blast fired.
    /// </summary>
    private static (SandboxScene Scene, TriggerFixture Log) BlastScene()
    {
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("blast", "boom");
        SandboxScene scene = TestScenes.Arc();
        scene.Master.nbEffects = 3;
        scene.Master.delayBlamzo = 2f;
        scene.Master.delayResetBlamzo = 1f;
        // The leading null must be passed over so that the entry behind it still fires.
        scene.Master.BlamzoEffect = new[] { null!, TriggerFixture.Selection(listener, "boom") };
        return (scene, log);
    }
}
