using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class TypeExtensionsTests
{
    [Fact]
    public void GetChildrenTypeOf_lists_concrete_subclasses_and_the_base_only_when_concrete()
    {
        Assert.Equal(new[] { typeof(Leaf), typeof(OtherLeaf), typeof(DeepLeaf) }, typeof(Root).GetChildrenTypeOf(includeBase: true));
        Assert.Equal(new[] { typeof(DeepLeaf) }, typeof(Leaf).GetChildrenTypeOf(includeBase: false));
        Assert.Equal(new[] { typeof(Leaf), typeof(DeepLeaf) }, typeof(Leaf[]).GetChildrenTypeOf(includeBase: true));
    }

    private abstract class Root
    {
    }

    private class Leaf : Root
    {
    }

    private sealed class OtherLeaf : Root
    {
    }

    private abstract class Middle : Leaf
    {
    }

    private sealed class DeepLeaf : Middle
    {
    }
}
