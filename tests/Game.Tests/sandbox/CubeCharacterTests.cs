/*
 * Tests how a character block reacts to rest, sleep, touch, drags, contacts, height and
 * explosions, by stepping a headless engine frame by frame and reading the character's animator.
 * The first tests place the character from CharacterFixture, whose triggers stay set until Fired
 * reads and clears them. The later ones load the shipped characters and watch which controller
 * state is shown, through Reaches and Shows. Hold and Land supply the recurring input, a mouse
 * press and a landing at a known speed. Many tests first wait for the character to rest, because
 * its reactions depend on being still.
 */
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
    /// <summary>
    /// One engine step in seconds. Hold turns durations into frames with it, and the sleep test
    /// uses it to add back a counted frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The default height of 0.5 puts a block one unit high right on the ground, so it settles
    /// without a real fall.
    /// </summary>
    private static CubeCharacter Place(SandboxScene scene, CubeCharacter template, float x = 0f, float y = 0.5f, Quaternion? rotation = null) =>
        (CubeCharacter)scene.Place(template, x, y, rotation);

    /// <summary>
    /// The limit is 120 frames, or two seconds, so this works only for a character whose sleep time
    /// has been shortened; the usual five to ten seconds would run past it.
    /// </summary>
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
        // The press takes the first frame and the loop the rest: 0.05 seconds make 3 frames, one
        // for the press and two moving. Rounding keeps a quotient just under 3 from being cut to
        // 2.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 1; i < frames; i++)
        {
            host.Script.MoveMouse(at + new Vector2(3f * i, 0f));
            host.Step();
            // Called after the moving frames only, so whatever happens in the press or release
            // frame has to be read by the caller afterwards.
            eachFrame?.Invoke(i);
        }

        // The pointer stays where the last moving frame left it, so the release itself carries no
        // movement.
        host.Script.ReleaseMouse();
        host.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    public void Left_alone_at_rest_it_falls_asleep_after_the_time_drawn_between_five_and_ten_seconds(int seed)
    {
        using HeadlessHost host = HeadlessHost.Create(seed: seed);
        // Outside the screen the pointer can't touch the character and disturb its rest.
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template());
        host.StepUntil("the character rests", () => pal.Face().GetBool("Normal"), maxFrames: 120);

        // The frame that found it at rest drew the time and counted that frame off it.
        float left = pal.cachedTimeSleep;
        // The counted frame is added back before comparing, since a draw of exactly 5 would by now
        // read slightly below 5.
        Assert.InRange(left + Frame, 5f, 10f);
        // Stops 0.05 seconds short of the expected moment; the 0.1 seconds stepped below then end
        // 0.05 past it. Falling asleep is thus pinned to a window of about six frames.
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
        // Equal lower and upper values leave nothing to chance: the character sleeps after half a
        // second.
        template.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 0.5f, 0.5f);
        CubeCharacter pal = Place(scene, template);
        RestAsleep(host, pal);
        // Changed on the placed character once it sleeps. The old time was at most 0.5, so a
        // remaining time between 2 and 3 can only come from a new draw made on waking.
        pal.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 3f, 3f);

        switch (by)
        {
            case "moving":
                pal.Rb.velocity = new Vector3(0f, 2f, 0f);
                host.Step(2);
                break;
            case "contact":
                // The block starts above the character and drops onto it. The Hit state shows that
                // the contact was stronger than the controller's limit of 0.5.
                scene.Place(SandboxScene.Template("Block"), 0f, 1.8f);
                host.StepUntil("a block lands on it", () => pal.Face().GetCurrentAnimatorStateInfo(0).IsName("Hit"), maxFrames: 60);
                break;
            default:
                // Three frames are short enough to count as a tap.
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
        // The character stands at x -1, so a distance of 1.9 puts the dragged block at -2.9, on
        // the side away from the neighbour at 0. The look rays therefore have a neighbour to find
        // in both cases.
        Cube dragged = scene.Place(block, -1f - distance, 0.5f);
        scene.Master.DragCube(dragged);

        host.StepUntil("the character rests", () => pal.still, maxFrames: 60);
        // The reactions come in the frames after the character has come to rest, hence a few more
        // steps.
        host.Step(3);

        Assert.Equal(follows, pal.Face().GetBool("EyeFollow"));

        // It came to rest after its eyes began to follow: sleep stays held off all the same.
        Assert.Equal(follows, pal.lockSleep);

        // The neighbour stands on the screen's right, the character's own left.
        Assert.Equal(!follows, pal.lookedLeft);
        // Reading clears the trigger, so it is read once and compared with the expected value
        // directly.
        Assert.Equal(!follows, pal.Fired("LookLeft"));
        Assert.False(pal.Fired("LookRight") || pal.Fired("LookUp"));
    }

    /// <summary>
    /// The durations come to 6 and 12 frames, on either side of the limit between a tap and a drag.
    /// </summary>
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
            // Fired clears the trigger each time, so the sum counts separate plays and would
            // reveal a drag reaction that repeats in every frame.
            dragReactions += pal.Fired("Drag") ? 1 : 0;
            movedWhileHeld |= MathF.Abs(pal.Center.X - x) > 0.05f;
        });
        // Picks up a reaction fired in the release frame, which the callback does not see.
        dragReactions += pal.Fired("Drag") ? 1 : 0;
        // Half a second lets a dropped character land; the triggers read below stay set meanwhile.
        host.Step(30);

        Assert.Equal(drags, movedWhileHeld);
        Assert.Equal(drags ? 1 : 0, dragReactions);
        Assert.Equal(!drags, pal.Fired("Touch"));
        Assert.Equal(drags, pal.Fired("Drop"));
        // The mouse moved during the drag but not at the release, so letting go must count as a
        // drop and not as a throw.
        Assert.False(pal.Fired("Throw"));
        if (!drags)
        {
            Assert.Equal(x, pal.Center.X, 3);
        }
    }

    /// <summary>The character, weightless, moving straight down onto the ground at <paramref name="speed"/>.</summary>
    private static void Land(HeadlessHost host, CubeCharacter pal, float speed)
    {
        // The caller has to switch gravity off first; otherwise the character would speed up on
        // the way and touch down faster than the given speed.
        pal.Rb.velocity = new Vector3(0f, -speed, 0f);
        host.StepUntil("it lands", () => pal.grounded, maxFrames: 120);
    }

    /// <summary>
    /// A speed of exactly 2 must stay without effect, so the limit itself is not included.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(2.5f, 1)]
    public void A_contact_faster_than_two_units_per_second_plays_the_contact_effect_where_it_touches(float speed, int effects)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter template = CharacterFixture.Template();
        CharacterFixture.Puffs(template, 0.5f);
        CubeCharacter pal = Place(scene, template, 0f, 1.2f);
        pal.Rb.useGravity = false;
        pal.Rb.velocity = Vector3.Zero;
        // Waiting 0.6 seconds outlasts the effect delay of 0.5, which leaves speed as the only
        // thing that decides.
        host.StepSeconds(0.6f);

        Land(host, pal, speed);

        FXEmitter emitter = pal.collisionFXEmitter!;
        // The placed character must use an emitter of its own; sharing the template's would mix
        // the effects of different characters.
        Assert.NotSame(template.collisionFXEmitter, emitter);
        Assert.Equal(effects, emitter.containers.Count);
        if (effects > 0)
        {
            Vector3 at = emitter.containers[0].elements[0].transform.position;
            // The ground lies at height 0 and the character reaches half a unit to either side, so
            // the effect must sit on its underside, with 0.05 to spare.
            Assert.InRange(at.Y, -0.05f, 0.05f);
            Assert.InRange(at.X, -0.55f, 0.55f);
        }
    }

    [Fact]
    public void A_second_hard_contact_within_the_effect_delay_plays_no_effect_and_one_after_it_does()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter template = CharacterFixture.Template();
        CharacterFixture.Puffs(template, 1f);
        CubeCharacter pal = Place(scene, template, 0f, 1.2f);
        pal.Rb.useGravity = false;
        pal.Rb.velocity = Vector3.Zero;
        // Outlasts the one-second effect delay, so the first landing is free to play its effect.
        host.StepSeconds(1.1f);
        FXEmitter emitter = pal.collisionFXEmitter!;

        Land(host, pal, 3f);
        Assert.Single(emitter.containers);

        pal.Rb.velocity = new Vector3(0f, 3f, 0f);
        // Rising for 0.15 seconds at 3 units per second gains 0.45 units, and the way down takes
        // as long. The second contact thus follows the first by about 0.3 seconds, well inside the
        // delay.
        host.StepSeconds(0.15f);
        Land(host, pal, 3f);
        Assert.Single(emitter.containers);

        host.StepSeconds(1.3f);
        pal.Rb.velocity = new Vector3(0f, 3f, 0f);
        host.StepSeconds(0.15f);
        Land(host, pal, 3f);
        // The first effect lasts five seconds and is still held here, so the count is two rather
        // than one.
        Assert.Equal(2, emitter.containers.Count);
    }

    [Fact]
    public void The_contact_strength_reaches_the_controller_in_its_frame_and_is_zero_again_at_the_end_of_it()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 2f);

        // Hit is entered only when Collision exceeds 0.5, so reaching it shows that the controller
        // received the strength, even though the value is already back at zero when the step
        // returns.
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
        // The reaction plays in the frame after the one that found the character at rest.
        host.Step();
        Assert.True(pal.Fired("UpsideDown"));

        host.Step(60);
        // The trigger was cleared by the read above, so a set trigger here would mean a second
        // play during this second of rest.
        Assert.False(pal.Fired("UpsideDown"));

        pal.Rb.velocity = new Vector3(0f, 1.5f, 0f);
        host.StepUntil("it hops", () => !pal.still, maxFrames: 10);
        // Moving takes the flag back, which is what lets the reaction play again at the next rest.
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
        // A quarter turn is the borderline pose: neither upright nor on its head.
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
        // Two blocks reach up to 2, so the character rests with its centre at 2.5. Starting 0.003
        // higher avoids overlapping the stack and keeps the landing soft.
        CubeCharacter pal = Place(scene, CharacterFixture.Template(), 0f, 2.503f);
        host.StepUntil("the tower rests", () => pal.still, maxFrames: 120);
        host.Step();
        Assert.Equal(2.5f, pal.Face().GetFloat("Vertigo"), 1);

        pal.Rb.AddForce(new Vector3(0f, 6f, 0f), ForceMode.VelocityChange);
        // The push alone does not tell the character about an explosion; this call does, and the
        // next frame turns startExplosion into exploded.
        pal.OnExplosion();
        host.Step();
        Assert.True(pal.exploded);
        Assert.False(pal.startExplosion);
        Assert.Equal(0f, pal.Face().GetFloat("ExplosionFlying"));

        host.Step();
        // The controller gets the value one frame after the flag is set. More than 5 fits an
        // upward speed of 6 that gravity has only just begun to slow.
        Assert.True(pal.Face().GetFloat("ExplosionFlying") > 5f);
        Assert.Equal(0f, pal.Face().GetFloat("Vertigo"));
        host.StepUntil("it starts to fall", () => pal.Rb.velocity.Y < 0f, maxFrames: 60);
        host.Step();
        // The flight ends as soon as the vertical speed turns negative; from there DropAltitude
        // takes over until the landing.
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
        // The saved entry carries the template's name, so loading the level places the single
        // character and uses up its button.
        level.save.datas.Add(new SavedLevelData.Data { name = "Pal", position = new Vector3(0f, 0.5f, 0f) });
        scene.Master.InitLevel(level);
        var pal = (CubeCharacter)scene.Master.cubes!.Single();
        GameMaster.Tuple slot = scene.Master.buttons!.Single();
        Assert.False(slot.button!.interactable);
        host.Step();

        // Set by hand, which spares the test a drag across the screen; the next frame acts on it.
        pal.currentPosition = Cube.PositionGrid.UI;
        host.Step();

        // The variable still holds the object that was used just above, so this is the engine's
        // own equality, which treats a destroyed object as null. A pattern such as "is null" would
        // not see the destruction.
        Assert.True(pal == null);
        Assert.True(slot.button.interactable && slot.button.gameObject.activeSelf);
        Assert.Empty(scene.Master.usedButtons!);
    }

    public static TheoryData<string> ShippedCharacters() => new() { "Pip", "Bobo", "Mimi" };

    private static CubeCharacter Shipped(HeadlessHost host, string name) =>
        host.Assets.Load<GameObject>("Templates/Characters/" + name)!.GetComponent<CubeCharacter>()!;

    /// <summary>Steps until the controller plays <paramref name="state"/> or blends into it.</summary>
    private static void Reaches(HeadlessHost host, CubeCharacter pal, string state, int maxFrames = 120) =>
        host.StepUntil($"{pal.name} shows {state}", () => Shows(pal.Face(), state), maxFrames);

    /// <summary>
    /// A blend counts as soon as it starts, so a short state is noticed early and callers must not
    /// assume it has fully taken over.
    /// </summary>
    private static bool Shows(Animator a, string state) =>
        a.GetCurrentAnimatorStateInfo(0).IsName(state) || (a.IsInTransition(0) && a.GetNextAnimatorStateInfo(0).IsName(state));

    /// <summary>How far the left pupil stands from the middle of its eye's look pivot, in world units.</summary>
    private static Vector3 PupilLean(CubeCharacter pal)
    {
        // The path has to exist in the hierarchy of every shipped character; renaming a part there
        // breaks this lookup.
        Transform look = pal.transform.Find("Pivot/Body/Face/EyeL/Open/Look")!;
        return look.Find("Pupil")!.position - look.position;
    }

    /// <summary>
    /// Covers the log from the start of the scene as far as it is kept, so a warning raised by any
    /// step of the test fails it.
    /// </summary>
    private static void AssertNothingWentWrong(HeadlessHost host) =>
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);

    [Theory]
    [MemberData(nameof(ShippedCharacters))]
    public void A_shipped_character_names_a_parameter_of_its_controller_for_every_reaction(string name)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, Shipped(host, name));
        var entries = new DataEnum_Animation[]
        {
            pal.onNormal, pal.onUpsideDown, pal.onSleeping, pal.onEyeFollow, pal.onTouch, pal.onDragCharacter, pal.onDropCharacter,
            pal.onCollisionCharacter, pal.onVertigo, pal.onDropAltitude, pal.onExplosionFlying, pal.onFallingSpeed,
            pal.onFallingRotation, pal.onThrow, pal.onLookLeft, pal.onLookRight, pal.onLookUp,
        };
        string[] parameters = pal.Face().parameters.Select(p => p.name).ToArray();

        foreach (DataEnum_Animation entry in entries)
        {
            // Init looks up the animator and the parameter's type from the entry's name; a type
            // still at 0 afterwards means that no parameter matched.
            entry.Init();
            Assert.Same(pal.Face(), entry.animator);
            Assert.Contains(entry.trigger, parameters);
            Assert.True(entry.type != 0, $"{name}: \"{entry.trigger}\" did not resolve");
        }

        // Entries played with a value must name numbers or flags: a trigger would take the value as a delay.
        foreach (DataEnum_Animation_Delayed valued in entries.OfType<DataEnum_Animation_Delayed>())
        {
            Assert.NotEqual(AnimatorControllerParameterType.Trigger, valued.type);
        }

        // Plain entries are played without a value, so here the rule is the reverse: they have to
        // be triggers.
        Assert.All(entries.Where(e => e is not DataEnum_Animation_Delayed), e => Assert.Equal(AnimatorControllerParameterType.Trigger, e.type));
    }

    [Theory]
    [MemberData(nameof(ShippedCharacters))]
    public void A_shipped_character_shows_the_finger_s_reactions(string name)
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Script.MoveMouse(new Vector2(-100f, -100f));
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter pal = Place(scene, Shipped(host, name), 0f, 0.6f);
        Reaches(host, pal, "Idle");
        host.StepUntil("it rests", () => pal.still, maxFrames: 120);

        Hold(host, pal, 0.05f);
        Reaches(host, pal, "Tapped", 15);
        Reaches(host, pal, "Idle");

        bool held = false;
        // The state is looked for during the hold, because the release already starts the change
        // to Dropped.
        Hold(host, pal, 0.5f, _ => held |= Shows(pal.Face(), "Held"));
        Assert.True(held);
        Reaches(host, pal, "Dropped", 10);
        Reaches(host, pal, "Idle");
        host.StepUntil("it rests", () => pal.still, maxFrames: 240);

        // While it watches a drag its pupils lean towards the pointer, here down and to the left of it.
        host.Script.MoveMouse(SandboxScene.Screen(pal.Center.X - 3f, 0f));
        // The block is 1.5 units away, inside the two units within which the eyes follow a drag.
        Cube block = scene.Place(SandboxScene.Template("Block"), pal.Center.X - 1.5f, 0.5f);
        scene.Master.DragCube(block);
        Reaches(host, pal, "Watching");
        host.Step(20);
        Vector3 lean = PupilLean(pal);
        // The pointer is far enough away for the lean to be cut off at the limit, so its length
        // must equal that limit, whatever the direction.
        Assert.Equal(pal.GetComponentInChildren<FollowTarget>()!.limit, new Vector2(lean.X, lean.Y).Length(), 3);
        Assert.True(lean.X < 0f && lean.Y < 0f, $"the pupils lean by {lean}");
        // Handing the block back to the director ends the drag, and with it the watching.
        scene.Master.RegisterCube(block);
        Reaches(host, pal, "Idle");
        host.Step(20);
        Assert.True(PupilLean(pal).Length() < 1e-3f, $"back at rest the pupils still lean by {PupilLean(pal)}");

        // A flick upwards, let go while moving, throws it.
        TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        host.StepUntil("it rests", () => pal.still, maxFrames: 240);
        Vector2 at = SandboxScene.Screen(pal.Center.X, pal.Center.Y);
        host.Script.MoveMouse(at);
        host.Script.PressMouse();
        // Fifteen frames make a quarter of a second, long enough for the press to become a drag
        // before the flick begins.
        host.Step(15);
        for (int i = 1; i <= 6; i++)
        {
            host.Script.MoveMouse(at + new Vector2(0f, 8f * i));
            host.Step();
        }

        // The mouse rises from 48 to 56 pixels in the release frame itself, so the character is
        // let go while still moving.
        host.Script.MoveMouse(at + new Vector2(0f, 56f));
        host.Script.ReleaseMouse();
        host.Step();
        Reaches(host, pal, "Thrown", 15);
        Reaches(host, pal, "Idle");

        AssertNothingWentWrong(host);
    }

    [Theory]
    [MemberData(nameof(ShippedCharacters))]
    public void A_shipped_character_shows_how_it_lies_and_moves(string name)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        CubeCharacter template = Shipped(host, name);
        Cube block = SandboxScene.Template("Block");
        // The stack stands at x 3 for the dizzy character, and the single block at x -2 is the
        // neighbour the falling one will look at.
        scene.StackOfBlocks(2, block, 3f);
        scene.Place(block, -2f, 0.5f);

        CubeCharacter falling = Place(scene, template, -3f, 5f);
        Reaches(host, falling, "Falling");
        Reaches(host, falling, "Hit");
        // A fall from height 5 is hard enough for the contact effect, so the shipped emitter must
        // hold one by now.
        Assert.NotEmpty(falling.collisionFXEmitter!.containers);
        Assert.Equal("CharacterPuff", falling.collisionFXEmitter.containers[0].id);

        // It lands beside the block on its left (its own right) and looks there.
        host.StepUntil("it rests", () => falling.still, maxFrames: 240);
        Reaches(host, falling, "LookLeft");

        // A drop of about 0.11 onto the stack, so height and not a hard landing brings on the
        // dizziness.
        CubeCharacter high = Place(scene, template, 3f, 2.61f);
        Reaches(host, high, "Dizzy", 240);

        CubeCharacter turned = Place(scene, template, 0f, 0.6f, QuaternionMath.Euler(0f, 0f, 180f));
        Reaches(host, turned, "UpsideDown", 240);
        Reaches(host, turned, "Idle");

        turned.sleepTimeTrigger = new MinMaxSlider(0f, 30f, 0.5f, 0.5f);
        // A new sleep time matters only once it is drawn. Without this call the character would
        // keep the five to ten seconds drawn earlier, and the wait for the yawn could run out.
        turned.ResetSleeping();
        Reaches(host, turned, "Yawning", 120);
        Reaches(host, turned, "Asleep", 150);

        turned.Rb.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        turned.OnExplosion();
        Reaches(host, turned, "Flying", 60);
        // Flying has to give way to Falling without help, once the push of 8 units per second is
        // used up.
        Reaches(host, turned, "Falling", 120);

        AssertNothingWentWrong(host);
    }
}
