using System;
using System.Collections.Concurrent;

namespace Blamzo.Engine;

/// <summary>
/// Work handed back to the main thread by background tasks (finished downloads, decoded pictures). Anything may
/// post from any thread; the runtime runs what was posted at step 1 of the next frame, in the order posted.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly EngineLog log;

    public MainThreadQueue(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>True once the runtime has gone: later posts are dropped.</summary>
    public bool Closed { get; private set; }

    public void Post(Action action)
    {
        if (!Closed)
        {
            posted.Enqueue(action);
        }
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public void Drain()
    {
        int count = posted.Count;
        for (int i = 0; i < count && posted.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, $"MainThreadQueue: a completion handed back from a background task failed: {e}");
            }
        }
    }

    public void Close()
    {
        Closed = true;
        posted.Clear();
    }
}
