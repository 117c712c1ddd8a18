using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>The steps both copies of the manned camera share: turning an input into turn and pan values, turning and following.</summary>
internal static class CameraMannedSteps
{
    /// <summary>
    /// Adds an input (a pointer delta in pixels, previous minus current, or a given axis) to the yaw and pitch
    /// (<paramref name="rotation"/> x and y) and the pan (<paramref name="translation"/>), each scaled by the gain, the
    /// frame time and, when asked, the distance; with default signs a drag to the right lowers the yaw and raises x.
    /// </summary>
    public static void ApplyInput(Vector2 input, float dt, float sensibility, float distance, bool useRotation, bool speedDistanceRotation, bool reverseAxisRotation, bool useTranslation, bool speedDistanceTranslation, bool reverseAxisTranslation, ref Vector2 rotation, ref Vector2 translation)
    {
        if (useRotation)
        {
            float k = (speedDistanceRotation ? distance : 1f) * (reverseAxisRotation ? -1f : 1f) * sensibility * dt;
            rotation.X += input.X * k;
            rotation.Y -= input.Y * k;
        }

        if (useTranslation)
        {
            float k = (speedDistanceTranslation ? distance : 1f) * (reverseAxisTranslation ? -1f : 1f) * sensibility * dt;
            translation.X -= input.X * k;
            translation.Y -= input.Y * k;
        }
    }

    /// <summary>
    /// The rotation of the yaw and pitch in <paramref name="rotation"/>, kept by <paramref name="delimitor"/> when there
    /// is one; the limited angles are written back, each in 0 to 360 degrees.
    /// </summary>
    public static Quaternion Aim(ref Vector2 rotation, Delimitor? delimitor)
    {
        Quaternion q = QuaternionMath.Euler(rotation.Y, rotation.X, 0f);
        if (delimitor != null)
        {
            q = delimitor.Limit(q);
            Vector3 e = q.EulerAngles();
            rotation = new Vector2(Repeat360(e.Y), Repeat360(e.X));
        }

        return q;
    }

    /// <summary>Turns <paramref name="camera"/> towards <paramref name="aim"/> at <paramref name="speed"/> per second.</summary>
    public static void Turn(Transform camera, Quaternion aim, float speed, float dt) =>
        camera.rotation = Quaternion.Slerp(camera.rotation, aim, Mathf.Clamp01(speed * dt));

    /// <summary>Moves <paramref name="camera"/> towards <paramref name="goal"/> at <paramref name="speed"/> per second (the factor clamped to 1).</summary>
    public static void Follow(Transform camera, Vector3 goal, float speed, float dt)
    {
        Vector3 p = camera.position;
        camera.position = p + ((goal - p) * Mathf.Clamp01(speed * dt));
    }

    /// <summary>
    /// The starting values of a camera switched on: its yaw and pitch, and its offset from <paramref name="target"/>
    /// (from the origin without a target).
    /// </summary>
    public static void Capture(Transform camera, Transform? target, out Vector2 rotation, out Vector2 translation)
    {
        rotation = Angles(camera);
        Vector3 p = camera.position;
        Vector3 t = target == null ? Vector3.Zero : target.position;
        translation = new Vector2(p.X - t.X, p.Y - t.Y);
    }

    /// <summary>
    /// <paramref name="selectedIndex"/> clamped into <paramref name="count"/> targets, or -1 without targets. A change
    /// since <paramref name="lastSelected"/> starts from the camera's present turn and no pan.
    /// </summary>
    public static int Select(int count, ref int selectedIndex, ref int lastSelected, Transform camera, ref Vector2 rotation, ref Vector2 translation, ref Vector3 lastInput)
    {
        if (count == 0)
        {
            return -1;
        }

        selectedIndex = System.Math.Clamp(selectedIndex, 0, count - 1);
        if (selectedIndex != lastSelected)
        {
            rotation = Angles(camera);
            translation = Vector2.Zero;
            lastInput = Tindermoss.Tools.TouchEventManager.GetInputPosition(0);
            lastSelected = selectedIndex;
        }

        return selectedIndex;
    }

    /// <summary>The camera's yaw and pitch as rotation values (x yaw, y pitch).</summary>
    public static Vector2 Angles(Transform camera)
    {
        Vector3 e = camera.eulerAngles;
        return new Vector2(e.Y, e.X);
    }

    private static float Repeat360(float a)
    {
        float r = a % 360f;
        return r < 0f ? r + 360f : r;
    }
}
