using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.camera;

/// <summary>
/// The dispatcher's scene (a camera at (0, 0, -10) looking along +z) with targets for a manned camera to follow at
/// a distance of 5, and a scripted mouse that drags on it.
/// </summary>
internal static class CameraFixture
{
    /// <summary>An empty spot of the screen, away from everything the tests place.</summary>
    public static readonly Vector2 Sky = new(200f, 600f);

    public static Camera View => Camera.main!;

    public static Transform Target(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    public static Delimitor Limits(Rect bounds, Vector4 overshoot, bool elastic, float elasticity = 6f)
    {
        Delimitor d = new GameObject("Limits").AddComponent<Delimitor>();
        d.bounds = bounds;
        d.limits = overshoot;
        d.useElasticity = elastic;
        d.elasticity = elasticity;
        return d;
    }

    /// <summary>Presses at <paramref name="from"/> and moves on by 30 pixels, so that the camera has taken the drag when it returns.</summary>
    public static void Grab(HeadlessHost host, Vector2 from)
    {
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        host.Script.MoveMouse(from);
        host.Script.PressMouse();
        host.Step();
        host.Script.MoveMouse(from + new Vector2(30f, 0f));
        host.Step(2);
    }

    /// <summary>Moves the held mouse by <paramref name="by"/> in one frame.</summary>
    public static void Move(HeadlessHost host, Vector2 by)
    {
        host.Script.MoveMouse(host.Script.MousePosition + by);
        host.Step();
    }

    /// <summary>Moves the held mouse by <paramref name="by"/> over <paramref name="frames"/> frames.</summary>
    public static void Glide(HeadlessHost host, Vector2 by, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Move(host, by / frames);
        }
    }

    public static void Let(HeadlessHost host)
    {
        host.Script.ReleaseMouse();
        host.Step();
    }
}
