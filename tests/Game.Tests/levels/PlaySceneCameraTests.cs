/*
 * Drives the play camera with the scripted mouse and checks what moves it and where it comes to
 * rest. Each test opens its own scene, takes the rig from the camera and makes its presses through
 * a shared drag helper, which steps the host once per mouse move. Poses are judged against the
 * rig's first target: its transform is the home, its delimitor gives the band.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.motion;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;
using CameraManned = Tindermoss.Blamzo.CameraManned;

namespace Blamzo.Game.Tests.levels;

/// <summary>The play camera's rig in the shipped scene: drags on the sky pan and turn the view within an elastic band that springs back; drags from a block or the tray leave it alone.</summary>
public sealed class PlaySceneCameraTests
{
    /// <summary>A spot of sky with nothing to touch, in screen pixels.</summary>
    private static readonly Vector2 Sky = new(900f, 560f);

    private static CameraManned Rig(PlayScene play) => play.Camera.GetComponent<CameraManned>()!;

    private static (Vector3 Position, Quaternion Rotation) Pose(PlayScene play) => (play.Camera.transform.position, play.Camera.transform.rotation);

    /// <summary>
    /// Splits the way into equal moves with one host step each, so the frame count also sets the
    /// finger's speed. With release false the button stays down and the caller has to let go.
    /// </summary>
    private static void Drag(PlayScene play, Vector2 from, Vector2 by, int frames, bool release = true)
    {
        play.Mouse.MoveMouse(from);
        play.Mouse.PressMouse();
        // The press gets a frame of its own, so it is seen at the starting point before the
        // pointer moves.
        play.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            // The last move lands exactly on the end point: 600 px in 24 frames goes 25 px at a
            // time.
            play.Mouse.MoveMouse(from + (by * i / frames));
            play.Host.Step();
        }

        if (release)
        {
            play.Mouse.ReleaseMouse();
            play.Host.Step();
        }
    }

    [Fact]
    public void A_drag_on_the_sky_pans_and_turns_the_view_with_the_finger_and_it_springs_back_into_its_band()
    {
        using PlayScene play = PlayScene.Open();
        CameraManned rig = Rig(play);
        Delimitor limits = rig.targets[0].delimitor!;
        (Vector3 p0, Quaternion r0) = Pose(play);
        Transform home = rig.targets[0].target!;
        Near.Equal(home.position - new Vector3(0f, 0f, rig.distance), p0, 1e-4f, "the camera rests in front of its home");

        // A long drag to the right: the world follows the finger, so the camera goes left and turns left, beyond the band.
        Drag(play, Sky, new Vector2(600f, 0f), 24, release: false);
        Assert.True(rig.controlled);
        Assert.True(rig.translationValues.X < limits.bounds.xMin, $"the pan reached {rig.translationValues.X}");
        // The elastic stretch has an end as well: the pan may pass xMin by at most limits.X, plus
        // a little for rounding.
        Assert.True(rig.translationValues.X >= limits.bounds.xMin - limits.limits.X - 1e-3f);
        Assert.True(play.Camera.transform.position.X < p0.X - 1f);
        Assert.True(Delimitor.ClampAngle(rig.rotationValues.X) < -limits.left + 0.5f, $"the yaw reached {rig.rotationValues.X}");

        play.Mouse.ReleaseMouse();
        // The spring needs time to settle. It brings the view back to the edge of the band, not to
        // the home, so the pan ends at xMin.
        play.Host.StepSeconds(3f);

        Assert.False(rig.controlled);
        Assert.Equal(limits.bounds.xMin, rig.translationValues.X, 2);
        Assert.Equal(-limits.left, Delimitor.ClampAngle(rig.rotationValues.X), 1);
        Assert.Equal(home.position.X + limits.bounds.xMin, play.Camera.transform.position.X, 2);
    }

    [Fact]
    public void Drags_that_start_on_a_block_or_on_the_tray_never_move_the_camera()
    {
        using PlayScene play = PlayScene.Open();
        CameraManned rig = Rig(play);
        Cube block = play.Stand("Cube", 2f, 0.5f);
        play.Host.Step(30);
        (Vector3 p0, Quaternion r0) = Pose(play);

        Vector3 stood = block.Center;
        Drag(play, play.ScreenOf(block.Center), new Vector2(-300f, 120f), 10);
        // Proves that the press really took hold of the block; otherwise a still camera would say
        // nothing.
        Assert.True(Vector3.Distance(stood, block.Center) > 1f, "the block was carried");
        Cube pulled = play.PullOut(play.Button("Brick"), new Vector2(300f, 400f));
        Vector3 b = play.Master.buttons![0].button!.transform.position;
        Drag(play, new Vector2(b.X, b.Y), new Vector2(-400f, 0f), 10);
        play.Host.Step(30);

        Assert.NotNull(pulled);
        Assert.False(rig.controlled);
        Near.Equal(p0, play.Camera.transform.position, 1e-4f, "the camera");
        Assert.True(QuaternionMath.Angle(r0, play.Camera.transform.rotation) < 1e-3f);
    }

    [Fact]
    public void At_rest_the_sizer_frames_the_home_and_the_camera_keeps_its_pan_when_the_window_changes()
    {
        using PlayScene play = PlayScene.Open();
        CameraManned rig = Rig(play);
        Drag(play, Sky, new Vector2(150f, 60f), 5);
        play.Host.StepSeconds(2f);
        // The camera goes against the finger, so a drag right and up leaves both parts of the
        // offset negative.
        Vector3 offset = play.Camera.transform.position - rig.targets[0].target!.position;
        Assert.True(offset.X < -0.5f && offset.Y < -0.2f, $"the drag panned the camera to {offset} from its home");

        // Only the width changes, from 16:9 to 20:9.
        play.Host.Runtime.Screen.Width = 1600;
        play.Host.Runtime.Screen.Height = 720;
        play.Host.Step(5);

        // The home moved to frame the wider window; the camera kept its place relative to it.
        Near.Equal(offset, play.Camera.transform.position - rig.targets[0].target!.position, 1e-3f, "the camera's offset");
        // The orthographic size is half the visible height, so less than 9.4 units are in view
        // from bottom to top.
        Assert.True(play.Camera.orthographicSize < 4.7f, $"size {play.Camera.orthographicSize}");
    }
}
