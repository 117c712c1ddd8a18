/*
 * Plays looping voices and streamed clips as raylib music streams, either opened from the clip's
 * file or read from a WAV image built in native memory. PlayStream starts a stream and files it
 * under a voice handle; Update must then run regularly, because it refills the buffers of the
 * streams. The level, pause, resume and stop methods look the handle up and do nothing when it is
 * unknown. Streams read their images in place, so an image that is replaced or released is set
 * aside and freed only in DisposeStreams, once the streams are unloaded.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

public sealed unsafe partial class RaylibAudioDevice
{
    /// <summary>
    /// Frames per buffer of a music stream: about a third of a second, so that a long frame (a scene loading) does not
    /// starve it. Volume, pitch and pause act on the mix at once whatever the buffer's size.
    /// </summary>
    private const int StreamBufferFrames = 16384;

    /// <summary>
    /// Ends in a zero byte because raylib reads the type as a C string.
    /// </summary>
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    /// <summary>
    /// Handles come from the same counter as those in voices, so a number is in one dictionary at
    /// most and the public methods can try voices first, then this.
    /// </summary>
    private readonly Dictionary<int, Music> streams = new();

    // WAV images of looping in-memory clips, read in place by their streams: they must outlive every stream made from them.
    private readonly Dictionary<AudioClip, (IntPtr Data, int Size, int Version)> images = new(ReferenceEqualityComparer.Instance);
    private readonly List<IntPtr> retiredImages = new();

    public void Update()
    {
        foreach (Music music in streams.Values)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    private int PlayStream(AudioClip clip, double startSeconds, AudioLevels levels, bool loop)
    {
        Music music;
        // This default is global to raylib and is read when a stream is created, so it is set just
        // around the load and put back to 0, raylib's own choice, even if the load throws.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        try
        {
            if (clip.StreamPath is { } path)
            {
                music = Raylib.LoadMusicStream(path);
            }
            else
            {
                (IntPtr data, int size) = Image(clip);
                // The type is needed only during the call, so pinning is enough; the image is read
                // long afterwards, which is why it lives in native memory.
                fixed (byte* type = WavType)
                {
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
                }
            }
        }
        finally
        {
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }

        if (!Raylib.IsMusicValid(music))
        {
            // 0 is no voice: handles start at 1.
            return 0;
        }

        music.Looping = loop;
        SetLevels(music, levels);
        Raylib.PlayMusicStream(music);
        // Without a seek the stream plays from its beginning: so it does for a start of 0.03 s, or
        // of 12 s in a 10 s clip.
        if (startSeconds >= StartTolerance && startSeconds < clip.length)
        {
            Raylib.SeekMusicStream(music, (float)startSeconds);
        }

        // Fills the buffers now, from the position just sought, instead of waiting for the next
        // Update.
        Raylib.UpdateMusicStream(music);
        int handle = nextVoice++;
        streams[handle] = music;
        return handle;
    }

    private void SetStreamLevels(int voice, AudioLevels levels)
    {
        if (streams.TryGetValue(voice, out Music music))
        {
            SetLevels(music, levels);
        }
    }

    private void PauseStream(int voice)
    {
        if (streams.TryGetValue(voice, out Music music))
        {
            Raylib.PauseMusicStream(music);
        }
    }

    private void ResumeStream(int voice)
    {
        if (streams.TryGetValue(voice, out Music music))
        {
            Raylib.ResumeMusicStream(music);
        }
    }

    private void StopStream(int voice)
    {
        if (streams.Remove(voice, out Music music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    private void ReleaseStreamImage(AudioClip clip)
    {
        if (images.Remove(clip, out (IntPtr Data, int Size, int Version) image))
        {
            // A stream of the clip may still read it (the audio system stops them first, but a device must not crash on order).
            retiredImages.Add(image.Data);
        }
    }

    private void DisposeStreams()
    {
        // Streams go before the images, since they read that memory until they are unloaded.
        foreach (Music music in streams.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        streams.Clear();
        foreach ((IntPtr data, int _, int _) in images.Values)
        {
            NativeMemory.Free((void*)data);
        }

        images.Clear();
        foreach (IntPtr data in retiredImages)
        {
            NativeMemory.Free((void*)data);
        }

        retiredImages.Clear();
    }

    private static void SetLevels(Music music, AudioLevels levels)
    {
        Raylib.SetMusicVolume(music, levels.Volume);
        Raylib.SetMusicPitch(music, levels.Pitch);
        Raylib.SetMusicPan(music, RaylibPan(levels.Pan));
    }

    /// <summary>The clip's samples as a 16-bit PCM WAV file image in native memory, made once per version of the samples.</summary>
    private (IntPtr Data, int Size) Image(AudioClip clip)
    {
        if (images.TryGetValue(clip, out (IntPtr Data, int Size, int Version) cached))
        {
            if (cached.Version == clip.Version)
            {
                return (cached.Data, cached.Size);
            }

            // A playing stream may still read the old samples; the entry itself is overwritten
            // below.
            retiredImages.Add(cached.Data);
        }

        float[] samples = clip.Data;
        int channels = clip.channels;
        // One second of 48000 Hz stereo is 96000 samples, so 192000 data bytes and a size of
        // 192044. A product beyond int throws instead of wrapping into too small a buffer.
        int dataBytes = checked(samples.Length * 2);
        int size = 44 + dataBytes;
        byte* p = (byte*)NativeMemory.Alloc((nuint)size);
        var header = new Span<byte>(p, 44);
        "RIFF"u8.CopyTo(header);
        // RIFF counts the bytes after this field, hence 8 less than the whole.
        WriteInt(header, 4, size - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        WriteInt(header, 16, 16);
        WriteShort(header, 20, 1);
        WriteShort(header, 22, channels);
        WriteInt(header, 24, clip.frequency);
        WriteInt(header, 28, clip.frequency * channels * 2);
        WriteShort(header, 32, channels * 2);
        WriteShort(header, 34, 16);
        "data"u8.CopyTo(header[36..]);
        WriteInt(header, 40, dataBytes);
        short* pcm = (short*)(p + 44);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast, which would wrap: 1 gives 32767, and -2 gives -65534, held
            // at -32768.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        images[clip] = ((IntPtr)p, size, clip.Version);
        return ((IntPtr)p, size);
    }

    private static void WriteInt(Span<byte> b, int at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b[at..], value);

    private static void WriteShort(Span<byte> b, int at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b[at..], (short)value);
}
