/*
 * Pins down the mixer's arithmetic and its handling of names: decibels become linear gains, gains
 * multiply from parent to child, and exposed parameters set a group's volume by name. Groups are
 * built either through AddGroup or from authored lists whose names are resolved by the mixer, with
 * errors going to the host's log.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20), so 20 dB gives 10. At -80 dB that formula would give 0.0001, which
    /// four decimals can tell from 0, so this row proves the cut to full silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_convert_to_gain(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 4);
    }

    [Fact]
    public void Exposed_parameters_drive_their_groups_and_gains_multiply_down_the_tree()
    {
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        AudioMixerGroup master = mixer.AddGroup("Master");
        AudioMixerGroup sfx = mixer.AddGroup("SFX", master);
        mixer.ExposeVolume("masterVolume", master);
        mixer.ExposeVolume("sfxVolume", sfx);

        Assert.True(mixer.SetFloat("masterVolume", -6.0206f));
        Assert.True(mixer.SetFloat("sfxVolume", -6.0206f));
        // GetFloat returns the group's own decibels, not the combined level. The gains below do
        // combine: 0.5 for Master, 0.5 × 0.5 = 0.25 for SFX.
        Assert.True(mixer.GetFloat("sfxVolume", out float sfxDb));
        Assert.Equal(-6.0206f, sfxDb);
        Assert.Equal(0.5f, master.gain, 4);
        Assert.Equal(0.25f, sfx.gain, 4);
        Assert.Same(master, sfx.parent);

        Assert.True(mixer.SetFloat("masterVolume", -80f));
        Assert.Equal(0f, sfx.gain);
    }

    [Fact]
    public void Unknown_parameters_change_nothing()
    {
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        mixer.ExposeVolume("music", mixer.AddGroup("Music", null, -3f));

        Assert.False(mixer.SetFloat("nope", -10f));
        Assert.False(mixer.GetFloat("nope", out float value));
        // A failed lookup leaves 0 in the out value, so callers must check the result: 0 dB is
        // also a valid volume.
        Assert.Equal(0f, value);
        Assert.True(mixer.GetFloat("music", out float music));
        Assert.Equal(-3f, music);
    }

    [Fact]
    public void Authored_groups_resolve_their_parents_by_name_in_any_order_and_report_bad_ones()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var mixer = DataAsset.CreateInstance<AudioMixer>();
        // Voices precedes its parent, so parents cannot be resolved in a single pass that looks
        // only backwards. Orphan names an unknown parent and must still exist, as a root.
        mixer.groups = new List<AudioMixer.GroupSetting>
        {
            new() { name = "Voices", parent = "Master", volume = -6.0206f },
            new() { name = "Master", volume = 0f },
            new() { name = "Orphan", parent = "Nowhere" },
        };
        mixer.exposedParameters = new List<AudioMixer.ExposedParameter>
        {
            new() { name = "voices", group = "Voices" },
            new() { name = "lost", group = "Missing" },
        };

        Assert.Same(mixer.FindGroup("Master"), mixer.FindGroup("Voices")!.parent);
        Assert.Null(mixer.FindGroup("Orphan")!.parent);
        Assert.True(mixer.SetFloat("voices", 0f));
        Assert.False(mixer.SetFloat("lost", 0f));
        // Setting an exposed parameter writes through to the authored setting, which started at
        // -6.0206.
        Assert.Equal(0f, mixer.groups[0].volume);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("\"Nowhere\""));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("\"Missing\""));
    }
}
