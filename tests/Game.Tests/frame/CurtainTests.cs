/*
 * Runs the curtain through a full close and open and checks what the window shows at each stage.
 * One test measures coverage: Uncovered lays a grid over the window and returns the points that no
 * opaque image contains. The other reads the graphics device's record of each frame to see when
 * the scene is drawn. Both subscribe to transitionEvent before starting and hold the curtain
 * closed with a flag that the transition polls.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

/// <summary>The shipped curtain: each variant covers the whole window, whatever its size and shape, and clears it again.</summary>
public sealed class CurtainTests
{
    /// <summary>
    /// Each row is a variant, a width and a height, covering landscape, portrait, very wide and
    /// square windows.
    /// </summary>
    public static TheoryData<int, int, int> Sizes => new()
    {
        { 0, 1280, 720 },
        { 1, 1280, 720 },
        { 0, 720, 1280 },
        { 1, 720, 1280 },
        { 0, 2560, 1080 },
        { 1, 2560, 1080 },
        { 1, 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_variant_covers_the_window_while_closed_and_clears_it_once_open(int variant, int width, int height)
    {
        using HeadlessHost host = HeadlessHost.Create(width: width, height: height);
        Transition curtain = Transition.Instance!;
        var heard = new List<TransitionState>();
        curtain.transitionEvent += (_, e) => heard.Add(e.state);
        curtain.SetTransition(variant);
        bool closed = false;
        // The second argument is asked whether the curtain may open; while it returns false, the
        // curtain stays closed and can be measured.
        curtain.InOutTransition(null, () => closed, null);

        host.StepUntil("the curtain closes", () => heard.Contains(TransitionState.Loaded), maxFrames: 200);
        host.Step(2);
        Assert.Empty(Uncovered(curtain.transform, width, height));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);

        closed = true;
        host.StepUntil("the curtain opens", () => heard.Contains(TransitionState.Open), maxFrames: 200);
        Assert.False(curtain.gameObject.activeSelf);
        // The curtain switches itself off once open, and inactive images are not counted.
        // Switching it back on makes the next check prove that the pictures themselves have left
        // the window.
        curtain.gameObject.SetActive(true);
        host.Step();
        // Every one of the 289 grid points must be free.
        Assert.Equal(17 * 17, Uncovered(curtain.transform, width, height).Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_scene_is_not_drawn_while_the_curtain_is_closed_and_is_drawn_whole_as_it_opens(int variant)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var device = (NullGraphicsDevice)host.Rendering.Device;
        // Lets the renderer keep a picture of objects that stand still, which the rest of the test
        // relies on.
        device.KeepsBackdrop = true;
        var eye = new GameObject("eye") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>();
        var box = new GameObject("box");
        box.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.grey) { name = "box" };
        // Waits until the box comes from the kept picture, so that the later redraw can be told
        // from an ordinary one.
        host.StepUntil("the box is shown from the kept picture", () => host.Rendering.Stats.RenderersKept == 1 && device.FrameBackdropsShown == 1, maxFrames: 200);

        Transition curtain = Transition.Instance!;
        var heard = new List<TransitionState>();
        curtain.transitionEvent += (_, e) => heard.Add(e.state);
        curtain.SetTransition(variant);
        bool ready = false;
        // The first argument moves the box while the curtain hides it; a stale kept picture would
        // then show it at the old place.
        curtain.InOutTransition(() => box.transform.position = new Vector3(1f, 1f, 0f), () => ready, null);

        // While closing, the scene still shows through.
        host.StepUntil("the curtain closes", () => heard.Contains(TransitionState.Closing), maxFrames: 200);
        host.Step();
        Assert.Single(device.FrameCameras);

        // Closed: nothing of the scene is drawn, frame after frame.
        host.StepUntil("the curtain is closed", () => heard.Contains(TransitionState.Loaded), maxFrames: 200);
        // Several frames are checked because a single empty one could be a passing effect of the
        // change of state.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Empty(device.FrameCameras);
            Assert.Empty(device.FrameDraws);
        }

        // The frame the curtain starts to open draws the scene as it is now, the kept picture drawn again whole.
        ready = true;
        host.StepUntil("the curtain starts to open", () => heard.Contains(TransitionState.PreOpening), maxFrames: 10);
        Assert.Single(device.FrameCameras);
        // The region is the full window, so the kept picture is redrawn whole and not just where
        // the box moved.
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Assert.Single(device.FrameBackdropRegions));
        // The draw carries the position set behind the curtain, in the very frame the opening
        // starts.
        Assert.Equal(new Vector3(1f, 1f, 0f), Assert.Single(device.FrameDraws).Pose.Translation);
        host.StepUntil("the curtain opens", () => heard.Contains(TransitionState.Open), maxFrames: 200);
        Assert.False(host.Rendering.SceneCovered);
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>The points of a grid over the window that no opaque picture of the curtain covers.</summary>
    private static List<Vector2> Uncovered(Transform root, int width, int height)
    {
        var rects = new List<(Vector2 Min, Vector2 Max)>();
        // One array serves every image, so its values are copied into the list before the next
        // image overwrites them.
        var corners = new Vector3[4];
        foreach (Image image in root.GetComponentsInChildren<Image>())
        {
            // A picture still fading in or out does not count as cover until its alpha passes
            // 0.95.
            if (image.isActiveAndEnabled && image.color.a > 0.95f)
            {
                ((RectTransform)image.transform).GetWorldCorners(corners);
                // Corners 0 and 2 are opposite each other, so they span the whole rectangle as
                // long as the image is not rotated.
                rects.Add((new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y)));
            }
        }

        // A point is covered when any one rectangle contains it, edges included.
        return Grid(width, height).Where(p => !rects.Any(r => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y)).ToList();
    }

    private static IEnumerable<Vector2> Grid(int width, int height)
    {
        for (int i = 0; i <= 16; i++)
        {
            for (int j = 0; j <= 16; j++)
            {
                // Dividing size - 1 by 16 puts the last point on the last pixel: at width 1280, i
                // = 16 gives 1279.
                yield return new Vector2(i * (width - 1) / 16f, j * (height - 1) / 16f);
            }
        }
    }
}
