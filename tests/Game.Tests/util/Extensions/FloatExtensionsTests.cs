using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class FloatExtensionsTests
{
    [Theory]
    [InlineData(1f, 1.05f, 0.1f, true)]
    [InlineData(1f, 1.1f, 0.1f, false)]
    [InlineData(1f, 0.95f, 0.1f, true)]
    [InlineData(3f, 3f, 0f, true)]
    [InlineData(3f, 3.0001f, 0f, false)]
    public void NearlyEquals(float a, float b, float diff, bool expected)
    {
        Assert.Equal(expected, a.NearlyEquals(b, diff));
    }
}
