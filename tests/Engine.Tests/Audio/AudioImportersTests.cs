/*
 * Covers the path from sound files on disk to playable clips: direct decoding of WAV and Ogg
 * files, the choice between decoding and streaming, and loading through a content folder with
 * scenes and mixers. Tests write their input into a private temporary folder or read Ogg fixtures
 * copied beside the test binaries. Those that go through content call AudioImporters.Register and
 * write their files before creating a host on that folder. Failures must name the file, or the
 * field and group, that caused them.
 */
using System;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioImportersTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test, so the GUID gives each test its own
    /// folder and parallel runs cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "blamzo-audio-" + Guid.NewGuid().ToString("N"));

    public AudioImportersTests()
    {
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Runs after the test method has returned, by which time any host declared with using there
    /// has been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Creates missing parent folders too, and returns the full path so that calls can be nested in
    /// Path.Combine.
    /// </summary>
    private string Folder(string relative)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void A_generated_wav_decodes_to_its_length_format_and_samples()
    {
        // Left a sine, right a constant: checks the channel interleaving as well as the values.
        const int Rate = 22050;
        // 11025 frames at 22050 Hz are exactly half a second. The array needs two floats per
        // frame, left at even and right at odd indexes.
        int frames = Rate / 2;
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = 0.5f * MathF.Sin(2f * MathF.PI * 300f * i / Rate);
            data[(2 * i) + 1] = -0.25f;
        }

        string path = Path.Combine(folder, "stereo.wav");
        TestWav.Write(path, data, channels: 2, frequency: Rate);

        AudioClip clip = AudioImporters.Import(path, "Sounds/stereo");

        // The clip's name is the last segment of the asset path, not the full path.
        Assert.Equal("stereo", clip.name);
        Assert.Equal("Sounds/stereo", clip.AssetPath);
        Assert.Equal(2, clip.channels);
        Assert.Equal(Rate, clip.frequency);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(0.5f, clip.length, 5);
        var decoded = new float[data.Length];
        Assert.True(clip.GetData(decoded, 0));
        // The odd stride makes the checks alternate between channels: 0 is left, 97 right, 194
        // left. The tolerance of 2/32768 leaves room for two steps of 16-bit rounding.
        for (int i = 0; i < data.Length; i += 97)
        {
            Assert.True(MathF.Abs(decoded[i] - data[i]) < 2f / 32768f, $"sample {i}: wrote {data[i]}, read {decoded[i]}");
        }
    }

    [Fact]
    public void An_ogg_file_decodes_to_its_length_and_level()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine-440hz-0.25s.ogg");

        AudioClip clip = AudioImporters.Load(path);

        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        // Two decimals and, below, a range for the peak are used because Vorbis is lossy and the
        // result is not sample-exact.
        Assert.Equal(0.25f, clip.length, 2);
        // Sized by frames alone, which is enough only because the clip is mono.
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.7f, 0.9f);
    }

    [Fact]
    public void A_long_ogg_file_is_streamed_with_its_length_read_from_the_file_and_a_short_one_decoded()
    {
        string fixtures = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures");

        AudioClip music = AudioImporters.Load(Path.Combine(fixtures, "sine-330hz-12s.ogg"));
        AudioClip shortOne = AudioImporters.Load(Path.Combine(fixtures, "sine-440hz-0.25s.ogg"));

        Assert.Equal(AudioClipLoadType.Streaming, music.loadType);
        // 12 s at 22050 Hz is 264600 frames, known although nothing has been decoded.
        Assert.Equal(12 * 22050, music.samples);
        Assert.Equal(1, music.channels);
        Assert.Equal(22050, music.frequency);
        Assert.Equal(Path.Combine(fixtures, "sine-330hz-12s.ogg"), music.StreamPath);
        // A streamed clip holds no samples in memory, so GetData must report failure instead of
        // handing out silence. The short clip below succeeds with the same call.
        Assert.False(music.GetData(new float[16], 0));
        Assert.Equal(AudioClipLoadType.DecompressOnLoad, shortOne.loadType);
        Assert.True(shortOne.GetData(new float[16], 0));
    }

    [Fact]
    public void An_ogg_header_that_is_cut_or_not_vorbis_fails_naming_the_file()
    {
        byte[] whole = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine-330hz-12s.ogg"));
        string cut = Path.Combine(folder, "cut.ogg");
        // Twenty bytes end inside the first Ogg page header, which takes at least 27.
        File.WriteAllBytes(cut, whole.AsSpan(0, 20).ToArray());
        string notOgg = Path.Combine(folder, "wave.ogg");
        // A valid WAV under an .ogg name shows that the content is checked, not the extension.
        TestWav.Write(notOgg, TestWav.Sine(0.1f, 1, 8000, 440f, 0.5f), 1, 8000);

        Assert.Contains(cut, Assert.Throws<InvalidDataException>(() => OggVorbisHeader.Read(cut)).Message);
        Assert.Contains("not an Ogg file", Assert.Throws<InvalidDataException>(() => OggVorbisHeader.Read(notOgg)).Message);
    }

    [Fact]
    public void Content_loads_sounds_and_routes_sources_to_mixer_groups()
    {
        AudioImporters.Register();
        // The clip, mixer and scene must exist on disk before LoadScene, which resolves the
        // source's references by their paths in this folder.
        TestWav.Write(Path.Combine(Folder("Sounds"), "beep.wav"), TestWav.Sine(0.25f, 1, 8000, 440f, 0.5f), 1, 8000);
        File.WriteAllText(Path.Combine(Folder("Resources/AudioMixer"), "Main.json"), """
            {
              "$type": "AudioMixer",
              "groups": [ { "name": "Master" }, { "name": "SFX", "parent": "Master", "volume": -6.0206 } ],
              "exposedParameters": [ { "name": "sfxVolume", "group": "SFX" } ]
            }
            """);
        File.WriteAllText(Path.Combine(Folder("Scenes"), "Speaker.json"), """
            {
              "objects": [
                {
                  "name": "Speaker",
                  "components": [
                    {
                      "type": "AudioSource",
                      "clip": "Sounds/beep",
                      "outputAudioMixerGroup": { "mixer": "Resources/AudioMixer/Main", "group": "SFX" },
                      "playOnAwake": false,
                      "loop": true
                    }
                  ]
                }
              ]
            }
            """);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: folder);

        host.LoadScene("Speaker");
        AudioSource source = GameObject.Find("Speaker")!.GetComponent<AudioSource>()!;
        // Resources.Load takes the path below Resources, while the scene spells out the whole
        // path. Both must reach the same mixer object, or the group comparison below fails.
        AudioMixer mixer = Resources.Load<AudioMixer>("AudioMixer/Main")!;

        Assert.Equal(0.25f, source.clip!.length, 4);
        Assert.Equal("Sounds/beep", source.clip.AssetPath);
        Assert.True(source.loop);
        Assert.Same(mixer.FindGroup("SFX"), source.outputAudioMixerGroup);
        // The source's volume is untouched, so this is the group gain: -6.0206 dB is
        // 10^(-6.0206/20) = 0.5, times 1 for Master. At -80 dB it becomes exactly 0.
        Assert.Equal(0.5f, source.EffectiveVolume, 3);
        mixer.SetFloat("sfxVolume", -80f);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void A_mixer_group_reference_naming_a_missing_group_fails_the_load_precisely()
    {
        AudioImporters.Register();
        File.WriteAllText(Path.Combine(Folder("Resources/AudioMixer"), "Main.json"), """{ "$type": "AudioMixer", "groups": [ { "name": "Master" } ] }""");
        File.WriteAllText(Path.Combine(Folder("Scenes"), "Bad.json"), """
            { "objects": [ { "name": "S", "components": [ { "type": "AudioSource", "outputAudioMixerGroup": { "mixer": "Resources/AudioMixer/Main", "group": "Music" } } ] } ] }
            """);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: folder);

        ContentException e = Assert.Throws<ContentException>(() => host.LoadScene("Bad"));

        // The message must hold both the missing group and the component field that referred to
        // it, so an author can find the faulty line.
        Assert.Contains("has no group \"Music\"", e.Message);
        Assert.Contains("outputAudioMixerGroup", e.Message);
    }

    [Fact]
    public void Unloading_unused_content_stops_and_frees_a_clip_nothing_references()
    {
        AudioImporters.Register();
        TestWav.Write(Path.Combine(Folder("Sounds"), "shot.wav"), TestWav.Sine(1f, 1, 8000, 440f, 0.5f), 1, 8000);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: folder);
        var device = new ReleaseCountingDevice();
        // Installed before the source plays, so that this device receives the later release of the
        // clip.
        AudioSystem.Install(host.Runtime, device);
        AudioClip shot = host.Assets.Load<AudioClip>("Sounds/shot")!;
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        // A one-shot does not set the source's clip, so playing it must not count as a reference
        // that keeps the content loaded.
        source.PlayOneShot(shot);

        host.Assets.UnloadUnused();

        // The local variable still holds the object, so this relies on the engine's own equality
        // operator, which treats a destroyed object as null. Assert.Null would test the bare
        // reference and fail.
        Assert.True(shot == null);
        Assert.False(source.isPlaying);
        Assert.Equal(1, device.Released);
    }

    /// <summary>
    /// The two causes keep distinct exception types: FileNotFoundException for an absent file and
    /// InvalidDataException for one that cannot be decoded.
    /// </summary>
    [Fact]
    public void Missing_and_undecodable_files_fail_naming_the_file()
    {
        string missing = Path.Combine(folder, "missing.wav");
        string garbage = Path.Combine(folder, "garbage.wav");
        File.WriteAllText(garbage, "this is not a sound");

        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => AudioImporters.Load(missing)).Message);
        Assert.Contains(garbage, Assert.Throws<InvalidDataException>(() => AudioImporters.Load(garbage)).Message);
    }

    /// <summary>
    /// A device that makes no sound and counts released clips. Play returns voice 1 each time,
    /// which is enough for a test with a single voice.
    /// </summary>
    private sealed class ReleaseCountingDevice : IAudioDevice
    {
        public int Released { get; private set; }

        public bool IsReady => true;

        public int Play(AudioClip clip, double startSeconds, AudioLevels levels, bool loop) => 1;

        public void SetLevels(int voice, AudioLevels levels)
        {
        }

        public void Update()
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void Stop(int voice)
        {
        }

        public void Release(AudioClip clip) => Released++;

        public void Dispose()
        {
        }
    }
}
