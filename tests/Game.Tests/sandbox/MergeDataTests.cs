/*
 * Checks when two blocks satisfy a merge requirement. The arrangement test calls PositionCheck
 * directly with an up vector, a block size and a direction at a chosen angle, so it needs no host.
 * The other tests build real blocks in a headless host and call IsConform, which also takes
 * template names, order and alignment into account.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.sandbox;

public sealed class MergeDataTests
{
    /// <summary>A unit direction <paramref name="degreesOffSide"/> degrees off the side of an upright block.</summary>
    private static Vector3 Direction(float degreesOffSide)
    {
        // 0 degrees gives +x, straight to the side, and 90 gives +y, straight up; 30 gives about
        // (0.87, 0.5, 0).
        float r = degreesOffSide * Mathf.Deg2Rad;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }

    [Theory]
    // side only, a cube, centering 0.5: a = 22.5
    [InlineData(true, false, 0.5f, 1f, 22f, true)]
    [InlineData(true, false, 0.5f, 1f, 30f, false)]
    // side only, centering 1: a = 45
    [InlineData(true, false, 1f, 1f, 44f, true)]
    [InlineData(true, false, 1f, 1f, 46f, false)]
    // above or below only: passes from 90 - a = 45 degrees off the side
    [InlineData(false, true, 1f, 1f, 90f, true)]
    [InlineData(false, true, 1f, 1f, 50f, true)]
    [InlineData(false, true, 1f, 1f, 40f, false)]
    // both: a cube accepts every arrangement; with centering 0.5 the band between 22.5 and 67.5 fails
    [InlineData(true, true, 1f, 1f, 0f, true)]
    [InlineData(true, true, 1f, 1f, 45f, true)]
    [InlineData(true, true, 1f, 1f, 80f, true)]
    [InlineData(true, true, 0.5f, 1f, 45f, false)]
    [InlineData(true, true, 0.5f, 1f, 70f, true)]
    // neither: always
    [InlineData(false, false, 0.5f, 1f, 45f, true)]
    // a block twice as tall as wide: a = 67.5
    [InlineData(true, false, 1f, 2f, 67f, true)]
    [InlineData(true, false, 1f, 2f, 68f, false)]
    public void Arrangement_test(bool side, bool upDown, float centering, float height, float degreesOffSide, bool passes)
    {
        var requirement = new MergeData.Tuple { centering = centering };
        var item = new MergeData.MergeItem { sideMerge = side, upDownMerge = upDown };

        // Width stays 1, so height alone sets the proportions. The limit is not the angle of the
        // block's corner: for height 2 that would be atan 2, about 63.4 degrees, yet 67 still
        // passes.
        bool result = requirement.PositionCheck(item, Vector3.UnitY, new Vector3(1f, height, 1f), Direction(degreesOffSide));

        Assert.Equal(passes, result);
        // The opposite direction must give the same answer, so left equals right and above equals
        // below.
        Assert.Equal(passes, requirement.PositionCheck(item, Vector3.UnitY, new Vector3(1f, height, 1f), -Direction(degreesOffSide)));
    }

    [Fact]
    public void The_requirement_is_ordered_and_matches_blocks_by_their_template_names()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Cube a = Block("A", -0.5f, 0f);
        Cube b = Block("B", 0.5f, 0f);
        // The templates copy the blocks' names at this moment, so renaming a block later breaks
        // the match.
        MergeData.Tuple requirement = SideBySide(a, b);

        Assert.True(requirement.IsConform(a, b));
        // The blocks still lie side by side, so only the swapped order can make this fail.
        Assert.False(requirement.IsConform(b, a));

        a.name = "A renamed";
        Assert.False(requirement.IsConform(a, b));
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(70f, false)]
    public void Aligned_requirements_need_up_directions_within_sixty_degrees(float degreesApart, bool passes)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Cube a = Block("A", -0.5f, 0f);
        Cube b = Block("B", 0.5f, degreesApart);
        MergeData.Tuple requirement = SideBySide(a, b);
        // With both flags off, any arrangement passes, so the rolled second block cannot fail on
        // position and only alignment decides.
        requirement.first.upDownMerge = requirement.second.upDownMerge = false;
        requirement.first.sideMerge = requirement.second.sideMerge = false;

        // Control case: without mustBeAligned both 50 and 70 degrees pass.
        Assert.True(requirement.IsConform(a, b));
        requirement.mustBeAligned = true;
        Assert.Equal(passes, requirement.IsConform(a, b));
    }

    /// <summary>A side-by-side requirement naming the templates of the kinds of <paramref name="first"/> and <paramref name="second"/>.</summary>
    private static MergeData.Tuple SideBySide(Cube first, Cube second) => new()
    {
        first = new MergeData.MergeItem { item = GameObject.CreateTemplate(first.name).AddComponent<Cube>(), sideMerge = true },
        second = new MergeData.MergeItem { item = GameObject.CreateTemplate(second.name).AddComponent<Cube>(), sideMerge = true },
    };

    private static Cube Block(string name, float x, float roll)
    {
        var go = new GameObject(name);
        // The roll turns the block about z, so it tilts the up direction by that many degrees
        // within the x-y plane.
        go.transform.SetPositionAndRotation(new Vector3(x, 0.5f, 0f), QuaternionMath.Euler(0f, 0f, roll));
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Cube>();
    }
}
