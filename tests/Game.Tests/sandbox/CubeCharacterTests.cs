using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class CubeCharacterTests
{
    private const float Frame = 1f / 60f;

    private static CubeCharacter Place(SandboxScene scene, CubeCharacter template, float x = 0f, float y = 0.5f, Quaternion? rotation = null) =>
        (CubeCharacter)scene.Place(template, x, y, rotation);

    private static void RestAsleep(HeadlessHost host, CubeCharacter pal) =>
        host.StepUntil("the character falls asleep", () => pal.Face().GetBool("Sleeping"), maxFrames: 120);

    /// <summary>A mouse press on the character, the mouse moving 3 pixels right every frame for <paramref name="seconds"/>, then a release.</summary>
    private static void Hold(HeadlessHost host, CubeCharacter pal, float seconds, Action<int>? eachFrame = null)
    {
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        Vector2 at = SandboxScene.Screen(pal.Center.X, pal.Center.Y);
        host.Script.MoveMouse(at);
        host.Script.PressMouse();
        host.Step();
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 1; i < frames; i++)
        {
            host.Script.MoveMouse(at + new Vector2(3f * i, 0f));
            host.Step();
            eachFrame?.Invoke(i);
        }

        host.Script.ReleaseMouse();
        host.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    public void Left_alone_at_rest_it_falls_asleep_after_the_time_drawn_between_five_and_ten_seconds(int seed)
    {
        using HeadlessHost host = HeadlessHost.Create(seed: seed);
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template());
        host.StepUntil("the character rests", () => pal.Face().GetBool("Normal"), maxFrames: 120);

        // The frame that found it at rest drew the time and counted that frame off it.
        float left = pal.cachedTimeSleep;
        Assert.InRange(left + Frame, 5f, 10f);
        host.StepSeconds(left - 0.05f);
        Assert.False(pal.Face().GetBool("Sleeping"));
        Assert.Equal(0f, pal.onSleeping.delay);

        host.StepSeconds(0.1f);
        Assert.True(pal.Face().GetBool("Sleeping"));
        Assert.Equal(1f, pal.onSleeping.delay);
        Assert.Single(host.Runtime.Log.Recent, e => e.Message == "CubeCharacter: Pal fell asleep");
    }

    [Theory]
    [InlineData("moving")]
    [InlineData("contact")]
    [InlineData("tap")]
    public void A_sleeping_character_is_woken_and_draws_a_new_time(string by)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter template = CharacterFixture.Template();
        template.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 0.5f, 0.5f);
        CubeCharacter pal = Place(scene, template);
        RestAsleep(host, pal);
        pal.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 3f, 3f);

        switch (by)
        {
            case "moving":
                pal.Rb.velocity = new Vector3(0f, 2f, 0f);
                host.Step(2);
                break;
            case "contact":
                scene.Place(SandboxScene.Template("Block"), 0f, 1.8f);
                host.StepUntil("a block lands on it", () => pal.Face().GetCurrentAnimatorStateInfo(0).IsName("Hit"), maxFrames: 60);
                break;
            default:
                Hold(host, pal, 0.05f);
                Assert.True(pal.Fired("Touch"));
                break;
        }

        Assert.False(pal.Face().GetBool("Sleeping"));
        Assert.InRange(pal.cachedTimeSleep, 2f, 3f);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void The_eyes_follow_a_dragged_block_within_two_units_and_then_it_casts_no_look_rays(float distance, bool follows)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), -1f);
        scene.Place(block, 0f, 0.5f);
        Cube dragged = scene.Place(block, -1f - distance, 0.5f);
        scene.Master.DragCube(dragged);

        host.StepUntil("the character rests", () => pal.still, maxFrames: 60);
        host.Step(3);

        Assert.Equal(follows, pal.Face().GetBool("EyeFollow"));

        // It came to rest after its eyes began to follow: sleep stays held off all the same.
        Assert.Equal(follows, pal.lockSleep);

        // The neighbour stands on the screen's right, the character's own left.
        Assert.Equal(!follows, pal.lookedLeft);
        Assert.Equal(!follows, pal.Fired("LookLeft"));
        Assert.False(pal.Fired("LookRight") || pal.Fired("LookUp"));
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void A_short_touch_is_a_tap_that_leaves_the_character_in_place_and_a_longer_hold_drags_it(float seconds, bool drags)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template());
        host.StepUntil("the character rests", () => pal.still, maxFrames: 120);
        float x = pal.Center.X;

        int dragReactions = 0;
        bool movedWhileHeld = false;
        Hold(host, pal, seconds, _ =>
        {
            dragReactions += pal.Fired("Drag") ? 1 : 0;
            movedWhileHeld |= MathF.Abs(pal.Center.X - x) > 0.05f;
        });
        dragReactions += pal.Fired("Drag") ? 1 : 0;
        host.Step(30);

        Assert.Equal(drags, movedWhileHeld);
        Assert.Equal(drags ? 1 : 0, dragReactions);
        Assert.Equal(!drags, pal.Fired("Touch"));
        Assert.Equal(drags, pal.Fired("Drop"));
        Assert.False(pal.Fired("Throw"));
        if (!drags)
        {
            Assert.Equal(x, pal.Center.X, 3);
        }
    }

    [Fact]
    public void The_contact_strength_reaches_the_controller_in_its_frame_and_is_zero_again_at_the_end_of_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 2f);

        host.StepUntil("the controller sees the landing", () => pal.Face().GetCurrentAnimatorStateInfo(0).IsName("Hit"), maxFrames: 60);

        Assert.Equal(0f, pal.onCollisionCharacter.delay);
        Assert.Equal(0f, pal.Face().GetFloat("Collision"));
        Assert.Equal(0f, pal.onDropAltitude.delay);
    }

    [Fact]
    public void Lying_upside_down_at_rest_plays_its_reaction_once_and_again_only_after_it_has_moved()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 0.5f, QuaternionMath.Euler(0f, 0f, 180f));
        host.StepUntil("the character rests", () => pal.still, maxFrames: 120);
        host.Step();
        Assert.True(pal.Fired("UpsideDown"));

        host.Step(60);
        Assert.False(pal.Fired("UpsideDown"));

        pal.Rb.velocity = new Vector3(0f, 1.5f, 0f);
        host.StepUntil("it hops", () => !pal.still, maxFrames: 10);
        Assert.False(pal.upsideDown);
        host.StepUntil("it rests again", () => pal.still, maxFrames: 180);
        host.Step();
        Assert.True(pal.Fired("UpsideDown"));
    }

    [Fact]
    public void A_character_lying_on_its_side_is_not_upside_down()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 0.5f, QuaternionMath.Euler(0f, 0f, 90f));
        host.StepUntil("the character rests", () => pal.still, maxFrames: 120);
        host.Step(5);

        Assert.False(pal.Fired("UpsideDown"));
    }

    [Fact]
    public void Pushed_by_an_explosion_it_flies_until_it_starts_to_fall_and_rests_at_its_height_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.StackOfBlocks(2, SandboxScene.Template("Block"));
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 2.503f);
        host.StepUntil("the tower rests", () => pal.still, maxFrames: 120);
        host.Step();
        Assert.Equal(2.5f, pal.Face().GetFloat("Vertigo"), 1);

        pal.Rb.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        pal.OnExplosion();
        host.Step();
        Assert.True(pal.exploded);
        Assert.False(pal.startExplosion);
        Assert.Equal(0f, pal.Face().GetFloat("ExplosionFlying"));

        host.Step();
        Assert.True(pal.Face().GetFloat("ExplosionFlying") > 5f);
        Assert.Equal(0f, pal.Face().GetFloat("Vertigo"));
        host.StepUntil("it starts to fall", () => pal.Rb.velocity.Y < 0f, maxFrames: 60);
        host.Step();
        Assert.False(pal.exploded);
        Assert.Equal(0f, pal.Face().GetFloat("ExplosionFlying"));
        Assert.True(pal.Face().GetFloat("DropAltitude") > 0f);

        host.StepUntil("it lands on the tower", () => pal.still, maxFrames: 240);
        host.Step();
        Assert.Equal(0f, pal.Face().GetFloat("DropAltitude"));
        Assert.Equal(2.5f, pal.Face().GetFloat("Vertigo"), 1);
    }

    [Fact]
    public void A_character_gone_over_the_tray_hands_its_slot_back_to_the_director()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        scene.Tray();
        CubeCharacter kind = CharacterFixture.Template();
        GameObject button = GameObject.CreateTemplate("Character button");
        button.AddComponent<RectTransform>();
        button.AddComponent<ButtonRepeatable>();
        var level = DataAsset.CreateInstance<LevelData>();
        level.characterButton = button;
        level.items.Add(new LevelData.Tuple { toSpawn = kind });
        level.save = DataAsset.CreateInstance<SavedLevelData>();
        level.save.datas.Add(new SavedLevelData.Data { name = "Pal", position = new Vector3(0f, 0.5f, 0f) });
        scene.Master.InitLevel(level);
        var pal = (CubeCharacter)scene.Master.cubes!.Single();
        GameMaster.Tuple slot = scene.Master.buttons!.Single();
        Assert.False(slot.button!.interactable);
        host.Step();

        pal.currentPosition = Cube.PositionGrid.UI;
        host.Step();

        Assert.True(pal == null);
        Assert.True(slot.button.interactable && slot.button.gameObject.activeSelf);
        Assert.Empty(scene.Master.usedButtons!);
    }
}
