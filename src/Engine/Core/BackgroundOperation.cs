using System;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.Engine;

/// <summary>
/// Work run on a worker thread, off the frame (decoding, encoding, writing files), whose result is handed back
/// on the main thread: <see cref="isDone"/>, <see cref="result"/> and <see cref="error"/> change only at step 1
/// of a frame. Yield it from a routine to wait for it.
/// </summary>
public sealed class BackgroundOperation<T> : CustomYieldInstruction
{
    private BackgroundOperation()
    {
    }

    /// <summary>True once the work ended, well or not; set on the main thread.</summary>
    public bool isDone { get; private set; }

    /// <summary>What the work returned; default when it failed.</summary>
    public T? result { get; private set; }

    /// <summary>Why the work failed; null when it succeeded.</summary>
    public Exception? error { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Starts <paramref name="work"/> on the thread pool; it must not touch scene objects.</summary>
    public static BackgroundOperation<T> Run(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        MainThreadQueue queue = Runtime.Current.MainThread;
        var op = new BackgroundOperation<T>();
        _ = Task.Run(() =>
        {
            T? value = default;
            Exception? failure = null;
            try
            {
                value = work();
            }
            catch (Exception e)
            {
                failure = e;
            }

            queue.Post(() =>
            {
                op.result = value;
                op.error = failure;
                op.isDone = true;
            });
        }, CancellationToken.None);
        return op;
    }
}
