using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class GameObjectExtensionsTests
{
    [Fact]
    public void AddComponent_adds_a_copy_of_the_given_component()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Marker original = new GameObject("original").AddComponent<Marker>();
        original.label = "copied";
        var target = new GameObject("target");

        Marker added = target.AddComponent(original);

        Assert.NotSame(original, added);
        Assert.Same(target, added.gameObject);
        Assert.Equal("copied", added.label);
        Assert.Same(added, target.GetComponent<Marker>());
    }

    [Fact]
    public void Searches_from_an_object_match_those_from_its_components()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var tree = new HierarchyFixture();

        Assert.Equal("D", tree.Branch.GetComponentHierarchy<Marker>(m => m.label is "D" or "C")!.label);
        Assert.Equal(new[] { "B1", "B2", "D" }, tree.Branch.GetComponentsHierarchy<Marker>().ConvertAll(m => m.label));
        Assert.Null(tree.Leaf.GetComponentHierarchy<AudioSource>());
    }
}
