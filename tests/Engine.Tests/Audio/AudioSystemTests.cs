/*
 * Verifies what the audio system tells its output device, and when. A recording device is
 * installed on the host's runtime, sources are driven through steps, and the logged calls are
 * compared as text in exact order. This fixes the contract between the two: the device is told
 * about starts, stops, pauses and changed levels, while ordinary progress and loop wraps produce
 * no calls beyond the regular update. The last tests cover installing the system, its disposal and
 * the silent default.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void The_device_hears_starts_level_changes_once_per_change_pauses_and_the_end()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var device = new RecordingDevice();
        AudioSystem.Install(host.Runtime, device);
        AudioSource source = NewSource(AudioClip.Create("c", 48000, 1, 48000));
        source.volume = 0.5f;

        source.Play();
        host.Step(3);
        // Two changes between steps must reach the device as a single levels call, and frames
        // without a change must send none. The volume set before Play travels in the play call
        // itself.
        source.volume = 0.25f;
        source.pitch = 1.5f;
        host.Step(3);
        // No step lies between these two calls, yet both must be recorded, so pausing and resuming
        // go to the device immediately.
        source.Pause();
        source.UnPause();
        host.StepUntil("the clip ends", () => !source.isPlaying, 120);

        Assert.Equal(
            new[]
            {
                "play c at 0.000 volume 0.50 pitch 1.00 pan 0.00",
                "levels 1 volume 0.25 pitch 1.50 pan 0.00",
                "pause 1",
                "resume 1",
                "stop 1",
            },
            device.Calls);
    }

    [Fact]
    public void A_loop_is_left_to_the_device_while_a_seek_or_a_change_of_the_loop_flag_restarts_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.FrameDelta = 0.1f;
        var device = new RecordingDevice();
        AudioSystem.Install(host.Runtime, device);
        // 25 samples at 100 Hz last 0.25 s. Three steps of 0.1 s reach 0.3 s, which wraps to 0.05
        // s without any device call.
        AudioSource source = NewSource(AudioClip.Create("loop", 25, 1, 100));
        source.loop = true;

        source.Play();
        host.Step(3);
        float wrapped = source.time;
        // The seek restarts the voice at once, still looping, because the flag changes only on the
        // next line. That change is picked up during the following step, at 0.05 + 0.1 = 0.15 s.
        source.time = 0.05f;
        source.loop = false;
        host.Step(1);
        // Without looping, 0.15 s plus three steps passes the end of the clip, which produces the
        // final stop.
        host.Step(3);

        Assert.Equal(0.05f, wrapped, 3);
        Assert.Equal(
            new[]
            {
                "play loop at 0.000 volume 1.00 pitch 1.00 pan 0.00 looping",
                "stop 1",
                "play loop at 0.050 volume 1.00 pitch 1.00 pan 0.00 looping",
                "stop 2",
                "play loop at 0.150 volume 1.00 pitch 1.00 pan 0.00",
                "stop 3",
            },
            device.Calls);
        Assert.False(source.isPlaying);
        // The test takes 3 + 1 + 3 = 7 steps, and the device must be updated at least once for
        // each.
        Assert.True(device.Updates >= 7);
    }

    /// <summary>
    /// Pan is the blend times the horizontal screen position, mapped from 0..1 to -1..1, times
    /// 0.75. At the right edge with half blend that is 0.5 × 1 × 0.75 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, -0.75f)]
    [InlineData(1f, 1f, 0.75f)]
    [InlineData(0.5f, 1f, 0.375f)]
    public void A_spatial_source_is_panned_by_where_it_stands_on_the_main_cameras_screen(float blend, float viewportX, float expectedPan)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var device = new RecordingDevice();
        AudioSystem.Install(host.Runtime, device);
        var cameraObject = new GameObject("camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        cameraObject.transform.position = new System.Numerics.Vector3(0f, 0f, -10f);
        host.Step(1);
        AudioSource source = NewSource(AudioClip.Create("c", 48000, 1, 48000));
        source.spatialBlend = blend;
        source.transform.position = camera.ViewportToWorldPoint(new System.Numerics.Vector3(viewportX, 0.5f, 10f));

        source.Play();
        // Changed after Play so that it arrives as a separate levels call. The stereo pan is added
        // to the spatial one: -0.75 + 0.2 = -0.55.
        source.panStereo = 0.2f;
        host.Step(1);

        Assert.Equal($"play c at 0.000 volume 1.00 pitch 1.00 pan {expectedPan:0.00}", device.Calls[0]);
        Assert.Equal($"levels 1 volume 1.00 pitch 1.00 pan {Math.Clamp(expectedPan + 0.2f, -1f, 1f):0.00}", device.Calls[1]);
    }

    [Fact]
    public void The_system_is_installed_once_and_disposes_its_device_with_the_runtime()
    {
        var device = new RecordingDevice();
        // A block, not a using declaration, so that the host is disposed before the assertions
        // below it run.
        using (HeadlessHost host = HeadlessHost.Create())
        {
            AudioSystem system = AudioSystem.Install(host.Runtime, device);
            Assert.Same(system, AudioSystem.Current);
            Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(host.Runtime, new NullAudioDevice()));
            // Left playing on purpose: disposal must stop the live voice first and dispose the
            // device last, which is why the stop is the second call from the end.
            NewSource(AudioClip.Create("c", 480, 1, 48000)).Play();
        }

        Assert.Equal("stop 1", device.Calls[^2]);
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Without_an_installed_system_sources_run_on_a_silent_one()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(AudioClip.Create("c", 4800, 1, 48000));

        source.Play();
        host.Step(3);

        // No Install call precedes this, so the system and its device were supplied by default,
        // and the position still advances by 3/60 s.
        Assert.IsType<NullAudioDevice>(AudioSystem.Current.Device);
        Assert.Equal(3f / 60f, source.time, 4);
    }

    private static AudioSource NewSource(AudioClip clip)
    {
        AudioSource source = new GameObject("source").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// Writes each call as one line of text with rounded numbers, so tests can compare whole
    /// sequences. Updates are only counted, as a line per frame would swamp the log.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private int next = 1;

        public List<string> Calls { get; } = new();

        public bool Disposed { get; private set; }

        public bool IsReady => true;

        public int Play(AudioClip clip, double startSeconds, AudioLevels levels, bool loop)
        {
            Calls.Add($"play {clip.name} at {startSeconds:0.000} volume {levels.Volume:0.00} pitch {levels.Pitch:0.00} pan {levels.Pan:0.00}{(loop ? " looping" : string.Empty)}");
            // Every start gets a new number from 1 upwards, so a restarted sound shows up in the
            // log as a different voice.
            return next++;
        }

        public void SetLevels(int voice, AudioLevels levels) => Calls.Add($"levels {voice} volume {levels.Volume:0.00} pitch {levels.Pitch:0.00} pan {levels.Pan:0.00}");

        public void Update() => Updates++;

        public int Updates { get; private set; }

        public void Pause(int voice) => Calls.Add($"pause {voice}");

        public void Resume(int voice) => Calls.Add($"resume {voice}");

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void Release(AudioClip clip) => Calls.Add($"release {clip.name}");

        public void Dispose()
        {
            Calls.Add("dispose");
            Disposed = true;
        }
    }
}
