/*
 * Checks an in-memory audio clip: how its length follows from its format, how interleaved samples
 * are written and read at an offset, and which arguments are refused.
 */
using System;
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_made_clip_has_its_format_and_keeps_the_samples_written_to_it()
    {
        AudioClip clip = AudioClip.Create("beep", lengthSamples: 4800, channels: 2, frequency: 48000);

        Assert.Equal(0.1f, clip.length, 6);
        Assert.Equal(4800, clip.samples);
        // Offsets count frames, not floats. Four stereo values fill frames 10 and 11, so reading
        // six floats from frame 9 gives one silent frame first.
        Assert.True(clip.SetData(new[] { 0.5f, -0.5f, 0.25f, -0.25f }, offsetSamples: 10));

        var read = new float[6];
        Assert.True(clip.GetData(read, offsetSamples: 9));
        Assert.Equal(new[] { 0f, 0f, 0.5f, -0.5f, 0.25f, -0.25f }, read);
    }

    [Fact]
    public void Reads_and_writes_stop_at_the_clip_end_and_refuse_offsets_outside_it()
    {
        AudioClip clip = AudioClip.Create("short", lengthSamples: 3, channels: 1, frequency: 1000);

        // Only 1 and 2 fit into frames 1 and 2. The surplus is dropped and the call still
        // succeeds, unlike an offset outside the clip.
        Assert.True(clip.SetData(new[] { 1f, 2f, 3f, 4f }, offsetSamples: 1));
        var read = new float[5];
        Assert.True(clip.GetData(read, 0));
        Assert.Equal(new[] { 0f, 1f, 2f, 0f, 0f }, read);
        Assert.False(clip.GetData(read, 4));
        Assert.False(clip.SetData(read, -1));
    }

    /// <summary>
    /// Each row breaks one argument and keeps the other two valid.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1000)]
    [InlineData(10, 0, 1000)]
    [InlineData(10, 1, 0)]
    public void Impossible_formats_are_refused(int lengthSamples, int channels, int frequency)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", lengthSamples, channels, frequency));
    }
}
