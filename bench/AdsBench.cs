/*
 * Measures what fetching and playing adverts costs a running game loop, and prints the figures to
 * the console. Run has Publish generate the icons, videos and manifest for a loopback server,
 * times two download rounds, then times the start of a video and counts the bytes allocated while
 * it is paused and while it plays. InWindow repeats the playback part in a real window, after the
 * headless host has been disposed. The headless frames go through PacedFrame, so they share one
 * pace and one way of timing.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Blamzo.Tests.Shared;
using Tindermoss.Ads;

namespace Blamzo.Bench;

/// <summary>
/// The advert cache against a real server on the loopback address: a manifest with 20 icons (512 × 512) and 3 videos
/// (640 × 360, 6 s). Frames run at a 60 Hz pace while everything downloads, is re-encoded and decoded: the longest
/// frame, the frames over 20 ms and the time until the pop-up is ready; then bytes allocated per frame while a video
/// plays, once it is playing.
/// </summary>
public static class AdsBench
{
    private const int Icons = 20;
    private const int Videos = 3;

    public static void Run()
    {
        // The process id keeps two benches running at once out of each other's directory. Server
        // and host are declared inside the try, so both are disposed before the finally block
        // deletes it.
        string work = Path.Combine(Path.GetTempPath(), "blamzo-bench-ads-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            using LoopbackHttpServer server = LoopbackHttpServer.Start();
            Publish(server, work);
            using HeadlessHost host = HeadlessHost.Create(dataDirectory: Path.Combine(work, "data"));
            Settings.SetString(AdsSettings.ServerAddressKey, server.Url("/ads"));
            AdsDownloader ads = AdsDownloader.Instance!;
            host.Step(10);

            // The first round pays for compiling every code path on its way; the second shows the steady cost.
            foreach (string round in new[] { "first start", "again, with a changed manifest" })
            {
                if (round != "first start")
                {
                    // Trailing white space means nothing in JSON, so the manifest still lists the
                    // same adverts, but its bytes differ from those of the first round.
                    server.Files["/ads/manifest.json"] = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(server.Files["/ads/manifest.json"]) + " ");
                    EngineObject.Destroy(ads.gameObject);
                    host.Step();
                    ads = AdsDownloader.Instance!;
                    host.Step();
                }

                var frames = new List<double>();
                long start = Stopwatch.GetTimestamp();
                ads.StartCoroutine(ads.DownloadManifest());
                // 3600 frames are about a minute at 60 Hz. A download that never finishes ends
                // there and is reported as NOT READY instead of hanging the bench.
                while (!ads.isReady && frames.Count < 60 * 60)
                {
                    frames.Add(PacedFrame(host));
                }

                // Wall time, with the pauses of PacedFrame in it, while the list holds working
                // time only: ten frames of 2 ms add up to 20 ms there but to about 166 ms here.
                double ready = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Console.WriteLine($"adverts, {round}: {Icons} icons and {Videos} videos from a loopback server, frames paced at 60 Hz");
                Console.WriteLine($"  ready after {ready:F0} ms ({frames.Count} frames), {(ads.isReady ? "ready" : "NOT READY")}");
                Console.WriteLine($"  longest frame {frames.Max():F2} ms, median {Median(frames):F2} ms, {frames.Count(f => f > 20):D} frames over 20 ms"
                    + string.Concat(frames.Select((f, i) => f > 20 ? $" [frame {i}: {f:F1} ms]" : string.Empty)));
            }

            var go = new GameObject("video");
            AudioSource sound = go.AddComponent<AudioSource>();
            VideoPlayer player = go.AddComponent<VideoPlayer>();
            player.url = ads.VideoURL ?? Path.Combine(work, "video0.mp4");
            player.SetTargetAudioSource(0, sound);
            var prepare = new List<double>();
            foreach (string round in new[] { "first", "second" })
            {
                prepare.Clear();
                player.Stop();
                player.Play();
                while (!player.isPlaying && prepare.Count < 600)
                {
                    prepare.Add(PacedFrame(host));
                }

                // A player that reports playing at once leaves the list empty, and Max alone would
                // throw on it.
                Console.WriteLine($"  video, {round} preparation: playing after {prepare.Count} frames, longest frame {prepare.DefaultIfEmpty(0).Max():F2} ms");
            }

            for (int i = 0; i < 60; i++)
            {
                PacedFrame(host);
            }

            // The paused frames are the baseline: same scene, host and pacing, so what the playing
            // figure has beyond this one comes with playback. The counter covers the calling
            // thread; allocations on other threads do not show.
            long idle = 0;
            player.Pause();
            for (int i = 0; i < 60; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                PacedFrame(host);
                idle += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Console.WriteLine($"  the same frames with the video paused: {idle / 60.0:F1} B/frame");
            player.Play();
            for (int i = 0; i < 60; i++)
            {
                PacedFrame(host);
            }

            // Twelve seconds: two loops of the six-second video, its sound looping with it.
            long shownBefore = player.frame;
            long bytes = 0;
            int allocating = 0;
            // The capacity matches the 720 frames because Add runs between the two allocation
            // readings: a list growing there would have its new array counted as a cost of the
            // video.
            var playing = new List<double>(720);
            for (int i = 0; i < 720; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                playing.Add(PacedFrame(host));
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                allocating += b > 0 ? 1 : 0;
            }

            Console.WriteLine($"  playing ({player.width} × {player.height}, {player.frame - shownBefore} pictures shown in 720 frames): longest frame {playing.Max():F2} ms, {bytes / 720.0:F1} B/frame, {allocating} frames allocated anything ({bytes} B in all)");
            // The URL is read while the host is still alive, and the host goes before a window is
            // opened. InWindow is called inside the try because the video may lie in the work
            // directory, which the finally block deletes.
            string video = player.url;
            host.Dispose();
            InWindow(video);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The same video on a raw image in a real window: bytes per frame, each new picture going to the device.</summary>
    private static void InWindow(string video)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("adverts, window: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }

        DesktopHost window;
        try
        {
            window = DesktopHost.Create(new DesktopHostOptions { TargetFps = 60, DataDirectory = Path.Combine(Path.GetTempPath(), "blamzo-bench") });
        }
        catch (Exception e) when (e is InvalidOperationException or WindowUnavailableException)
        {
            Console.WriteLine($"adverts, window: skipped ({e.Message})");
            return;
        }

        using (window)
        {
            new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var canvas = new GameObject("canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var screen = new GameObject("screen", typeof(RectTransform));
            screen.transform.SetParent(canvas.transform, false);
            ((RectTransform)screen.transform).sizeDelta = new System.Numerics.Vector2(960, 540);
            RawImage image = screen.AddComponent<RawImage>();
            VideoPlayer player = screen.AddComponent<VideoPlayer>();
            player.audioOutputMode = VideoAudioOutputMode.None;
            player.url = video;
            player.Play();
            for (int i = 0; i < 600 && !player.isPlaying; i++)
            {
                window.RunFrame(1f / 60f);
            }

            // The texture is picked up after the wait for playback, which lasts at most 600
            // frames. The 120 frames that follow keep first-use costs out of the measurement.
            image.texture = player.texture;
            for (int i = 0; i < 120; i++)
            {
                window.RunFrame(1f / 60f);
            }

            long shown = player.frame;
            long bytes = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 300; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                window.RunFrame(1f / 60f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The time includes the wait for the 60 Hz target, so a window that keeps up shows
            // about 16.7 ms (1000 / 60); only a larger figure tells of slow frames.
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / 300;
            Console.WriteLine($"adverts, window: a {player.width} × {player.height} video on screen, {player.frame - shown} pictures in 300 frames: {ms:F2} ms per frame (60 Hz cap), {bytes / 300.0:F1} B/frame");
        }
    }

    /// <summary>One frame, then a pause to the next 60 Hz tick; returns the frame's own duration in milliseconds.</summary>
    private static double PacedFrame(HeadlessHost host)
    {
        // A frame of 4 ms is followed by a sleep of 12.6 ms; one of 20 ms by none, and the next
        // frame does not catch up on the lost time. Sleep may overrun, so the real rate can fall a
        // little below 60 Hz.
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (ms < 16.6)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(16.6 - ms));
        }

        return ms;
    }

    private static double Median(List<double> values)
    {
        // Sorts into a new array, because the caller still needs its list in frame order to number
        // the slow frames. An even count takes the upper middle: of 4 values, index 2, the third
        // smallest.
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    private static void Publish(LoopbackHttpServer server, string work)
    {
        string address = server.Url("/ads");
        // The textures are made and encoded inside a headless host of their own, disposed before
        // Run creates the one it measures.
        using (HeadlessHost.Create())
        {
            var stamp = new Texture2D(256, 256);
            server.Files["/ads/stamp.png"] = stamp.EncodeToPNG();
            for (int i = 0; i < Icons; i++)
            {
                var icon = new Texture2D(512, 512);
                var pixels = new Color[512 * 512];
                for (int p = 0; p < pixels.Length; p++)
                {
                    // The icon number goes into red and blue, so each icon is a different image.
                    // For icon 3, pixel 513 is column 1, row 1: red (1 ^ 3) / 512 = 2 / 512, green
                    // 1 / 512, blue 3 / 20 = 0.15.
                    pixels[p] = new Color(((p % 512) ^ i) / 512f, (p / 512) / 512f, i / (float)Icons, 1f);
                }

                icon.SetPixels(pixels);
                server.Files[$"/ads/icon{i}.png"] = icon.EncodeToPNG();
            }
        }

        for (int v = 0; v < Videos; v++)
        {
            string file = Path.Combine(work, $"video{v}.mp4");
            var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[]
            {
                "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"gradients=s=640x360:r=30:speed=0.0{v + 2}", "-f", "lavfi", "-i", "sine=frequency=440:duration=6",
                "-t", "6", "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", file,
            })
            {
                psi.ArgumentList.Add(a);
            }

            using (Process p = Process.Start(psi)!)
            {
                // Reading to the end comes before WaitForExit: a full error pipe would block
                // ffmpeg, and the wait would not end.
                p.StandardError.ReadToEnd();
                p.WaitForExit();
            }

            server.Files[$"/ads/video{v}.mp4"] = File.ReadAllBytes(file);
        }

        // In a raw string opened with two dollar signs, single braces are literal JSON and double
        // braces insert a value.
        string buttons = string.Join(", ", Enumerable.Range(0, Icons).Select(i => $$"""{ "image": "{{address}}/icon{{i}}.png", "googleLink": "https://example.org/{{i}}" }"""));
        string videos = string.Join(", ", Enumerable.Range(0, Videos).Select(v => $"\"{address}/video{v}.mp4\""));
        server.Files["/ads/manifest.json"] = Encoding.UTF8.GetBytes($$"""{ "stamp": "{{address}}/stamp.png", "buttons": [ {{buttons}} ], "videos": [ {{videos}} ] }""");
    }
}
