/*
 * Plays two journeys on the home screen by pressing fixed window pixels and judging the result
 * from log lines, files and screen colours. Each test makes its own data folder and starts the
 * game through Run, which waits for the window and then offers taps, captures and log waits.
 * Run.Line only looks past the line it matched last, so a test has to ask for log lines in the
 * order the game writes them. Run leaves the data folder in place, which lets a second Run act as
 * a restart; the test deletes it at the end.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using Xunit;

namespace Blamzo.App.Tests;

/// <summary>
/// The home screen's journeys in the real game with real mouse events: opening a creation that comes with the game,
/// keeping what the child built across a restart, and a photo that the gallery shows and deletes.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class HomeJourneyTests
{
    /// <summary>
    /// Window y at which slots are pressed and the row is dragged.
    /// </summary>
    private const float SlotY = 525f;

    /// <summary>
    /// Shared with the other tests of the collection; only its name is used here, to start the game
    /// on it.
    /// </summary>
    private readonly VirtualDisplay display;

    public HomeJourneyTests(VirtualDisplay display)
    {
        this.display = display;
    }

    /// <summary>
    /// Centre of a slot while the row is unscrolled: slot 0 is at 206, slot 1 at 546. Slot 5 would
    /// be at 1906, beyond the right edge of the window.
    /// </summary>
    private static float SlotX(int index) => 206f + (340f * index);

    /// <summary>
    /// The warm frame around the child's own creation: strong red, slightly less green, and blue
    /// held between 141 and 194 so that white does not count.
    /// </summary>
    private static bool Yellowish((int R, int G, int B) c) => c.R > 240 && c.G > 215 && c.G < 245 && c.B > 140 && c.B < 195;

    /// <summary>
    /// Each channel may be up to 11 away from the gallery's background colour (74, 95, 168).
    /// </summary>
    private static bool Backdrop((int R, int G, int B) c) => Math.Abs(c.R - 0x4A) < 12 && Math.Abs(c.G - 0x5F) < 12 && Math.Abs(c.B - 0xA8) < 12;

    /// <summary>
    /// Blue has to lead red by more than 20, which keeps white and grey out.
    /// </summary>
    private static bool Sky((int R, int G, int B) c) => c.B > 180 && c.B > c.R + 20 && c.G > 150;

    private static bool CameraBlue((int R, int G, int B) c) => Math.Abs(c.R - 0x5F) < 20 && Math.Abs(c.G - 0xAE) < 20 && c.B > 230;

    /// <summary>One run of the game: its window, its log and the mouse.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Index in the log where the next search begins. A match at index 7 moves it to 8, so one
        /// line cannot answer two steps.
        /// </summary>
        private int mark;

        public Run(string display, string data)
        {
            // A restart must not read the last run's log before the game has started its own.
            string log = Path.Combine(data, "logs", "blamzo.log");
            // On a first start the logs folder does not exist yet, and File.Delete throws when the
            // folder is missing.
            if (File.Exists(log))
            {
                File.Delete(log);
            }

            // Passing the folder in makes the test its owner: disposing the game leaves it for the
            // next run.
            Game = GameProcess.Start(display, dataDirectory: data);
            Display = display;
            Window = Game.WaitFor(TimeSpan.FromSeconds(60), () => Xdo.FindWindow(display, Game.Id))
                ?? throw new InvalidOperationException("no window titled Blamzo appeared\n" + Game.Output);
        }

        public GameProcess Game { get; }

        public string Display { get; }

        public string Window { get; }

        public Xdo Mouse => new(Display, Window);

        /// <summary>The first line from now on that starts with <paramref name="start"/>; fails with the log when none comes.</summary>
        public string Line(string start, double seconds = 30)
        {
            // The log is read again at each poll. WaitFor probes once more after the game ends or
            // time is up, so a line written just before the end is still found.
            string? line = Game.WaitFor(TimeSpan.FromSeconds(seconds), () => Lines().Skip(mark).FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)));
            if (line is null)
            {
                // Only the last 3000 characters are shown; Math.Max keeps the start at 0 when the
                // output is shorter.
                string output = Game.Output;
                throw new Xunit.Sdk.XunitException($"no log line \"{start}…\"{(Game.HasExited ? " (the game ended)" : string.Empty)}; the log since the last step:\n{string.Join("\n", Lines().Skip(mark))}\noutput:\n{output[Math.Max(0, output.Length - 3000)..]}");
            }

            mark = Array.IndexOf(Lines(), line) + 1;
            return line;
        }

        /// <summary>A press held long enough for a slow frame of the software renderer to see it down and then up.</summary>
        public void Tap(float x, float y) => Mouse.Move(x, y).Wait(0.15).Down().Wait(0.25).Up().Go();

        /// <summary>A child's quick tap, or a touchpad's: the press and the release come together, between two frames.</summary>
        public void QuickTap(float x, float y) => Mouse.Move(x, y).Wait(0.15).Down().Up().Go();

        /// <summary>Waits for the curtain to open on <paramref name="scene"/> and for its opening to end.</summary>
        public void Arrive(string scene)
        {
            Line("Transition: " + scene + " ready");
            Thread.Sleep(1300);
        }

        /// <summary>Pulls the first tray block out and lets it fall at window x <paramref name="x"/>.</summary>
        public void Build(float x)
        {
            // Straight up from (90, 638) to (90, 560) first, then across to the drop point at
            // height 300, where the button is released in the air.
            Mouse.Move(90f, 638f).Wait(0.05).Down().Wait(0.03).Glide(90f, 638f, 90f, 560f, 6).Glide(90f, 560f, x, 300f, 14).Wait(0.3).Up().Go();
            Line("Cube: Cube dropped");
            Thread.Sleep(1500);
        }

        public Picture Capture() => X11.Capture(Display, ulong.Parse(Window, System.Globalization.CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException("the window could not be captured");

        /// <summary>
        /// Asks the window to close instead of killing the process, so the game ends by itself. The
        /// restart journey needs this run over before the next one opens the same folder.
        /// </summary>
        public void Close()
        {
            X11.RequestClose(Display, ulong.Parse(Window, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(Game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not end after the close request\n" + Game.Output);
        }

        public void Dispose() => Game.Dispose();

        /// <summary>
        /// Sharing for read and write lets the game go on logging meanwhile. A missing file or
        /// folder is an IOException too and counts as an empty log, so the polling continues.
        /// </summary>
        private string[] Lines()
        {
            try
            {
                using var stream = new FileStream(Game.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
            catch (IOException)
            {
                return Array.Empty<string>();
            }
        }
    }

    /// <summary>
    /// Only builds a path; the GUID keeps parallel or repeated runs apart.
    /// </summary>
    private static string NewData() => Path.Combine(Path.GetTempPath(), "blamzo-e2e-home-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_creation_opens_built_and_what_the_child_adds_is_kept_found_after_a_restart_and_reopened()
    {
        string data = NewData();
        try
        {
            using (var run = new Run(display.Name, data))
            {
                // Five slots are the empty construction and the four creations that come with the
                // game.
                run.Line("LevelSelector: 5 slots");
                Thread.Sleep(800);
                run.Tap(SlotX(1), SlotY);
                // Has to be asked for before Arrive, whose match would move the mark past it.
                string setUp = run.Line("BackgroundLoader: level EmptyConstruction set up with ");
                run.Arrive("4-InGame");
                // Takes the number after the last comma: a line ending in ", 12 blocks" gives 12.
                int shipped = int.Parse(setUp[(setUp.LastIndexOf(", ", StringComparison.Ordinal) + 2)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(shipped >= 8, setUp);

                // The creation stands on the arc: the middle of the picture is neither sky nor grass.
                Picture built = run.Capture();
                built.Save(Path.Combine(Path.GetTempPath(), "home-journey-creation.png"));
                // Counts pixels in the middle of the window that are neither sky nor clearly
                // green, meaning green ahead of both red and blue by more than 40.
                double blocks = built.Fraction(0.2, 0.15, 0.8, 0.72, c => !Sky(c) && !(c.G > c.R + 40 && c.G > c.B + 40));
                Assert.True(blocks > 0.03, $"blocks cover {blocks:P1} of the middle of the play scene");

                run.Build(150f);
                run.QuickTap(88f, 88f);
                // The block just built must be counted: with 12 shipped blocks the line has to say
                // 13.
                run.Line($"CreationKeeper: kept {shipped + 1} blocks as ");
                run.Line("LevelSelector: 6 slots: the empty construction, 4 creations that come with the game, 1 of the child's own");
                run.Close();
            }

            // Same data folder, new process: the sixth slot can only come from what the first run
            // left on disk.
            using (var run = new Run(display.Name, data))
            {
                run.Line("LevelSelector: 6 slots: the empty construction, 4 creations that come with the game, 1 of the child's own");
                Thread.Sleep(800);

                // The child's own creation waits at the end of the row, in its warm frame.
                for (int drag = 0; drag < 2; drag++)
                {
                    // Two drags of 1120 pixels to the left bring the end of the row into the
                    // window.
                    run.Mouse.Move(1200f, SlotY).Wait(0.05).Down().Wait(0.03).Glide(1200f, SlotY, 80f, SlotY, 30, 0.02).Wait(0.4).Up().Wait(1.2).Go();
                }

                Picture row = run.Capture();
                row.Save(Path.Combine(Path.GetTempPath(), "home-journey-row.png"));
                // With these start values a row without any yellow leaves x1 below x0, and the
                // check below fails.
                int x0 = int.MaxValue, x1 = -1;
                for (int x = 0; x < row.Width; x += 2)
                {
                    if (Yellowish(row[x, 436]))
                    {
                        x0 = Math.Min(x0, x);
                        x1 = Math.Max(x1, x);
                    }
                }

                Assert.True(x1 > x0, "no warm frame of the child's own creation along the row");
                Thread.Sleep(1000);
                // Presses the middle of the frame: edges at 900 and 1180 give 1040.
                run.Tap((x0 + x1) / 2f, SlotY);
                run.Line($"BackgroundLoader: level EmptyConstruction set up with ");
                run.Arrive("4-InGame");
                // Covers this run alone, since Run deleted the earlier log.
                Assert.False(File.ReadAllText(run.Game.LogPath).Contains("[error]", StringComparison.Ordinal), "the log has errors");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_photo_taken_in_play_shows_in_the_gallery_and_two_presses_on_the_bin_delete_it()
    {
        string data = NewData();
        try
        {
            // Disposed when the try block is left, so the game has ended before the folder is
            // deleted.
            using var run = new Run(display.Name, data);
            run.Line("LevelSelector: ");
            Thread.Sleep(800);
            run.Tap(SlotX(0), SlotY);
            run.Arrive("4-InGame");
            run.Build(640f);

            run.Tap(1192f, 88f);
            // The file name is the first word after the prefix.
            string photo = run.Line("Screenshot: photo ")["Screenshot: photo ".Length..].Split(' ')[0];
            string file = Path.Combine(data, "screenshots", photo);
            Assert.True(File.Exists(file), file);
            Assert.Matches(@"^\d{14}\.jpg$", photo);

            run.Tap(88f, 88f);
            run.Arrive("1-Start");
            run.Tap(1188f, 92f);
            run.Line("GalleryLoader: 1 photos");
            run.Arrive("3-Gallery");
            Picture gallery = run.Capture();
            gallery.Save(Path.Combine(Path.GetTempPath(), "home-journey-gallery.png"));
            // The photo was taken in play, so its upper part should be mostly sky.
            double shown = gallery.Fraction(0.3, 0.15, 0.7, 0.25, Sky);
            Assert.True(shown > 0.5, $"the photo's sky covers {shown:P0} of the strip's upper middle; it is {gallery[640, 200]}");
            Assert.True(gallery.Fraction(0.0, 0.3, 0.03, 0.7, Backdrop) > 0.9, "the gallery's own background is not around the photo");

            // The first press must leave the file alone; the pause gives a wrong deletion time to
            // show before the check.
            run.Tap(640f, 642f);
            Thread.Sleep(600);
            Assert.True(File.Exists(file), "one press on the bin deleted the photo");
            run.Tap(640f, 642f);
            run.Line("GalleryDisplay: deleted the photo " + photo);
            Assert.False(File.Exists(file));
            Thread.Sleep(500);
            Picture empty = run.Capture();
            Assert.True(empty.Fraction(0.25, 0.4, 0.45, 0.7, CameraBlue) > 0.2, "the empty gallery's camera does not show");

            run.Mouse.Key("Escape").Go();
            run.Line("HomeButton: back press, going home");
            run.Arrive("1-Start");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
