using System;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.Audio;

public sealed class AudioImportersTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "blamzo-audio-" + Guid.NewGuid().ToString("N"));

    public AudioImportersTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_generated_wav_decodes_to_its_length_format_and_samples()
    {
        // Left a sine, right a constant: checks the channel interleaving as well as the values.
        const int Rate = 22050;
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

        Assert.Equal("stereo", clip.name);
        Assert.Equal("Sounds/stereo", clip.AssetPath);
        Assert.Equal(2, clip.channels);
        Assert.Equal(Rate, clip.frequency);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(0.5f, clip.length, 5);
        var decoded = new float[data.Length];
        Assert.True(clip.GetData(decoded, 0));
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
        Assert.Equal(0.25f, clip.length, 2);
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
    public void Missing_and_undecodable_files_fail_naming_the_file()
    {
        string missing = Path.Combine(folder, "missing.wav");
        string garbage = Path.Combine(folder, "garbage.wav");
        File.WriteAllText(garbage, "this is not a sound");

        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => AudioImporters.Load(missing)).Message);
        Assert.Contains(garbage, Assert.Throws<InvalidDataException>(() => AudioImporters.Load(garbage)).Message);
    }
}
