using System;
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// The real mouse and keyboard, through raylib: buttons 0 (left), 1 (right) and 2 (middle), the pointer in
/// pixels from the lower-left corner, the wheel, and the keys of <see cref="KeyCode"/>. Desktop windows report
/// no touches. A click too short for raylib to see (<see cref="ShortClicks"/>) is taken from the X server's own
/// report of the buttons where there is one.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Ours, KeyboardKey Theirs)[] Keys = BuildKeyTable();

    // Keys pressed since the last poll, from raylib's queue: a tap shorter than a frame is pressed and released
    // before the poll, so the key's state alone would miss it.
    private readonly bool[] tapped = new bool[512];

    private readonly ShortClicks shortClicks = new(X11RawButtons.Buttons);
    private readonly int[] presses = new int[X11RawButtons.Buttons];
    private readonly bool[] downNow = new bool[X11RawButtons.Buttons];
    private X11RawButtons? rawButtons;
    private bool rawButtonsTried;
    private Vector2 lastPosition;

    public void Poll(InputFrame frame)
    {
        Vector2 p = Raylib.GetMousePosition();
        var position = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        frame.ScrollDelta = Raylib.GetMouseWheelMoveV();
        ReadRawButtons();
        bool releaseWhereHeld = false;
        for (int b = 0; b < X11RawButtons.Buttons; b++)
        {
            releaseWhereHeld |= shortClicks.ReleaseDue(b);
        }

        frame.MousePosition = releaseWhereHeld ? lastPosition : position;
        lastPosition = frame.MousePosition;
        for (int b = 0; b < X11RawButtons.Buttons; b++)
        {
            var button = (MouseButton)b;
            (bool held, bool pressed, bool released) = shortClicks.Next(b, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button), presses[b], downNow[b]);
            frame.SetMouseButton(b, held, pressed, released);
        }

        Array.Clear(tapped);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((uint)k < (uint)tapped.Length)
            {
                tapped[k] = true;
            }
        }

        foreach ((KeyCode ours, KeyboardKey theirs) in Keys)
        {
            bool held = Raylib.IsKeyDown(theirs);
            bool tap = tapped[(int)theirs];
            frame.SetKey(ours, held, Raylib.IsKeyPressed(theirs) || tap, Raylib.IsKeyReleased(theirs) || (tap && !held));
        }
    }

    public void Dispose()
    {
        rawButtons?.Dispose();
        rawButtons = null;
    }

    /// <summary>The presses since the last frame, from the X server (opened at the first frame, when the window is there).</summary>
    private void ReadRawButtons()
    {
        if (!rawButtonsTried)
        {
            rawButtonsTried = true;
            rawButtons = X11RawButtons.TryOpen();
        }

        Array.Clear(presses);
        rawButtons?.Read(presses, downNow);

        // The server reports every press on the screen: only those with the pointer in the window are ours.
        if (!Raylib.IsCursorOnScreen())
        {
            Array.Clear(presses);
            shortClicks.Clear();
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new System.Collections.Generic.List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 12; i++)
        {
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        for (int i = 0; i < 10; i++)
        {
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 26; i++)
        {
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        return table.ToArray();
    }
}
