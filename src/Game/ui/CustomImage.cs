using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An image whose touch area is its rectangle, or the square, diamond or circle centred in it.</summary>
public class CustomImage : Image
{
    public RaycastMode raycastMode;

    /// <summary>Half width and half height in world space, as of the last hit test.</summary>
    public Vector2 size;

    /// <summary>The shorter half side in world space, as of the last hit test.</summary>
    public float radius;

    /// <summary>World position of the rectangle's centre, as of the last hit test.</summary>
    public Vector2 center;

    public enum RaycastMode
    {
        /// <summary>The image's own hit test.</summary>
        Interractable = 0,

        /// <summary>A square of the shorter half side around the centre.</summary>
        Square = 1,

        /// <summary>A diamond whose corners lie the shorter half side from the centre.</summary>
        Diamond = 2,

        /// <summary>A circle of the shorter half side.</summary>
        Circle = 3,
    }

    public override bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera)
    {
        Vector2 p = sp;
        if (eventCamera is not null && canvas is { } c && c.renderMode != RenderMode.ScreenSpaceOverlay)
        {
            Vector3 w = eventCamera.ScreenToWorldPoint(new Vector3(sp.X, sp.Y, 0f));
            p = new Vector2(w.X, w.Y);
        }

        RectTransform rt = rectTransform;
        Rect r = rt.rect;
        Vector3 h = rt.TransformVector(new Vector3(r.width * 0.5f, r.height * 0.5f, 0f));
        size = new Vector2(h.X, h.Y);
        radius = MathF.Min(h.X, h.Y);
        Vector3 mid = rt.TransformPoint(new Vector3(r.center.X, r.center.Y, 0f));
        center = new Vector2(mid.X, mid.Y);
        Vector2 d = p - center;
        return raycastMode switch
        {
            RaycastMode.Square => MathF.Abs(d.X) <= radius && MathF.Abs(d.Y) <= radius,
            RaycastMode.Diamond => MathF.Abs(d.X) + MathF.Abs(d.Y) <= radius,
            RaycastMode.Circle => (d.X * d.X) + (d.Y * d.Y) <= radius * radius,
            _ => base.IsRaycastLocationValid(sp, eventCamera),
        };
    }
}
