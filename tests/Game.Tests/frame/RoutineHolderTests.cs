/*
 * Tests the per-frame callbacks that RoutineHolder keeps in its static enumerators list. A
 * callback returning true stays for the next frame, while one that returns false or throws is
 * dropped. The list belongs to the class and not to a holder object, so callbacks outlive a
 * destroyed holder and run again under the next one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class RoutineHolderTests
{
    [Fact]
    public void A_finished_callback_runs_once_and_one_added_during_the_walk_runs_in_the_same_frame()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int onceCalls = 0;
        var frames = new List<(string, int)>();
        // Kept in a variable because adding and releasing go by this same delegate.
        RoutineHolder.Poolable late = () =>
        {
            frames.Add(("late", Time.frameCount));
            return true;
        };
        RoutineHolder.HoldPoolable(() =>
        {
            onceCalls++;
            return false;
        });
        RoutineHolder.HoldPoolable(() =>
        {
            frames.Add(("adder", Time.frameCount));
            // This adds late again in each of the four frames, yet it is held once: four calls,
            // not 1 + 2 + 3 + 4.
            RoutineHolder.HoldPoolable(late);
            return true;
        });

        host.Step(4);

        Assert.Equal(1, onceCalls);
        int first = frames[0].Item2;
        Assert.Equal(("late", first), frames[1]);
        Assert.Equal(4, frames.Count(f => f.Item1 == "late"));
        Assert.Equal(2, RoutineHolder.enumerators.Count);
        Assert.True(RoutineHolder.ReleasePoolable(late));
        Assert.False(RoutineHolder.ReleasePoolable(late));
        Assert.True(RoutineHolder.running);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_dropped_while_the_others_go_on()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int failing = 0;
        int steady = 0;
        RoutineHolder.HoldPoolable(() =>
        {
            failing++;
            throw new InvalidOperationException("boom");
        });
        RoutineHolder.HoldPoolable(() => ++steady > 0);

        host.Step(3);

        // Three frames ran, but the callback was dropped after its first throw.
        Assert.Equal(1, failing);
        Assert.Equal(3, steady);
        LogEntry error = Assert.Single(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.StartsWith(RoutineHolder.CatcherPrefix + ":\n", error.Message, StringComparison.Ordinal);
        Assert.Contains("boom", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_holder_survives_scene_loads_and_a_new_holder_resumes_the_callbacks()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int calls = 0;
        RoutineHolder.Poolable counter = () => ++calls > 0;
        RoutineHolder.HoldPoolable(counter);
        RoutineHolder first = RoutineHolder.Instance!;
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
        host.Step(2);
        Assert.Equal(2, calls);

        EngineObject.Destroy(first.gameObject);
        // With no holder alive nothing walks the list, so the count stays at 2.
        host.Step(2);
        Assert.Equal(2, calls);

        // Holding the callback again brings up a new holder but adds no duplicate, so two frames
        // raise the count from 2 to 4.
        RoutineHolder.HoldPoolable(counter);
        host.Step(2);

        Assert.NotSame(first, RoutineHolder.Instance);
        Assert.Equal(4, calls);
        Assert.Single(RoutineHolder.enumerators);
    }
}
