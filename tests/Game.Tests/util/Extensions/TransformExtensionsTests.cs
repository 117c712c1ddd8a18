using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class TransformExtensionsTests
{
    [Fact]
    public void HierarchyPath_joins_the_names_from_the_root()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        b.transform.SetParent(a.transform);
        c.transform.SetParent(b.transform);

        Assert.Equal("A/B/C", c.transform.HierarchyPath());
        Assert.Equal("A", a.transform.HierarchyPath());
    }

    [Fact]
    public void RecursiveAction_visits_the_node_then_its_children_in_pre_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var tree = new HierarchyFixture();
        host.Step();
        var visited = new List<string>();
        var twin = new List<string>();

        tree.Root.transform.RecursiveAction(t => visited.Add(t.name));
        tree.Root.transform.RecusiveAction(t => twin.Add(t.name));

        Assert.Equal(new[] { "Root", "Branch", "Hit", "Leaf", "hit" }, visited);
        Assert.Equal(visited, twin);
    }
}
