using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// View and projection matrices in the row-vector convention, for the graphics convention of camera space
/// (x right, y up, looking down -z) and clip depth from -1 at the near plane to 1 at the far plane.
/// </summary>
internal static class ProjectionMatrices
{
    /// <summary>World to camera space for an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (no scale).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        float cot = 1f / System.MathF.Tan(verticalFieldOfViewDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            cot / aspect, 0f, 0f, 0f,
            0f, cot, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An orthographic projection whose view is <paramref name="halfHeight"/> × 2 tall.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}
