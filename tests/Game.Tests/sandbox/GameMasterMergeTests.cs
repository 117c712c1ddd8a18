/*
 * Checks how the director merges blocks by recipe, which points it counts as on the grid, and how
 * it rebuilds a saved creation. A test fills the recipe table, places blocks on the arc, then
 * either asks for a merge directly or lets host.Step run the director's own search. CheckSnap only
 * answers whether a pair fits, while SnappedObject carries the merge out. Results are read from
 * Master.cubes in order: merged blocks leave the list and the new piece goes to its end.
 */
using System;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects.blamzo;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class GameMasterMergeTests
{
    /// <summary>
    /// Compared by reference in the tests, so a merged or restored block must carry this very
    /// object, not an equal copy.
    /// </summary>
    private static readonly Material Red = new(Color.red) { name = "Red" };
    private static readonly Material Blue = new(Color.blue) { name = "Blue" };

    [Fact]
    public void Different_materials_never_merge_even_when_a_recipe_names_both()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube red = SandboxScene.Template("Block", material: Red);
        Cube blue = SandboxScene.Template("Block", material: Blue);
        // Both templates are called Block, so the pair fits the recipe by name and only the
        // material can stop the merge.
        scene.Recipes((red, red, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        Cube a = scene.Place(red, -0.5f, 0.5f);
        Cube b = scene.Place(blue, 0.5f, 0.5f);

        Assert.False(scene.Master.CheckSnap(a, b));
        // CheckSnap has already refused; this asks for the merge anyway, and the steps after it
        // give the director's own search its chance as well.
        scene.Master.SnappedObject(a, b);
        host.Step(5);

        Assert.False(a == null || b == null);
        Assert.Equal(new[] { a, b }, scene.Master.cubes);
    }

    [Fact]
    public void Requirements_are_ordered_a_reversed_pair_needs_its_own_requirement()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube kindA = SandboxScene.Template("A");
        Cube kindB = SandboxScene.Template("B");
        Cube result = SandboxScene.Template("AB", new Vector3(1f, 2f, 1f));
        // The returned table is the one the director reads, so the test can add to it later.
        MergeData table = scene.Recipes((kindA, kindB, result));
        Cube a = scene.Place(kindA, -0.5f, 0.5f);
        Cube b = scene.Place(kindB, 0.5f, 0.5f);

        Assert.True(scene.Master.CheckSnap(a, b));
        Assert.False(scene.Master.CheckSnap(b, a));
        // A refused merge must leave both blocks in the list, in the order they were placed.
        scene.Master.SnappedObject(b, a);
        Assert.Equal(new[] { a, b }, scene.Master.cubes);

        // Adds the mirrored pair to the same recipe. The next check must see it at once, with no
        // level set up again.
        table.data[0].requirements.Add(new MergeData.Tuple
        {
            first = new MergeData.MergeItem { item = kindB, sideMerge = true },
            second = new MergeData.MergeItem { item = kindA, sideMerge = true },
        });
        Assert.True(scene.Master.CheckSnap(b, a));
    }

    [Fact]
    public void Two_equal_blocks_side_by_side_make_the_result_halfway_on_the_arc_turned_along_the_pair()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var log = new TriggerFixture();
        TriggerInteraction listener = log.Live("listener", "crafted");
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block", material: Red);
        Cube pair = SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f));
        pair.onCraft = TriggerFixture.Selection(listener, "crafted");
        scene.Recipes((block, block, pair));
        Cube a = scene.Place(block, 1.5f, 0.5f);
        Cube b = scene.Place(block, 2.5f, 0.5f);
        // Set on the first block alone, so the colour found on the result shows which of the two
        // it is taken from.
        a.fxColor = Color.green;

        // No step follows, so everything checked below, triggers included, must have happened
        // before this call returns.
        scene.Master.SnappedObject(a, b);

        Assert.True(a == null && b == null);
        Cube made = Assert.Single(scene.Master.cubes!);
        Assert.Equal("Pair", made.name);
        Vector3 c = made.Center;
        Assert.Equal(2f, c.X, 4);
        Assert.Equal(0.5f, c.Y, 4);
        // The depth comes from the arc at the midpoint, not from averaging the two blocks. With
        // radius 10 centred at z -10, x 2 gives about -0.202, while the mean of the depths at 1.5
        // and 2.5 is about -0.215, which four decimals tell apart.
        Assert.Equal(scene.Master.GetDepth(2f), c.Z, 4);
        // The piece is 2 units tall, so its up axis must point along x for it to fill the place of
        // both blocks. The absolute value accepts either direction.
        Assert.True(MathF.Abs(made.transform.up.X) > 0.99f, "the result lies along the pair");
        Assert.Same(Red, made.SharedMaterial);
        Assert.Equal(Color.green, made.fxColor);
        // The new piece starts with the full chain delay, which holds back its next merge.
        Assert.Equal(scene.Master.delayMergeChain, made.delayCraft);
        Assert.Equal(new[] { "listener:crafted" }, log.Log);
        Assert.Equal(Cube.PositionGrid.Created, made.currentPosition);
    }

    // A block at rest beside a freshly merged piece merges with it once the piece's wait ends, whichever of the two
    // the recipe names first and wherever each stands in the director's list: nothing moves when the wait ends.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_fresh_piece_merges_again_with_a_resting_neighbour_only_after_the_chain_delay(bool pieceNamedFirst, bool neighbourListedFirst)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        Cube pair = SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f));
        Cube trio = SandboxScene.Template("Trio", new Vector3(1f, 3f, 1f));
        scene.Recipes((block, block, pair), pieceNamedFirst ? (pair, block, trio) : (block, pair, trio));

        // Long enough for both to come to rest, asleep, before the wait ends.
        scene.Master.delayMergeChain = 2.5f;
        // The pair will form at x -0.5, so x 1 is 1.5 away: half the lying pair's length of 2 plus
        // half a block. Placing the neighbour now puts it ahead of the pair in the list.
        Cube? neighbour = neighbourListedFirst ? scene.Place(block, 1f, 0.5f) : null;
        Cube a = scene.Place(block, -1f, 0.5f);
        Cube b = scene.Place(block, 0f, 0.5f);
        // The merge happens here, before any step, so the wait is counted from frame zero.
        scene.Master.SnappedObject(a, b);
        Cube made = scene.Master.cubes!.Single(c => c.name == "Pair");
        // Runs only when the neighbour was not placed earlier, and uses the same distance of 1.5
        // from the pair.
        neighbour ??= scene.Place(block, made.Center.X + 1.5f, 0.5f);
        Assert.Equal(neighbourListedFirst ? new[] { "Block", "Pair" } : new[] { "Pair", "Block" }, scene.Master.cubes!.Select(c => c.name));

        // 149 frames are about 2.483 s, one frame short of the 2.5 s wait; the three steps further
        // down bring it to about 2.533 s.
        host.Step(149);
        Assert.False(made == null || neighbour == null, "the piece waits before it merges again");
        // If either block were still moving, the merge could come from that movement and would not
        // show that the end of the wait is enough.
        Assert.True(made.Rb.IsSleeping() && neighbour.Rb.IsSleeping(), "both are at rest when the wait ends");
        Assert.Equal(2, scene.Master.cubes!.Count);

        host.Step(3);
        Assert.True(made == null && neighbour == null, "the pair merges once the wait is over, with nothing moving");
        Assert.Equal("Trio", Assert.Single(scene.Master.cubes!).name);
    }

    [Fact]
    public void Resting_blocks_that_fit_a_recipe_merge_by_themselves()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        Cube loner = SandboxScene.Template("Loner");
        scene.Recipes((block, block, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        // These two stand one unit apart and match the recipe. The last block has only the loner
        // near it, 1.5 away, and no recipe names that one.
        scene.Place(block, -3f, 0.5f);
        scene.Place(block, -2f, 0.5f);
        Cube alone = scene.Place(loner, 2f, 0.5f);
        Cube far = scene.Place(block, 3.5f, 0.5f);

        host.Step(2);

        Assert.Equal(new[] { "Loner", "Block", "Pair" }, scene.Master.cubes!.Select(c => c.name));
        Assert.False(alone == null || far == null);
    }

    [Fact]
    public void A_block_resting_alone_still_finds_a_partner_placed_or_moved_against_it_later()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block");
        scene.Recipes((block, block, SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f))));
        scene.Place(block, -3f, 0.5f);
        Cube mover = scene.Place(block, 3f, 0.5f);

        // Both have searched and found nothing for a while.
        host.Step(120);
        Assert.Equal(2, scene.Master.cubes!.Count);

        // Moved by code next to the first one: the search runs again and they merge.
        mover.transform.position = new Vector3(-2f, 0.5f, mover.transform.position.Z);
        host.Step(3);
        Assert.Equal("Pair", Assert.Single(scene.Master.cubes!).name);
    }

    /// <summary>
    /// The band reaches half a unit either side of radius 10, so 10.5 is in and 10.51 and 9.49 are
    /// out. Sideways, the arc ends at 4.5 and the same half unit gives the limit of 5. Height
    /// counts only in that it may not be below zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, -0.01f, 10f, false)]
    [InlineData(0f, 3f, 10.5f, true)]
    [InlineData(0f, 3f, 10.51f, false)]
    [InlineData(0f, 3f, 9.49f, false)]
    [InlineData(5f, 1f, 10f, true)]
    [InlineData(5.01f, 1f, 10f, false)]
    public void On_the_grid_means_within_the_band_of_the_arc_and_not_below_its_centre(float x, float y, float distance, bool onGrid)
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        // Solves the circle around x 0, z -10 for z, so the point lies at the wanted distance. For
        // x 5 and distance 10 this is -10 + √75, about -1.34.
        float z = -10f + MathF.Sqrt((distance * distance) - (x * x));

        Assert.Equal(onGrid, scene.Master.IsOnGrid(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_saved_creation_rebuilds_its_blocks_and_its_merged_pieces_from_their_recipes()
    {
        using HeadlessHost host = HeadlessHost.Create();
        SandboxScene scene = TestScenes.Arc();
        Cube block = SandboxScene.Template("Block", material: Red);
        Cube pair = SandboxScene.Template("Pair", new Vector3(1f, 2f, 1f));
        scene.Recipes((block, block, pair));
        var save = DataAsset.CreateInstance<SavedLevelData>();
        Quaternion turned = QuaternionMath.Euler(0f, 0f, 90f);
        save.datas.Add(new SavedLevelData.Data { name = "Block", material = Red, position = new Vector3(-3f, 0.5f, -0.5f) });
        // Pair is not among the level's items; it can be rebuilt only because a recipe makes it.
        save.datas.Add(new SavedLevelData.Data { name = "Pair", material = Red, position = new Vector3(2f, 0.5f, -0.2f), rotation = turned });
        // The level offers Block in red only, so this entry must be left out although its name is
        // known.
        save.datas.Add(new SavedLevelData.Data { name = "Block", material = Blue, position = new Vector3(0f, 0.5f, 0f) });
        // Matches neither an item nor a recipe result, and must be skipped without stopping the
        // load.
        save.datas.Add(new SavedLevelData.Data { name = "Unknown", material = Red, position = new Vector3(0f, 2.5f, 0f) });
        var level = DataAsset.CreateInstance<LevelData>();
        level.items.Add(new LevelData.Tuple { toSpawn = block, toApply = Red });
        // Has to be attached before InitLevel, which restores the blocks during that call.
        level.save = save;

        scene.Master.InitLevel(level);

        Assert.Equal(new[] { "Block", "Pair" }, scene.Master.cubes!.Select(c => c.name));
        Cube restored = scene.Master.cubes![0];
        // The saved position is used as it stands. The arc's own depth at x -3 would be about
        // -0.46, so a block snapped onto it would fail here.
        Assert.Equal(new Vector3(-3f, 0.5f, -0.5f), restored.transform.position);
        Assert.Equal(Cube.PositionGrid.In, restored.currentPosition);
        Assert.Same(Red, restored.SharedMaterial);
        Cube piece = scene.Master.cubes![1];
        // Compares the angle between the rotations, since rounding, or a quaternion with all signs
        // flipped, can describe the same turn with other numbers.
        Assert.True(QuaternionMath.Angle(turned, piece.transform.rotation) < 0.01f);
        Assert.Same(Red, piece.SharedMaterial);
    }
}
