/*
 * Checks how music starts and how the sound switches drive a mixer. The music tests build a source
 * with a starter component, let it wake or step once, and read what plays and from where. The
 * switches test stores a setting first, then presses scripted keys and follows the change through
 * mixer levels, Settings and the settings file.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.audio.volume;

public sealed class MusicTests
{
    /// <summary>
    /// The expected sample is the fraction times the clip's 10000 samples: 0.5 gives 5000. A value
    /// of -1 stands for a real range, where 0.25 to 0.75 allows samples 2500 to 7500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.5f, 0.5f, 5000)]
    [InlineData(0.25f, 0.75f, -1)]
    public void Random_start_music_begins_within_its_part_of_the_clip(float min, float max, int expectedSample)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var speaker = new GameObject("music");
        // Kept inactive while it is set up, so that waking finds the clip and range in place.
        // Activation alone must start the music, as no step follows.
        speaker.SetActive(false);
        AudioSource source = speaker.AddComponent<AudioSource>();
        source.clip = AudioFixture.Clip("tune", 10f);
        source.loop = true;
        RandomStartMusic start = speaker.AddComponent<RandomStartMusic>();
        start.rangeStartMusic = new MinMaxSlider(0f, 1f, min, max);

        speaker.SetActive(true);

        Assert.True(source.isPlaying);
        if (expectedSample >= 0)
        {
            Assert.Equal(expectedSample, source.timeSamples);
        }
        else
        {
            Assert.InRange(source.timeSamples, 2500, 7500);
        }
    }

    [Fact]
    public void Auto_start_music_plays_a_clip_of_its_bank_on_the_source_below_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ClipBank pieces = AudioFixture.Clips(null, 30f, 40f);
        var root = new GameObject("music");
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        // With playOnAwake off, a playing source can be credited to AutoStartMusic.
        source.playOnAwake = false;
        source.transform.SetParent(root.transform);
        root.AddComponent<AutoStartMusic>().among = pieces;

        host.Step();

        Assert.True(source.isPlaying);
        Assert.Contains(source.clip!, pieces.audioClips);
    }

    [Fact]
    public void The_switches_follow_the_settings_toggle_with_their_keys_and_are_kept()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));
        mixer.ExposeVolume("EffectsVolume", mixer.AddGroup("Effects"));
        // Stored before the switches wake, since they take their starting state from it: music
        // begins silent, while the sounds, with nothing stored here, begin at full level.
        Settings.SetInt(AudioSwitches.MUSIC_KEY, 0);
        var obj = new GameObject("switches");
        obj.SetActive(false);
        AudioSwitches switches = obj.AddComponent<AudioSwitches>();
        switches.mixer = mixer;
        switches.musicParameters = new[] { "MusicVolume" };
        switches.soundsParameters = new[] { "EffectsVolume" };
        obj.SetActive(true);
        host.Step();

        Assert.Equal(AudioMixer.SilenceDecibels, Db(mixer, "MusicVolume"));
        Assert.Equal(0f, Db(mixer, "EffectsVolume"));
        // S toggles the sounds and M the music. Each key is held for one step and then let go, so
        // that it counts as a single press.
        host.Script.PressKey(KeyCode.S);
        host.Step();
        host.Script.ReleaseKey(KeyCode.S);
        host.Script.PressKey(KeyCode.M);
        host.Step();
        host.Script.ReleaseKey(KeyCode.M);
        host.Step();

        Assert.Equal(0f, Db(mixer, "MusicVolume"));
        Assert.Equal(AudioMixer.SilenceDecibels, Db(mixer, "EffectsVolume"));
        Assert.Equal(1, Settings.GetInt(AudioSwitches.MUSIC_KEY));
        Assert.Equal(0, Settings.GetInt(AudioSwitches.SOUNDS_KEY));
        // Reads the file itself, which shows that the toggle was written out and not just held in
        // memory.
        Assert.Contains("\"sounds\": 0", System.IO.File.ReadAllText(host.Settings.FilePath));
    }

    /// <summary>
    /// An unknown parameter gives NaN, which equals none of the expected levels, so a wrong name
    /// fails the test.
    /// </summary>
    private static float Db(AudioMixer mixer, string parameter) => mixer.GetFloat(parameter, out float v) ? v : float.NaN;
}
