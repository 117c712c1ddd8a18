using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class ObjectExtensionsTests
{
    [Fact]
    public void IsNull_sees_destroyed_engine_objects_where_the_plain_test_does_not()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var live = new GameObject("live");
        var gone = new GameObject("gone");
        EngineObject.Destroy(gone);
        GameObject? none = null;

        Assert.True(none.IsNull());
        Assert.True(gone.IsNull());
        Assert.False(live.IsNull());
        Assert.True(0.IsNull());
        Assert.True(new ZeroHash().IsNull());
        Assert.False("x".IsNull());

        Assert.True(GameActions.IsNull(none));
        Assert.False(GameActions.IsNull(gone));
        Assert.False(GameActions.IsNull(live));
        Assert.True(GameActions.IsNull(new ZeroHash()));
        Assert.True(GameActions.IsNull<List<int>?>(null));
    }

    private sealed class ZeroHash
    {
        public override int GetHashCode() => 0;

        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }
}
