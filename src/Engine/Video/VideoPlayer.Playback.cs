/*
 * Carries a video from its path to pictures on the texture. Prepare starts a worker task,
 * PrepareOff, which probes the file, decodes the sound and waits for a first picture, then posts
 * the result to the main thread, where Prepared or PrepareFailed takes it up. From then on Update
 * advances the play time and ShowDue copies the picture due from the frame queue into the texture.
 * The worker uses its arguments and no instance field, so the state, queue and texture change only
 * in the methods outside it. Stop and Rewind both end the queue through EndDecoder.
 */
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.Engine;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A component lets go of its decoder when it is disabled or destroyed.")]
public sealed partial class VideoPlayer
{
    private static readonly TimeSpan FirstFrameLimit = TimeSpan.FromSeconds(20);

    private VideoFrameQueue? queue;
    private VideoInfo? info;
    private AudioClip? sound;
    private string? preparedPath;
    /// <summary>
    /// Raised by each started preparation and by Stop. A worker's result carries the value it
    /// started with and is dropped when the two no longer match.
    /// </summary>
    private int generation;
    private bool playWhenPrepared;
    /// <summary>
    /// Seconds on the player's own clock. While looping it runs on past the video's length; the
    /// time property wraps it.
    /// </summary>
    private double playTime;
    private long shownFrame;
    /// <summary>
    /// The queue's buffer held for the picture on show, or -1 for none. It has a meaning only for
    /// the present queue.
    /// </summary>
    private int shownBuffer = -1;

    /// <summary>Opens the file and decodes its first picture and its sound, off the frame. Does nothing while preparing or prepared.</summary>
    public void Prepare()
    {
        if (state != State.Idle)
        {
            return;
        }

        string path = LocalPath(m_Url);
        if (path.Length == 0)
        {
            Fail("it has no video file to play");
            return;
        }

        Runtime runtime = Runtime.Current;
        IVideoDecoder decoder = runtime.Video.Decoder;
        if (decoder.Unavailable is { } why)
        {
            // The log speaks once per run, but the event below is raised at each attempt, so every
            // caller learns of the failure.
            if (!runtime.Video.ReportedUnavailable)
            {
                runtime.Video.ReportedUnavailable = true;
                Debug.LogWarning($"VideoPlayer: videos cannot play here: {why}; their still pictures stay");
            }

            errorReceived?.Invoke(this, why);
            return;
        }

        state = State.Preparing;
        int ticket = ++generation;
        // Settings are read here, on the calling thread; changing them while the worker runs does
        // not affect this preparation.
        bool withSound = m_AudioOutputMode == VideoAudioOutputMode.AudioSource;
        int limit = m_MaxPictureSize;
        bool loop = m_IsLooping;
        MainThreadQueue mainThread = runtime.MainThread;
        _ = Task.Run(() => PrepareOff(decoder, path, withSound, limit, loop, ticket, mainThread), CancellationToken.None);
    }

    /// <summary>Plays from where it is: prepares first when needed; a prepared video starts at once, a paused one resumes.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        if (state is State.Idle or State.Preparing)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }

        if (state == State.Playing)
        {
            return;
        }

        if (queue is { Drained: true })
        {
            // A video that ended starts again from its first picture.
            Rewind();
        }

