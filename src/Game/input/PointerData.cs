using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>One pointer event as the dispatcher hands it over; a value, copied on every hand-over.</summary>
public struct PointerData
{
    public TypeEvent type;

    /// <summary>Screen position in pixels, from the lower-left corner.</summary>
    public Vector2 pointerPos;

    /// <summary>A finger id (0 and up), or -1, -2, -3 for mouse buttons 0, 1, 2.</summary>
    public int idPointer;

    public PointerData(Vector2 pointerPos, TypeEvent type, int pointerID)
    {
        this.type = type;
        this.pointerPos = pointerPos;
        idPointer = pointerID;
        HitPosition = Vector3.Zero;
        HitNormal = Vector3.Zero;
        Ray = default;
    }

    public enum TypeEvent
    {
        Release = 0,
        Drag = 1,
        Stay = 2,
        Press = 3,
        ForcePress = 4,
        Cancel = 5,
    }

    /// <summary>World point where the press ray hit (z is 0 for hits in 2D); zero until a hit is known.</summary>
    public Vector3 HitPosition { get; set; }

    /// <summary>Surface normal at <see cref="HitPosition"/>; zero until known.</summary>
    public Vector3 HitNormal { get; set; }

    /// <summary>The ray from the main camera through <see cref="pointerPos"/>; zero when not computed.</summary>
    public Ray Ray { get; set; }

    public override readonly string ToString() => $"{type} #{idPointer} at {pointerPos}";
}
