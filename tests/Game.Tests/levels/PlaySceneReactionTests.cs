/*
 * Follows a block through being held, let go, landing, being thrown and being returned, and checks
 * what the player sees at each moment. The tests script the mouse, step the host a set number of
 * frames and then read animator states, transforms and active flags. A block's reactions play on
 * its Visual child, with movement on animator layer 0 and the flash on layer 1. Step counts
 * matter, because input takes effect only as frames run and the reactions are short.
 */
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>What the play scene shows when blocks are picked up, let go, bumped and taken away.</summary>
public sealed class PlaySceneReactionTests
{
    /// <summary>
    /// The animator sits on the Visual child, so squashing and wobbling leave the block's own
    /// transform alone.
    /// </summary>
    private static Animator VisualOf(Cube cube) => cube.transform.Find("Visual")!.GetComponent<Animator>()!;

    /// <summary>Whether layer <paramref name="layer"/> plays <paramref name="state"/> or is blending into it.</summary>
    private static bool Plays(Animator animator, string state, int layer = 0) =>
        animator.GetCurrentAnimatorStateInfo(layer).IsName(state)
        || (animator.IsInTransition(layer) && animator.GetNextAnimatorStateInfo(layer).IsName(state));

    /// <summary>
    /// Found by path from the master's transform, which works while the lights are switched off, as
    /// several checks need.
    /// </summary>
    private static GameObject Lights(PlayScene play) => play.Master.transform.Find("Guide/Lights")!.gameObject;

    [Fact]
    public void A_held_block_wobbles_over_the_lit_path_and_squashes_when_let_go()
    {
        using PlayScene play = PlayScene.Open();
        // Dark beforehand, so the lights seen below are the held block's doing.
        Assert.False(Lights(play).activeSelf);

        // With release: false the block stays in hand and the mouse button stays down until
        // ReleaseMouse.
        Cube brick = play.PullOut(play.Button("Brick"), play.ScreenOf(play.OnArc(-2f, 0.6f)), release: false);
        Animator visual = VisualOf(brick);
        Transform shape = visual.transform;
        Assert.True(Plays(visual, "Held"), "the held brick wobbles");
        Assert.True(Lights(play).activeSelf, "the path lights up while a block is held over it");
        float tilt = 0f;
        for (int i = 0; i < 30; i++)
        {
            play.Host.Step();
            // DeltaAngle turns an Euler angle of 356 into -4, so a tilt to either side counts by
            // its true size. The peak over 30 frames is kept because any single frame may catch
            // the brick near upright.
            tilt = System.MathF.Max(tilt, System.MathF.Abs(Mathf.DeltaAngle(0f, shape.localEulerAngles.Z)));
        }

        Assert.True(tilt > 3f && tilt < 5f, $"the wobble tilts {tilt:0.0} degrees");
        Assert.True(shape.localScale.X > 1.05f, "the held brick is lifted a little bigger");

        // The release reaches the brick at the end of a frame; the next frame shows it.
        play.Mouse.ReleaseMouse();
        play.Host.Step(2);
        Assert.True(visual.GetCurrentAnimatorStateInfo(0).IsName("Squash"), "let go, the brick squashes");
        Assert.False(Lights(play).activeSelf, "the path's lights go out");
        // Three frames further in, the squash is deep enough to measure: flatter in Y and wider in
        // X.
        play.Host.Step(3);
        Assert.True(shape.localScale.Y < 0.85f && shape.localScale.X > 1.1f, $"squashed to {shape.localScale}");

        // The squash is about the block's foot, on the visual child: the block and its collider keep their size.
        Assert.Equal(Vector3.One, brick.transform.localScale);
        Assert.Equal(1f, brick.thisColl.bounds.size.Y, 3);
        // By now the squash has ended, and neither scale nor tilt may linger on the visual.
        play.Host.StepSeconds(0.4f);
        Assert.True(visual.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector3.One, shape.localScale, new Vector3Comparer(1e-4f));
        Assert.Equal(0f, Mathf.DeltaAngle(0f, shape.localEulerAngles.Z), 3);
    }

    [Fact]
    public void A_hard_landing_flashes_the_block_alone_and_leaves_its_material_free_to_merge()
    {
        using PlayScene play = PlayScene.Open();
        Cube standing = play.Stand("Cube", 3f, 0.5f);
        play.Host.StepSeconds(0.5f);
        GameObject standingFlash = standing.transform.Find("Visual/Body/Flash")!.gameObject;

        // Let go with its centre near 2.4 + 0.6 = 3, the cube falls about 2.5 units before it
        // rests at 0.5, far enough for a hard landing.
        Cube falling = play.PullOut(play.Button("Cube"), play.ScreenOf(play.OnArc(-3f, 2.4f)));
        Animator visual = VisualOf(falling);
        GameObject flash = falling.transform.Find("Visual/Body/Flash")!.gameObject;
        // The flash layer is dark before the fall, so the flash awaited next comes from the
        // landing.
        Assert.True(visual.GetCurrentAnimatorStateInfo(1).IsName("Dark"));

        play.Host.StepUntil("the falling cube flashes", () => visual.GetCurrentAnimatorStateInfo(1).IsName("Flash"), maxFrames: 120);
        Assert.True(falling.grounded, "it flashes when it hits the ground");
        play.Host.Step();
        Assert.True(flash.activeInHierarchy);
        // Besides being active, the shell must be visibly opaque.
        Assert.True(flash.GetComponent<MeshRenderer>()!.material!.color.a > 0.5f);
        Assert.False(standingFlash.activeSelf, "the other cube does not flash");

        play.Host.StepSeconds(0.3f);
        Assert.False(flash.activeSelf);

        // The flash has a shell of its own: the body keeps the tray's material, so the cube still merges.
        Assert.Same(play.Entry("Cube").toApply, falling.SharedMaterial);
        Assert.Same(standing.SharedMaterial, falling.SharedMaterial);
        // Asks the master directly, since the cubes stand six units apart and would not merge by
        // themselves.
        Assert.True(play.Master.CheckSnap(falling, standing));
    }

