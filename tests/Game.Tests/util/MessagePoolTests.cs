using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class MessagePoolTests
{
    [Fact]
    public void Watchers_hear_their_own_channel_in_registration_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var heard = new List<string>();
        var args = new Note("hello");
        MessagePool.Instance.Register("news", a => heard.Add("first " + ((Note)a).Text));
        MessagePool.Instance.Register("news", a => heard.Add("second " + ((Note)a).Text));
        MessagePool.Instance.Register("other", _ => heard.Add("other"));

        MessagePool.Instance.SendMessage("news", args);
        MessagePool.Instance.SendMessage("nobody listens", args);

        Assert.Equal(new[] { "first hello", "second hello" }, heard);
    }

    [Fact]
    public void A_watcher_registered_twice_is_called_twice_until_unregistered_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int calls = 0;
        Action<EventArgs> watcher = _ => calls++;
        MessagePool pool = MessagePool.Instance;
        pool.Register("tick", watcher);
        pool.Register("tick", watcher);

        pool.SendMessage("tick", EventArgs.Empty);
        Assert.Equal(2, calls);

        Assert.True(pool.UnRegister("tick", watcher));
        pool.SendMessage("tick", EventArgs.Empty);
        Assert.Equal(3, calls);

        Assert.True(pool.UnRegister("tick", watcher));
        pool.SendMessage("tick", EventArgs.Empty);
        Assert.Equal(3, calls);
        Assert.False(pool.UnRegister("tick", watcher));
        Assert.False(pool.UnRegister("never made", watcher));
    }

    [Fact]
    public void Each_environment_has_its_own_pool()
    {
        using HeadlessHost host = HeadlessHost.Create();
        int rootCalls = 0;
        MessagePool root = MessagePool.Instance;
        root.Register("news", _ => rootCalls++);
        ManagedEnvironment.Instance.SwitchEnvironment(ManagedEnvironment.Instance.CreateNewEnvironment("Game"));

        MessagePool.Instance.SendMessage("news", EventArgs.Empty);

        Assert.NotSame(root, MessagePool.Instance);
        Assert.Equal(0, rootCalls);
    }

    private sealed class Note : EventArgs
    {
        public Note(string text)
        {
            Text = text;
        }

        public string Text { get; }
    }
}
