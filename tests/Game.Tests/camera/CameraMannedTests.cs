/*
 * Drives CameraManned with a scripted mouse and checks orbiting, panning limits, reset, focus and
 * the passing of input between cameras. Rig puts the component on the scene's camera, gives it a
 * target and steps once; CameraFixture's Grab then starts a drag and Glide spreads the movement
 * over frames. The outcome is read both from the rig's rotationValues and translationValues and
 * from where the camera ends up. The drag has to be taken by Grab before Glide, or the amounts
 * moved would not match.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.input;
using Blamzo.Game.Tests.motion;
using Tindermoss.Tools;
using Xunit;
using static Blamzo.Game.Tests.camera.CameraFixture;

namespace Blamzo.Game.Tests.camera;

public sealed class CameraMannedTests
{
    /// <summary>The library's manned camera on the scene's camera, following <paramref name="target"/> (by default 5 units in front of it).</summary>
    private static CameraManned Rig(HeadlessHost host, Delimitor? limits = null, Transform? target = null)
    {
        TouchFixture.Dispatcher();
        CameraManned rig = View.gameObject.AddComponent<CameraManned>();
        // The target is assigned before the first step, so the rig never runs a frame without one.
        rig.targets = new[] { new CameraManned.Tuple { target = target ?? Target("Home", new Vector3(0f, 0f, -5f)), delimitor = limits } };
        host.Step();
        return rig;
    }

    /// <summary>A selection whose name is the given key, without an id list.</summary>
    private sealed class Keyed : GUIDSelect
    {
        private readonly string key;

        public Keyed(string key) => this.key = key;

        public override string Name => key;
    }

    [Fact]
    public void Orbiting_keeps_the_camera_at_its_distance_from_the_target_and_facing_it()
    {
        using HeadlessHost host = TouchFixture.Host();
        Transform tower = Target("Tower", new Vector3(1f, 2f, 3f));
        CameraManned rig = Rig(host, target: tower);
        rig.boundBy = CameraManned.BoundType.Rotation;
        // High speeds leave little lag between the drag and the camera, which the exact figures
        // below depend on.
        rig.speedRotation = 1000f;
        rig.speedTranslation = 1000f;
        Grab(host, Sky);

        Glide(host, new Vector2(150f, -60f), 5);
        host.Step();

        Transform cam = View.transform;
        Assert.Equal(5f, Vector3.Distance(cam.position, tower.position), 3);
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(tower.position - cam.position)) > 0.9999f, $"the camera looks along {cam.forward}");
        // The turn is a twelfth of a degree per pixel, with the sign reversed across: 150 px gives
        // -12.5 and -60 px gives -5. The 30 px that Grab moves to start the drag are not counted.
        Assert.Equal(-12.5f, rig.rotationValues.X, 2);
        Assert.Equal(-5f, rig.rotationValues.Y, 2);
    }

    [Fact]
    public void Viewport_limits_keep_what_the_camera_shows_inside_the_bounds()
    {
        using HeadlessHost host = TouchFixture.Host();

        // The camera shows 17.8 × 10 units; the bounds are 24 × 14, so it may pan 3.1 units right at most.
        CameraManned rig = Rig(host, Limits(new Rect(-12f, -7f, 24f, 14f), Vector4.Zero, elastic: false));
        rig.limitBy = CameraManned.LimitType.Viewport;
        rig.useRotation = false;
        rig.speedTranslation = 1000f;
        Grab(host, Sky);

        // 800 px asks for more pan than the bounds allow. With no overshoot and no elasticity, the
        // pan must stop exactly at the limit.
        Glide(host, new Vector2(800f, 0f), 20);

        Camera cam = View;
        // Viewport x = 1 is the right edge of the picture, which has to rest on the bounds' right
        // side at 12.
        Assert.Equal(12f, cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f)).X, 2);
        Assert.Equal(12f - (cam.orthographicSize * cam.aspect), rig.translationValues.X, 2);
    }

    [Fact]
    public void A_reset_brings_the_turn_and_pan_back_to_zero_once_and_focus_glides_to_an_object()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned rig = Rig(host);
        Grab(host, Sky);
        Glide(host, new Vector2(200f, 100f), 5);
        Let(host);
        Assert.NotEqual(Vector2.Zero, rig.translationValues);

        rig.ResetCamera();
        // Sixty steps give the glide time to settle. The reset flag must then have cleared itself,
        // otherwise the camera would be held at zero.
        host.Step(60);
        Near.Equal(Vector2.Zero, rig.rotationValues, 1e-4f);
        Near.Equal(new Vector3(0f, 0f, -10f), View.transform.position, 1e-3f);
        Assert.False(rig.reset);

        rig.Focus(Target("Flower", new Vector3(4f, -1f, 30f)));
        host.Step(60);
        // Pan is measured from the home target at x = 0, y = 0, so it equals the flower's x and y.
        // The flower's depth of 30 is ignored and the camera stays at z = -10.
        Near.Equal(new Vector2(4f, -1f), rig.translationValues, 1e-4f);
        Near.Equal(new Vector3(4f, -1f, -10f), View.transform.position, 1e-3f);

        rig.boundBy = CameraManned.BoundType.Rotation;
        // While the camera is bound to rotation, Focus must leave the pan as it was.
        rig.Focus(Target("Far", new Vector3(40f, 0f, 0f)));
        Near.Equal(new Vector2(4f, -1f), rig.translationValues, 1e-4f);
    }

    [Fact]
    public void A_camera_in_data_mode_receives_what_the_giver_camera_offers_under_its_name()
    {
        using HeadlessHost host = TouchFixture.Host();
        CameraManned giver = Rig(host);
        giver.useRotation = false;
        giver.inputGiverType = new Keyed("main view");
        var other = new GameObject("Map Camera");
        other.transform.position = new Vector3(50f, 0f, -10f);
        CameraManned follower = other.AddComponent<CameraManned>();
        follower.targets = new[] { new CameraManned.Tuple { target = Target("Map", new Vector3(50f, 0f, -5f)) } };
        follower.inputType = CameraManned.InputType.Data;
        follower.targetToReceiveFrom = new Keyed("main view");
        follower.useRotation = false;
        // The giver was registered during Rig's step, before it got its key. Registering it again
        // files it under the new name, where the follower looks. The cast picks its role as a
        // giver, since a CameraManned can also receive.
        InputManager.Instance.Unregister((InputGiver)giver);
        InputManager.Instance.Register((InputGiver)giver);
        host.Step();

        Grab(host, Sky);
        Glide(host, new Vector2(-120f, 0f), 4);

        Assert.Contains(follower, giver.Receivers);
        // The offered value is the giver's pan as a vector with z = 0.
        Assert.Equal(new Vector3(giver.translationValues.X, giver.translationValues.Y, 0f), follower.inputAxis);
        // The follower takes the value as its own input: the giver's pan to the left drives it the other way.
        Assert.True(follower.translationValues.X > 0f, $"the follower panned to {follower.translationValues}");

        // Leaving data mode at run time must end the link at the next step, so that the giver
        // stops feeding a camera that now follows the pointer.
        follower.inputType = CameraManned.InputType.Pointer;
        host.Step();
        Assert.DoesNotContain(follower, giver.Receivers);
    }
}
