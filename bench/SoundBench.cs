using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.App.Tests.Platform.Raylib;
using Tindermoss.Blamzo;

namespace Blamzo.Bench;

/// <summary>
/// Sound in the frame: 100 sounds started in one frame, then 300 blocks landing at once (each with its impact sound),
/// each against the same frame without sound; the sources the pool made (it must stop growing), and the bytes
/// allocated per frame once warm. Headless, so the device is the silent one: what is measured is the game's and the
/// engine's own work. Then, where a private PulseAudio server can be started, the latency from the frame that starts
/// a sound to its first loud samples recorded from the sink.
/// </summary>
public static class SoundBench
{
    private const int Sounds = 100;
    private const int Blocks = 300;

    public static void Run()
    {
        Console.WriteLine("sound, headless: a burst of sounds and a landing, with and without sound");
        Burst();
        Landing();
        Latency();
    }

    private static void Burst()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ClipBank bank = host.Assets.Load<ClipBank>("Audio/Banks/Blocks")!;
        var sounds = new List<PlayAudio>();
        for (int i = 0; i < Sounds; i++)
        {
            sounds.Add(new PlayAudio { play = new DataEnum_ClipBank { item = bank, index = i % bank.audioClips.Count }, useRandomPitch = true, slider = new Tindermoss.Tools.MinMaxSlider(-3f, 3f, 0.9f, 1.1f) });
        }

        GlobalSoundEmmiter pool = GlobalSoundEmmiter.Instance!;
        host.Step(10);
        var withSound = new List<double>();
        var plain = new List<double>();
        long burstBytes = 0;
        int[] copies = new int[12];
        for (int round = 0; round < copies.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            foreach (PlayAudio s in sounds)
            {
                s.Play(new Vector3(round % 5, 0f, 0f), null);
            }

            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (round >= 2)
            {
                withSound.Add(Ms(t0, t1));
                burstBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            host.Step(70);
            long p0 = Stopwatch.GetTimestamp();
            host.Step();
            plain.Add(Ms(p0, Stopwatch.GetTimestamp()));
            copies[round] = pool.GetComponentsInChildren<AudioSource>(true).Length;
        }

        for (int i = 0; i < 20; i++)
        {
            sounds[i].loop = true;
            sounds[i].Play(Vector3.Zero, null);
        }

        Measure.Result playing = Measure.Run(() => host.Step(), warmup: 60, iterations: 300, runs: 5);
        Console.WriteLine($"  {Sounds} sounds started in one frame: {Median(withSound):F3} ms, the same frame without: {Median(plain):F3} ms; {burstBytes / (double)(copies.Length - 2) / Sounds:F0} B per sound started");
        Console.WriteLine($"  sources in the pool after each burst: {string.Join(", ", copies)}");
        Measure.Print("  a frame with 20 loops playing (steady)", playing);
    }

    private static void Landing()
    {
        // A first round of both, unmeasured: the runtime recompiles the hot code of the physics and the frame while it
        // runs (tiered compilation), which costs whichever case comes first a frame of 10 to 45 ms. Some of it still
        // falls into a later round, so a single long frame on either side is the runtime's; with
        // DOTNET_TieredCompilation=0 the longest frames of both stay within a few milliseconds.
        _ = LandOnce(sound: true, out _, out _, out _);
        _ = LandOnce(sound: false, out _, out _, out _);
        double[] with = LandOnce(sound: true, out int sources, out double bytes, out int most);
        double[] without = LandOnce(sound: false, out _, out double bytesWithout, out _);
        Console.WriteLine($"  {Blocks} blocks landing at once, 90 frames from release: median {Median(with):F3} ms, longest {Max(with):F3} ms; without sound {Median(without):F3} ms, longest {Max(without):F3} ms");
        Console.WriteLine($"  impact sources made: {sources} (at most {most} impacts at once); {bytes:F0} B/frame with sound, {bytesWithout:F0} B/frame without, over the landing, second drop");
    }

