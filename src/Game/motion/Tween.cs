using System;
using System.Numerics;

namespace Tindermoss.Utils;

/// <summary>
/// Easing curves over a parameter t in [0, 1] (t is clamped first) and routines that drive them over a
/// duration (see <c>Tween.Routines.cs</c>). The curves allocate nothing.
/// </summary>
/// <remarks>
/// Naming is historical and kept as the rest of the code calls it: <c>Bezier_Cubic</c> is the degree-two
/// curve (one control point) and <c>Bezier_Quadratic</c> the degree-three curve (two control points).
/// </remarks>
public static partial class Tween
{
    /// <summary>S-shaped ease: 0 at 0, 0.5 at 0.5, 1 at 1, flat at both ends.</summary>
    public static float EasyOut(float t) => Ease(Clamp(t));

    public static float EasyOut(float min, float max, float t) => min + ((max - min) * Ease(Clamp(t)));

    public static float Bezier_Linear(float t) => Clamp(t);

    public static float Bezier_Linear(float from, float to, float t)
    {
        t = Clamp(t);
        return ((1f - t) * from) + (t * to);
    }

    /// <summary>4·t·(1 − t): rises from 0 to 1 at t = 0.5 and falls back to 0.</summary>
    public static float Bezier_Cubic(float t)
    {
        t = Clamp(t);
        return 4f * t * (1f - t);
    }

    /// <summary>The degree-two Bézier curve from <paramref name="from"/> to <paramref name="to"/> pulled towards <paramref name="ctrl"/>.</summary>
    public static float Bezier_Cubic(float from, float to, float ctrl, float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return (u * u * from) + (2f * t * u * ctrl) + (t * t * to);
    }

    /// <summary>3·t·(1 − t)² − 3·t²·(1 − t): positive before t = 0.5, zero there, negative after.</summary>
    public static float Bezier_Quadratic(float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return (3f * t * u * u) - (3f * t * t * u);
    }

    /// <summary>The degree-three curve from 0 to 1 with the two given control values.</summary>
    public static float Bezier_Quadratic(float ctrl_from, float ctrl_to, float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return (3f * t * u * u * ctrl_from) + (3f * t * t * u * ctrl_to) + (t * t * t);
    }

    /// <summary>The degree-three Bézier curve through <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static float Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float t)
    {
        Weights3(t, out float w0, out float w1, out float w2, out float w3);
        return (w0 * from) + (w1 * ctrl_from) + (w2 * ctrl_to) + (w3 * to);
    }

    public static Vector3 Bezier_Quadratic(Vector3 from, Vector3 to, Vector3 ctrl_from, Vector3 ctrl_to, float t)
    {
        Weights3(t, out float w0, out float w1, out float w2, out float w3);
        return (w0 * from) + (w1 * ctrl_from) + (w2 * ctrl_to) + (w3 * to);
    }

    public static Vector2 Bezier_Quadratic(Vector2 from, Vector2 to, Vector2 ctrl_from, Vector2 ctrl_to, float t)
    {
        Weights3(t, out float w0, out float w1, out float w2, out float w3);
        return (w0 * from) + (w1 * ctrl_from) + (w2 * ctrl_to) + (w3 * to);
    }

    /// <summary>
    /// u² / (u² + <paramref name="control"/> − u) with u = 1 − t: 1 / control at t = 0 down to 0 at t = 1.
    /// The denominator stays positive only for control above 0.25.
    /// </summary>
    public static float InQuad(float t, float control)
    {
        float u = 1f - Clamp(t);
        float u2 = u * u;
        return u2 / (u2 + control - u);
    }

    public static float OutQuad(float t, float control) => 1f - InQuad(t, control);

    private static float Clamp(float t) => t < 0f ? 0f : (t > 1f ? 1f : t);

    private static float Ease(float x)
    {
        float x2 = x * x;
        float y = 1f - x;
        return x2 / (x2 + (y * y));
    }

    private static void Weights3(float t, out float w0, out float w1, out float w2, out float w3)
    {
        t = Clamp(t);
        float u = 1f - t;
        w0 = u * u * u;
        w1 = 3f * t * u * u;
        w2 = 3f * t * t * u;
        w3 = t * t * t;
    }

    private static void CheckCallback(Action<float> eventOnGoing)
    {
        ArgumentNullException.ThrowIfNull(eventOnGoing);
    }
}
