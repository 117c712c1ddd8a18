using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// A camera's projection: perspective (vertical field of view) or orthographic (half height), over the whole
/// screen, looking along its forward axis. Screen points are pixels from the lower-left corner; z is the depth
/// in world units in front of the camera.
/// </summary>
public class Camera : Behaviour
{
    public float fieldOfView = 60f;

    public bool orthographic;

    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public int pixelWidth => Screen.width;

    public int pixelHeight => Screen.height;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>Half the height of the view at <paramref name="depth"/> units in front of the camera.</summary>
    internal float HalfHeightAt(float depth) =>
        orthographic ? orthographicSize : depth * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        Vector2 ndc = ToNdc(screenPoint);
        Quaternion rot = transform.rotation;
        if (orthographic)
        {
            Vector3 offset = new(ndc.X * orthographicSize * aspect, ndc.Y * orthographicSize, 0f);
            return new Ray(transform.position + Vector3.Transform(offset, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }

        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 dir = new(ndc.X * t * aspect, ndc.Y * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dir, rot));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector2 ndc = ToNdc(screenPoint);
        float depth = screenPoint.Z;
        float h = HalfHeightAt(depth);
        Vector3 local = new(ndc.X * h * aspect, ndc.Y * h, depth);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float h = HalfHeightAt(local.Z);
        if (MathF.Abs(h) < 1e-12f)
        {
            return new Vector3(pixelWidth * 0.5f, pixelHeight * 0.5f, local.Z);
        }

        float nx = local.X / (h * aspect);
        float ny = local.Y / h;
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (ny + 1f) * 0.5f * pixelHeight, local.Z);
    }

    private Vector2 ToNdc(Vector3 screenPoint) =>
        new((2f * screenPoint.X / Math.Max(1, pixelWidth)) - 1f, (2f * screenPoint.Y / Math.Max(1, pixelHeight)) - 1f);
}
