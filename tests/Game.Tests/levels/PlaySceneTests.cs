using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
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

        LevelData level = Resources.Load<LevelData>("LevelData/EmptyConstruction")!;
        string[] plain = level.items.Where(i => i.toSpawn is not CubeCharacter).Select(i => i.toSpawn!.name).ToArray();
        Assert.True(plain.Length >= 8, "the level offers at least eight kinds of blocks");
        Assert.Equal(plain, master.buttons!.Where(t => !t.character).Select(t => t.item.toSpawn!.name));
        Assert.All(master.buttons!, t => Assert.True(t.button!.gameObject.activeInHierarchy && t.button.interactable));

        GameMaster.Tuple offered = Assert.Single(master.buttons!, t => t.character);
        Assert.Equal("Pip", offered.item.toSpawn!.name);
        Assert.Equal(new[] { "Bobo", "Mimi" }, master.buttonsCharacter!.Select(t => t.item.toSpawn!.name));
        Assert.All(master.buttonsCharacter!, t => Assert.False(t.button!.gameObject.activeSelf));

        // Each button shows its block's icon and a model in the entry's material.
        foreach (GameMaster.Tuple t in master.buttons!)
        {
            Image icon = t.button!.GetComponentsInChildren<Image>(true).Single(i => i.name == "Icon");
            Assert.Same(t.item.icon, icon.sprite);
            Assert.Same(t.item.toApply, t.button.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial);
        }

        Assert.Equal(Blamzo.Game.Tests.sandbox.SandboxScene.PhysicsId, Blamzo.Game.Tests.sandbox.SandboxScene.CurrentState);
        Assert.True(master.limitsX.X > master.limitsX.Y);
    }

    [Fact]
    public void A_block_pulled_out_of_the_tray_lands_on_the_arc_and_rests_then_vanishes_when_dropped_on_the_tray()
    {
        using PlayScene play = PlayScene.Open();
        (HeadlessHost host, GameMaster master) = (play.Host, play.Master);
        Vector2 above = play.ScreenOf(play.OnArc(-2f, 3f));
        Cube cube = play.PullOut(1, above);

        Assert.Equal("Brick", cube.name);
        Assert.Equal(Cube.PositionGrid.In, cube.currentPosition);
        Assert.Contains(cube, master.cubes!);
        host.StepUntil("the brick rests", () => cube.still && cube.grounded, maxFrames: 300);
        Vector3 c = cube.Center;
        Assert.Equal(-2f, c.X, 0);
        Assert.Equal(0.5f, c.Y, 1);
        Assert.Equal(master.GetDepth(c.X), c.Z, 1);
        Assert.True(master.IsOnGrid(c));

        // A second block let go above the first stacks on it.
        Cube second = play.PullOut(0, play.ScreenOf(play.OnArc(c.X, 2.6f)));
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
        for (int i = 1; i <= 10; i++)
        {
            mouse.MoveMouse(Vector2.Lerp(on, new Vector2(on.X, 60f), i / 10f));
            host.Step();
        }

        Assert.Equal(Cube.PositionGrid.UI, cube.currentPosition);
        mouse.ReleaseMouse();
        host.Step(3);
        Assert.True(cube == null, "the brick dropped on the tray is destroyed");
        Assert.Equal(new[] { second }, master.cubes);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "Cube: Brick removed, dropped on the tray");
    }

    [Fact]
    public void A_sideways_drag_on_the_tray_scrolls_it_and_spawns_nothing()
    {
        using PlayScene play = PlayScene.Open();
        (HeadlessHost host, GameMaster master) = (play.Host, play.Master);
        RectTransform content = (RectTransform)master.UIContent!.transform;
        float x0 = content.anchoredPosition.X;
        Vector3 b = master.buttons![4].button!.transform.position;
        ScriptedInput mouse = host.Script;
        mouse.MoveMouse(new Vector2(b.X, b.Y));
        mouse.PressMouse();
        host.Step();
        for (int i = 1; i <= 8; i++)
        {
            mouse.MoveMouse(new Vector2(b.X - (25f * i), b.Y + 2f));
            host.Step();
        }

        Assert.True(content.anchoredPosition.X < x0 - 60f, $"the tray moved from {x0} to {content.anchoredPosition.X}");
        mouse.ReleaseMouse();
        host.Step(30);

        Assert.Empty(master.dragCube!);
        Assert.Empty(master.cubes!);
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
            play.Host.Runtime.Screen.Width = width;
            play.Host.Runtime.Screen.Height = height;
            play.Host.Step(30);
            Assert.Equal(standing, play.Master.cubes!.Count(c => c != null));
        }

        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Message.Contains("left the play area", System.StringComparison.Ordinal));
        play.NoErrors();
    }
}
