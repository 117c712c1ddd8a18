/*
 * Feeds scripted frames of one mouse button through ShortClicks and checks the press, hold and
 * release it reports in return. Each script runs through a single instance from its first frame to
 * its last, because the answer to a frame depends on what earlier frames left pending. A separate
 * test checks that Clear drops such a pending press.
 */
using System.Collections.Generic;
using Blamzo.Engine.Platform;
using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib;

public sealed class ShortClicksTests
{
    /// <summary>
    /// Frames of one button: raylib's report ("-" up, "P" pressed, "H" held, "R" released), then the presses the X
    /// server reported since the last frame and "d" when it reports the button down after them. The expected
    /// report uses raylib's letters.
    /// </summary>
    public static TheoryData<string, string[], string> Sequences => new()
    {
        { "a click raylib saw is passed on as it is", new[] { "P 1d", "H 0d", "R 0", "- 0" }, "PHR-" },
        { "a click between two polls is a press, then a release", new[] { "- 1", "- 0", "- 0" }, "PR-" },
        { "a press read before raylib's poll is not doubled", new[] { "- 1d", "P 0d", "R 0", "- 0" }, "-PR-" },
        { "a press read early whose release raylib also missed", new[] { "- 1d", "- 0", "- 0" }, "-PR" },
        { "a real press during the given release comes next", new[] { "- 1", "P 1d", "H 0d", "R 0", "- 0" }, "PRPR-" },
        { "a real click during the given release is a click too", new[] { "- 1", "P 1d", "R 0", "- 0", "- 0" }, "PRPR-" },
        { "two clicks between polls in a row are two clicks", new[] { "- 1", "- 1", "- 0", "- 0", "- 0" }, "PRPR-" },
        { "nothing reported is nothing", new[] { "- 0", "- 0" }, "--" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_click_is_one_press_and_one_release(string what, string[] frames, string expected)
    {
        // One button is tracked, so index 0 is the only one used below.
        var clicks = new ShortClicks(1);
        var seen = new List<char>();
        foreach (string frame in frames)
        {
            char raylib = frame[0];
            string raw = frame[2..];
            // Only one digit is read, so a script can give 0 to 9 presses per frame: "P 1d" splits
            // into 'P', one press and a button still down.
            int presses = raw[0] - '0';
            // Asked before Next, so that it speaks of the report Next is about to give. The check
            // runs one way: a due release must come, but a release that was not announced passes.
            bool releaseDue = clicks.ReleaseDue(0);
            (bool held, bool pressed, bool released) = clicks.Next(0, raylib is 'P' or 'H', raylib == 'P', raylib == 'R', presses, raw.EndsWith('d'));
            // A press outranks a release here, so a frame with both would read as P; the assertion
            // below catches what the letter hides.
            seen.Add(pressed ? 'P' : released ? 'R' : held ? 'H' : '-');
            Assert.False(pressed && released, what + ": a press and its release in one frame");
            Assert.True(!pressed || held, what + ": a press that is not held");
            Assert.True(!releaseDue || released, what + ": a release said to be due is not given");
        }

        Assert.True(expected == new string(seen.ToArray()), $"{what}: {expected} expected, {new string(seen.ToArray())} reported");
    }

    [Fact]
    public void Presses_forgotten_while_the_pointer_was_outside_give_no_click()
    {
        var clicks = new ShortClicks(1);
        // A press with the button still down is held back for a frame: in the sequences, "- 1d"
        // then "- 0" reports P on the second frame. The same input follows here, so only Clear
        // keeps it silent.
        _ = clicks.Next(0, false, false, false, 1, true);
        clicks.Clear();
        Assert.Equal((false, false, false), clicks.Next(0, false, false, false, 0, false));
    }
}
