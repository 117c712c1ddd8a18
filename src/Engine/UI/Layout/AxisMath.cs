using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Reads and writes a vector's component by axis index (0 horizontal, 1 vertical).</summary>
internal static class AxisMath
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
