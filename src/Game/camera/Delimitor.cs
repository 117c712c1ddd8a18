using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The limits of a manned camera, placed in the scene: an angular window around this object's own orientation for
/// the turn, and a rectangle for the pan, either hard or elastic. Elastic limits let the camera overshoot (the pan by
/// at most <see cref="limits"/> beyond <see cref="bounds"/>) and pull it back at <see cref="elasticity"/> per second.
/// </summary>
public class Delimitor : Behaviour
{
    /// <summary>No angular limit at all; read through <see cref="Spherical"/>.</summary>
    public bool circular;

    /// <summary>No yaw limit: the camera may turn full circle; read through <see cref="Circular"/>.</summary>
    public bool around;

    /// <summary>An authored reference point; the limits do not use it.</summary>
    public Vector3 center = new(0f, 0f, -5f);

    /// <summary>Degrees of pitch allowed above this object's own pitch.</summary>
    public float up = 75f;

    /// <summary>Degrees of yaw allowed to the right of this object's own yaw.</summary>
    public float right = 90f;

    public float left = 90f;

    /// <summary>Degrees of pitch allowed below this object's own pitch.</summary>
    public float down = 40f;

    /// <summary>The pan area, in world units (x, y, width, height).</summary>
    public Rect bounds;

    /// <summary>How far the pan may overshoot <see cref="bounds"/>: x to the left, y below, z to the right, w above.</summary>
    public Vector4 limits;

    public bool useElasticity = true;

    /// <summary>The pull-back rate per second of the elastic limits.</summary>
    public float elasticity = 0.2f;

    public bool Spherical => circular;

    public bool Circular => around;

    /// <summary>
    /// <paramref name="rotation"/> (its pitch and yaw; no roll) kept in the angular window, or pulled towards it by
    /// this frame's share of the elasticity.
    /// </summary>
    public Quaternion Limit(Quaternion rotation)
    {
        Vector3 e = Positive(rotation.EulerAngles());
        float p = ClampAngle(e.X);
        float y = ClampAngle(e.Y);
        Vector3 own = Positive(transform.eulerAngles);
        float rp = ClampAngle(own.X);
        float ry = ClampAngle(own.Y);

        float limitedP = p;
        float limitedY = y;
        if (!circular)
        {
            limitedP = MathF.Max(rp - down, MathF.Min(p, rp + up));
            limitedY = around ? y : MathF.Max(ry - left, MathF.Min(y, ry + right));
        }

        if (useElasticity)
        {
            float k = ElasticShare();
            limitedP = p + ((limitedP - p) * k);
            limitedY = y + ((limitedY - y) * k);
        }

        return QuaternionMath.Euler(limitedP, limitedY, 0f);
    }

    /// <summary><paramref name="position"/> kept in <see cref="bounds"/>; with elasticity, kept within the overshoot and pulled towards the bounds.</summary>
    public Vector2 Limit(Vector2 position)
    {
        Rect b = bounds;
        var c = new Vector2(Mathf.Clamp(position.X, b.xMin, b.xMax), Mathf.Clamp(position.Y, b.yMin, b.yMax));
        if (!useElasticity)
        {
            return c;
        }

        var o = new Vector2(
            Mathf.Clamp(position.X, b.xMin - limits.X, b.xMax + limits.Z),
            Mathf.Clamp(position.Y, b.yMin - limits.Y, b.yMax + limits.W));
        return o + ((c - o) * ElasticShare());
    }

    /// <summary>
    /// The allowed centre of a visible rectangle <paramref name="rect"/>: one narrower than the bounds keeps its edges
    /// inside them; one wider is pulled towards the middle (0), within the overshoot.
    /// </summary>
    public Vector2 Limit(Rect rect)
    {
        Vector2 centre = rect.center;
        float x = rect.width < bounds.width
            ? KeepInside(centre.X, Limit(new Vector2(rect.xMin, centre.Y)).X + (rect.width * 0.5f), Limit(new Vector2(rect.xMax, centre.Y)).X - (rect.width * 0.5f))
            : TowardsMiddle(centre.X, limits.X, limits.Z);
        float y = rect.height < bounds.height
            ? KeepInside(centre.Y, Limit(new Vector2(centre.X, rect.yMin)).Y + (rect.height * 0.5f), Limit(new Vector2(centre.X, rect.yMax)).Y - (rect.height * 0.5f))
            : TowardsMiddle(centre.Y, limits.Y, limits.W);
        return new Vector2(x, y);
    }

    /// <summary>An angle in degrees brought into -180 to 180 (by whole turns, judged on the angle truncated towards zero).</summary>
    public static float ClampAngle(float value)
    {
        if ((int)value > 180)
        {
            value -= 360f;
        }

        if ((int)value < -180)
        {
            value += 360f;
        }

        return value;
    }

    /// <summary>A centre kept between the lowest and highest centres its rectangle's edges allow (the lowest wins if they cross).</summary>
    private static float KeepInside(float centre, float lowest, float highest) => centre < lowest ? lowest : MathF.Min(centre, highest);

    /// <summary>The centre of a rectangle wider than the bounds: within the overshoot, pulled towards 0 (at once without elasticity).</summary>
    private float TowardsMiddle(float centre, float below, float above)
    {
        if (!useElasticity)
        {
            return 0f;
        }

        float v = Mathf.Clamp(centre, -below, above);
        return v - (v * ElasticShare());
    }

    private static Vector3 Positive(Vector3 e) => new(Repeat360(e.X), Repeat360(e.Y), Repeat360(e.Z));

    private static float Repeat360(float a)
    {
        float r = a % 360f;
        return r < 0f ? r + 360f : r;
    }

    private float ElasticShare() => Mathf.Clamp01(elasticity * Time.deltaTime);
}
