/*
 * Follows an audio source's play position and state without any audible output. Each test starts a
 * headless host, builds a source on a silent clip, advances whole frames with Step and compares
 * the source's time with the frame count. No audio system is installed, so the sources run on the
 * default one. The remaining tests cover enabling, one-shots, volume and clip changes.
 */
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Expected positions rest on the host's default step being this long.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_play_position_advances_with_real_time_times_pitch_and_ends_at_the_clip_length()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(Clip(1f));
        source.pitch = 2f;
        source.Play();

        // 12 frames at pitch 2 give 0.4 s. After 17 more the position is about 0.967 s, just short
        // of the end, and the last two carry it past 1 s, which stops the source and rewinds it.
        host.Step(12);
        Assert.Equal(12 * Frame * 2f, source.time, 4);

        // Game slow motion does not slow sound.
        Time.timeScale = 0f;
        host.Step(17);
        Assert.Equal(29 * Frame * 2f, source.time, 4);
        Assert.True(source.isPlaying);

        host.Step(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(Clip(0.5f));
        source.loop = true;
        source.Play();

        // 45 frames are 0.75 s, so a 0.5 s clip has wrapped once and stands at 0.25 s.
        host.Step(45);

        Assert.True(source.isPlaying);
        Assert.Equal((45 * Frame) - 0.5f, source.time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_stop_rewinds_and_play_restarts()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(Clip(2f));
        source.Play();
        host.Step(30);

        source.Pause();
        host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);

        source.UnPause();
        host.Step(30);
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.time, 4);

        // Play on a source that is already playing restarts from zero at once, without waiting for
        // a step. UnPause above carried on from the held position.
        source.Play();
        Assert.Equal(0f, source.time);
        host.Step(6);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Setting_the_position_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(Clip(2f, frequency: 1000));

        // At 1000 Hz, 500 samples are 0.5 s. Set while stopped, this becomes the starting point of
        // the next Play.
        source.timeSamples = 500;
        Assert.Equal(0.5f, source.time, 5);
        source.Play();
        host.Step(30);
        Assert.Equal(1f, source.time, 4);

        source.time = 1.75f;
        Assert.Equal(1750, source.timeSamples);
        // 1.75 s plus half a second passes the 2 s end, so playback stops.
        host.Step(30);
        Assert.False(source.isPlaying);

        // A position beyond the clip is clamped to its length, not refused.
        source.time = 10f;
        Assert.Equal(2f, source.time);
    }

    [Fact]
    public void Enabling_plays_on_awake_and_disabling_or_destroying_stops()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("speaker");
        // Deactivated before the source is added, so nothing can start until the clip is assigned.
        // Play on an inactive object is refused with a warning that names the object.
        go.SetActive(false);
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = Clip(5f);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("speaker", System.StringComparison.Ordinal));

        // playOnAwake is never set here, so its default must be on. Each activation starts the
        // clip again.
        go.SetActive(true);
        Assert.True(source.isPlaying);
        go.SetActive(false);
        Assert.False(source.isPlaying);

        go.SetActive(true);
        source.PlayOneShot(Clip(1f));
        // One voice for the restarted clip and one for the one-shot. Destroying the object must
        // end both, checked after a step.
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void A_one_shot_plays_once_beside_the_clip_without_replacing_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(null);
        // Set to show that looping does not apply to one-shots: 14 frames (0.233 s) fall short of
        // the 0.25 s clip, and 16 (0.267 s) end it.
        source.loop = true;
        AudioClip shot = Clip(0.25f);

        source.PlayOneShot(shot, 0.5f);
        Assert.True(source.isPlaying);
        Assert.Null(source.clip);
        host.Step(14);
        Assert.True(source.isPlaying);
        host.Step(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void The_effective_volume_is_the_volume_times_the_group_gain_and_zero_when_muted()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        AudioMixerGroup sfx = mixer.AddGroup("SFX", mixer.AddGroup("Master"));
        mixer.ExposeVolume("sfx", sfx);
        AudioSource source = NewSource(Clip(1f));
        source.volume = 0.8f;
        source.outputAudioMixerGroup = sfx;

        Assert.True(mixer.SetFloat("sfx", -6.0206f));
        // 0.8 × 0.5 = 0.4, as -6.0206 dB halves the gain. Further down, a volume of 3 at 0 dB
        // yields 1, so the volume is capped.
        Assert.Equal(0.4f, source.EffectiveVolume, 4);
        source.mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.mute = false;
        source.volume = 3f;
        mixer.SetFloat("sfx", 0f);
        Assert.Equal(1f, source.EffectiveVolume);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AudioSource source = NewSource(Clip(1f));
        source.Play();
        host.Step(10);

        // The new clip has the same length and format, so it is the change of object that stops
        // playback.
        source.clip = Clip(1f);

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    /// <summary>
    /// The length is converted to whole frames by truncation; the clip is silent, since no samples
    /// are written.
    /// </summary>
    private static AudioClip Clip(float seconds, int frequency = 48000) =>
        AudioClip.Create("clip", (int)(seconds * frequency), 1, frequency);

    private static AudioSource NewSource(AudioClip? clip)
    {
        AudioSource source = new GameObject("source").AddComponent<AudioSource>();
        // Turned off so that only an explicit Play starts the source.
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }
}
