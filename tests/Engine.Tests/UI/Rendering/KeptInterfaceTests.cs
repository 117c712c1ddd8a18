/*
 * Tests when KeptInterface.Draw shows the interface from its kept picture (it returns true) and
 * when it leaves it to be drawn live (false). Interface supplies a fixed list of quads, the tests
 * change that list between frames, and RecordingDevice notes the regions it is asked to redraw or
 * show. The state lives in the KeptInterface from frame to frame, so the number and order of Draw
 * calls in a test matter.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Rendering;

/// <summary>When the interface is shown from its kept picture, which parts of the picture are drawn again, and when it is drawn live.</summary>
public sealed class KeptInterfaceTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>A tray of four buttons along the bottom and one button in the top left corner.</summary>
    private static UIDrawList Interface()
    {
        // The order fixes the indices the tests use: 0 is the backdrop, 1 to 4 the tray's buttons,
        // 5 the corner button. The buttons start at x 20, 170, 320 and 470, so the backdrop is
        // bare from x 606 on.
        var list = new UIDrawList();
        list.Quads.Add(Quad(0f, 0f, 1280f, 160f, Color.white));
        for (int i = 0; i < 4; i++)
        {
            list.Quads.Add(Quad(20f + (150f * i), 12f, 136f, 136f, Color.grey));
        }

        list.Quads.Add(Quad(24f, 568f, 128f, 128f, Color.red));
        return list;
    }

    /// <summary>
    /// Corners run from the lower left by the upper left to the lower right. Uv0 is left at its
    /// default of zero, and a Clip of -1 means no clip rectangle.
    /// </summary>
    private static UIScreenQuad Quad(float x, float y, float w, float h, Color colour) => new()
    {
        P0 = new Vector2(x, y),
        P1 = new Vector2(x, y + h),
        P2 = new Vector2(x + w, y + h),
        P3 = new Vector2(x + w, y),
        Uv1 = Vector2.UnitY,
        Uv2 = Vector2.One,
        Uv3 = Vector2.UnitX,
        Color = colour,
        Clip = -1,
    };

    private static void Move(UIDrawList list, int quad, float dx)
    {
        UIScreenQuad q = list.Quads[quad];
        var d = new Vector2(dx, 0f);
        q.P0 += d;
        q.P1 += d;
        q.P2 += d;
        q.P3 += d;
        // Storing the quad back is what makes the move reach the list; the lines above change a
        // local variable.
        list.Quads[quad] = q;
    }

    private static bool Inside(IReadOnlyList<PixelRect> rects, float x, float y)
    {
        foreach (PixelRect r in rects)
        {
            // The far edges are exclusive, so a point on the border of two touching regions
            // belongs to one of them.
            if (x >= r.X && x < r.XMax && y >= r.Y && y < r.YMax)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void A_calm_interface_is_drawn_into_its_picture_once_then_shown_from_it_and_drawn_again_only_where_it_changes()
    {
        var kept = new KeptInterface();
        var device = new RecordingDevice();
        UIDrawList list = Interface();
        // The first frame has nothing to compare with; then it must stay the same for the calm frames.
        for (int i = 0; i < KeptInterface.CalmFrames; i++)
        {
            Assert.False(kept.Draw(list, device, Width, Height));
        }

        Assert.True(kept.Draw(list, device, Width, Height));
        // One region holds the tray with its buttons and the other the corner button, 408 pixels
        // above it.
        Assert.Equal(2, device.Drawn.Count);
        Assert.True(Inside(device.Drawn, 640f, 80f) && Inside(device.Drawn, 80f, 630f));
        Assert.False(Inside(device.Drawn, 640f, 400f), "the empty middle of the screen is in the picture");
        Assert.Equal(kept.Covered, device.Shown);

        device.Drawn.Clear();
        Assert.True(kept.Draw(list, device, Width, Height));
        Assert.Empty(device.Drawn);

        // A button pressed: only its place is drawn again, the rest of the picture stays.
        UIScreenQuad pressed = list.Quads[2];
        // Quad 2 is the second button, x 170 to 306, so the probe at (240, 80) hits it while (80,
        // 80) lies in its neighbour.
        pressed.Color = Color.black;
        list.Quads[2] = pressed;
        Assert.True(kept.Draw(list, device, Width, Height));
        PixelRect again = Assert.Single(device.Drawn);
        Assert.True(Inside(device.Drawn, 240f, 80f), $"{again} leaves out the pressed button");
        Assert.False(Inside(device.Drawn, 80f, 80f) || Inside(device.Drawn, 80f, 630f), $"{again} reaches beyond the pressed button");
    }

    [Fact]
    public void The_interface_is_drawn_live_while_most_of_it_moves_or_its_quads_come_and_go_and_when_the_device_cannot_keep_it()
    {
        var kept = new KeptInterface();
        var device = new RecordingDevice();
        UIDrawList list = Interface();
        // One draw more than the calm frames, so the picture is already in use before the test
        // disturbs it.
        for (int i = 0; i <= KeptInterface.CalmFrames; i++)
        {
            kept.Draw(list, device, Width, Height);
        }

        Assert.True(kept.Draw(list, device, Width, Height));

        // The tray scrolls: every button and the backdrop move.
        for (int q = 0; q < 5; q++)
        {
            Move(list, q, 40f);
        }

        Assert.False(kept.Draw(list, device, Width, Height));
        // The frame that moved counts as the first of the calm ones, so CalmFrames - 1 more are
        // live before the picture returns.
        for (int i = 1; i < KeptInterface.CalmFrames; i++)
        {
            Assert.False(kept.Draw(list, device, Width, Height));
        }

        Assert.True(kept.Draw(list, device, Width, Height));

        // Taking out the tray's last button changes the number of quads, which is enough for a
        // live frame although the rest stays put.
        list.Quads.RemoveAt(4);
        Assert.False(kept.Draw(list, device, Width, Height));

        device.Can = false;
        // Twice the calm time passes without a change, so the device's refusal is what keeps the
        // interface live.
        for (int i = 0; i < 2 * KeptInterface.CalmFrames; i++)
        {
            Assert.False(kept.Draw(list, device, Width, Height));
        }
    }

    private sealed class RecordingDevice : IInterfaceDevice
    {
        public bool Can { get; set; } = true;

        public List<PixelRect> Drawn { get; } = new();

        public List<PixelRect> Shown { get; } = new();

        public bool CanKeepInterface => Can;

        /// <summary>
        /// Live drawing leaves no record; the tests recognise it by the result of Draw.
        /// </summary>
        public void DrawInterface(UIDrawList list, int screenWidth, int screenHeight)
        {
        }

        public bool DrawInterfaceKept(UIDrawList list, PixelRect region, int screenWidth, int screenHeight)
        {
            Drawn.Add(region);
            return true;
        }

        public void ShowInterfaceKept(IReadOnlyList<PixelRect> regions, int screenWidth, int screenHeight)
        {
            // Shown holds the latest call, whereas Drawn grows until a test clears it.
            Shown.Clear();
            Shown.AddRange(regions);
        }
    }
}
