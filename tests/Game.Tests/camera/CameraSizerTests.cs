/*
 * Checks that CameraSizer frames the building area of a sandbox scene between side margins and
 * above the tray. The Sizer helper wires the component to the scene's camera, tray and canvas; a
 * step then lets it set the camera's position and orthographic size. Expected places are worked
 * out in screen pixels and compared with WorldToScreenPoint. The last two tests cover the lower
 * limit on the size and the pause while a block is dragged.
 */
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.sandbox;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.camera;

public sealed class CameraSizerTests
{
    private static CameraSizer Sizer(SandboxScene scene, float offsetUI, float offsetSide, float canvasScale)
    {
        RectTransform tray = scene.Tray(canvasScale);
        CameraSizer sizer = scene.Camera.gameObject.AddComponent<CameraSizer>();
        sizer.offsetUI = offsetUI;
        sizer.offsetSide = offsetSide;
        sizer.UIReference = tray;
        // The offsets are in canvas units, and this canvas carries the scale that turns them into
        // pixels: an offsetSide of 50 at scale 1.5 is 75 px.
        sizer.root = tray.transform.root.GetComponent<Canvas>();
        sizer.main = scene.Camera;
        return sizer;
    }

    [Theory]
    [InlineData(1f, 0f, 1280, 720)]
    [InlineData(1.5f, 0f, 1280, 720)]
    [InlineData(1f, 12f, 1280, 720)]
    [InlineData(1.25f, 20f, 1024, 768)]
    public void The_building_area_fills_the_width_with_its_margins_and_stands_just_above_the_tray(float canvasScale, float pitch, int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        SandboxScene scene = TestScenes.Arc();
        scene.Master.baseSeeable = new Vector3(0f, 0f, -20f);
        // Starts off centre, so the sizer has to bring x back to 0 while it keeps the depth of
        // -20.
        scene.Camera.transform.position = new Vector3(2f, 3f, -20f);
        scene.Camera.transform.rotation = QuaternionMath.Euler(pitch, 0f, 0f);
        Sizer(scene, offsetUI: 20f, offsetSide: 50f, canvasScale);

        // Framed at once, and kept there.
        host.Step();
        Camera cam = scene.Camera;
        Vector3 framed = cam.transform.position;
        host.Step(10);
        // Exact equality after ten more steps shows that the framing does not feed on its own
        // result and drift.
        Assert.Equal(framed, cam.transform.position);

        // The camera's base point (the floor in front of the arc) shows just above the tray; the arc's ends at the margins.
        Assert.Equal(0f, framed.X, 4);
        Assert.Equal(-20f, framed.Z, 4);
        // Of the 120 units, 20 are offsetUI and the other 100 reach up to the tray's top edge.
        Assert.Equal(120f * canvasScale, cam.WorldToScreenPoint(scene.Master.CameraBase).Y, 1);
        Assert.Equal(50f * canvasScale, cam.WorldToScreenPoint(new Vector3(-4.5f, 0f, 0f)).X, 1);
        Assert.Equal(width - (50f * canvasScale), cam.WorldToScreenPoint(new Vector3(4.5f, 0f, 0f)).X, 1);
    }

    [Theory]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    public void In_a_tall_window_the_arc_keeps_the_width_and_stands_higher_with_the_room_it_needs_above_it(int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        SandboxScene scene = TestScenes.Arc();
        scene.Master.baseSeeable = new Vector3(0f, 0f, -20f);
        scene.Camera.transform.rotation = QuaternionMath.Euler(12f, 0f, 0f);
        CameraSizer sizer = Sizer(scene, offsetUI: 20f, offsetSide: 50f, 1f);
        host.Step();

        Camera cam = scene.Camera;
        // The orthographic size is half the view's height in units. At 600 × 900, 9 units fill 500
        // px, so a unit is about 55.6 px and the view is about 16.2 units high.
        float pixelsPerUnit = height / (2f * cam.orthographicSize);
        float floor = cam.WorldToScreenPoint(scene.Master.CameraBase).Y;
        Assert.Equal(50f, cam.WorldToScreenPoint(new Vector3(-4.5f, 0f, 0f)).X, 1);
        Assert.Equal(width - 50f, cam.WorldToScreenPoint(new Vector3(4.5f, 0f, 0f)).X, 1);
        Assert.True(floor > 120f + (2f * pixelsPerUnit), $"the floor shows at {floor} px, on the tray's edge");
        float roomAbove = (height - floor) / pixelsPerUnit;
        float roomBelow = (floor - 120f) / pixelsPerUnit;
        Assert.True(roomAbove >= sizer.areaHeight, $"{roomAbove} units above the floor");
        // The height left over beyond areaHeight is split by lowerShare, with that share below the
        // floor and the rest above. Were lowerShare 0.25, 3 spare units below would go with 3 ×
        // 0.75 / 0.25 = 9 above.
        Assert.Equal(roomAbove - sizer.areaHeight, roomBelow * (1f - sizer.lowerShare) / sizer.lowerShare, 2);
    }

    [Fact]
    public void The_orthographic_size_never_drops_below_one()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.Master.baseSeeable = new Vector3(0f, 0f, -20f);
        // The width is set before InitLevel so that the level is laid out with it. One unit across
        // a 16:9 window would need a size of only about 0.28, so the lower limit of 1 takes over.
        scene.Master.maxObjectWidth = 1;
        scene.Master.InitLevel(DataAsset.CreateInstance<LevelData>());
        Sizer(scene, 0f, 0f, 1f);

        host.Step(3);

        Assert.Equal(1f, scene.Camera.orthographicSize);
    }

    [Fact]
    public void While_a_block_is_dragged_the_sizer_is_off_and_the_camera_stays()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.Master.baseSeeable = new Vector3(0f, 0f, -20f);
        CameraSizer sizer = Sizer(scene, 20f, 50f, 1f);
        Cube cube = scene.Place(SandboxScene.Template("Block"), 0f, 3f);
        host.Step();
        Assert.True(sizer.enabled);

        scene.Master.DragCube(cube);
        // A pose and size set by hand during the drag. A sizer still at work would replace them
        // within the next steps.
        scene.Camera.transform.position = new Vector3(1f, 2f, -20f);
        scene.Camera.orthographicSize = 7f;
        host.Step(3);

        Assert.False(sizer.enabled);
        Assert.Equal(new Vector3(1f, 2f, -20f), scene.Camera.transform.position);
        Assert.Equal(7f, scene.Camera.orthographicSize);
    }
}
