/*
 * Checks that ActionAfterDelay keeps the delay it had when activated and times overlapping calls
 * separately.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class ActionAfterDelayTests
{
    [Fact]
    public void Each_call_fires_once_after_the_delay_set_at_creation()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("delayed");
        go.SetActive(false);
        ActionAfterDelay action = go.AddComponent<ActionAfterDelay>();
        action.delay = 0.5f;
        go.SetActive(true);
        // This late change must have no effect; with 5 s nothing would fire within the 70 frames
        // stepped.
        action.delay = 5f;
        var fired = new List<int>();
        action.ActionToDoAfterDelay.AddListener(() => fired.Add(Time.frameCount));
        int start = Time.frameCount;

        action.Action();
        host.Step(10);
        action.Action();
        host.Step(60);

        // 0.5 s is 30 frames, and the second call comes 10 frames later, while the first is still
        // pending.
        Assert.Equal(new[] { start + 30, start + 40 }, fired);
    }
}
