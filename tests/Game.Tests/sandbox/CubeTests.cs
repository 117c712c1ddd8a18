/*
 * Runs blocks in a headless host and checks their landing, rest timer, states, effects and
 * removal. Each test creates its own host before anything else, and all but the effect trigger
 * test then build an arc scene and place blocks from templates. Calls to host.Step move time on,
 * so that a change made by the test is picked up by the block's next update. Results are read from
 * the block, from the director's list of cubes, or from a log that trigger listeners write to.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Xunit;
using static Blamzo.Game.Tests.sandbox.StateFixtures;

namespace Blamzo.Game.Tests.sandbox;

public sealed class CubeTests
{
    /// <summary>An effect that records its application and ends at once when told to.</summary>
    private sealed class TestEffect : EffectBase
    {
        /// <summary>
        /// Set on the template before it is placed, because type reads it through; one class can
        /// then pose as different effect types.
        /// </summary>
        public EffectType kind;
        public bool endAtOnce = true;
        public int applications;

        public override EffectType type => kind;

        public override void Apply(Action<EffectBase>? effectEndedCallback)
        {
            base.Apply(effectEndedCallback);
            applications++;
            EffectStart();
            if (endAtOnce)
            {
                EffectEnd();
                // The callback runs inside Apply and after EffectEnd, so a caller that passed one
                // sees an effect that has already ended.
                effectEndedCallback?.Invoke(this);
            }
        }
    }

    [Theory]
    [InlineData(4f, 0.5f, 30f)]
    [InlineData(1f, 0.5f, 30f)]
    [InlineData(4f, 0.5f, 90f)]
    [InlineData(1f, 1f, 90f)]
    [InlineData(1f, 0.5f, 150f)]
    public void A_block_flung_at_the_ground_very_fast_lands_on_it_instead_of_passing_through(float width, float height, float speed)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Thin", new Vector3(width, height, 1f)), 0f, 4f);
        host.Step();

        // At 60 frames a second, a speed of 30 covers 0.5 units per frame, the full height of the
        // thin block, and 150 covers 2.5. Checking for overlap only at frame ends could miss the
        // ground.
        cube.Rb.velocity = new Vector3(0f, -speed, 0f);
        // The fall of under 4 units is over within the first few frames; the rest of the 1.5
        // seconds lets the block settle.
        host.Step(90);

        Assert.False(cube == null, "the block fell through the ground and was removed below it");
        // The ground is at y 0, so a resting centre sits at half the height: 0.25 for a height of
        // 0.5, and 0.5 for a height of 1.
        Assert.InRange(cube.Center.Y, (height * 0.5f) - 0.05f, (height * 0.5f) + 0.05f);
    }

    /// <summary>
    /// At 60 frames a second, 3 frames are 0.05 s, too short, and 7 are about 0.117 s, just enough.
    /// At 0.06 the block is too fast, so even 30 frames must leave the timer at zero.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 3, false)]
    [InlineData(0.04f, 7, true)]
    [InlineData(0.06f, 30, false)]
    public void Rest_needs_a_tenth_of_a_second_below_five_hundredths_of_a_unit_per_second(float speed, int frames, bool still)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 4f);
        // Without this the fall would add speed, and the block would no longer move at the speed
        // under test.
        cube.Rb.useGravity = false;
        host.Step();
        // The block hung still during the step above, so any time counted there must go before the
        // measured frames start.
        cube.timeStill = 0f;
        cube.Rb.velocity = new Vector3(speed, 0f, 0f);

        host.Step(frames);

        Assert.Equal(still, cube.still);
        Assert.Equal(speed < Cube.REST_SPEED ? frames / 60f : 0f, cube.timeStill, 4);
    }

    [Fact]
    public void A_block_dropped_over_the_tray_is_removed_by_its_next_update_with_its_destruction_triggers()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("listener", "gone");
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        // Both placed blocks come from this template and carry the same selection, so the single
        // log entry at the end shows that the surviving block fired nothing.
        template.onDestruction = TriggerFixture.Selection(listener, "gone");
        Cube cube = scene.Place(template, 0f, 0.5f);
        Cube kept = scene.Place(template, 2f, 0.5f);
        host.Step();

        // Set by hand instead of through a drag, so the removal can come only from the update that
        // reads this value.
        cube.currentPosition = Cube.PositionGrid.UI;
        host.Step();

        // The local still holds its reference; the comparison with null is true because the engine
        // object has been destroyed.
        Assert.True(cube == null);
        Assert.False(kept == null);
        Assert.Equal(new[] { kept }, scene.Master.cubes);
        Assert.Equal(new[] { "listener:gone" }, log.Log);
    }

    [Fact]
    public void The_states_freeze_and_free_the_body_and_another_state_leaves_it_as_it_was()
    {
        using HeadlessHost host = HeadlessHost.Create();
        MainStates states = RegisterMainStates(host, (typeof(Cube), new[] { PhysicsId, StaticId, OtherId }));
        SandboxScene scene = TestScenes.Arc();
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 0.5f);
        host.Step();
        Assert.False(cube.Rb.isKinematic);

        states.SetState(MainStates.MainStatesEnum.Static);
        Assert.True(cube.Rb.isKinematic);
        // The third state is entered once from a frozen body and once from a free one. A state
        // that forced either value would fail one of the two checks.
        GameStates.Instance.ChangeState(OtherId);
        Assert.True(cube.Rb.isKinematic);
        Assert.True(cube.enabled);

        states.SetState(MainStates.MainStatesEnum.Physics);
        Assert.False(cube.Rb.isKinematic);
        GameStates.Instance.ChangeState(OtherId);
        Assert.False(cube.Rb.isKinematic);
    }

    [Fact]
    public void Effects_apply_once_by_type_at_the_next_routine_pass_and_the_block_goes_with_its_last_effect()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Effect block");
        template.gameObject.AddComponent<TestEffect>().kind = EffectBase.EffectType.Move;
        GameObject child = GameObject.CreateTemplate("Child");
        child.transform.SetParent(template.transform);
        // This effect sits on a child object, yet the block must list it too, after the one on its
        // own object.
        child.AddComponent<TestEffect>().kind = EffectBase.EffectType.Vanish;
        Cube moving = scene.Place(template, -2f, 0.5f);
        Cube all = scene.Place(template, 2f, 0.5f);
        host.Step();
        // Taken from the placed block, not the template, because each copy applies and counts its
        // own effects.
        TestEffect move = Assert.IsType<TestEffect>(moving.effects[0]);
        TestEffect vanish = Assert.IsType<TestEffect>(moving.effects[1]);

        moving.ApplyEffects(EffectBase.EffectType.Move);
        // A repeated request before the next pass must not apply the effect twice; the requests
        // wait until host.Step, so the count is still zero here.
        moving.ApplyEffects(EffectBase.EffectType.Move);
        Assert.Equal(0, move.applications);
        host.Step();

        Assert.Equal(1, move.applications);
        Assert.Equal(0, vanish.applications);
        // The ended effect leaves the list. Vanish remains, which is why the block survives this
        // pass.
        Assert.Equal(new EffectBase[] { vanish }, moving.effects);
        Assert.False(moving == null);
        Assert.Contains(moving, scene.Master.cubes!);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Move on Effect block");
        Assert.Equal(1, scene.Master.firedEffect);

        // All matches both types, so one pass empties the list and the block is removed with its
        // last effect.
        all.ApplyEffects(EffectBase.EffectType.All);
        host.Step();
        Assert.True(all == null);
        Assert.DoesNotContain(all, scene.Master.cubes!);
    }

    [Fact]
    public void An_effect_fires_its_start_and_end_selections_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("fx", "start", "end");
        TestEffect effect = new GameObject("fx").AddComponent<TestEffect>();
        effect.onEffectStart = new[] { TriggerFixture.Selection(listener, "start") };
        // The null entry must be skipped without keeping the selection after it from firing.
        effect.onEffectEnd = new[] { null!, TriggerFixture.Selection(listener, "end") };

        effect.Apply(null);
        // The second Apply calls EffectStart and EffectEnd again, so the single pair in the log
        // shows that they fire their selections only the first time.
        effect.Apply(null);
        effect.Cancel();
        effect.Pause();

        Assert.Equal(new[] { "fx:start", "fx:end" }, log.Log);
        Assert.True(effect.cancel && effect.paused && effect.started && effect.ended);
        effect.Resume();
        Assert.False(effect.paused);
    }

    [Fact]
    public void A_block_whose_update_fails_is_dropped_without_stopping_the_others()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube template = SandboxScene.Template("Block");
        Cube broken = scene.Place(template, -2f, 0.5f);
        Cube fine = scene.Place(template, 2f, 0.5f);
        host.Step();

        EngineObject.DestroyImmediate(broken.GetComponent<Rigidbody>());
        // The component and the field both go, so neither can supply a body to the next update,
        // which must then fail for this block alone.
        broken.rb = null;
        host.Step();

        Assert.Equal(new[] { fine }, scene.Master.cubes);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Cube: Block dropped", StringComparison.Ordinal));
    }
}
