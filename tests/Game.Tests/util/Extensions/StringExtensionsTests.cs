using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class StringExtensionsTests
{
    [Theory]
    [InlineData("a b\tc", "abc")]
    [InlineData(" \n\r\u00a0", "")]
    [InlineData("none", "none")]
    public void RemoveWhitespace(string input, string expected)
    {
        Assert.Equal(expected, input.RemoveWhitespace());
    }
}
