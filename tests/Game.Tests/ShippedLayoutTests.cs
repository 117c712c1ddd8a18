/*
 * Loads the shipped screens in a headless host at several window sizes and measures where their
 * buttons, pop-ups and title land, in window pixels. The tests load a scene, let some frames pass,
 * then open or resize what they study and measure again. CheckButtons does most of the judging: it
 * takes the buttons that Shown yields, turns each into a rectangle with ScreenRect and adds a line
 * to a shared problem list when Inside refuses it. Failures are gathered rather than thrown, so
 * one run names every misplaced button of a case.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests;

/// <summary>
/// The shipped screens at the window shapes a family's desktop gives (wide, 16:10, 4:3, half a screen, portrait):
/// every button and every pop-up stays whole inside the window, and nothing lies over the home screen's buttons.
/// </summary>
public sealed class ShippedLayoutTests
{
    public static TheoryData<string, int, int> ScenesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string scene in new[] { "1-Start", "3-Gallery", "4-InGame" })
        {
            // Six shapes for each of the three scenes give 18 cases, each with a fresh host.
            foreach ((int w, int h) in new[] { (1280, 720), (2560, 1080), (1440, 900), (1024, 768), (960, 1080), (600, 900) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void Every_button_and_pop_up_stays_inside_the_window(string scene, int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        host.LoadScene(scene);
        // Five frames give the scene time to start and lay itself out; measuring straight after
        // the load could read rectangles that are not yet placed.
        host.Step(5);

        var problems = new List<string>();
        CheckButtons(host, "the scene", problems);
        // Closed pop-ups are inactive, so without includeInactive the loop could find nothing and
        // the test would pass on the bare scene.
        foreach (PopUpBase popUp in EngineObject.FindObjectsOfType<PopUpBase>(includeInactive: true))
        {
            popUp.Display();
            // A full second leaves room for an opening movement to finish, so the resting place is
            // measured and not a point on the way.
            host.StepSeconds(1f);
            CheckButtons(host, popUp.name, problems);
            // CheckButtons looks at all shown buttons, not just those of this pop-up, so one left
            // open would be reported under the next one's name.
            popUp.Hide();
            host.Step(2);
        }

        Assert.True(problems.Count == 0, $"{scene} at {width} × {height}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void A_pop_up_opened_before_the_window_is_resized_still_fits_after()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.LoadScene("1-Start");
        host.Step(5);
        ParentalCheckManager gate = EngineObject.FindObjectOfType<ParentalCheckManager>()!;
        // The callback ignores the answer, as only the open gate's layout matters here.
        gate.NewControl(_ => { });
        host.StepSeconds(1f);

        var problems = new List<string>();
        foreach ((int w, int h) in new[] { (600, 900), (1024, 768), (1280, 720) })
        {
            // The gate stays open through all three sizes and is not opened again, so it has to
            // follow the new size by itself. The two frames below give the layout time to react.
            host.Runtime.Screen.Width = w;
            host.Runtime.Screen.Height = h;
            host.Step(2);
            CheckButtons(host, $"the gate at {w} × {h}", problems);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(960, 1080)]
    [InlineData(600, 900)]
    public void The_home_screen_title_stays_inside_the_window_and_clear_of_the_corner_buttons(int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        host.LoadScene("1-Start");
        host.Step(5);

        // The title is measured as drawn, because the empty margins of a box larger than its
        // picture would otherwise count as lying outside or over a button.
        Rect title = ScreenRect((RectTransform)GameObject.Find("Title")!.transform, drawn: true);
        Assert.True(Inside(title, width, height), $"the title lies at {title}, outside the window");
        // A title shrunk to almost nothing would pass both the window check and the overlap check,
        // so a least width is asked for as well.
        Assert.True(title.width > 100f, $"the title is only {title.width:0} px wide");
        // Buttons in a scrolling row are left out, since their own rectangles may reach places
        // where the row's mask hides them.
        foreach (Button b in Shown().Where(b => !InScrollingRow(b.transform)))
        {
            Rect r = ScreenRect((RectTransform)b.transform);
            Assert.False(title.Overlaps(r), $"the title {title} lies over the button {b.name} {r}");
        }
    }

    private static void CheckButtons(HeadlessHost host, string what, List<string> problems)
    {
        // The size is read from the host at each call, so the check stays right after a test has
        // changed the window.
        Vector2 screen = new(host.Runtime.Screen.Width, host.Runtime.Screen.Height);
        foreach (Button b in Shown())
        {
            // A row that scrolls may hold buttons beyond its edges; its window onto them must fit instead.
            Transform placed = InScrollingRow(b.transform) ? RowOf(b.transform)! : b.transform;
            Rect r = ScreenRect((RectTransform)placed);
            if (!Inside(r, screen.X, screen.Y))
            {
                problems.Add($"{what}: {Path(placed)} at {r}");
            }
        }
    }

    /// <summary>The buttons a finger can see and press now: shown, in front of no closed panel, interactable.</summary>
    private static IEnumerable<Button> Shown() =>
        EngineObject.FindObjectsOfType<Button>().Where(b => b != null && b.isActiveAndEnabled && b.interactable && Visible(b.transform));

    /// <summary>
    /// Walks from the button up to the root, because a CanvasGroup on any ancestor can fade the
    /// button out while it still counts as active and enabled. An alpha of 0.01 or less counts as
    /// hidden.
    /// </summary>
    private static bool Visible(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            CanvasGroup? group = p.GetComponent<CanvasGroup>();
            if (group != null && group.alpha <= 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private static bool InScrollingRow(Transform t) => RowOf(t) != null;

    private static Transform? RowOf(Transform t)
    {
        // The search starts at the parent, so a mask on the button itself does not make it part of
        // a row. The nearest masked ancestor wins, and null means there is none.
        for (Transform? p = t.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<RectMask2D>() != null)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// The rectangle in window pixels; <paramref name="drawn"/> takes what a picture that keeps its aspect really covers.
    /// </summary>
    private static Rect ScreenRect(RectTransform rt, bool drawn = false)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Taking the least and greatest of all four corners makes the result independent of their
        // order, and a turned rectangle gets the upright box around it.
        float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y);
        var r = new Rect(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
        Image? image = rt.GetComponent<Image>();
        if (drawn && image != null && image.preserveAspect && image.sprite != null)
        {
            float aspect = image.sprite.rect.width / image.sprite.rect.height;
            // Fits the sprite's aspect into the box and centres it. In a 200 × 100 box an aspect
            // of 1 gives min(200, 100) = 100 wide and 100 high; an aspect of 4 gives 200 wide and
            // 50 high.
            float w = Math.Min(r.width, r.height * aspect);
            float h = w / aspect;
            r = new Rect(r.center.X - (w / 2f), r.center.Y - (h / 2f), w, h);
        }

        return r;
    }

    /// <summary>
    /// One pixel of slack on each side absorbs rounding: in a window 1280 wide, a rectangle from -1
    /// to 1281 still counts as inside.
    /// </summary>
    private static bool Inside(Rect r, float width, float height) =>
        r.xMin >= -1f && r.yMin >= -1f && r.xMax <= width + 1f && r.yMax <= height + 1f;

    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;
}
