using System;
using System.Collections.Generic;
using System.Threading;

namespace Blamzo.Engine;

/// <summary>
/// Decodes ahead on its own thread into a few picture buffers made once, and hands them to the main thread by frame
/// number; the main thread gives each buffer back once it shows a newer one. When the decoder runs ahead it waits
/// for a free buffer, so a paused video holds the decoder still. Looping videos open the source again at the end
/// and go on numbering frames.
/// </summary>
internal sealed class VideoFrameQueue : IDisposable
{
    private const int BufferCount = 4;

    private readonly Func<IVideoFrameSource> open;
    private readonly byte[][] buffers = new byte[BufferCount][];
    private readonly long[] frameOf = new long[BufferCount];
    private readonly Queue<int> filled = new(BufferCount);
    private readonly Stack<int> free = new(BufferCount);
    private readonly SemaphoreSlim freeSlots = new(BufferCount, BufferCount + 1);
    private readonly ManualResetEventSlim firstFrame = new();
    private readonly object gate = new();

    // Guards only the source handle, never held while a source opens or closes, so the main thread never waits on that.
    private readonly object sourceGate = new();
    private readonly bool loop;
    private readonly Thread reader;
    private volatile bool stopping;
    private IVideoFrameSource? source;

    public VideoFrameQueue(Func<IVideoFrameSource> open, int frameBytes, bool loop)
    {
        this.open = open;
        this.loop = loop;
        for (int i = 0; i < BufferCount; i++)
        {
            buffers[i] = new byte[frameBytes];
            free.Push(i);
        }

        reader = new Thread(Read) { IsBackground = true, Name = "video decoder" };
        reader.Start();
    }

    /// <summary>True once the decoder gave its last picture (a video that does not loop).</summary>
    public bool Ended { get; private set; }

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Blocks (worker thread) until the first picture is decoded, the video ended or decoding failed.</summary>
    public bool WaitForFirstFrame(TimeSpan limit) => firstFrame.Wait(limit);

    /// <summary>
    /// Main thread: the newest decoded picture numbered at most <paramref name="upToFrame"/>, if any newer than the one
    /// shown; the buffer is the caller's until it passes it back through <see cref="Release"/>. Older pictures are
    /// given back on the way.
    /// </summary>
    public bool TryTake(long upToFrame, out int buffer, out long frame)
    {
        buffer = -1;
        frame = -1;
        lock (gate)
        {
            while (filled.Count > 0 && frameOf[filled.Peek()] <= upToFrame)
            {
                if (buffer >= 0)
                {
                    ReleaseLocked(buffer);
                }

                buffer = filled.Dequeue();
                frame = frameOf[buffer];
            }
        }

        return buffer >= 0;
    }

    /// <summary>True when nothing more will come: the video ended (or failed) and every decoded picture was taken.</summary>
    public bool Drained
    {
        get
        {
            lock (gate)
            {
                return (Ended || Failure is not null) && filled.Count == 0;
            }
        }
    }

    public byte[] Pixels(int buffer) => buffers[buffer];

    public void Release(int buffer)
    {
        lock (gate)
        {
            ReleaseLocked(buffer);
        }
    }

    public void Dispose()
    {
        stopping = true;
        IVideoFrameSource? current;
        lock (sourceGate)
        {
            current = source;
        }

        // Ending the decoder unblocks a reader waiting for its next picture.
        current?.Dispose();

        freeSlots.Release();
        reader.Join(2000);
        freeSlots.Dispose();
        firstFrame.Dispose();
    }

    private void ReleaseLocked(int buffer)
    {
        free.Push(buffer);
        freeSlots.Release();
    }

    private void Read()
    {
        long next = 0;
        bool readSinceOpen = false;
        try
        {
            if (!Swap(open()))
            {
                return;
            }

            while (!stopping)
            {
                freeSlots.Wait();
                if (stopping)
                {
                    return;
                }

                int slot;
                lock (gate)
                {
                    slot = free.Pop();
                }

                if (source!.ReadFrame(buffers[slot]))
                {
                    readSinceOpen = true;
                    lock (gate)
                    {
                        frameOf[slot] = next++;
                        filled.Enqueue(slot);
                    }

                    firstFrame.Set();
                    continue;
                }

                lock (gate)
                {
                    ReleaseLocked(slot);
                }

                if (stopping)
                {
                    return;
                }

                if (!loop || !readSinceOpen)
                {
                    Ended = true;
                    firstFrame.Set();
                    return;
                }

                readSinceOpen = false;
                IVideoFrameSource ended;
                lock (sourceGate)
                {
                    ended = source!;
                    source = null;
                }

                ended.Dispose();
                if (!Swap(open()))
                {
                    return;
                }
            }
        }
        catch (Exception e) when (!stopping)
        {
            Failure = e.Message;
            firstFrame.Set();
        }
        catch (Exception)
        {
            // Stopped while reading: the source was closed under the reader, as intended.
        }
        finally
        {
            if (stopping)
            {
                IVideoFrameSource? left;
                lock (sourceGate)
                {
                    left = source;
                    source = null;
                }

                left?.Dispose();
            }
        }
    }

    /// <summary>Makes <paramref name="fresh"/> the source; false (and it is closed) when the queue is stopping.</summary>
    private bool Swap(IVideoFrameSource fresh)
    {
        lock (sourceGate)
        {
            if (!stopping)
            {
                source = fresh;
                return true;
            }
        }

        fresh.Dispose();
        return false;
    }
}
