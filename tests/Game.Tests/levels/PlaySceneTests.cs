/*
 * Plays the shipped scene through scripted input in a headless host and checks what the game
 * director, the blocks and the log show afterwards. Each test opens its own scene under a using
 * declaration, so no test sees blocks left by another. Input and physics advance as the host steps
 * frames, hence the pattern of moving or pressing the pointer, stepping, then asserting. Tests
 * that need blocks already standing put them there directly, while the others pull or tap them out
 * of the tray. Outcomes are read from the director's lists, button and block positions, and log
 * messages, so several assertions depend on exact message text.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped play scene: its tray, and blocks pulled out of it onto the arc.</summary>
public sealed class PlaySceneTests
{
    [Fact]
    public void The_scene_opens_without_errors_with_one_button_per_block_and_one_character_on_offer()
    {
        using PlayScene play = PlayScene.Open();
        (HeadlessHost host, GameMaster master) = (play.Host, play.Master);
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Error);

        // The expected names come from the level asset itself, so adding a block kind to the level
        // needs no change here as long as its button appears in the same order.
        LevelData level = Resources.Load<LevelData>("LevelData/EmptyConstruction")!;
        string[] plain = level.items.Where(i => i.toSpawn is not CubeCharacter).Select(i => i.toSpawn!.name).ToArray();
        Assert.True(plain.Length >= 8, "the level offers at least eight kinds of blocks");
        Assert.Equal(plain, master.buttons!.Where(t => !t.character).Select(t => t.item.toSpawn!.name));
        Assert.All(master.buttons!, t => Assert.True(t.button!.gameObject.activeInHierarchy && t.button.interactable));

        // Single fails on no match as well as on two, so it proves that exactly one character is
        // on offer before its name is read.
        GameMaster.Tuple offered = Assert.Single(master.buttons!, t => t.character);
        Assert.Equal("Pip", offered.item.toSpawn!.name);
        Assert.Equal(new[] { "Bobo", "Mimi" }, master.buttonsCharacter!.Select(t => t.item.toSpawn!.name));
        // activeSelf reads the button's own flag, so a button hidden merely by an inactive parent
        // would fail here. The tray's buttons above need activeInHierarchy, which takes their
        // parents into account too.
        Assert.All(master.buttonsCharacter!, t => Assert.False(t.button!.gameObject.activeSelf));

        // Each button shows its block's icon and a model in the entry's material.
        foreach (GameMaster.Tuple t in master.buttons!)
        {
            Image icon = t.button!.GetComponentsInChildren<Image>(true).Single(i => i.name == "Icon");
            Assert.Same(t.item.icon, icon.sprite);
            Assert.Same(t.item.toApply, t.button.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial);
        }

        Assert.Equal(Blamzo.Game.Tests.sandbox.SandboxScene.PhysicsId, Blamzo.Game.Tests.sandbox.SandboxScene.CurrentState);
        // limitsX keeps its larger bound in X and its smaller one in Y, the reverse of the usual
        // minimum-then-maximum order.
        Assert.True(master.limitsX.X > master.limitsX.Y);
    }

    [Fact]
    public void A_block_pulled_out_of_the_tray_lands_on_the_arc_and_rests_then_vanishes_when_dropped_on_the_tray()
    {
        using PlayScene play = PlayScene.Open();
        (HeadlessHost host, GameMaster master) = (play.Host, play.Master);
        // The release point is 3 units up at x -2, so the brick has to fall before it can rest,
        // with its centre 0.5 above the ground.
        Vector2 above = play.ScreenOf(play.OnArc(-2f, 3f));
        Cube cube = play.PullOut(1, above);

        Assert.Equal("Brick", cube.name);
        Assert.All(cube.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.drawOverInterface, "a block let go is drawn with the scene again"));
        Assert.Equal(Cube.PositionGrid.In, cube.currentPosition);
        Assert.Contains(cube, master.cubes!);
        host.StepUntil("the brick rests", () => cube.still && cube.grounded, maxFrames: 300);
        Vector3 c = cube.Center;
        // The last argument is a number of decimals: with 0, any x that rounds to -2 passes, while
        // the height below must round to 0.5 at one decimal.
        Assert.Equal(-2f, c.X, 0);
        Assert.Equal(0.5f, c.Y, 1);
        Assert.Equal(master.GetDepth(c.X), c.Z, 1);
        Assert.True(master.IsOnGrid(c));

        // A second block let go above the first stacks on it.
        Cube second = play.PullOut(0, play.ScreenOf(play.OnArc(c.X, 2.6f)));
        // A centre at 1.5 means the cube rests on the brick, whose top is at 1; had it slid off to
        // the ground it would not be at that height.
        host.StepUntil("the cube rests", () => second.still, maxFrames: 300);
        Assert.Equal(1.5f, second.Center.Y, 1);
        Assert.Equal(2, master.cubes!.Count);

        // Picked up where it rests and dragged down onto the tray, the brick is gone.
        ScriptedInput mouse = host.Script;
        Vector2 on = play.ScreenOf(cube.Center);
        mouse.MoveMouse(on);
        mouse.PressMouse();
        host.Step();
        Assert.True(cube.dragging);
        // Ten moves with one frame each let the game follow the drag; at i = 10 the factor is 1,
        // so the pointer ends exactly at y 60, over the tray.
        for (int i = 1; i <= 10; i++)
        {
            mouse.MoveMouse(Vector2.Lerp(on, new Vector2(on.X, 60f), i / 10f));
            host.Step();
        }

        Assert.Equal(Cube.PositionGrid.UI, cube.currentPosition);
        Assert.All(cube.GetComponentsInChildren<Renderer>(true), r => Assert.True(r.drawOverInterface, "a carried block is drawn over the tray"));
        mouse.ReleaseMouse();
        host.Step(3);
        // The local still holds its reference, so this relies on the engine's own equality, by
        // which a destroyed object equals null. A plain reference check would not see the
        // destruction.
        Assert.True(cube == null, "the brick dropped on the tray is destroyed");
        Assert.Equal(new[] { second }, master.cubes);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Cube: Brick removed, dropped on the tray");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(60f)]
    public void A_sideways_drag_on_the_tray_scrolls_it_with_the_finger_and_spawns_nothing(float fps)
    {
        using PlayScene play = PlayScene.Open();
        (HeadlessHost host, GameMaster master) = (play.Host, play.Master);
        host.FrameDelta = 1f / fps;
        RectTransform content = (RectTransform)master.UIContent!.transform;
        // The scroll is measured from this starting offset, so the ranges below hold wherever the
        // tray begins: 200 pixels of travel less 10 gives -190, with 2 either way.
        float x0 = content.anchoredPosition.X;
        Vector3 b = master.buttons![4].button!.transform.position;
        var finger = new PlayFinger(host, new Vector2(b.X, b.Y));
        finger.Press().Glide(new Vector2(b.X - 200f, b.Y + 2f), 0.2f);

        // It follows the finger, less only the 10 pixels it takes to tell a drag from a press.
        Assert.InRange(content.anchoredPosition.X - x0, -192f, -188f);
        // The finger rests before lifting, so the tray should stay where it was left; the same
        // range is checked again 30 frames later. In the flick test the finger lifts straight from
        // the glide and the tray runs on.
        finger.Hold(0.15f).Release();
        host.Step(30);

        Assert.InRange(content.anchoredPosition.X - x0, -192f, -188f);
        Assert.Empty(master.dragCube!);
        Assert.Empty(master.cubes!);
        // Searches the scene as well as the director's two lists, to catch a block that was
        // spawned but never registered.
        Assert.Null(EngineObject.FindObjectOfType<Cube>());
    }

    [Fact]
    public void Resizing_the_window_to_portrait_smaller_and_back_keeps_every_standing_block()
    {
        using PlayFixture play = PlayFixture.Open();
        play.Put("Cube", -7.4f, 0.5f);
        play.Put("Pillar", 7.4f, 1.5f);
        play.Tower(0f, "Cube", "HalfBlock", "Cube", "HalfBlock", "Pillar", "Cube", "HalfBlock", "Cube");
        play.Settle();
        int standing = play.Master.cubes!.Count;

        foreach ((int width, int height) in new[] { (600, 900), (1280, 720), (400, 300), (1280, 720) })
        {
            // Width and height are both set before the next step, so no frame runs with one new
            // and one old dimension.
            play.Host.Runtime.Screen.Width = width;
            play.Host.Runtime.Screen.Height = height;
            play.Host.Step(30);
            // Destroyed entries compare equal to null and are left out, so a lost block lowers the
            // count even if its entry is still in the list.
            Assert.Equal(standing, play.Master.cubes!.Count(c => c != null));
        }

        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Message.Contains("left the play area", System.StringComparison.Ordinal));
        play.NoErrors();
    }

    [Fact]
    public void A_hovered_tray_button_lights_up_warm_and_never_looks_greyed_out()
    {
        using PlayScene play = PlayScene.Open();
        ButtonRepeatable button = play.Master.buttons![play.Button("Brick")].button!;
        // Reads the colour the canvas renderer holds at the moment of the call, so the same
        // function gives the resting colour first and the hovered one after the frames have run.
        Color Shown() => button.targetGraphic!.canvasRenderer.GetColor();
        Color normal = Shown();

        Vector3 at = button.transform.position;
        play.Mouse.MoveMouse(new Vector2(at.X, at.Y));
        play.Host.Step(10);
        Color hovered = Shown();

        Assert.NotEqual(normal, hovered);
        // Red and alpha must stay near full and blue must fall more than 0.1 below red. For
        // example, red 1 with blue 0.8 passes, while an even grey fails.
        Assert.True(hovered.r >= 0.99f && hovered.a >= 0.99f, $"hovered {hovered} is dimmer than the button at rest {normal}");
        Assert.True(hovered.b < hovered.r - 0.1f, $"hovered {hovered} is not warmer than the button at rest {normal}");
        Assert.NotEqual(button.colors.disabledColor, hovered);
    }

    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.4f)]
    public void A_tap_or_a_still_hold_on_a_tray_button_puts_its_block_on_the_arc_at_the_free_spot_nearest_the_button(float pressSeconds)
    {
        using PlayScene play = PlayScene.Open();
        GameMaster master = play.Master;
        Vector3 button = master.buttons![play.Button("Brick")].button!.transform.position;
        // Converts the button's screen position to the arc, giving the x where a tapped block
        // would go first; the cube is then stood there to force another spot.
        float below = master.ScreenToGrid(new Vector2(button.X, button.Y)).X;

        // The ground under the button is taken by a cube: the brick goes beside it.
        Cube taken = play.Stand("Cube", below, 0.5f);
        play.Host.StepUntil("the cube rests", () => taken.still, maxFrames: 120);
        var finger = new PlayFinger(play.Host, new Vector2(button.X, button.Y));
        finger.Tap(new Vector2(button.X, button.Y), pressSeconds);

        Cube brick = Assert.Single(master.cubes!, c => c.name == "Brick");
        Assert.Equal(Cube.PositionGrid.In, brick.currentPosition);
        play.Host.StepUntil("the brick lands and rests", () => brick.still && brick.grounded, maxFrames: 240);
        Vector3 c = brick.Center;
        Assert.True(master.IsOnGrid(c));
        Assert.Equal(0.5f, c.Y, 1);
        // Either side of the cube is accepted. With the cube at x 0.3, the brick may stand from
        // 1.8 to 2.1 or from -1.5 to -1.2; stacking on the cube or landing farther off fails.
        Assert.InRange(MathF.Abs(c.X - taken.Center.X), 1.5f, 1.8f);
        Rect tray = master.UIReference!.rect;
        // The rect is in canvas units and the scale factor turns its top edge into screen pixels:
        // yMin 0, height 150 and scale 0.5 would give 75, so the brick would have to show above
        // 95.
        float trayTop = (tray.yMin + tray.height) * master.root!.scaleFactor;
        Assert.True(play.ScreenOf(c).Y > trayTop + 20f, $"the brick stands at {play.ScreenOf(c)}, the tray's top is at {trayTop}");
        Assert.Equal(2, master.cubes!.Count);
        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Message.Contains("removed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void One_flick_along_the_tray_carries_it_to_its_far_end(float fps)
    {
        using PlayScene play = PlayScene.Open();
        play.Host.FrameDelta = 1f / fps;
        var content = (RectTransform)play.Master.UIContent!.transform;
        Vector3 b = play.Master.buttons![5].button!.transform.position;
        var finger = new PlayFinger(play.Host, new Vector2(b.X, b.Y));

        finger.Press().Glide(new Vector2(b.X - 400f, b.Y + 3f), 0.2f).Release();
        // The wait is given in seconds, not frames, so that the tray gets the same time to run on
        // at each frame rate.
        play.Host.StepSeconds(2.5f);

        // The last button has come fully into sight at the right end of the screen.
        GameMaster.Tuple last = play.Master.buttons![^1];
        var r = (RectTransform)last.button!.transform;
        // The position is that of the pivot, so the part of the width to its right is added,
        // scaled to pixels. A button at 1100, 200 wide with pivot 0.5 and scale 1, ends at 1200.
        float right = r.position.X + (r.rect.width * (1f - r.pivot.X) * play.Master.root!.scaleFactor);
        Assert.InRange(right, 1100f, 1280f);
        Assert.Empty(play.Master.dragCube!);
        Assert.Empty(play.Master.cubes!);
    }

    [Fact]
    public void No_throw_at_the_fastest_a_throw_goes_leaves_the_play_area_from_the_middle_of_the_arc()
    {
        using PlayFixture play = PlayFixture.Open();
        float cap = play.Master.throwMaxSpeed;
        // With a cap of zero the blocks would simply drop, and the test would pass without
        // throwing anything.
        Assert.True(cap > 0f);
        int thrown = 0;
        foreach (string kind in new[] { "Cube", "Plank" })
        {
            foreach (float height in new[] { 1f, 6f })
            {
                for (int d = 0; d < 8; d++)
                {
                    // Eight directions 45 degrees apart: d = 2 throws straight up and d = 6
                    // straight down. Cosine and sine form a unit vector, so each throw has exactly
                    // the capped speed.
                    float a = d * MathF.PI / 4f;
                    Cube cube = play.Put(kind, 0f, height);
                    cube.Rb.velocity = new Vector3(MathF.Cos(a) * cap, MathF.Sin(a) * cap, 0f);
                    thrown++;
                    play.Host.StepSeconds(3f);
                    // A block destroyed during its flight equals null here and must not be
                    // destroyed again; one that survived is removed so that the next throw starts
                    // with an empty arc.
                    if (cube != null)
                    {
                        cube.OnDestruction_RAW();
                    }

                    play.Host.Step();
                }
            }
        }

        // Two kinds, two heights and eight directions make 32 throws, which guards against a loop
        // that quietly ran short.
        Assert.Equal(32, thrown);
        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Message.Contains("left the play area", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    public void Below_the_tray_the_camera_sees_the_ground_and_never_the_sky_under_it(int width, int height)
    {
        using PlayFixture play = PlayFixture.Open(width, height);
        Bounds[] ground = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.gameObject.name is "Ground" or "GroundFront")
            .Select(r => r.bounds)
            .ToArray();
        // Without this, a renamed ground object would fail the loop below and read as a camera
        // fault.
        Assert.NotEmpty(ground);

        // Checks the left edge, the middle and the last pixel column, for example 0, 300 and 599
        // at width 600, all on the bottom row where y is 0.
        foreach (float x in new[] { 0f, width * 0.5f, width - 1f })
        {
            Ray ray = play.Camera.ScreenPointToRay(new Vector3(x, 0f, 0f));
            Assert.True(Array.Exists(ground, b => b.IntersectRay(ray)), $"the bottom of the screen at x {x} sees past the ground");
        }
    }
}
