using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class Camera
{
    /// <summary>A world point as viewport fractions of this camera (x, y) and its distance along the camera's forward axis (z).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 eye = Vector3.Transform(position, worldToCameraMatrix);
        float distance = -eye.Z;
        Matrix4x4 p = projectionMatrix;
        float nx;
        float ny;
        if (orthographic)
        {
            nx = eye.X * p.M11;
            ny = eye.Y * p.M22;
        }
        else
        {
            nx = eye.X * p.M11 / distance;
            ny = eye.Y * p.M22 / distance;
        }

        return new Vector3((nx * 0.5f) + 0.5f, (ny * 0.5f) + 0.5f, distance);
    }

    /// <summary>A world point as screen pixels (lower-left origin) and its distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport fractions (x, y), <paramref name="position"/>.Z units along the camera's forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        Matrix4x4 p = projectionMatrix;
        float nx = (position.X * 2f) - 1f;
        float ny = (position.Y * 2f) - 1f;
        float d = position.Z;
        Vector3 eye = orthographic
            ? new Vector3(nx / p.M11, ny / p.M22, -d)
            : new Vector3(nx * d / p.M11, ny * d / p.M22, -d);
        return Vector3.Transform(eye, cameraToWorldMatrix);
    }

    /// <summary>The world point under screen pixel (x, y), <paramref name="position"/>.Z units along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect r = pixelRect;
        return new Vector3(
            r.width > 0f ? (position.X - r.x) / r.width : 0f,
            r.height > 0f ? (position.Y - r.y) / r.height : 0f,
            position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect r = pixelRect;
        return new Vector3(r.x + (position.X * r.width), r.y + (position.Y * r.height), position.Z);
    }

    /// <summary>The ray from the near plane through viewport fractions (x, y); z of the argument is ignored.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        Vector3 direction = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y); z of the argument is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));
}
