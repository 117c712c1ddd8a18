using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on cameras.</summary>
public static class CameraExtensions
{
    /// <summary>
    /// Where the line through <paramref name="viewportPoint"/> at the near plane and at its own depth (its z, in
    /// world units in front of the camera) meets the plane through <paramref name="planePoint"/> with normal
    /// <paramref name="planeNormal"/>. A line that runs along the plane meets it nowhere: the point at the given
    /// depth is returned then.
    /// </summary>
    public static Vector3 ViewportPointToPlanePoint(this Camera c, Vector3 viewportPoint, Vector3 planeNormal, Vector3 planePoint)
    {
        ArgumentNullException.ThrowIfNull(c);
        Vector3 near = c.ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, c.nearClipPlane));
        Vector3 far = c.ViewportToWorldPoint(viewportPoint);
        Vector3 along = far - near;
        float facing = Vector3.Dot(along, planeNormal);
        if (MathF.Abs(facing) < 1e-8f)
        {
            return far;
        }

        float t = Vector3.Dot(planePoint - near, planeNormal) / facing;
        return near + (t * along);
    }
}
