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
    /// The point of the arc under a screen point (pixels): where the camera's ray through it meets the arc, so that
    /// the point shows exactly under that pixel whatever the camera's pitch, yaw or projection. Beyond either x
    /// limit the ray meets the upright plane at <see cref="limZ"/> and x is clamped to the limit; y is at least 0.
    /// </summary>
    public Vector3 ScreenToGrid(Vector2 position)
    {
        Ray ray = MainCamera().ScreenPointToRay(new Vector3(position.X, position.Y, 0f));
        float cz = arcOffset.Z + transform.position.Z;
        Vector3 p = RayOnCircle(ray, radius, cz, out bool met);
        if (!met || p.X > limitsX.X || p.X < limitsX.Y)
        {
            p = RayOnDepth(ray, limZ);
            p.X = Mathf.Clamp(p.X, limitsX.Y, limitsX.X);
        }

        return new Vector3(p.X, MathF.Max(p.Y, 0f), p.Z);
    }

    /// <summary>
    /// The delete layer's point for a screen point: the x and the height <see cref="ScreenToGrid"/> finds there
    /// (without its x limits), at the depth of the arc of radius <see cref="radius"/> − (<see cref="layerDelete"/> +
    /// <see cref="sizeUnit"/>) in front of the building arc. Going into the delete layer or back onto the arc thus
    /// only brings a held block nearer or farther: it keeps its height, so what the child sees in front is where
    /// the block would stand on the arc.
    /// </summary>
    public Vector3 ScreenToDeleteLayer(Vector2 position)
    {
        Ray ray = MainCamera().ScreenPointToRay(new Vector3(position.X, position.Y, 0f));
        float cz = arcOffset.Z + transform.position.Z;
        Vector3 p = RayOnCircle(ray, radius, cz, out bool met);
        if (!met)
        {
            p = RayOnDepth(ray, limZ);
        }

        float r = radius - (layerDelete + sizeUnit);
        return new Vector3(p.X, MathF.Max(p.Y, 0f), cz + ArcDepth(r, p.X));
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

        // One unit in front of the camera, on the ray through the pointer: under the finger, before everything.
        newPosition = MainCamera().ScreenToWorldPoint(new Vector3(position.X, position.Y, 1f));
        return true;
    }

    /// <summary>Depth of a circle of radius <paramref name="r"/> at <paramref name="x"/>; 0 beyond the circle rather than no number.</summary>
    private static float ArcDepth(float r, float x) => MathF.Sqrt(MathF.Max(0f, (r * r) - (x * x)));

    /// <summary>
    /// Where <paramref name="ray"/> meets the back half (the side away from the camera) of the upright cylinder of
    /// radius <paramref name="r"/> about x = 0, z = <paramref name="cz"/>: the arc as <see cref="GetDepth"/> measures
    /// it. <paramref name="met"/> is false when the ray passes beside the cylinder.
    /// </summary>
    private static Vector3 RayOnCircle(Ray ray, float r, float cz, out bool met)
    {
        Vector3 o = ray.origin;
        Vector3 d = ray.direction;
        float ox = o.X;
        float oz = o.Z - cz;
        float a = (d.X * d.X) + (d.Z * d.Z);
        float b = 2f * ((ox * d.X) + (oz * d.Z));
        float c = (ox * ox) + (oz * oz) - (r * r);
        float disc = (b * b) - (4f * a * c);
        if (a < 1e-12f || disc < 0f)
        {
            met = false;
            return Vector3.Zero;
        }

        met = true;
        float t = (-b + MathF.Sqrt(disc)) / (2f * a);
        return o + (t * d);
    }

    /// <summary>Where <paramref name="ray"/> meets the upright plane z = <paramref name="z"/> (the ray's origin when it runs parallel to it).</summary>
    private static Vector3 RayOnDepth(Ray ray, float z)
    {
        Vector3 d = ray.direction;
        return MathF.Abs(d.Z) < 1e-9f ? ray.origin : ray.origin + ((z - ray.origin.Z) / d.Z * d);
    }

    /// <summary>The scene's main camera; the screen conversions need one.</summary>
    internal static Camera MainCamera() =>
        Camera.main ?? throw new InvalidOperationException("GameMaster: the scene has no main camera");
}
