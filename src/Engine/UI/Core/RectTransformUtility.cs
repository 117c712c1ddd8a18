using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Conversions between screen points and interface rectangles. The camera is the canvas's event camera: null
/// for overlays, whose world units are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The ray through a screen point: the camera's ray, or a ray along +z for overlays.</summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos) =>
        cam != null ? cam.ScreenPointToRay(new Vector3(screenPos.X, screenPos.Y, 0f)) : new Ray(new Vector3(screenPos.X, screenPos.Y, -100f), Vector3.UnitZ);

    /// <summary>Where the screen point's ray meets the plane of <paramref name="rect"/>; false when it runs parallel.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Ray ray = ScreenPointToRay(cam, screenPoint);
        Vector3 normal = rect.forward;
        float denominator = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }

        float t = Vector3.Dot(rect.position - ray.origin, normal) / denominator;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>The screen point in <paramref name="rect"/>'s local units (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether the screen point falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local) && rect.rect.Contains(local);
    }

    /// <summary>The screen position of a world point: through the camera, or the point itself for overlays.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
