using System.Numerics;

namespace Blamzo.Engine;

/// <summary>One hit of an interface raycast.</summary>
public struct RaycastResult
{
    /// <summary>The object whose graphic was hit.</summary>
    public GameObject? gameObject;

    /// <summary>The raycaster that found the hit.</summary>
    public BaseRaycaster? module;

    /// <summary>Distance from the event camera to the hit (0 for overlays).</summary>
    public float distance;

    /// <summary>Position of the hit among the hits of its raycast, in the order found.</summary>
    public float index;

    /// <summary>Draw position of the graphic within its canvas: higher is drawn later, on top.</summary>
    public int depth;

    public int sortingLayer;

    public int sortingOrder;

    public Vector3 worldPosition;

    public Vector3 worldNormal;

    public Vector2 screenPosition;

    public int displayIndex;

    /// <summary>True when the result holds a live hit.</summary>
    public readonly bool isValid => module != null && gameObject != null;

    public void Clear() => this = default;

    public override readonly string ToString() => isValid ? $"{gameObject!.name} (depth {depth}, order {sortingOrder})" : "no hit";
}