    /// <summary>Drops the blocks twice (the second time warm) and gives the second drop's frame times.</summary>
    private static double[] LandOnce(bool sound, out int sources, out double bytesPerFrame, out int most)
    {
        using HeadlessHost host = HeadlessHost.Create();
        ClipBank bank = host.Assets.Load<ClipBank>("Audio/Banks/Blocks")!;
        SourceBank sourcesBank = host.Assets.Load<SourceBank>("Audio/Banks/Sources")!;
        var ground = new GameObject("ground") { layer = 8 };
        ground.AddComponent<BoxCollider>().size = new Vector3(Blocks * 1.5f + 10f, 1f, 10f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var blocks = new List<Rigidbody>();
        for (int i = 0; i < Blocks; i++)
        {
            var b = new GameObject("block" + i);
            b.AddComponent<BoxCollider>().size = Vector3.One;
            blocks.Add(b.AddComponent<Rigidbody>());
            if (sound)
            {
                ImpactSound impact = b.AddComponent<ImpactSound>();
                impact.soft = new PlayAudio { play = new DataEnum_ClipBank { item = bank, index = 2 }, with = new DataEnum_SourceBank { item = sourcesBank, index = 2 } };
                impact.hard = new PlayAudio { play = new DataEnum_ClipBank { item = bank, index = 3 }, with = new DataEnum_SourceBank { item = sourcesBank, index = 2 } };
            }
        }

        GlobalSoundEmmiter pool = GlobalSoundEmmiter.Instance!;
        double[] times = Array.Empty<double>();
        bytesPerFrame = 0;
        most = 0;
        for (int drop = 0; drop < 2; drop++)
        {
            for (int i = 0; i < Blocks; i++)
            {
                blocks[i].transform.position = new Vector3((i - (Blocks / 2)) * 1.5f, 3f, 0f);
                blocks[i].transform.rotation = Quaternion.Identity;
                blocks[i].velocity = Vector3.Zero;
                blocks[i].angularVelocity = Vector3.Zero;
                blocks[i].WakeUp();
            }

            times = new double[90];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < times.Length; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[f] = Ms(t0, Stopwatch.GetTimestamp());
                most = Math.Max(most, ImpactSound.Playing);
            }

            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)times.Length;
        }

        sources = 0;
        foreach (AudioSource s in pool.GetComponentsInChildren<AudioSource>(true))
        {
            sources += s.name == "Impact" ? 1 : 0;
        }

        return times;
    }

    /// <summary>From the frame that starts a short tone to its first loud samples recorded from the private sink, over a few tries.</summary>
    private static void Latency()
    {
        if (!PulseNullSink.Available)
        {
            Console.WriteLine("sound, latency: skipped (needs pulseaudio and parec)");
            return;
        }

        using var sink = new PulseNullSink();
        using HeadlessHost host = HeadlessHost.Create();
        var device = new Blamzo.Engine.Platform.RaylibAudioDevice(host.Runtime.Log);
        AudioSystem.Install(host.Runtime, device);
        if (!device.IsReady)
        {
            Console.WriteLine("sound, latency: skipped (raylib found no device on the private server)");
            return;
        }

        AudioClip tone = AudioClip.Create("tone", 4800, 1, 48000);
        var samples = new float[4800];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 660f * i / 48000f);
        }

        tone.SetData(samples, 0);
        AudioSource source = new GameObject("beeper").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = tone;
        using PulseNullSink.Recording recording = sink.Record(latencyMsec: 5);
        recording.WaitForFirstSamples();
        var results = new List<double>();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            RealFrames(host, 20);
            long t0 = Stopwatch.GetTimestamp();
            source.Play();
            host.Step();
            double? heard = recording.WaitForLoud(0.05f, t0, TimeSpan.FromSeconds(2));
            if (heard is double ms)
            {
                results.Add(ms);
            }
        }

        Console.WriteLine($"sound, latency: trigger to first loud samples at the sink's monitor, {results.Count} tries: median {Median(results):F1} ms, longest {Max(results):F1} ms (includes the recorder's own 5 ms buffer; PULSE_LATENCY_MSEC=30)");
    }

    private static void RealFrames(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            System.Threading.Thread.Sleep(16);
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double Median(IList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static double Max(IList<double> values)
    {
        double m = double.NaN;
        foreach (double v in values)
        {
            m = double.IsNaN(m) ? v : Math.Max(m, v);
        }

        return m;
    }
}
