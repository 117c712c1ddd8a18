using System.Collections.Generic;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class EnumerableExtensionsTests
{
    [Fact]
    public void IsOf_matches_the_exact_type_only()
    {
        object[] things = { "text", new List<int>(), 3 };

        Assert.True(things.IsOf<string>());
        Assert.True(things.IsOf<List<int>>());
        Assert.False(things.IsOf<object>());
        Assert.False(things.IsOf<IList<int>>());
    }
}
