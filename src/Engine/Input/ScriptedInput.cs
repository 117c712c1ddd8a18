/*
 * Gathers mouse, key and touch changes as current state plus pending edges, and hands them to an
 * InputFrame when InputSystem.BeginFrame calls Poll. The press, release and touch methods alter
 * only private fields; Poll copies these out, then clears the edges and the scroll so that none is
 * reported twice. Poll appends touches and key edges to the frame, so it relies on ClearEdges
 * having run just before. HeadlessHost feeds an instance to the engine and exposes it as Script.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Input driven by a test or a replay: changes made between frames take effect at the next frame's poll.
/// Supports the mouse, several fingers at once and keys. Positions are pixels from the lower-left corner.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] buttons = new bool[InputFrame.MouseButtons];
    private readonly bool[] pressEdge = new bool[InputFrame.MouseButtons];
    private readonly bool[] releaseEdge = new bool[InputFrame.MouseButtons];
    private readonly Dictionary<int, Finger> fingers = new();
    private readonly List<int> fingerOrder = new();
    private readonly HashSet<KeyCode> keys = new();
    private readonly HashSet<KeyCode> polledKeys = new();
    private readonly HashSet<KeyCode> keyPressEdge = new();
    private readonly HashSet<KeyCode> keyReleaseEdge = new();
    private Vector2 mouse;
    private Vector2 scroll;

    private sealed class Finger
    {
        public Vector2 Position;
        /// <summary>
        /// Position as of the last poll; the next frame's delta and the choice between Moved and
        /// Stationary are measured from it.
        /// </summary>
        public Vector2 Reported;
        public bool Began = true;
        public bool Ended;
        public bool Cancelled;
    }

    public Vector2 MousePosition => mouse;

    public void MoveMouse(Vector2 position) => mouse = position;

    public void PressMouse(int button = 0)
    {
        // Pressing a button that is already held makes no second edge. An index outside 0 to 3
        // throws.
        if (!buttons[button])
        {
            pressEdge[button] = true;
        }

        buttons[button] = true;
    }

    public void ReleaseMouse(int button = 0)
    {
        // Releasing a button that was never pressed reports nothing.
        if (buttons[button] || pressEdge[button])
        {
            releaseEdge[button] = true;
        }

        buttons[button] = false;
    }

    public void Scroll(Vector2 delta) => scroll += delta;

    public void TouchBegin(int fingerId, Vector2 position)
    {
        fingers[fingerId] = new Finger { Position = position, Reported = position };
        // Keeps an id listed once when it begins again, moving it to the end; Poll looks up each
        // listed id in the dictionary, so the two must stay in step.
        fingerOrder.Remove(fingerId);
        fingerOrder.Add(fingerId);
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        if (fingers.TryGetValue(fingerId, out Finger? f))
        {
            f.Position = position;
        }
    }

    public void TouchEnd(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out Finger? f))
        {
            f.Ended = true;
        }
    }

    public void TouchCancel(int fingerId)
    {
        if (fingers.TryGetValue(fingerId, out Finger? f))
        {
            f.Cancelled = true;
        }
    }

    public void PressKey(KeyCode key)
    {
        if (keys.Add(key))
        {
            keyPressEdge.Add(key);
        }
    }

    public void ReleaseKey(KeyCode key)
    {
        if (keys.Remove(key) || keyPressEdge.Contains(key))
        {
            keyReleaseEdge.Add(key);
        }
    }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = mouse;
        frame.ScrollDelta = scroll;
        // Scrolls add up between polls and are spent here: two of (0, 1) give one frame (0, 2),
        // and the next zero.
        scroll = Vector2.Zero;
        for (int b = 0; b < InputFrame.MouseButtons; b++)
        {
            frame.SetMouseButton(b, buttons[b], pressEdge[b], releaseEdge[b]);
            pressEdge[b] = false;
            releaseEdge[b] = false;
        }

        foreach (KeyCode k in keys)
        {
            frame.SetKey(k, true, keyPressEdge.Contains(k), false);
        }

        // Runs after the held keys so that a key tapped between two polls comes out as pressed and
        // released in the same frame, but not held.
        foreach (KeyCode k in keyReleaseEdge)
        {
            frame.SetKey(k, false, keyPressEdge.Contains(k), true);
        }

        foreach (KeyCode k in polledKeys)
        {
            if (!keys.Contains(k) && !keyReleaseEdge.Contains(k))
            {
                frame.SetKey(k, false, false, false);
            }
        }

        polledKeys.Clear();
        polledKeys.UnionWith(keys);
        keyPressEdge.Clear();
        keyReleaseEdge.Clear();

        for (int i = 0; i < fingerOrder.Count; i++)
        {
            int id = fingerOrder[i];
            Finger f = fingers[id];
            TouchPhase phase;
            // The first match wins: cancelling outranks ending, and ending outranks beginning.
            if (f.Cancelled)
            {
                phase = TouchPhase.Canceled;
            }
            else if (f.Ended)
            {
                phase = TouchPhase.Ended;
            }
            else if (f.Began)
            {
                phase = TouchPhase.Began;
            }
            else
            {
                // A finger moved away and back between polls counts as Stationary, since only the
                // end points are compared.
                phase = f.Position == f.Reported ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            frame.Touches.Add(new Touch { fingerId = id, position = f.Position, deltaPosition = f.Position - f.Reported, phase = phase });
            f.Reported = f.Position;
            f.Began = false;
            if (f.Ended || f.Cancelled)
            {
                // A finished finger is reported once and then forgotten; stepping i back keeps the
                // next finger, shifted into this slot, from being skipped.
                fingers.Remove(id);
                fingerOrder.RemoveAt(i);
                i--;
            }
        }
    }
}
