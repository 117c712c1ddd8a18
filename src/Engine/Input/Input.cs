using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Polls the input source at the start of each frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly IInputSource source;

    public InputSystem(IInputSource source)
    {
        this.source = source;
    }

    public InputFrame Frame { get; } = new();

    public IInputSource Source => source;

    public void BeginFrame()
    {
        Frame.ClearEdges();
        source.Poll(Frame);
    }

    public void Draw()
    {
    }

    public void EndFrame()
    {
    }

    public void OnQuit()
    {
    }
}

/// <summary>Static access to this frame's input.</summary>
public static class Input
{
    private static InputFrame Frame => (Runtime.Current.GetSystem<InputSystem>() ?? throw new System.InvalidOperationException("the host has no input system")).Frame;

    public static int touchCount => Frame.Touches.Count;

    public static Touch GetTouch(int index) => Frame.Touches[index];

    public static Touch[] touches => Frame.Touches.ToArray();

    /// <summary>Pointer position in pixels from the lower-left corner (z is 0).</summary>
    public static Vector3 mousePosition => new(Frame.MousePosition.X, Frame.MousePosition.Y, 0f);

    public static Vector2 mouseScrollDelta => Frame.ScrollDelta;

    public static bool GetMouseButton(int button) => Frame.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Frame.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Frame.GetMouseButtonUp(button);

    /// <summary>Hides this frame's key and button presses and releases from everything that reads input after this call.</summary>
    public static void ResetInputAxes() => Frame.ResetEdges();

    public static bool GetKey(KeyCode key) => Frame.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Frame.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Frame.GetKeyUp(key);

    /// <summary>Virtual buttons: "Cancel" is the back key (Escape, or the mouse's back button, on desktop).</summary>
    public static bool GetButtonDown(string button) => button switch
    {
        "Cancel" => Frame.GetKeyDown(KeyCode.Escape) || Frame.GetMouseButtonDown(InputFrame.BackMouseButton),
        "Submit" => Frame.GetKeyDown(KeyCode.Return),
        _ => false,
    };
}
