/*
 * Stands pairs of blocks on the arc and checks what the game master makes of them. Merges and
 * StayApart supply the arrangements for two theories, which dress both blocks in one tray
 * material, step the host and read the outcome from Master.cubes and the engine's log. The other
 * tests cover the order in which two kinds are placed, a merge on letting go of a carried block,
 * and a new piece that merges again. Each test opens a PlayScene of its own, and coordinates are
 * world units with Y as the height of the block's centre.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped recipes at work in the play scene: which arrangements of the tray's blocks merge, into what, and where.</summary>
public sealed class PlaySceneMergeTests
{
    /// <summary>One block standing on the arc: template path under Templates/, centre (x, y), roll about the viewing axis.</summary>
    public sealed record Block(string Template, float X, float Y, float Roll = 0f)
    {
        /// <summary>
        /// Gives the test runner a short case name, such as "Cube at (0.5, 0.5)" for "Blocks/Cube".
        /// Invariant formatting keeps the decimal point in X and Y under any culture, and the roll
        /// is named only when it is not zero.
        /// </summary>
        public override string ToString() => FormattableString.Invariant($"{Template.Split('/')[^1]} at ({X}, {Y}){(Roll != 0f ? $" rolled {Roll}" : string.Empty)}");
    }

    /// <summary>How the piece must stand: upright, lying along x, or either way up along y.</summary>
    public enum Stand
    {
        Upright,
        /// <summary>
        /// Tested on the absolute value of up.X, so it does not matter to which side the piece's
        /// top points.
        /// </summary>
        Lying,
        Vertical,
    }

    /// <summary>
    /// Columns: the tray entry that supplies the material, the two blocks, the expected piece, the
    /// centre of that piece and its stance. The expected centre is the middle of the space the pair
    /// fills together, not always the mean of the two centres: a wheel from 0 to 1 under a plank
    /// from 1 to 1.5 makes a car centred at 0.75, where the mean would be 0.875.
    /// </summary>
    public static TheoryData<string, Block, Block, string, float, float, Stand> Merges => new()
    {
        { "Cube", new("Blocks/Cube", 0.5f, 0.5f), new("Blocks/Cube", 1.5f, 0.5f), "Domino", 1f, 0.5f, Stand.Lying },
        { "Cube", new("Blocks/Cube", -3f, 0.5f), new("Blocks/Cube", -3f, 1.5f), "Domino", -3f, 1f, Stand.Vertical },
        { "Cube", new("Merged/Domino", 2f, 1f), new("Merged/Domino", 3f, 1f), "House", 2.5f, 1f, Stand.Upright },
        { "Cube", new("Merged/Domino", 0f, 0.5f, 90f), new("Merged/Domino", 0f, 1.5f, 90f), "House", 0f, 1f, Stand.Upright },
        { "Brick", new("Blocks/Brick", -2f, 0.5f), new("Blocks/Brick", -2f, 1.5f), "Wall", -2f, 1f, Stand.Upright },
        { "Brick", new("Merged/Wall", -1f, 1f), new("Merged/Wall", 1f, 1f), "Castle", 0f, 1f, Stand.Upright },
        { "HalfBlock", new("Blocks/HalfBlock", 4f, 0.25f), new("Blocks/HalfBlock", 4.1f, 0.75f), "Cake", 4.05f, 0.5f, Stand.Upright },
        { "Cylinder", new("Blocks/Cylinder", 1f, 0.75f), new("Blocks/Cylinder", 1f, 2.25f), "Tower", 1f, 1.5f, Stand.Upright },
        { "Pillar", new("Blocks/Pillar", -5.5f, 1.5f), new("Blocks/Pillar", -4.5f, 1.5f), "SpaceRocket", -5f, 1.5f, Stand.Upright },
        { "Arch", new("Blocks/Arch", 3f, 0.5f), new("Blocks/Arch", 5f, 0.5f), "Bridge", 4f, 0.5f, Stand.Upright },
        { "Roof", new("Blocks/Roof", 0f, 0.5f), new("Blocks/Roof", 0f, 1.5f), "Tree", 0f, 1f, Stand.Upright },
        { "Plank", new("Blocks/Plank", 0f, 1.25f), new("Blocks/Wheel", 0f, 0.5f), "Car", 0f, 0.75f, Stand.Upright },
        { "Plank", new("Merged/Car", -1.3f, 0.75f), new("Merged/Car", 1.3f, 0.75f), "Bus", 0f, 0.75f, Stand.Upright },
        { "Plank", new("Merged/Bus", -2.3f, 0.75f), new("Merged/Bus", 2.3f, 0.75f), "Train", 0f, 0.75f, Stand.Upright },
        { "Ball", new("Blocks/Ball", -2f, 0.5f), new("Blocks/Ball", -2f, 1.5f), "Snowman", -2f, 1f, Stand.Upright },
        { "Ramp", new("Blocks/Ramp", -1f, 0.5f), new("Blocks/Ramp", 1f, 0.5f), "Tent", 0f, 0.5f, Stand.Upright },
        { "Wheel", new("Blocks/Wheel", 2.5f, 0.5f), new("Blocks/Wheel", 3.5f, 0.5f), "Bicycle", 3f, 0.5f, Stand.Upright },
    };

    /// <summary>
    /// Pairs that touch yet match no recipe, so a gap between them is not what keeps them apart. In
    /// the last row the upright domino ends at x = 0.5, and the lying one, two units long around
    /// 1.5, begins there.
    /// </summary>
    public static TheoryData<string, Block, Block> StayApart => new()
    {
        // Bricks make walls only squarely stacked: a staggered course and a row stay as they are.
        { "Brick", new("Blocks/Brick", 0f, 0.5f), new("Blocks/Brick", 1f, 1.5f) },
        { "Brick", new("Blocks/Brick", -1f, 0.5f), new("Blocks/Brick", 1f, 0.5f) },
        { "Pillar", new("Blocks/Pillar", 0f, 1.5f), new("Blocks/Pillar", 0f, 4.5f) },
        { "Cylinder", new("Blocks/Cylinder", -0.5f, 0.75f), new("Blocks/Cylinder", 0.5f, 0.75f) },
        { "HalfBlock", new("Blocks/HalfBlock", -0.5f, 0.25f), new("Blocks/HalfBlock", 0.5f, 0.25f) },
        { "Arch", new("Blocks/Arch", 0f, 0.5f), new("Blocks/Arch", 0f, 1.5f) },
        { "Plank", new("Blocks/Plank", 0f, 0.25f), new("Blocks/Plank", 0f, 0.75f) },
        { "Plank", new("Blocks/Plank", -2f, 0.25f), new("Blocks/Plank", 2f, 0.25f) },

        // Balls roll up side by side, cars stand on each other, wheels and cones in a row, ramps in a pile: no pieces.
        { "Ball", new("Blocks/Ball", -0.5f, 0.5f), new("Blocks/Ball", 0.5f, 0.5f) },
        { "Plank", new("Merged/Car", 0f, 0.75f), new("Merged/Car", 0f, 2.25f) },
        { "Wheel", new("Blocks/Wheel", 0f, 0.5f), new("Blocks/Wheel", 0f, 1.5f) },
        { "Ramp", new("Blocks/Ramp", 0f, 0.5f), new("Blocks/Ramp", 0f, 1.5f) },
        { "Cone", new("Blocks/Cone", -0.5f, 0.6f), new("Blocks/Cone", 0.5f, 0.6f) },

        // Upright and lying dominoes side by side do not line up.
        { "Cube", new("Merged/Domino", 0f, 1f), new("Merged/Domino", 1.5f, 0.5f, 90f) },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Two_matching_blocks_touching_in_the_recipe_s_arrangement_merge_into_its_piece_on_the_arc(
        string family, Block a, Block b, string piece, float x, float y, Stand stand)
    {
        using PlayScene play = PlayScene.Open();
        // Both blocks share this one instance. It is compared by reference further down, which
        // shows that the piece takes on its blocks' material and not a look-alike.
        Material material = play.Entry(family).toApply!;
        Cube first = play.Stand(a.Template, material, a.X, a.Y, a.Roll);
        Cube second = play.Stand(b.Template, material, b.X, b.Y, b.Roll);
        // Read the names now, because the merge destroys both blocks and the log check below still
        // needs them.
        string kindA = first.name, kindB = second.name;

        play.Host.Step(2);

        // The variables still hold their references. A destroyed engine object compares equal to
        // null, and that is what this relies on.
        Assert.True(first == null && second == null, "both blocks are gone");
        // Single also rules out a leftover block or a second piece in the master's list.
        Cube made = Assert.Single(play.Master.cubes!);
        Assert.Equal(piece, made.name);
        Assert.Same(material, made.SharedMaterial);
        // Remembered as the birthplace, against which the sparkle's position and the later drift
        // are measured.
        Vector3 c = made.Center;
        Assert.True(MathF.Abs(c.X - x) < 0.05f && MathF.Abs(c.Y - y) < 0.05f, $"{piece} stands at {c}, expected ({x}, {y})");
        // The depth must fit the arc at the piece's own x, since the arc's depth depends on x.
        Assert.Equal(play.Master.GetDepth(c.X), c.Z, 2);
        Assert.True(play.Master.IsOnGrid(c));
        Vector3 up = made.transform.up;
        switch (stand)
        {
            case Stand.Upright:
                Assert.True(up.Y > 0.99f, $"{piece} is turned: up {up}");
                break;
            case Stand.Lying:
                Assert.True(MathF.Abs(up.X) > 0.99f, $"{piece} does not lie along the pair: up {up}");
                break;
            // Handles Stand.Vertical, where the sign of up.Y is ignored and a piece standing on
            // its head passes as well.
            default:
                Assert.True(MathF.Abs(up.Y) > 0.99f, $"{piece} does not stand along the pair: up {up}");
                break;
        }

        // The message names the blocks in the order they were stood up, followed by the piece.
        Assert.Contains(play.Host.Runtime.Log.Recent, e => e.Message.StartsWith($"GameMaster: merged {kindA} and {kindB} into {piece} at", StringComparison.Ordinal));

        // It pops out of nothing with a flash and, once settled, stays where it was made.
        Animator animator = made.transform.Find("Visual")!.GetComponent<Animator>()!;
        // Layer 0 of the animator carries the movement and layer 1 the flash, so both states can
        // play at once.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Pop"), "the piece pops");
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Flash"), "the piece flashes");
        play.Host.Step();
        // Inactive children are searched too, and exactly one system may bear this name.
        ParticleSystem sparkle = Assert.Single(GlobalFXEmitter.Instance!.GetComponentsInChildren<ParticleSystem>(true), p => p.name == "Sparkle");
        Assert.True(sparkle.isPlaying && sparkle.particleCount > 0, "twinkles rise around the piece");
        Assert.True(Vector3.Distance(sparkle.transform.position, c) < 0.6f, $"the twinkles play at {sparkle.transform.position}, the piece stands at {c}");
        Assert.Equal(made.fxColor, sparkle.main.startColor.color);
        // One second covers the pop and the settling under physics, hence the looser 0.15 for the
        // position. The visual's scale must be back at one almost exactly.
        play.Host.StepSeconds(1f);
        Assert.True(made != null, $"{piece} was removed");
        Assert.True(Vector3.Distance(made.Center, c) < 0.15f, $"{piece} moved from {c} to {made.Center}");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(Vector3.Distance(made.transform.Find("Visual")!.localScale, Vector3.One) < 1e-4f);
        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Both rows describe the same car, wheel below and plank above, and differ only in which block
    /// is placed first. The heights travel with their kinds so that the arrangement stays equal.
    /// </summary>
    [Theory]
    [InlineData("Blocks/Wheel", 0.5f, "Blocks/Plank", 1.25f, "Car")]
    [InlineData("Blocks/Plank", 1.25f, "Blocks/Wheel", 0.5f, "Car")]
    public void A_piece_of_two_kinds_is_made_whichever_of_them_finds_the_other(string firstKind, float firstY, string secondKind, float secondY, string piece)
    {
        using PlayScene play = PlayScene.Open();
        // The tray entry is the last part of the template path, so "Blocks/Wheel" takes its
        // material from the entry "Wheel".
        Cube first = play.Stand(firstKind, play.Entry(firstKind.Split('/')[1]).toApply, 1f, firstY);
        Cube second = play.Stand(secondKind, play.Entry(secondKind.Split('/')[1]).toApply, 1f, secondY);
        string kindA = first.name, kindB = second.name;

        play.Host.Step(2);

        Assert.Equal(piece, Assert.Single(play.Master.cubes!).name);
        // The names in the log follow the placing order, so the two rows expect different messages
        // for the same piece.
        Assert.Contains(play.Host.Runtime.Log.Recent, e => e.Message.StartsWith($"GameMaster: merged {kindA} and {kindB} into {piece} at", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(StayApart))]
    public void Blocks_touching_in_other_arrangements_stay_apart(string family, Block a, Block b)
    {
        using PlayScene play = PlayScene.Open();
        Material material = play.Entry(family).toApply!;
        Cube first = play.Stand(a.Template, material, a.X, a.Y, a.Roll);
        Cube second = play.Stand(b.Template, material, b.X, b.Y, b.Roll);

        // A full second, where merging pairs get two frames: it outlasts the half second that a
        // newly made piece waits before merging, so a late merge would be caught too.
        play.Host.StepSeconds(1f);

        Assert.True(first != null && second != null, "a block is gone");
        Assert.Equal(2, play.Master.cubes!.Count);
        // Also catches a merge that the count of two alone could not tell apart.
        Assert.DoesNotContain(play.Host.Runtime.Log.Recent, e => e.Message.StartsWith("GameMaster: merged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pillar_carried_from_the_tray_against_a_standing_one_becomes_a_space_rocket_when_let_go()
    {
        using PlayScene play = PlayScene.Open();
        Cube standing = play.Stand("Pillar", 2f, 1.5f);
        // Let the standing pillar come to rest before another is brought against it.
        play.Host.StepSeconds(0.5f);

        // The finger holds a block from the tray 0.6 units below its centre: aim just right of the standing pillar.
        Cube carried = play.PullOut(play.Button("Pillar"), play.ScreenOf(play.OnArc(3.1f, 0.9f)));

        Assert.True(standing == null && carried == null, "both pillars are gone");
        Cube rocket = Assert.Single(play.Master.cubes!);
        Assert.Equal("SpaceRocket", rocket.name);
        // The carried pillar is let go with its centre near x = 3.1 and y = 0.9 + 0.6 = 1.5. Flush
        // against the standing one it would be at x = 3, and midway between 2 and 3 lies 2.5.
        Assert.Equal(2.5f, rocket.Center.X, 1);
        Assert.Equal(1.5f, rocket.Center.Y, 1);
        // The merge consumed the block that had just been in hand, so the list of dragged cubes
        // must not keep it.
        Assert.Empty(play.Master.dragCube!);
        Assert.Equal(Blamzo.Game.Tests.sandbox.SandboxScene.PhysicsId, Blamzo.Game.Tests.sandbox.SandboxScene.CurrentState);
        Assert.Contains(play.Host.Runtime.Log.Recent, e => e.Message.StartsWith("GameMaster: merged Pillar and Pillar into SpaceRocket", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wall_made_beside_a_wall_merges_again_into_a_castle_half_a_second_later()
    {
        using PlayScene play = PlayScene.Open();
        Material orange = play.Entry("Brick").toApply!;
        // A wall is two units wide: this one spans -4 to -2, and the wall made from the bricks at
        // x = -1 spans -2 to 0. They touch as soon as the second exists, so only the waiting time
        // separates the two merges.
        Cube old = play.Stand("Merged/Wall", orange, -3f, 1f);
        play.Host.StepSeconds(0.5f);
        play.Stand("Brick", -1f, 0.5f);
        play.Stand("Brick", -1f, 1.5f);

        // Two walls are awaited because the old one already counts as the first.
        int frames = play.Host.StepUntil("the bricks make a wall", () => play.Master.cubes!.Count(c => c.name == "Wall") == 2, maxFrames: 5);
        Cube made = play.Master.cubes!.Single(c => c.name == "Wall" && c != old);
        // The new wall starts with time left on delayCraft, which holds back its next merge.
        Assert.True(made.delayCraft > 0f);

        int wait = play.Host.StepUntil("the walls make a castle", () => play.Master.cubes!.Any(c => c.name == "Castle"), maxFrames: 60);
        float seconds = wait * play.Host.FrameDelta;
        // The lower bound sits just under 0.5 to absorb rounding. At 60 frames a second, 30 frames
        // give 0.5 s and pass, while 29 give 0.483 s and fail.
        Assert.True(seconds > 0.499f && seconds < 0.55f, $"the castle came {seconds:0.000} s after the wall ({frames} frames for the wall)");
        Cube castle = Assert.Single(play.Master.cubes!);
        // The castle stands midway between the walls at -3 and -1.
        Assert.Equal(-2f, castle.Center.X, 1);
        Assert.Equal(1f, castle.Center.Y, 1);
        Assert.Same(orange, castle.SharedMaterial);
    }
}
