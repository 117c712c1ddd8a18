using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// A hub of named channels: senders post an event-argument object on a channel, and the channel's watchers are
/// called with it, in registration order. One per environment.
/// </summary>
public sealed class MessagePool : Singleton<MessagePool>
{
    private Dictionary<string, Action<EventArgs>> _watchers = new(StringComparer.Ordinal);

    /// <summary>Calls the watchers of <paramref name="canal"/> with <paramref name="args"/>; nobody when the channel has none.</summary>
    public void SendMessage(string canal, EventArgs args)
    {
        ArgumentNullException.ThrowIfNull(canal);
        if (_watchers.TryGetValue(canal, out Action<EventArgs>? watchers))
        {
            watchers(args);
        }
    }

    /// <summary>Adds <paramref name="watcher"/> to the channel, creating it; a watcher registered twice is called twice.</summary>
    public void Register(string canal, Action<EventArgs> watcher)
    {
        ArgumentNullException.ThrowIfNull(canal);
        ArgumentNullException.ThrowIfNull(watcher);
        _watchers[canal] = _watchers.TryGetValue(canal, out Action<EventArgs>? existing) ? existing + watcher : watcher;
    }

    /// <summary>Removes one registration of <paramref name="watcher"/> from the channel; false when there is no such channel.</summary>
    public bool UnRegister(string canal, Action<EventArgs> watcher)
    {
        ArgumentNullException.ThrowIfNull(canal);
        if (!_watchers.TryGetValue(canal, out Action<EventArgs>? existing))
        {
            return false;
        }

        Action<EventArgs>? rest = existing - watcher;
        if (rest is null)
        {
            _watchers.Remove(canal);
        }
        else
        {
            _watchers[canal] = rest;
        }

        return true;
    }

    protected override void Init()
    {
        base.Init();
        _watchers = new Dictionary<string, Action<EventArgs>>(StringComparer.Ordinal);
    }

    protected override void Deinit()
    {
        _watchers.Clear();
        base.Deinit();
    }
}
