using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>Depth of the building arc at <paramref name="x"/> (taken as it is, not relative to the arc's centre).</summary>
    public float GetDepth(float x) => arcOffset.Z + ArcDepth(radius, x) + transform.position.Z;

    /// <summary>
    /// A world point put on the arc: its depth is the arc's at its x; beyond either limit x is clamped and the depth
    /// is <see cref="limZ"/>; y is at least 0.
    /// </summary>
    public Vector3 WorldToGrid(Vector3 position)
    {
        float x = position.X;
        float z = GetDepth(x);
        if (x > limitsX.X || x < limitsX.Y)
        {
            z = limZ;
            x = Mathf.Clamp(x, limitsX.Y, limitsX.X);
        }

        return new Vector3(x, MathF.Max(position.Y, 0f), z);
    }

    /// <summary>
    /// The point of the arc under a screen point (pixels): the camera's world point at depth 0, taken to the arc's
    /// depth at its x, its height seen through the camera's rotation; clamped into the x limits and to y ≥ 0.
    /// </summary>
    public Vector3 ScreenToGrid(Vector2 position)
    {
        Camera cam = MainCamera();
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(position.X, position.Y, 0f));
        float x = w.X;
        float z = GetDepth(x);
        float y = SeenHeight(cam, w, z);
        if (x > limitsX.X || x < limitsX.Y)
        {
            z = limZ;
            x = Mathf.Clamp(x, limitsX.Y, limitsX.X);
        }

        return new Vector3(x, MathF.Max(y, 0f), z);
    }

    /// <summary>Like <see cref="ScreenToGrid"/> on the delete layer: the arc of radius <see cref="radius"/> − (<see cref="layerDelete"/> + <see cref="sizeUnit"/>), without x limits.</summary>
    public Vector3 ScreenToDeleteLayer(Vector2 position)
    {
        Camera cam = MainCamera();
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(position.X, position.Y, 0f));
        float r = radius - (layerDelete + sizeUnit);
        float z = arcOffset.Z + ArcDepth(r, w.X) + transform.position.Z;
        float y = SeenHeight(cam, w, z);
        return new Vector3(w.X, MathF.Max(y, 0f), z);
    }

    /// <summary>
    /// Whether a screen point (pixels) lies below the tray's top edge plus <see cref="returnToUIOffset"/>; then
    /// <paramref name="newPosition"/> is the camera's world point there, just in front of the camera. Writes
    /// <see cref="uiDeleteY"/>. False (and zero) without a tray.
    /// </summary>
    public bool IsOverUI(Vector2 position, out Vector3 newPosition)
    {
        newPosition = Vector3.Zero;
        if (UIReference == null || root == null)
        {
            return false;
        }

        Rect r = UIReference.rect;
        float s = root.scaleFactor;
        float threshold = ((r.yMin + r.height) * s) + returnToUIOffset;
        uiDeleteY = new Vector3((r.xMin + r.width) * s, threshold, root.planeDistance);
        if (position.Y >= threshold)
        {
            return false;
        }

        Camera cam = MainCamera();
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(position.X, position.Y, 0f));
        Transform ct = cam.transform;
        newPosition = new Vector3(w.X, w.Y, ct.position.Z + ct.forward.Z);
        return true;
    }

    /// <summary>Depth of a circle of radius <paramref name="r"/> at <paramref name="x"/>; 0 beyond the circle rather than no number.</summary>
    private static float ArcDepth(float r, float x) => MathF.Sqrt(MathF.Max(0f, (r * r) - (x * x)));

    private static float SeenHeight(Camera cam, Vector3 w, float z)
    {
        Transform ct = cam.transform;
        Vector3 c = ct.position;
        Vector3 seen = Vector3.Transform(new Vector3(w.X - c.X, w.Y - c.Y, z - c.Z), ct.rotation);
        return seen.Y + c.Y;
    }

    /// <summary>The scene's main camera; the screen conversions need one.</summary>
    internal static Camera MainCamera() =>
        Camera.main ?? throw new InvalidOperationException("GameMaster: the scene has no main camera");
}
