/*
 * Checks how particle systems play, pause, stop, emit, simulate and copy, using state flags and
 * exact particle counts. Each test creates its own HeadlessHost, builds systems through the
 * fixtures or a template, changes them through the public calls, and mostly lets time pass with
 * host.Step. A step lasts 1/60 s, so expected counts come from rate times steps divided by 60: 20
 * per second over 30 steps gives 10. Lifetimes, durations and step counts are tuned to each other,
 * so changing one number usually means working out the expected values again.
 */
using System.Numerics;
using Xunit;
using static Blamzo.Engine.Tests.Particles.ParticleFixtures;

namespace Blamzo.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Stop_lets_live_particles_finish_while_stop_and_clear_removes_them()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Both systems get the same settings, so any difference after the two Stop calls comes
        // only from the stop behavior.
        ParticleSystem finishing = Make(ps =>
        {
            ps.emission.rateOverTime = 20f;
            ps.main.startLifetime = 1f;
        });
        ParticleSystem cleared = Make(ps =>
        {
            ps.emission.rateOverTime = 20f;
            ps.main.startLifetime = 1f;
        });
        host.Step(30);
        int alive = finishing.particleCount;
        Assert.Equal(10, alive);

        finishing.Stop();
        cleared.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // A plain Stop leaves a state between playing and stopped: emission is off, but isPlaying
        // stays true while particles live.
        Assert.Equal((false, true, false), (finishing.isEmitting, finishing.isPlaying, finishing.isStopped));
        Assert.Equal((0, true), (cleared.particleCount, cleared.isStopped));

        // At 40 steps (0.67 s) even the oldest particle is younger than its 1 s lifetime. An
        // unchanged count therefore means that nothing was emitted and nothing was removed early.
        host.Step(10);
        Assert.Equal(alive, finishing.particleCount);
        Assert.True(finishing.IsAlive());

        // The newest particle was born by 0.5 s and dies by about 1.5 s, roughly 50 steps from
        // here, which fits within the 60 passed in.
        host.StepUntil("the last particle dies", () => finishing.particleCount == 0, 60);
        Assert.True(finishing.isStopped);
        Assert.False(finishing.IsAlive());
        // Neither system may stay registered with the runtime once it has stopped and is empty.
        Assert.Equal(0, host.Runtime.Particles.Count);
        Assert.Equal(0, cleared.particleCount);
    }

    [Fact]
    public void Pause_freezes_particles_and_the_cycle_until_play_resumes()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // The 3 s lifetime outlasts all 100 steps of the test, so no death can change the count or
        // shift which particle is at index 0.
        ParticleSystem ps = Make(p =>
        {
            p.emission.rateOverTime = 20f;
            p.main.startSpeed = 2f;
            p.main.startLifetime = 3f;
        });
        host.Step(30);
        ps.Pause();
        ParticleSystem.Particle[] before = Snapshot(ps);
        float time = ps.time;

        // A full second passes while paused. Time, count and each particle's state must match the
        // snapshot exactly, so no tolerance is used.
        host.Step(60);
        Assert.Equal((true, false, false), (ps.isPaused, ps.isPlaying, ps.isEmitting));
        Assert.Equal(time, ps.time);
        Assert.Equal(before, Snapshot(ps));

        ps.Play();
        host.Step(10);
        Assert.True(ps.isPlaying);
        // Ten steps at 20 per second add about three particles, enough to show that emission
        // resumed along with movement.
        Assert.True(ps.particleCount > before.Length);
        Assert.True(Snapshot(ps)[0].position.Z > before[0].position.Z, "moving again");
    }

    [Fact]
    public void Calls_with_children_reach_the_systems_below_and_without_them_only_this_one()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem parent = Make(ps => ps.emission.rateOverTime = 30f, name: "Parent");
        ParticleSystem child = Make(ps => ps.emission.rateOverTime = 30f, name: "Child", parent: parent.transform);
        ParticleSystem grandchild = Make(ps => ps.emission.rateOverTime = 30f, name: "Grandchild", parent: child.transform);
        host.Step(20);

        // Pause is called without an argument and must reach the grandchild too, so the default
        // covers the whole subtree and not just direct children.
        parent.Pause();
        Assert.True(parent.isPaused && child.isPaused && grandchild.isPaused);
        parent.Play(withChildren: false);
        Assert.True(parent.isPlaying && child.isPaused && grandchild.isPaused);

        // Playing the child also wakes the grandchild, while the parent stays as it was: calls
        // travel down the hierarchy, never up.
        child.Play();
        parent.Stop(withChildren: false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(parent.isStopped);
        Assert.True(child.isEmitting && grandchild.isEmitting);
        // The parent itself is stopped and empty here, so the two IsAlive results differ only by
        // what the descendants contribute.
        Assert.True(parent.IsAlive(withChildren: true), "its children still emit");
        Assert.False(parent.IsAlive(withChildren: false));

        // Clear passes through the stopped parent to the descendants. The counts are read before
        // any step, since both are still emitting and would fill up again.
        parent.Clear();
        Assert.Equal((0, 0), (child.particleCount, grandchild.particleCount));
        parent.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(child.isStopped && grandchild.isStopped);
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(parent.isEmitting && child.isEmitting && grandchild.isEmitting);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration_and_dies_with_its_last_particle()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem once = Make(ps =>
        {
            ps.main.loop = false;
            ps.main.duration = 1f;
            ps.main.startLifetime = 0.5f;
            ps.emission.rateOverTime = 10f;
        });
        // The control system keeps the default for loop; the assertions at the end rely on that
        // default being true.
        ParticleSystem looping = Make(ps =>
        {
            ps.main.duration = 1f;
            ps.main.startLifetime = 0.5f;
            ps.emission.rateOverTime = 10f;
        });

        // 61 steps is just past the 1 s duration. Emission has ended, but particles born in the
        // last half second are still alive, so isPlaying and IsAlive stay true. The time holds at
        // the duration and does not wrap.
        host.Step(61);
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying);
        Assert.True(once.IsAlive(), "its last particles still live");
        Assert.Equal(1f, once.time);

        // Now at 91 steps, about 1.52 s: a particle born at the very end of the cycle (1 s) with a
        // 0.5 s lifetime is gone, and that is what turns the system to stopped.
        host.Step(30);
        Assert.Equal(0, once.particleCount);
        Assert.False(once.IsAlive());
        Assert.True(once.isStopped);

        // 181 steps is about 3.02 s, so the looping system is in its fourth cycle and its time has
        // wrapped to a small value.
        host.Step(90);
        Assert.True(looping.isEmitting);
        Assert.True(looping.time < 1f, "the cycle started over");
        Assert.True(looping.particleCount > 0);
    }

    [Fact]
    public void Play_after_emission_ended_starts_a_new_cycle_and_play_while_emitting_changes_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(5, 2f, p =>
        {
            p.main.loop = false;
            p.main.duration = 0.5f;
        });
        host.Step(10);
        // The burst of five has already fired. If Play restarted a cycle that is still emitting,
        // the next step would fire it again and the count would be ten.
        ps.Play();
        host.Step(1);
        Assert.Equal(5, ps.particleCount);

        // 51 steps is 0.85 s, past the 0.5 s duration, so this Play does start over: time returns
        // to 0 at once and the burst fires on the next step. The first five are still alive, which
        // makes ten.
        host.Step(40);
        Assert.False(ps.isEmitting);
        ps.Play();
        Assert.Equal(0f, ps.time);
        host.Step(1);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Start_delay_holds_the_first_emission_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = MakeBurst(4, 5f, p => p.main.startDelay = 0.5f);

        // 29 steps is 0.483 s and 31 steps is 0.517 s, so the checks fall on either side of the
        // 0.5 s delay and do not depend on rounding at step 30. During the delay the system
        // already counts as emitting and alive, though it has no particles.
        host.Step(29);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isEmitting && ps.IsAlive());
        host.Step(2);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_and_play_on_awake_plays_again_on_activation()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p => p.emission.rateOverTime = 30f);
        ParticleSystem quiet = Make(p =>
        {
            p.main.playOnAwake = false;
            p.emission.rateOverTime = 30f;
        });
        // The explicit stop fixes the starting state, so a later change to playing could only come
        // from the activation below.
        quiet.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        host.Step(30);
        Assert.True(ps.particleCount > 0);

        ps.gameObject.SetActive(false);
        Assert.Equal((0, true), (ps.particleCount, ps.isStopped));
        // Play on an inactive object must have no effect; the restart below comes from playOnAwake
        // on activation.
        ps.Play();
        Assert.True(ps.isStopped, "an inactive system does not play");

        ps.gameObject.SetActive(true);
        // Switching the object off and on gives the quiet system the same activation event,
        // leaving playOnAwake as the deciding difference.
        quiet.gameObject.SetActive(false);
        quiet.gameObject.SetActive(true);
        Assert.True(ps.isEmitting);
        Assert.True(quiet.isStopped);
        host.Step(10);
        Assert.Equal(0, quiet.particleCount);
    }

    [Fact]
    public void Emit_adds_particles_at_once_and_a_stopped_system_moves_them_without_emitting_more()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.startLifetime = 0.25f;
            p.main.startSpeed = 4f;
            p.main.maxParticles = 12;
            p.emission.rateOverTime = 100f;
        });
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);

        // Emit works without a step and on a stopped system, but maxParticles still caps it: 20
        // requested, 12 created. The live particles make the system playing, yet not emitting.
        ps.Emit(20);
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying && !ps.isEmitting);

        host.Step(5);
        Assert.Equal(12, ps.particleCount);
        // Speed 4 over 5 steps of 1/60 s gives 0.333 along z, so manually emitted particles move
        // like any others.
        Assert.Equal(4f * 5f / 60f, Snapshot(ps)[0].position.Z, 4);
        // At a rate of 100 per second an emitting system would keep refilling, so reaching
        // isStopped also shows that the rate was ignored. The 0.25 s lifetime ends about 10 steps
        // from here.
        host.StepUntil("the emitted particles die", () => ps.isStopped, 30);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Simulate_advances_at_once_and_leaves_the_system_paused()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.startLifetime = 5f;
            p.emission.rateOverTime = 10f;
        });

        // No host step runs before these checks: Simulate does the work itself, 1 s at 10 per
        // second giving 10 particles.
        ps.Simulate(1f);
        Assert.True(ps.isPaused);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(1f, ps.time, 3);

        // Without a restart the half second is added to the first second, giving 15. The next call
        // restarts by default and drops those, leaving only 5.
        ps.Simulate(0.5f, restart: false);
        Assert.Equal(15, ps.particleCount);
        ps.Simulate(0.5f);
        Assert.Equal(5, ps.particleCount);
        Assert.Throws<System.ArgumentOutOfRangeException>(() => ps.Simulate(-1f));

        ps.Play();
        // Play continues from the simulated 0.5 s with its 5 particles; 6 steps are 0.1 s and add
        // one more.
        host.Step(6);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_as_if_it_had_run_a_whole_cycle()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ParticleSystem ps = Make(p =>
        {
            p.main.duration = 2f;
            p.main.prewarm = true;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 20f;
        });

        host.Step(1);
        // With a 1 s lifetime at 20 per second the steady count is about 20, which a cold start
        // could not reach in one step. The range leaves room for one birth or death at the edges,
        // and time must be back near the start of the cycle.
        Assert.InRange(ps.particleCount, 19, 21);
        Assert.True(ps.time < 0.1f);
    }

    [Fact]
    public void A_copy_of_a_template_carries_its_modules_as_its_own_and_plays_on_awake()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject template = GameObject.CreateTemplate("Puff");
        ParticleSystem source = template.AddComponent<ParticleSystem>();
        source.main.duration = 0.75f;
        source.main.loop = false;
        source.main.startColor = new ParticleSystem.MinMaxGradient(Color.red, Color.yellow);
        // The curve is scaled by the multiplier: halfway between 1 and 3 is 2, times 2 gives the 4
        // expected from the copy.
        source.main.startSize = new ParticleSystem.MinMaxCurve(2f, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        source.emission.rateOverTime = 0f;
        source.emission.bursts = new[] { new ParticleSystem.Burst(0.1f, 3, 6, 2, 0.2f) };
        source.colorOverLifetime.enabled = true;
        source.colorOverLifetime.color = Gradient.FromTo(Color.white, Color.clear);
        source.shape.shapeType = ParticleSystemShapeType.Box;
        source.shape.scale = new Vector3(2f, 1f, 1f);
        ParticleSystemRenderer renderer = template.AddComponent<ParticleSystemRenderer>();
        renderer.renderMode = ParticleSystemRenderMode.Stretch;
        renderer.velocityScale = 0.3f;

        GameObject copy = EngineObject.Instantiate(template);
        ParticleSystem ps = copy.GetComponent<ParticleSystem>()!;
        Assert.NotSame(source.main, ps.main);
        Assert.Equal((0.75f, false), (ps.main.duration, ps.main.loop));
        Assert.Equal((ParticleSystemGradientMode.TwoColors, Color.red, Color.yellow), (ps.main.startColor.mode, ps.main.startColor.colorMin, ps.main.startColor.colorMax));
        Assert.Equal(4f, ps.main.startSize.Evaluate(0.5f), 4);
        // Equal values are not enough: a curve or burst shared with the template would let an edit
        // to one copy change the others.
        Assert.NotSame(source.main.startSize.curve, ps.main.startSize.curve);
        ParticleSystem.Burst burst = Assert.Single(ps.emission.bursts);
        Assert.NotSame(source.emission.bursts[0], burst);
        Assert.Equal((0.1f, 3, 6, 2, 0.2f), (burst.time, burst.minCount, burst.maxCount, burst.cycleCount, burst.repeatInterval));
        Assert.Equal(0.5f, ps.colorOverLifetime.color.Evaluate(0.5f).a, 4);
        Assert.Equal((ParticleSystemShapeType.Box, new Vector3(2f, 1f, 1f)), (ps.shape.shapeType, ps.shape.scale));
        ParticleSystemRenderer copied = copy.GetComponent<ParticleSystemRenderer>()!;
        Assert.Equal((ParticleSystemRenderMode.Stretch, 0.3f), (copied.renderMode, copied.velocityScale));

        Assert.True(ps.isPlaying);
        host.Step(40);
        // The burst fires at 0.1 s and 0.3 s, both before step 40 (0.67 s). Two rounds of 3 to 6
        // particles give 6 to 12.
        Assert.InRange(ps.particleCount, 6, 12);
        ps.emission.bursts[0].cycleCount = 9;
        Assert.Equal(2, source.emission.bursts[0].cycleCount);
    }
}
