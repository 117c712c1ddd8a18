/*
 * Checks the poll cycle of EmitterContainer through Burst, a subclass that counts its updates and
 * logs its hooks. Hold registers the container with RoutineHolder, and each host step then polls
 * it once. A poll that finds an abort or a met condition releases the container and hands its id
 * and elements to onRelease.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects.playback;

public sealed class EmitterContainerTests
{
    [Fact]
    public void A_paused_container_holds_still_and_an_abort_gives_its_elements_back_even_while_it_is_paused()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var released = new List<string>();
        // polls keeps its default of int.MaxValue, so the condition is never met here and only the
        // abort can cause the release.
        var c = new Burst { id = "Smoke", elements = new[] { 1, 2 } };
        c.onRelease += (id, elements) => released.Add(id + ":" + elements.Length);
        c.Hold();
        host.Step(2);

        c.Pause();
        host.Step(10);
        Assert.Empty(released);
        Assert.Equal(2, c.Updates);

        c.Abort();
        host.Step(1);

        // The poll that sees the abort releases without another update, so the count stays at the
        // 2 reached before the pause.
        Assert.Equal(new[] { "Smoke:2" }, released);
        Assert.Equal(2, c.Updates);
        Assert.Equal(new[] { "pause", "release" }, c.Log);
        Assert.Empty(RoutineHolder.enumerators);
    }

    [Fact]
    public void A_container_releases_at_the_first_poll_after_its_condition_holds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int released = 0;
        var c = new Burst { id = "Dust", elements = new[] { 1 }, polls = 3 };
        c.onRelease += (_, _) => released++;
        c.Hold();
        // A second Hold must not add a second poll, or two steps would already count 4 updates and
        // release too early.
        c.Hold();

        host.Step(2);
        Assert.Equal(0, released);
        host.Step(1);
        Assert.Equal(1, released);
        host.Step(3);
        Assert.Equal(1, released);
        Assert.Equal(3, c.Updates);
    }

    private sealed class Burst : EmitterContainer<int[]>
    {
        public int polls = int.MaxValue;

        public List<string> Log { get; } = new();

        public int Updates { get; private set; }

        protected override void Updating() => Updates++;

        /// <summary>
        /// A poll updates first and then asks this, so polls = 3 releases in the third step, not
        /// the fourth.
        /// </summary>
        protected override bool ReleaseCondition() => Updates >= polls;

        protected override void Releasing() => Log.Add("release");

        protected override void Pausing() => Log.Add("pause");

        protected override void Resuming() => Log.Add("resume");
    }
}
