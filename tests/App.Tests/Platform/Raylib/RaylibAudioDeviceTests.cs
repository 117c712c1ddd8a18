using System.IO;
using System.Threading;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib;

public sealed class RaylibAudioDeviceTests
{
    [PulseAudioFact]
    public void A_clip_played_through_the_device_is_heard_and_the_mixer_silences_it()
    {
        using var sink = new PulseNullSink();
        using HeadlessHost host = HeadlessHost.Create();
        var device = new RaylibAudioDevice(host.Runtime.Log);
        AudioSystem.Install(host.Runtime, device);
        Assert.True(device.IsReady, "raylib found no playback device on the private PulseAudio server");

        var mixer = DataAsset.CreateInstance<AudioMixer>();
        AudioMixerGroup master = mixer.AddGroup("Master");
        mixer.ExposeVolume("master", master);
        AudioClip tone = AudioClip.Create("tone", 48000 * 6 / 10, 1, 48000);
        tone.SetData(Sine(0.6f, 48000, 440f, 0.5f), 0);
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = tone;
        source.outputAudioMixerGroup = master;

        (float Peak, float Rms, int Frames) loud = PlayAndRecord(host, sink, source);
        mixer.SetFloat("master", AudioMixer.SilenceDecibels);
        (float Peak, float Rms, int Frames) silenced = PlayAndRecord(host, sink, source);

        // A mono tone at half scale reaches each stereo channel at about 0.35 (raylib pans at constant power).
        Assert.InRange(loud.Peak, 0.25f, 0.6f);
        Assert.True(loud.Rms > 0.05f, $"RMS level {loud.Rms} is too quiet for a tone at half scale");
        Assert.True(loud.Peak > 0f && silenced.Peak < 0.01f, $"the silenced tone still peaked at {silenced.Peak}");
    }

    [NoSoundOutputFact]
    public void Without_a_playback_device_it_warns_once_and_positions_still_advance()
    {
        using var env = new NativeEnvironment();
        env.Set("PULSE_SERVER", "unix:/nonexistent/blamzo/native");
        using HeadlessHost host = HeadlessHost.Create();
        var device = new RaylibAudioDevice(host.Runtime.Log);
        AudioSystem.Install(host.Runtime, device);
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create("c", 48000, 1, 48000);

        source.Play();
        host.Step(30);

        Assert.False(device.IsReady);
        // Whatever raylib and the sound library said on the way is one warning, not a screenful.
        LogEntry warning = Assert.Single(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("Audio: no playback device; running silently", warning.Message, System.StringComparison.Ordinal);
        Assert.Equal(0.5f, source.time, 3);
        Assert.True(source.isPlaying);
    }

    /// <summary>A mono sine of <paramref name="hz"/> at <paramref name="amplitude"/>.</summary>
    private static float[] Sine(float seconds, int frequency, float hz, float amplitude)
    {
        var data = new float[(int)(seconds * frequency)];
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = amplitude * System.MathF.Sin(2f * System.MathF.PI * hz * i / frequency);
        }

        return data;
    }

    private static (float Peak, float Rms, int Frames) PlayAndRecord(HeadlessHost host, PulseNullSink sink, AudioSource source)
    {
        using PulseNullSink.Recording recording = sink.Record();

        recording.WaitForFirstSamples();

        // The frames run in real time, so that the device plays the tone at its pace.
        source.Play();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Thread.Sleep(16);
        }

        (float Peak, float Rms, int Frames) levels = recording.Stop();
        Assert.True(levels.Frames > 24000, $"recorded only {levels.Frames} frames; the recorder said: {recording.Errors}");
        return levels;
    }

    /// <summary>Runs only where a private PulseAudio server can be started (packages pulseaudio and pulseaudio-utils).</summary>
    private sealed class PulseAudioFactAttribute : FactAttribute
    {
        public PulseAudioFactAttribute()
        {
            if (!PulseNullSink.Available)
            {
                Skip = "needs pulseaudio and parec (Debian: pulseaudio pulseaudio-utils)";
            }
        }
    }

    /// <summary>Runs only on machines without a sound card, where raylib can find no playback device.</summary>
    private sealed class NoSoundOutputFactAttribute : FactAttribute
    {
        public NoSoundOutputFactAttribute()
        {
            if (Directory.Exists("/dev/snd"))
            {
                Skip = "this machine has a sound card";
            }
        }
    }
}
