/*
 * Checks how Fade turns a duration into per-frame progress calls and one end call. Each test fixes
 * the host's frame length, so a duration becomes a known number of frames, starts the fade and
 * then steps further than it needs. Lists and counters captured by the callbacks hold what the
 * assertions read.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class FadeTests
{
    [Fact]
    public void Progress_runs_from_zero_to_one_over_the_duration_then_the_end_is_called_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.0625f;
        var fade = new Fade();
        var progress = new List<float>();
        int ends = 0;

        fade.Start(0.25f, progress.Add, () => ends++);
        host.Step(10);

        Assert.Equal(4, progress.Count);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress.ConvertAll(p => System.MathF.Round(p, 3)));
        Assert.Equal(1, ends);
        Assert.False(fade.IsRunning);
    }

    [Fact]
    public void Starting_again_while_running_restarts_with_the_new_duration_and_callbacks_only()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.0625f;
        var fade = new Fade();
        int firstEnds = 0, secondEnds = 0, steps = 0;

        fade.Start(1f, _ => steps++, () => firstEnds++);
        host.Step(3);
        // Three of the first fade's 16 frames have passed; the new one takes 0.125 / 0.0625 = 2,
        // which gives 5 steps in total.
        fade.Start(0.125f, _ => steps++, () => secondEnds++);
        host.Step(10);

        Assert.Equal((0, 1), (firstEnds, secondEnds));
        Assert.Equal(5, steps);

        // An end that starts the fade again keeps it going.
        fade.Start(0.0625f, null, () => fade.Start(0.0625f, null, () => secondEnds++));
        host.Step(5);
        Assert.Equal(2, secondEnds);
    }
}
