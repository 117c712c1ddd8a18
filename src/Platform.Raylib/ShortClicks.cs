using System;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Mends the mouse buttons raylib reports with the presses the window system reported between two of its polls.
/// raylib keeps only each button's state at its one poll a frame, so a click whose press and release both fall
/// between two polls (a touchpad's tap, a quick tap during a slow frame) never shows there. Such a click is given
/// as a press in this frame and its release in the next, so that everything reading the buttons sees an ordinary
/// short click.
/// </summary>
internal sealed class ShortClicks
{
    private readonly int[] owed;
    private readonly bool[] releaseDue;
    private readonly bool[] pressDue;

    public ShortClicks(int buttons)
    {
        owed = new int[buttons];
        releaseDue = new bool[buttons];
        pressDue = new bool[buttons];
    }

    /// <summary>
    /// One button in one frame. <paramref name="held"/>, <paramref name="pressed"/> and <paramref name="released"/>
    /// are raylib's; <paramref name="presses"/> the presses the window system reported since the last frame and
    /// <paramref name="downNow"/> whether it reports the button down after them.
    /// </summary>
    public (bool Held, bool Pressed, bool Released) Next(int button, bool held, bool pressed, bool released, int presses, bool downNow)
    {
        owed[button] += presses;
        if (pressed)
        {
            owed[button] = Math.Max(0, owed[button] - 1);
        }

        if (releaseDue[button])
        {
            // The release of the click given last frame. A press raylib saw meanwhile is given in the next frame.
            releaseDue[button] = false;
            pressDue[button] = pressed || held;
            return (false, false, true);
        }

        if (pressDue[button])
        {
            // The press held back by a release: given now, and released next frame if raylib saw it end already.
            pressDue[button] = false;
            releaseDue[button] = !held;
            return (true, true, false);
        }

        if (pressed || held || released)
        {
            if (!pressed)
            {
                owed[button] = 0;
            }

            return (held, pressed, released);
        }

        if (owed[button] > 0 && !downNow)
        {
            // A whole click came and went between two polls.
            owed[button] = 0;
            releaseDue[button] = true;
            return (true, true, false);
        }

        return (false, false, false);
    }

    /// <summary>
    /// Whether this frame gives the release of a click given last frame: it is let go where it was pressed, so the
    /// pointer's move since then waits a frame.
    /// </summary>
    public bool ReleaseDue(int button) => releaseDue[button];

    /// <summary>Forgets what is owed: those presses were made with the pointer outside the window.</summary>
    public void Clear() => Array.Clear(owed);
}