    [Fact]
    public void The_path_goes_dark_while_the_held_block_is_pushed_out_in_front_and_lights_up_again_on_the_arc()
    {
        using PlayScene play = PlayScene.Open();
        // The pillar is three units tall around 1.5, and the cube held at x = 0 has its centre
        // near 0.9 + 0.6 = 1.5, right in the middle of it.
        play.Stand("Pillar", 0f, 1.5f);
        play.Host.StepSeconds(0.5f);

        // Held inside the pillar, the cube goes to the layer in front of the arc.
        Cube cube = play.PullOut(play.Button("Cube"), play.ScreenOf(play.OnArc(0f, 0.9f)), release: false);
        Assert.Equal(Cube.PositionGrid.Out, cube.currentPosition);
        play.Host.Step(2);
        // The block is still in hand here. It is its place in front of the arc that puts the
        // lights out.
        Assert.False(Lights(play).activeSelf);

        ScriptedInput mouse = play.Mouse;
        Vector2 inside = play.ScreenOf(play.OnArc(0f, 0.9f));
        Vector2 aside = play.ScreenOf(play.OnArc(-4f, 0.9f));
        for (int i = 1; i <= 10; i++)
        {
            // Ten even steps of about 0.4 units carry the cube out of the pillar gradually, as a
            // hand would, and the last lands exactly on the target.
            mouse.MoveMouse(Vector2.Lerp(inside, aside, i / 10f));
            play.Host.Step();
        }

        Assert.Equal(Cube.PositionGrid.In, cube.currentPosition);
        Assert.True(Lights(play).activeSelf);
        mouse.ReleaseMouse();
        play.Host.Step(2);
        Assert.False(Lights(play).activeSelf);
    }

    [Fact]
    public void A_thrown_block_puffs_the_clouds_and_one_taken_back_to_the_tray_makes_every_block_button_gulp()
    {
        using PlayScene play = PlayScene.Open();
        Animator clouds = GameObject.Find("Clouds")!.GetComponent<Animator>()!;
        Vector2 at = play.ScreenOf(play.OnArc(1f, 2f));
        Cube thrown = play.PullOut(play.Button("HalfBlock"), at, release: false);
        // No frame is stepped between this move and the release, so the block is let go while the
        // pointer is moving, which makes it a throw.
        play.Mouse.MoveMouse(at + new Vector2(14f, 6f));
        play.Mouse.ReleaseMouse();
        play.Host.Step(2);
        Assert.Contains(play.Host.Runtime.Log.Recent, e => e.Message.StartsWith("Cube: HalfBlock thrown from", System.StringComparison.Ordinal));
        Assert.True(clouds.GetCurrentAnimatorStateInfo(0).IsName("Puff"), "the clouds puff");
        Transform cloud = clouds.transform.Find("Cloud Right")!;
        play.Host.StepSeconds(0.15f);
        Assert.True(cloud.localScale.X > 1.2f, $"the right cloud is {cloud.localScale.X} wide");
        play.Host.StepSeconds(1.5f);
        // This cloud rests at a width of 1.1, not 1, so the puff must return it to that value.
        Assert.Equal(1.1f, cloud.localScale.X, 3);

        // Carried down onto the tray, the block goes back in: the icons of the block buttons gulp.
        Animator[] icons = play.Master.buttons!.Where(t => !t.character).Select(t => t.button!.transform.Find("Icon")!.GetComponent<Animator>()!).ToArray();
        // Without release: false the brick is also let go here, 60 px above the bottom edge.
        // Entries marked as characters were left out of the icons above, since only block buttons
        // are expected to gulp.
        Cube back = play.PullOut(play.Button("Brick"), new Vector2(640f, 60f));
        play.Host.Step(2);
        Assert.True(back == null, "the brick is gone");
        Assert.True(thrown != null, "the thrown block stays");
        Assert.All(icons, icon => Assert.True(icon.GetCurrentAnimatorStateInfo(0).IsName("Gulp")));
        play.Host.StepSeconds(0.5f);
        Assert.All(icons, icon => Assert.Equal(Vector3.One, icon.transform.localScale));
    }

    /// <summary>
    /// Compares whole vectors by distance, so the tolerance applies to the combined error of the
    /// three axes.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code. A constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
