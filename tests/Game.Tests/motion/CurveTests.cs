/*
 * Checks paths made of Bézier segments: reading a position by progress, measuring length, finding
 * the progress nearest to a point, and moving handles. Node and Path build them, with handles
 * given as offsets from their node. Reads go through a table of samples, filled by ComputePath or
 * on first use, where each sample holds its share of the total length; that makes equal progress
 * mean equal distance. Editing a node does not refresh the table, so ComputePath has to follow
 * before reads show the change.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Tindermoss.Utils;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class CurveTests
{
    /// <summary>
    /// Handles left out are zero, which makes the segment between two such nodes a straight line.
    /// </summary>
    private static NodeData Node(float x, float y, NodeDataType type = NodeDataType.Hard, Vector3? p = null, Vector3? n = null) =>
        new(new Vector3(x, y, 0f), p ?? Vector3.Zero, n ?? Vector3.Zero, type, $"({x}, {y})");

    private static Curve Path(int precision, params NodeData[] nodes) => new() { path = nodes, precision = precision };

    /// <summary>A quarter of a unit circle from (1, 0) to (0, 1) as one Bézier segment, the handles at the usual 0.5523 of the radius.</summary>
    private static Curve QuarterCircle(int precision)
    {
        const float k = 0.5522847f;
        // As offsets these become the control points (1, 0) + (0, k) = (1, k) and (0, 1) + (k, 0)
        // = (k, 1).
        return Path(precision, Node(1f, 0f, n: new Vector3(0f, k, 0f)), Node(0f, 1f, p: new Vector3(k, 0f, 0f)));
    }

    [Fact]
    public void A_straight_segment_reads_its_midpoint_at_half_and_is_as_long_as_the_distance()
    {
        Curve c = Path(10, Node(1f, 2f), Node(4f, 6f));

        Near.Equal(new Vector3(2.5f, 4f, 0f), c.EvalLocal(0.5f));
        Assert.Equal(5f, c.PathLength(), 4);
        // Progress outside 0 to 1 is held at the nearer end of the path.
        Near.Equal(new Vector3(1f, 2f, 0f), c.EvalLocal(-3f));
        Near.Equal(new Vector3(4f, 6f, 0f), c.EvalLocal(7f));
    }

    [Fact]
    public void The_table_holds_every_inner_node_twice_with_no_step_between_the_copies()
    {
        Curve c = Path(10, Node(0f, 0f), Node(2f, 0f, NodeDataType.Soft, new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f)), Node(4f, 3f));
        c.ComputePath();

        // Precision 10 gives 11 samples a segment, both ends included, so two segments take 22.
        // Node 1 is sample 10 as the end of the first and sample 11 as the start of the second.
        Assert.Equal(22, c.preComputedPath.Length);
        Assert.Equal(new Vector3(2f, 0f, 0f), c.preComputedPath[10].position);
        Assert.Equal(new Vector3(2f, 0f, 0f), c.preComputedPath[11].position);
        // A sample's share covers the step to the next sample, which is zero between the two
        // copies of a node and after the last sample.
        Assert.Equal(0f, c.preComputedPath[10].lengthInProgress);
        Assert.Equal(0f, c.preComputedPath[^1].lengthInProgress);
        Assert.Equal(11, c.path[1].preComputedPathStart);
        Assert.Equal(1f, c.path[0].lengthInProgress + c.path[1].lengthInProgress, 5);
        // No segment starts at the last node, so its length is zero.
        Assert.Equal(0f, c.path[2].length);
        float shares = 0f;
        foreach (ComputedPath s in c.preComputedPath)
        {
            shares += s.lengthInProgress;
        }

        Assert.Equal(1f, shares, 5);
    }

    [Theory]
    [InlineData(NodeDataType.Hard)]
    [InlineData(NodeDataType.Soft)]
    [InlineData(NodeDataType.Symmetry)]
    public void Positions_along_a_curved_path_follow_its_length_through_every_kind_of_node(NodeDataType middle)
    {
        // An S through a middle node of each kind: equal shares of progress are equal distances along the path.
        Curve c = Path(60, Node(0f, 0f, n: new Vector3(1f, 1f, 0f)), Node(3f, 0f, middle, new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 0f)), Node(6f, 0f, p: new Vector3(-1f, -1f, 0f)));
        c.ComputePath();
        Vector3 previous = c.EvalLocal(0f);
        float walked = 0f;
        const int Steps = 400;
        for (int i = 1; i <= Steps; i++)
        {
            Vector3 at = c.EvalLocal(i / (float)Steps);
            walked += Vector3.Distance(previous, at);
            // Each of the 400 steps must cover 1/400 of the length to three decimals, so samples
            // bunched near a handle or a jump at the middle node would fail here.
            Assert.Equal(c.PathLength() / Steps, Vector3.Distance(previous, at), 3);
            previous = at;
        }

        Assert.Equal(c.PathLength(), walked, 3);
        // The path is symmetric about (3, 0), so half of its length ends on the middle node.
        Near.Equal(new Vector3(3f, 0f, 0f), c.EvalLocal(0.5f));
        Near.Equal(new Vector3(6f, 0f, 0f), c.EvalLocal(1f));
    }

    [Fact]
    public void The_length_of_a_curved_path_is_its_arc_length_within_a_thousandth()
    {
        // With 40 samples a quarter circle built from one Bézier segment measures its own arc length (by dense
        // integration of the same segment) to well under 0.1 %.
        Curve c = QuarterCircle(40);
        c.ComputePath();
        double exact = 0;
        Vector3 a = new(1f, 0f, 0f);
        const int N = 200000;
        for (int i = 1; i <= N; i++)
        {
            // Whatever its name says, this takes two ends and two handles. The handles are
            // absolute points here, and they describe the same segment as QuarterCircle.
            Vector3 b = Tween.Bezier_Quadratic(new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0.5522847f, 0f), new Vector3(0.5522847f, 1f, 0f), i / (float)N);
            exact += Vector3.Distance(a, b);
            a = b;
        }

        Assert.InRange(Math.Abs(c.PathLength() - exact) / exact, 0, 0.001);
        // The segment only comes close to a true quarter circle, so π/2 is compared with a
        // tolerance as well.
        Assert.InRange(Math.Abs(c.PathLength() - (Math.PI / 2)) / (Math.PI / 2), 0, 0.001);
    }

    [Fact]
    public void The_nearest_progress_to_a_point_is_found_in_world_space()
    {
        Curve c = QuarterCircle(40);
        var anchor = new Vector3(10f, 0f, 5f);
        Quaternion turn = QuaternionMath.Euler(0f, 90f, 0f);

        // The turn is about the y axis and leaves heights alone, so this point lies 0.2 below the
        // start of the curve, beyond its end, and the answer stays at 0.
        Assert.Equal(0f, c.ClosestNodeOnCurve(anchor, turn, c.EvalWorld(anchor, turn, 0f) + new Vector3(0f, -0.2f, 0f)));
        Assert.Equal(1f, c.ClosestNodeOnCurve(anchor, turn, c.EvalWorld(anchor, turn, 1f)), 4);
        // This equals anchor + 1.3 × (point − anchor): the middle of the arc pushed outwards along
        // its radius by 30 %, which leaves the nearest progress at 0.5.
        Assert.Equal(0.5f, c.ClosestNodeOnCurve(anchor, turn, c.EvalWorld(anchor, turn, 0.5f) * 1.3f - (anchor * 0.3f)), 1);

        using var host = HeadlessHost.Create();
        var go = new GameObject("Anchor");
        go.transform.SetPositionAndRotation(anchor, turn);
        Vector3 mid = c.EvalWorld(go.transform, 0.5f);
        Near.Equal(c.EvalWorld(anchor, turn, 0.5f), mid);
        Assert.Equal(0.5f, c.ClosestNodeOnCurve(go.transform, mid), 2);
    }

    [Fact]
    public void A_path_of_fewer_than_two_nodes_stays_on_its_node()
    {
        Assert.Equal(new Vector3(2f, 3f, 0f), Path(10, Node(2f, 3f)).EvalLocal(0.7f));
        Assert.Equal(Vector3.Zero, Path(10).EvalLocal(0.7f));
        Assert.Equal(0f, Path(10, Node(2f, 3f)).PathLength());
    }

    [Fact]
    public void Moving_a_handle_couples_the_other_by_the_node_type_and_leaves_the_table_alone()
    {
        var next = new Vector3(0f, 2f, 0f);
        // The previous handle moves to (1, 0, 0). Symmetry mirrors it to (-1, 0, 0), Soft turns
        // the next handle the opposite way but keeps its length of 2, and Hard leaves it
        // untouched.
        Assert.Equal(new Vector3(-1f, 0f, 0f), Curve.MovedControle_Previous(Node(0f, 0f, NodeDataType.Symmetry, n: next), Vector3.UnitX).controle_n);
        Assert.Equal(new Vector3(-2f, 0f, 0f), Curve.MovedControle_Previous(Node(0f, 0f, NodeDataType.Soft, n: next), Vector3.UnitX).controle_n);
        Assert.Equal(next, Curve.MovedControle_Previous(Node(0f, 0f, NodeDataType.Hard, n: next), Vector3.UnitX).controle_n);
        // A handle of almost no length has no direction to oppose, so the result is zero; a type
        // outside the enum gives zero as well.
        Assert.Equal(Vector3.Zero, Curve.MovedControle_s(new Vector3(1e-6f, 0f, 0f), next, NodeDataType.Soft));
        Assert.Equal(Vector3.Zero, Curve.MovedControle_s(Vector3.UnitX, next, (NodeDataType)7));
        // The same coupling from the other side: the previous handle keeps its length of 3 and
        // points away from the new next handle.
        NodeData moved = Curve.MovedControle_Next(Node(0f, 0f, NodeDataType.Soft, p: new Vector3(0f, 3f, 0f)), new Vector3(0f, -1f, 0f));
        Assert.Equal(new Vector3(0f, 3f, 0f), moved.controle_p);
        Assert.True(moved.isDirty);

        Curve c = Path(10, Node(0f, 0f), Node(4f, 0f));
        c.ComputePath();
        c.MoveNode(1, new Vector3(8f, 0f, 0f));
        c.SwitchNodeType(0, NodeDataType.Symmetry);
        // Still the old length of 4, though the node now stands at 8: the table is only rebuilt by
        // the ComputePath call below.
        Assert.Equal(4f, c.PathLength(), 4);
        Assert.Equal(NodeDataType.Symmetry, c.path[0].type);
        Assert.Equal(Vector3.Zero, c.path[0].controle_n);
        c.ComputePath();
        Assert.Equal(8f, c.PathLength(), 4);
    }
}
