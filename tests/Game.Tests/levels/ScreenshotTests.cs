/*
 * Checks the names, size, number and one-second spacing of the photos that the game's camera
 * writes, by reading them back from the data folder. Start builds a small engine whose calendar is
 * a StepClock, and Photo makes one press and moves time on. Two clocks are involved: the calendar
 * gives the file its name, and engine time, moved by StepSeconds, lets the next press through. A
 * new file needs both to advance.
 */
using System;
using System.IO;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class ScreenshotTests
{
    /// <summary>A small headless engine with a camera and a photographer, on a clock the test moves.</summary>
    private static (HeadlessHost Host, Screenshot Camera, StepClock Clock) Start(int limit = 150)
    {
        HeadlessHost host = HeadlessHost.Create(width: 64, height: 36);
        var clock = new StepClock(new DateTime(2027, 3, 4, 5, 6, 7));
        host.Runtime.TimeProvider = clock;
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        Screenshot shot = new GameObject("Photos").AddComponent<Screenshot>();
        shot.limitImage = limit;
        host.Step();
        return (host, shot, clock);
    }

    /// <summary>One press of the camera; the next press comes more than a second later on both clocks.</summary>
    private static void Photo(HeadlessHost host, Screenshot shot, StepClock clock)
    {
        shot.ScreenShot();
        host.Step();
        clock.Advance(1);
        host.StepSeconds(1.05f);
    }

    [Fact]
    public void Photos_are_jpegs_named_by_the_second_in_the_photo_folder_and_the_151st_deletes_the_oldest()
    {
        (HeadlessHost host, Screenshot shot, StepClock clock) = Start();
        using (host)
        {
            // Press i is named by 05:06:07 plus i seconds. The last one (i = 150) falls on
            // 05:08:37 and pushes out the very first, which leaves 05:06:08 as the oldest of the
            // 150.
            for (int i = 0; i < 151; i++)
            {
                Photo(host, shot, clock);
            }

            string folder = Path.Combine(host.Runtime.Application.DataDirectory, "screenshots");
            string[] files = Directory.GetFiles(folder);
            // The names are digits from year down to second, all of one length, so ordinal order
            // is also time order.
            Array.Sort(files, StringComparer.Ordinal);
            Assert.Equal(150, files.Length);
            Assert.Equal("20270304050608.jpg", Path.GetFileName(files[0]));
            Assert.Equal("20270304050837.jpg", Path.GetFileName(files[^1]));
            Assert.False(File.Exists(Path.Combine(folder, "20270304050607.jpg")));
            Texture2D? picture = Texture2D.FromEncoded(File.ReadAllBytes(files[^1]));
            Assert.Equal((64, 36), (picture!.width, picture.height));
        }
    }

    [Fact]
    public void A_second_press_within_the_second_takes_no_photo_and_no_photo_is_written_over()
    {
        (HeadlessHost host, Screenshot shot, StepClock clock) = Start();
        using (host)
        {
            shot.ScreenShot();
            host.Step();
            shot.ScreenShot();
            host.Step();
            string folder = Path.Combine(host.Runtime.Application.DataDirectory, "screenshots");
            Assert.Single(Directory.GetFiles(folder));

            // The clock did not move (it can stand still or go back): the existing photo stays as it was.
            byte[] first = File.ReadAllBytes(Path.Combine(folder, "20270304050607.jpg"));
            // Engine time is now past the one-second wait, but the calendar still gives the name
            // 20270304050607. The press must leave that one file with the same bytes.
            host.StepSeconds(1.1f);
            shot.ScreenShot();
            host.Step();
            Assert.Single(Directory.GetFiles(folder));
            Assert.Equal(first, File.ReadAllBytes(Path.Combine(folder, "20270304050607.jpg")));

            clock.Advance(1);
            host.StepSeconds(1.1f);
            shot.ScreenShot();
            host.Step();
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
    }
}
