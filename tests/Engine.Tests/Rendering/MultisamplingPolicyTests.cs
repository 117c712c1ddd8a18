/*
 * Checks that a clear on or off setting decides about multisampling by itself, and that otherwise
 * the answer follows from whether the renderer draws in software. Each row also states whether the
 * renderer may be asked at all and which words the reason must hold.
 */
using Xunit;

namespace Blamzo.Engine.Tests.Rendering;

public sealed class MultisamplingPolicyTests
{
    /// <summary>
    /// Padding and letter case do not matter, and a renderer that cannot tell leaves multisampling
    /// on.
    /// </summary>
    public static TheoryData<string?, bool?, bool, bool, string> Cases => new()
    {
        // setting, renderer draws in software (null: cannot tell), expected choice, renderer asked, words in the reason
        { null, true, false, true, "draws in software" },
        { "auto", true, false, true, "draws in software" },
        { " AUTO ", false, true, true, "graphics card" },
        { string.Empty, null, true, true, "could not be asked" },
        { "on", true, true, false, "setting graphics.multisampling asks" },
        { "Off", false, false, false, "setting graphics.multisampling asks" },
        { "sometimes", true, false, true, "\"sometimes\", which is none of on, off or auto" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_setting_decides_else_the_renderer_does(string? setting, bool? software, bool expected, bool asks, string words)
    {
        // Set inside the callback, so it shows whether the policy asked the renderer or settled
        // the matter without it.
        bool asked = false;
        bool on = MultisamplingPolicy.Choose(setting, () =>
        {
            asked = true;
            return (software, "TestGL 1.0");
        }, out string reason);

        Assert.Equal(expected, on);
        Assert.Equal(asks, asked);
        Assert.Contains(words, reason, System.StringComparison.Ordinal);
    }
}
