/*
 * Runs the gallery scene over a folder of small generated photos and checks swiping, picture
 * caching, deleting and the empty state. The nested Gallery class writes the photos first and
 * loads the scene afterwards, so the display finds them when it starts. Tests then drag with the
 * scripted mouse through Swipe, or call the display and the bin directly, and read the result from
 * the current file name, the strip's position or the files left on disk. Disposing the Gallery
 * disposes its host.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped gallery scene over a photo folder the test fills, swiped with the scripted mouse.</summary>
public sealed class GalleryTests
{
    private sealed class Gallery : IDisposable
    {
        public Gallery(int photos, Action<string>? more = null)
        {
            Host = HeadlessHost.Create();
            Folder = Path.Combine(Host.Runtime.Application.DataDirectory, "screenshots");
            Directory.CreateDirectory(Folder);
            for (int i = 0; i < photos; i++)
            {
                var t = new Texture2D(32, 18);
                t.SetPixel(0, 0, new Color(i / 32f, 0.5f, 0.5f, 1f));
                File.WriteAllBytes(Path.Combine(Folder, Name(i)), t.EncodeToJPG(70));
            }

            // Extra files must be written before the scene loads, or the display would start
            // without them.
            more?.Invoke(Folder);
            Host.LoadScene("3-Gallery");
            Host.Step(3);
            // The search includes inactive objects because the strip is switched off when there is
            // no photo.
            Display = EngineObject.FindObjectOfType<GalleryDisplay>(true)!;
        }

        public HeadlessHost Host { get; }

        public string Folder { get; }

        public GalleryDisplay Display { get; }

        public RectTransform Strip => (RectTransform)Display.transform;

        /// <summary>
        /// The number fills the last two digits of the name, so names sort in the order of i up to
        /// 99, and Name(0) is the oldest.
        /// </summary>
        public static string Name(int i) => $"202701010000{i:D2}.jpg";

        /// <summary>A drag across the strip by <paramref name="dx"/> pixels, held still before letting go, then time to spring back.</summary>
        public void Swipe(float dx, bool hold = true)
        {
            ScriptedInput mouse = Host.Script;
            var from = new Vector2(640f, 360f);
            mouse.MoveMouse(from);
            mouse.PressMouse();
            Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                mouse.MoveMouse(from + new Vector2(dx * i / 10f, 0f));
                Host.Step();
            }

            // Ten still frames let the drag's speed die away, so the release is judged by distance
            // alone. Without them it counts as a flick.
            if (hold)
            {
                Host.Step(10);
            }

            mouse.ReleaseMouse();
            Host.Step(40);
        }

        /// <summary>
        /// This needs at least one photo, since the index has nothing to point at in an empty list.
        /// </summary>
        public string Current => Path.GetFileName(Display.files[Display.CurrentIndex]);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_gallery_opens_on_the_oldest_photo_a_short_drag_springs_back_and_a_long_one_or_a_flick_moves_on()
    {
        using var g = new Gallery(3);
        Assert.Equal(Gallery.Name(0), g.Current);

        // Held drags of 150 pixels spring back, while those of 400 and 300 move one photo on or
        // back.
        g.Swipe(-150f);
        Assert.Equal(Gallery.Name(0), g.Current);
        Assert.Equal(0f, g.Strip.anchoredPosition.X, 1f);

        g.Swipe(-400f);
        Assert.Equal(Gallery.Name(1), g.Current);
        Assert.Equal(0f, g.Strip.anchoredPosition.X, 1f);

        // A quick flick carries further than the finger went.
        g.Swipe(-150f, hold: false);
        Assert.Equal(Gallery.Name(2), g.Current);

        g.Swipe(300f);
        Assert.Equal(Gallery.Name(1), g.Current);
    }

    [Fact]
    public void Past_the_last_photo_a_drag_stops_at_the_border_allowance_and_one_photo_shows_alone()
    {
        using var g = new Gallery(1);
        ScriptedInput mouse = g.Host.Script;
        mouse.MoveMouse(new Vector2(900f, 360f));
        mouse.PressMouse();
        g.Host.Step();
        // The mouse travels 800 pixels left, far enough to reach the limit of 0.4 strip widths.
        // The position is read before the release, which would let the strip spring back.
        for (int i = 1; i <= 10; i++)
        {
            mouse.MoveMouse(new Vector2(900f - (80f * i), 360f));
            g.Host.Step();
        }

        float width = g.Strip.rect.width;
        Assert.Equal(-0.4f * width, g.Strip.anchoredPosition.X, 1f);
        mouse.ReleaseMouse();
        g.Host.Step(40);

        Image[] holders = g.Display.placeHolders;
        // The middle of the seven holders shows the current photo, and the neighbours stay
        // transparent as there is nothing to put in them.
        Assert.Equal(new[] { 0f, 0f, 0f, 1f, 0f, 0f, 0f }, holders.Select(h => h.color.a).ToArray());
        Assert.NotNull(holders[3].sprite);
    }

    [Fact]
    public void Only_the_pictures_near_the_current_photo_stay_decoded()
    {
        using var g = new Gallery(24);
        for (int i = 0; i < 14; i++)
        {
            g.Swipe(-400f);
        }

        Assert.Equal(14, g.Display.CurrentIndex);
        // Seven photos either side of number 14 give positions 7 to 21, 15 pictures at most. Photo
        // 0 was decoded near the start and must have been dropped by now.
        Assert.InRange(GalleryDisplay.cache.Count, 7, 15);
        Assert.All(GalleryDisplay.cache.Values, c => Assert.InRange(c.filePos, 14 - 7, 14 + 7));
        Assert.DoesNotContain(Path.Combine(g.Folder, Gallery.Name(0)), GalleryDisplay.cache.Keys);
    }

    [Fact]
    public void Deleting_the_last_photo_shows_the_one_before_and_deleting_the_only_one_shows_the_empty_picture()
    {
        using var g = new Gallery(2);
        g.Swipe(-400f);
        Assert.Equal(Gallery.Name(1), g.Current);

        g.Display.DeleteImage();
        Assert.Equal(Gallery.Name(0), g.Current);
        Assert.False(File.Exists(Path.Combine(g.Folder, Gallery.Name(1))));

        g.Display.DeleteImage();
        g.Host.Step();
        Assert.Empty(Directory.GetFiles(g.Folder));
        Assert.False(g.Display.gameObject.activeInHierarchy);
        Assert.True(GameObject.Find("Empty")!.activeInHierarchy);
    }

    [Fact]
    public void The_bin_deletes_only_on_a_second_press_and_calms_down_when_left_alone()
    {
        using var g = new Gallery(2);
        SecondPress bin = EngineObject.FindObjectOfType<SecondPress>()!;

        // The first press only arms the bin, and 3.5 seconds later it has calmed down, so the next
        // press arms it again and both files remain. The third press follows within a frame and
        // deletes one photo.
        bin.Press();
        g.Host.StepSeconds(3.5f);
        bin.Press();
        g.Host.Step();
        Assert.Equal(2, Directory.GetFiles(g.Folder).Length);

        bin.Press();
        g.Host.Step();
        Assert.Single(Directory.GetFiles(g.Folder));
    }

    [Fact]
    public void Empty_and_broken_photos_are_left_out_and_left_on_disk()
    {
        // One file is empty and the other holds six bytes that make no picture. Their names sort
        // after the two good photos, so swiping on heads towards them.
        using var g = new Gallery(2, folder =>
        {
            File.WriteAllBytes(Path.Combine(folder, "20270101000005.jpg"), Array.Empty<byte>());
            File.WriteAllBytes(Path.Combine(folder, "20270101000006.jpg"), new byte[] { 0xFF, 0xD8, 0xFF, 1, 2, 3 });
        });
        g.Swipe(-400f);
        g.Swipe(-400f);

        Assert.Equal(new[] { Gallery.Name(0), Gallery.Name(1) }, g.Display.files.Select(Path.GetFileName).ToArray());
        // The second swipe has no further photo to reach, so the gallery stays on the last good
        // one.
        Assert.Equal(Gallery.Name(1), g.Current);
        Assert.Equal(4, Directory.GetFiles(g.Folder).Length);
        Assert.Contains(g.Host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("20270101000005.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_photo_the_gallery_shows_its_friendly_picture()
    {
        using var g = new Gallery(0);

        Assert.True(GameObject.Find("Empty")!.activeInHierarchy);
        Assert.Null(GameObject.Find("Strip"));
    }
}
