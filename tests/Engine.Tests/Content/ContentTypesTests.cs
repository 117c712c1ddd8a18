/*
 * Checks how a type name written in content resolves to a component type: by its short name or by
 * a tail of its full name that starts at a whole segment, with a nested type joined by a dot or a
 * plus.
 */
using System;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ContentTypesTests
{
    [Theory]
    [InlineData("FxProbe", typeof(FxProbe))]
    [InlineData("Content.FxProbe", typeof(FxProbe))]
    [InlineData("Blamzo.Engine.Tests.Content.FxProbe", typeof(FxProbe))]
    [InlineData("FxTwinA.FxTwin", typeof(FxTwinA.FxTwin))]
    [InlineData("Blamzo.Engine.Tests.Content.FxTwinB+FxTwin", typeof(FxTwinB.FxTwin))]
    [InlineData("RectTransform", typeof(RectTransform))]
    public void A_type_answers_to_its_name_and_to_any_tail_of_its_full_name(string name, Type expected)
    {
        Assert.Equal(expected, ContentTypes.Resolve(name, typeof(Component), out _));
    }

    /// <summary>
    /// FxData exists but is a DataAsset, so a search for a Component does not find it. The name
    /// fxprobe fails because case counts, and Tests.FxProbe because it leaves out the Content
    /// segment and so is no tail of the full name.
    /// </summary>
    [Theory]
    [InlineData("FxTwin", "ambiguous: Blamzo.Engine.Tests.Content.FxTwinA+FxTwin, Blamzo.Engine.Tests.Content.FxTwinB+FxTwin")]
    [InlineData("FxData", "unknown component type \"FxData\"")]
    [InlineData("fxprobe", "unknown component type \"fxprobe\"")]
    [InlineData("Tests.FxProbe", "unknown component type \"Tests.FxProbe\"")]
    public void An_unknown_or_ambiguous_name_says_which(string name, string reason)
    {
        Assert.Null(ContentTypes.Resolve(name, typeof(Component), out string error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
