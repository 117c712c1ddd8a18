/*
 * Exercises Djikstra on small directed graphs where each link counts as one step. Graph numbers
 * the nodes 100, 101 and so on, while the searches take and return the ids that AddNode hands out
 * from 0, so confusing the two numberings shows up as a wrong route. Routes are listed from the
 * end back to the start.
 */
using System.Collections.Generic;
using Tindermoss.Utils;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class DjikstraTests
{
    private static readonly int[] None = System.Array.Empty<int>();

    /// <summary>A graph whose nodes are known to the caller as 100 + their index, linked by those numbers.</summary>
    private static Djikstra Graph(params int[][] links)
    {
        var graph = new Djikstra();
        for (int i = 0; i < links.Length; i++)
        {
            var to = new List<int>();
            foreach (int l in links[i])
            {
                to.Add(100 + l);
            }

            // The id equals the order of adding, so node 102 is id 2; the expected routes rely on
            // this.
            Assert.Equal(i, graph.AddNode(100 + i, to));
        }

        return graph;
    }

    [Fact]
    public void The_route_with_fewest_links_runs_from_the_end_back_to_the_start()
    {
        // A→B, B→C, A→C.
        Djikstra g = Graph(new[] { 1, 2 }, new[] { 2 }, None);

        // The direct link wins over 2, 1, 0, which needs two links.
        Assert.Equal(new[] { 2, 0 }, g.ShortestPath(0, 2));
        Assert.Equal(new[] { 1, 0 }, g.ShortestPath(0, 1));
        Assert.Equal(new[] { 0 }, g.ShortestPath(0, 0));
    }

    [Fact]
    public void Links_given_before_their_node_exists_are_turned_into_ids_both_ways()
    {
        // 0 links forward to 2 before 2 exists; 2 links back to 1, which exists.
        Djikstra g = Graph(new[] { 2 }, None, new[] { 1 });

        Assert.Equal(new[] { 1, 2, 0 }, g.ShortestPath(0, 1));
    }

    [Fact]
    public void Cycles_end_and_ties_go_to_the_route_found_first_in_link_order()
    {
        // A ring 0→1→2→3→0 with a second way 0→4→2: both reach 2 in two links, the ring's link comes first.
        Djikstra g = Graph(new[] { 1, 4 }, new[] { 2 }, new[] { 3 }, new[] { 0 }, new[] { 2 });

        Assert.Equal(new[] { 2, 1, 0 }, g.ShortestPath(0, 2));
        // Distance and predecessor are read before the next search, since they describe the route
        // from 0.
        Assert.Equal(2, g.GetNode(2).distanceValue);
        Assert.Equal(1, g.GetNode(2).nodeFromID);
        Assert.Equal(new[] { 0, 3, 2 }, g.ShortestPath(2, 0));
    }

    [Fact]
    public void An_unreachable_node_is_its_own_route_and_no_node_gives_none()
    {
        // Links run one way: 2 leads to 0, but nothing leads to 2, so its distance stays at
        // int.MaxValue.
        Djikstra g = Graph(new[] { 1 }, None, new[] { 0 });

        Assert.Equal(new[] { 2 }, g.ShortestPath(0, 2));
        Assert.Equal(int.MaxValue, g.GetNode(2).distanceValue);
        Assert.Empty(g.ShortestPath(0, -1));
        Assert.Empty(g.ShortestPath(0, 9));
    }

    [Fact]
    public void Negative_links_and_links_to_nodes_never_added_lead_nowhere()
    {
        var g = new Djikstra();
        // Only 101 names a node, and it is added after this call.
        g.AddNode(100, new List<int> { -1, 555, 101 });
        g.AddNode(101, new List<int>());

        Assert.Equal(new[] { 1, 0 }, g.ShortestPath(0, 1));
    }
}
