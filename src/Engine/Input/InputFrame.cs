using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>The input state of one frame, as an input source reported it at the start of the frame.</summary>
public sealed class InputFrame
{
    /// <summary>Left, right, middle and the back (side) button.</summary>
    internal const int MouseButtons = 4;

    /// <summary>The mouse's back button (the side button under the thumb).</summary>
    public const int BackMouseButton = 3;

    private readonly bool[] held = new bool[MouseButtons];
    private readonly bool[] down = new bool[MouseButtons];
    private readonly bool[] up = new bool[MouseButtons];
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();

    /// <summary>Pointer position in pixels from the lower-left corner of the window.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public List<Touch> Touches { get; } = new();

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && down[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && up[button];

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>Sets a button's state for this frame; pressed and released are derived from the previous frame.</summary>
    public void SetMouseButton(int button, bool isHeld, bool pressedThisFrame, bool releasedThisFrame)
    {
        held[button] = isHeld;
        down[button] = pressedThisFrame;
        up[button] = releasedThisFrame;
    }

    public void SetKey(KeyCode key, bool isHeld, bool pressedThisFrame, bool releasedThisFrame)
    {
        if (isHeld)
        {
            keysHeld.Add(key);
        }
        else
        {
            keysHeld.Remove(key);
        }

        if (pressedThisFrame)
        {
            keysDown.Add(key);
        }

        if (releasedThisFrame)
        {
            keysUp.Add(key);
        }
    }

    /// <summary>Forgets this frame's key and button presses and releases, so that later readers of the frame do not see them.</summary>
    public void ResetEdges()
    {
        for (int i = 0; i < MouseButtons; i++)
        {
            down[i] = false;
            up[i] = false;
        }

        keysDown.Clear();
        keysUp.Clear();
    }

    /// <summary>Forgets the per-frame edges (pressed, released) before a new frame is polled.</summary>
    public void ClearEdges()
    {
        ResetEdges();
        ScrollDelta = Vector2.Zero;
        Touches.Clear();
    }
}

/// <summary>A device (or script) that reports the input of each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's state; its edges were cleared just before.</summary>
    void Poll(InputFrame frame);
}
