/*
 * Checks the tray: how a level's items become buttons, how a drag or a long press pulls out a
 * block, and how characters share one slot. Level builds the scene and tray and starts the level;
 * the tests then send pointer events to a button and step the host where a timer or a destruction
 * has to run. Visible entries are in buttons, characters waiting for the slot in buttonsCharacter,
 * and usedButtons maps a character block to its entry until that block is destroyed.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class GameMasterTrayTests
{
    private static readonly Material Red = new(Color.red) { name = "Red" };

    /// <summary>A level of the given items on a tray that scrolls; the button templates carry an "Icon" image and a preview mesh.</summary>
    private static (SandboxScene Scene, Tindermoss.Blamzo.CustomScroller Scroller) Level(params Cube[] kinds)
    {
        SandboxScene scene = TestScenes.Arc();
        // The tray has to exist before InitLevel, which puts the buttons into it.
        RectTransform tray = scene.Tray();
        var scroller = tray.gameObject.AddComponent<Tindermoss.Blamzo.CustomScroller>();
        scroller.content = tray;
        var level = DataAsset.CreateInstance<LevelData>();
        level.baseButton = ButtonTemplate("Block button");
        level.characterButton = ButtonTemplate("Character button");
        foreach (Cube kind in kinds)
        {
            // Each item gets its own sprite, and the block's material and colour are set here, not
            // on the template, so tests can see that the values come from the item.
            level.items.Add(new LevelData.Tuple { toSpawn = kind, toApply = Red, fxColor = Color.yellow, icon = new Sprite() });
        }

        // Runs last, because the buttons are made during this call from all that is set up above.
        scene.Master.InitLevel(level);
        return (scene, scroller);
    }

    /// <summary>
    /// The icon and the preview are children, since the level fills in an image and a mesh found
    /// below the button.
    /// </summary>
    private static GameObject ButtonTemplate(string name)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.AddComponent<RectTransform>();
        t.AddComponent<ButtonRepeatable>();
        GameObject icon = GameObject.CreateTemplate("Icon");
        icon.AddComponent<RectTransform>();
        icon.transform.SetParent(t.transform, false);
        icon.AddComponent<Image>();
        GameObject preview = GameObject.CreateTemplate("Preview");
        preview.transform.SetParent(t.transform, false);
        preview.AddComponent<MeshFilter>();
        preview.AddComponent<MeshRenderer>();
        return t;
    }

    private static PointerEventData Pointer(int id, float degreesFromUp = 0f)
    {
        float r = degreesFromUp * Mathf.Deg2Rad;
        // The position is fixed and the direction lies in delta alone, 30 long. An angle of 0
        // gives (0, 30), straight up, and 59 gives about (25.7, 15.5).
        return new PointerEventData(null) { pointerId = id, position = new Vector2(300f, 50f), delta = new Vector2(MathF.Sin(r), MathF.Cos(r)) * 30f };
    }

    private static ButtonRepeatable Button(SandboxScene scene, int index) => scene.Master.buttons![index].button!;

    /// <summary>Pulls a block out of a visible tray button with a drag straight up.</summary>
    private static Cube Pull(SandboxScene scene, int index, int finger)
    {
        ButtonRepeatable button = Button(scene, index);
        button.OnPointerDown(Pointer(finger));
        button.OnBeginDrag(Pointer(finger));
        button.OnEndDrag(Pointer(finger));
        button.OnPointerUp(Pointer(finger));
        // A new drag is added at the end of the list, so the last entry is the block just pulled.
        // Lifting the finger from the button does not drop it: the block is still in dragCube.
        return scene.Master.dragCube![^1];
    }

    [Theory]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    public void A_drag_within_sixty_degrees_of_the_button_up_pulls_a_block_and_any_other_scrolls(float degrees, bool pulls)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Cube kind = SandboxScene.Template("Block");
        (SandboxScene scene, Tindermoss.Blamzo.CustomScroller scroller) = Level(kind);
        host.Step();
        ButtonRepeatable button = Button(scene, 0);

        // The press itself has no angle; only the drag that follows decides between pulling and
        // scrolling. The cases lie one degree either side of the limit of 60.
        button.OnPointerDown(Pointer(4));
        button.OnBeginDrag(Pointer(4, degrees));

        Assert.Equal(pulls ? 1 : 0, scene.Master.dragCube!.Count);
        // Exactly one of the two must happen, so a drag that pulls a block must not move the tray
        // as well.
        Assert.Equal(!pulls, scroller.dragging);
        if (pulls)
        {
            Cube cube = scene.Master.dragCube[0];
            Assert.Equal("Block", cube.name);
            // The block takes over the button's pointer id, so that it follows the finger that
            // pulled it.
            Assert.Equal(4, cube.IdInterraction);
            Assert.Same(Red, cube.SharedMaterial);
            Assert.Equal(Color.yellow, cube.fxColor);
            Assert.True(cube.dragging);
            // Pulling from the tray counts as a drag and freezes the scene just as lifting a
            // placed block does.
            Assert.Equal(SandboxScene.StaticId, SandboxScene.CurrentState);
        }
    }

    [Fact]
    public void A_press_held_for_the_spawn_delay_pulls_a_block_for_that_finger()
    {
        using HeadlessHost host = HeadlessHost.Create();
        (SandboxScene scene, _) = Level(SandboxScene.Template("Block"));
        host.Step();
        ButtonRepeatable button = Button(scene, 0);
        Assert.Equal(scene.Master.delaySpawn, button.delay);

        button.OnPointerDown(Pointer(2));
        // At 60 frames a second, 5 frames are about 0.083 s and must be too short; the 3 steps
        // below bring it to about 0.133 s, which must be enough. The finger does not move, so only
        // the hold can pull the block.
        host.Step(5);
        Assert.Empty(scene.Master.dragCube!);

        host.Step(3);
        Cube cube = Assert.Single(scene.Master.dragCube!);
        Assert.Equal(2, cube.IdInterraction);
        Assert.Equal(2, scene.Master.buttons![0].PointerID);
    }

    [Fact]
    public void Buttons_show_the_item_icon_and_a_small_model_of_the_block()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Cube kind = SandboxScene.Template("Block");
        (SandboxScene scene, _) = Level(kind);

        GameMaster.Tuple entry = Assert.Single(scene.Master.buttons!);
        GameObject copy = entry.button!.gameObject;
        Assert.Same(scene.Master.UIContent!.transform, copy.transform.parent);
        Assert.Same(entry.item.icon, copy.GetComponentInChildren<Image>()!.sprite);
        // The model shares the mesh of the block's template, while its material is the one named
        // by the item.
        Assert.Same(kind.GetComponent<MeshFilter>()!.sharedMesh, copy.GetComponentInChildren<MeshFilter>()!.sharedMesh);
        Assert.Same(Red, copy.GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
        Assert.Same(scene.Master.UIContent.transform, scene.Master.UIReference);
        Assert.NotNull(scene.Master.root);
    }

    [Fact]
    public void Two_characters_share_one_slot_a_used_one_greys_and_a_destroyed_one_comes_back()
    {
        using HeadlessHost host = HeadlessHost.Create();
        CubeCharacter kindA = SandboxScene.Template<CubeCharacter>("A");
        CubeCharacter kindB = SandboxScene.Template<CubeCharacter>("B");
        (SandboxScene scene, _) = Level(SandboxScene.Template("Block"), kindA, kindB);
        GameMaster m = scene.Master;
        // Entry 0 is the plain block, so the shared character slot is entry 1. The first character
        // takes it and the second waits, hidden, in buttonsCharacter.
        GameMaster.Tuple a = m.buttons![1];
        GameMaster.Tuple b = Assert.Single(m.buttonsCharacter!);
        Assert.Equal("A", a.item.toSpawn!.name);
        Assert.True(a.character && b.character);
        Assert.True(a.button!.gameObject.activeSelf);
        Assert.False(b.button!.gameObject.activeSelf);
        host.Step();

        // With another character waiting, the used one gives up the slot and is hidden.
        var first = (CubeCharacter)Pull(scene, 1, 1);
        Assert.Same(b, m.buttons[1]);
        Assert.True(b.button.gameObject.activeSelf && b.button.interactable);
        Assert.False(a.button.gameObject.activeSelf || a.button.interactable);
        Assert.Empty(m.buttonsCharacter!);

        // Nobody is left to take over, so the used entry keeps the slot, visible but not
        // interactable.
        var second = (CubeCharacter)Pull(scene, 1, 2);
        Assert.Same(b, m.buttons[1]);
        Assert.True(b.button.gameObject.activeSelf);
        Assert.False(b.button.interactable);
        Assert.Equal(2, m.usedButtons!.Count);

        EngineObject.Destroy(first.gameObject);
        // The entry comes back during this step, once the destruction has been carried out. The
        // free character then replaces the greyed one, which is hidden but stays in usedButtons
        // because its block still exists.
        host.Step();
        Assert.Same(a, m.buttons[1]);
        Assert.True(a.button.gameObject.activeSelf && a.button.interactable);
        Assert.False(b.button.gameObject.activeSelf);
        Assert.Same(b, m.usedButtons[second]);

        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(a, m.buttons[1]);
        // The slot already holds a free character, so the second one returns to the waiting list,
        // ready to be used again.
        Assert.Equal(new[] { b }, m.buttonsCharacter);
        Assert.True(b.button.interactable);
        Assert.Empty(m.usedButtons);
    }

    [Fact]
    public void A_restored_character_takes_its_tray_entry()
    {
        using HeadlessHost host = HeadlessHost.Create();
        CubeCharacter kindA = SandboxScene.Template<CubeCharacter>("A");
        SandboxScene scene = TestScenes.Arc();
        // A tray without a scroller is enough here, as nothing is dragged.
        scene.Tray();
        var level = DataAsset.CreateInstance<LevelData>();
        level.characterButton = ButtonTemplate("Character button");
        level.items.Add(new LevelData.Tuple { toSpawn = kindA, toApply = Red });
        // The save must be attached before InitLevel, since the buttons and the restored block are
        // both made in that call.
        level.save = DataAsset.CreateInstance<SavedLevelData>();
        level.save.datas.Add(new SavedLevelData.Data { name = "A", material = Red, position = new Vector3(0f, 0.5f, 0f) });

        scene.Master.InitLevel(level);

        var restored = Assert.IsType<CubeCharacter>(Assert.Single(scene.Master.cubes!));
        GameMaster.Tuple slot = Assert.Single(scene.Master.buttons!);
        // The restored character counts as used, as if it had been pulled by hand. With no other
        // one waiting, its greyed button stays in the slot.
        Assert.False(slot.button!.interactable);
        Assert.Same(slot, scene.Master.usedButtons![restored]);
        // The restored block needs this hook too, so that its later destruction can be reported
        // and its entry given back.
        Assert.NotNull(restored.onDelete);
    }
}