        // Must be read before the state changes: only a paused player whose clip is still on the
        // source resumes, the others start the clip anew.
        bool resume = state == State.Paused;
        state = State.Playing;
        if (targetAudio != null && sound is not null && m_AudioOutputMode == VideoAudioOutputMode.AudioSource)
        {
            if (resume && targetAudio.clip == sound)
            {
                targetAudio.UnPause();
            }
            else
            {
                targetAudio.clip = sound;
                targetAudio.loop = m_IsLooping;
                // Uses the wrapped time, not playTime: 25 s into a looping 10 s video, the sound
                // starts at 5 s.
                targetAudio.time = (float)time;
                targetAudio.Play();
            }
        }
    }

    /// <summary>Holds the picture and the sound where they are.</summary>
    public void Pause()
    {
        if (state == State.Playing)
        {
            state = State.Paused;
            if (targetAudio != null && targetAudio.clip == sound)
            {
                targetAudio.Pause();
            }
        }
        else if (state is State.Idle or State.Preparing)
        {
            playWhenPrepared = false;
        }
    }

    /// <summary>Stops playing, ends the decoder and forgets the preparation; the texture keeps its last picture.</summary>
    public void Stop()
    {
        // Comes before the idle check and cancels a preparation under way: its result will arrive
        // with an old ticket.
        generation++;
        playWhenPrepared = false;
        if (state == State.Idle)
        {
            return;
        }

        state = State.Idle;
        EndDecoder();
        playTime = 0;
        shownFrame = 0;
        if (targetAudio != null && sound is not null && targetAudio.clip == sound)
        {
            targetAudio.Stop();
        }
    }

    /// <summary>Goes back to the first picture (the decoder starts again) and keeps playing or paused as it was.</summary>
    public void Rewind()
    {
        if (!isPrepared || (shownFrame == 0 && playTime == 0))
        {
            return;
        }

        EndDecoder();
        playTime = 0;
        shownFrame = 0;
        IVideoDecoder decoder = Runtime.Current.Video.Decoder;
        (string path, int w, int h, double rate) = (preparedPath!, texture!.width, texture.height, frameRate);
        // Takes the size from the texture, since the new pictures are copied into that same
        // texture. Looping follows the present setting, not the one at preparation.
        queue = new VideoFrameQueue(() => decoder.OpenFrames(path, w, h, rate), w * h * 4, m_IsLooping);
        if (targetAudio != null && sound is not null && targetAudio.clip == sound)
        {
            targetAudio.time = 0f;
        }
    }

    protected internal override void Update()
    {
        if (state != State.Playing || queue is null)
        {
            return;
        }

        playTime += Time.unscaledDeltaTime;
        ShowDue();
        // Checked after ShowDue, so the last picture is taken first. The drained queue is kept,
        // which is how Play knows to rewind.
        if (!m_IsLooping && queue.Drained)
        {
            state = State.Prepared;
            loopPointReached?.Invoke(this);
        }
        else if (queue.Failure is { } failure)
        {
            string message = $"decoding {Path.GetFileName(preparedPath)} stopped: {failure}";
            // Stopping first leaves the player idle, so a handler of the error may prepare again.
            Stop();
            Fail(message);
        }
    }

    private static string LocalPath(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            return uri.LocalPath;
        }

        return address.Trim();
    }

    /// <summary>
    /// Shrinks to the limit but never enlarges, and rounds each side to an even number of at least
    /// 2. With a limit of 640, 1920 x 1080 gives 640 x 360, and 1000 x 333 gives 640 x 214.
    /// </summary>
    private static (int Width, int Height) Fit(int width, int height, int limit)
    {
        double scale = Math.Min(1.0, Math.Min((double)limit / width, (double)limit / height));
        int w = Math.Max(2, (int)Math.Round(width * scale / 2) * 2);
        int h = Math.Max(2, (int)Math.Round(height * scale / 2) * 2);
        return (w, h);
    }

    /// <summary>Worker thread: everything a preparation needs, then the result handed to the main thread.</summary>
    private void PrepareOff(IVideoDecoder decoder, string path, bool withSound, int limit, bool loop, int ticket, MainThreadQueue mainThread)
    {
        VideoFrameQueue? frames = null;
        try
        {
            if (!File.Exists(path))
            {
                throw new VideoDecodeException($"{Path.GetFileName(path)} does not exist");
            }

            VideoInfo probed = decoder.Probe(path);
            (int w, int h) = Fit(probed.Width, probed.Height, limit);
            // A 60 per second video is decoded at 30, a 24 one stays at 24. ShowDue must count
            // with this same rate.
            double rate = Math.Min(probed.FrameRate, 30.0);
            float[]? samples = withSound && probed.HasAudio ? decoder.DecodeAudio(path, AudioRate, 2, MaxAudioSeconds) : null;
            frames = new VideoFrameQueue(() => decoder.OpenFrames(path, w, h, rate), w * h * 4, loop);
            if (!frames.WaitForFirstFrame(FirstFrameLimit))
            {
                throw new VideoDecodeException($"{Path.GetFileName(path)} gave no picture within {FirstFrameLimit.TotalSeconds:0} s");
            }

            // The wait can also end without a picture, so failure and an empty video are told
            // apart here.
            if (frames.Failure is { } failure)
            {
                throw new VideoDecodeException($"{Path.GetFileName(path)} could not be decoded: {failure}");
            }

            if (frames.Drained)
            {
                throw new VideoDecodeException($"{Path.GetFileName(path)} holds no picture");
            }

            // Ownership passes to the posted call. The second local is needed because the lambda
            // captures variables: clearing frames keeps the catch from disposing the queue, while
            // ready still holds it.
            VideoFrameQueue ready = frames;
            frames = null;
            mainThread.Post(() => Prepared(ticket, path, probed, w, h, rate, samples, ready));
        }
        catch (Exception e)
        {
            frames?.Dispose();
            string message = e is VideoDecodeException ? e.Message : $"{Path.GetFileName(path)} could not be decoded: {e.Message}";
            mainThread.Post(() => PrepareFailed(ticket, message));
        }
    }

    private void Prepared(int ticket, string path, VideoInfo probed, int w, int h, double rate, float[]? samples, VideoFrameQueue ready)
    {
        // A result that comes too late still owns a running queue, so it is disposed here.
        if (ticket != generation || IsDestroyed || state != State.Preparing)
        {
            ready.Dispose();
            return;
        }

        queue = ready;
        info = probed;
        preparedPath = path;
        frameRate = rate;
        sound = samples is null ? null : AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(path), samples, 2, AudioRate);
        // Kept when the size matches, so those already showing the texture see the new video;
        // another size makes a new one.
        if (texture is null || texture.width != w || texture.height != h)
        {
            texture = new Texture2D(w, h) { name = Path.GetFileNameWithoutExtension(path) };
        }

        if (sound is not null && targetAudio != null && m_AudioOutputMode == VideoAudioOutputMode.AudioSource)
        {
            targetAudio.clip = sound;
        }

        playTime = 0;
        shownFrame = 0;
        // Needs the queue, rate and texture set above. At play time 0 it asks for picture 0, so
        // the texture is filled before prepareCompleted fires.
        ShowDue();
        state = State.Prepared;
        prepareCompleted?.Invoke(this);
        // Tested after the event, so a handler that calls Stop also cancels the waiting start.
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    private void PrepareFailed(int ticket, string message)
    {
        if (ticket != generation || IsDestroyed)
        {
            return;
        }

        state = State.Idle;
        Fail(message);
    }

    /// <summary>
    /// Only reports; its callers make sure the player is idle beforehand.
    /// </summary>
    private void Fail(string message)
    {
        Debug.LogWarning($"VideoPlayer: {name} cannot play: {message}");
        errorReceived?.Invoke(this, message);
    }

    /// <summary>Copies the newest picture due at the play time into the texture, if there is a newer one.</summary>
    private void ShowDue()
    {
        // At 1.25 s and 30 pictures per second, 37.5 rounds down to picture 37.
        long due = (long)Math.Floor(playTime * frameRate);
        if (queue!.TryTake(due, out int buffer, out long number))
        {
            // The old buffer goes back only once a newer picture has been taken; with none due,
            // both it and the texture stay.
            if (shownBuffer >= 0)
            {
                queue.Release(shownBuffer);
            }

            shownBuffer = buffer;
            shownFrame = number;
            texture!.CopyPixelsFrom(queue.Pixels(buffer));
        }
    }

    private void EndDecoder()
    {
        queue?.Dispose();
        queue = null;
        shownBuffer = -1;
    }
}
