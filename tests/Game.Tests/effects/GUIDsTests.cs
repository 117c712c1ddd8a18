/*
 * Checks the lookup of names and ids in a GUIDs list, the caches behind it, and the selections
 * that read either their own list or a registered default one.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.effects;

public sealed class GUIDsTests
{
    private static GUIDs Sample() => new()
    {
        _data = new[] { new GUID { name = "Open", id = "a" }, new GUID { name = "Shut", id = "b" } },
        _defaultValue = "b",
    };

    /// <summary>
    /// The match is case-sensitive, so "A" does not find "a", and an unknown id gives an empty
    /// string and not null.
    /// </summary>
    [Theory]
    [InlineData("a", "Open")]
    [InlineData("b", "Shut")]
    [InlineData("A", "")]
    [InlineData("missing", "")]
    public void Names_are_found_by_exact_id(string id, string expected) => Assert.Equal(expected, Sample().NameFromId(id));

    [Fact]
    public void Caches_follow_the_list_when_its_length_changes_and_the_default_is_found_by_id()
    {
        GUIDs list = Sample();
        // This call fills the id cache while the list has two records, so the lookups after the
        // change to three would show a stale cache. A swap that keeps the length is not covered
        // here.
        Assert.Equal(new[] { "a", "b" }, list.GetIds());
        Assert.Same(list._data[1], list.DefaultValue);

        list._data = new[] { list._data[0], list._data[1], new GUID { name = "Ajar", id = "c" } };
        Assert.Equal(new[] { "Open", "Shut", "Ajar" }, list.GetNames());
        Assert.Equal("Ajar", list.NameFromId("c"));

        list._defaultValue = "zzz";
        Assert.Null(list.DefaultValue);
        // A list without an array counts as empty and does not throw.
        Assert.Empty(new GUIDs { _data = null! }.GetIds());
    }

    [Fact]
    public void New_records_get_distinct_ids_and_empty_names()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var first = new GUID();
        var second = new GUID();

        Assert.Equal(string.Empty, first.name);
        // 36 characters is the length of a GUID written as 32 hexadecimal digits with 4 hyphens.
        Assert.Equal(36, first.ID.Length);
        Assert.NotEqual(first.id, second.id);
    }

    [Fact]
    public void A_selection_reads_its_own_list_else_the_default_list()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var fallback = DataAsset.CreateInstance<GUIDData>();
        fallback.data = new GUIDs { _data = new[] { new GUID { name = "Default", id = "x" } } };
        host.Assets.Register("Resources/GUIDData/Default", fallback);
        var own = DataAsset.CreateInstance<GUIDData>();
        own.data = Sample();

        Assert.Equal("Default", new GUIDSelect { value = "x" }.Name);
        Assert.Equal("Open", new GUIDSelectOverride { data = own, value = "a" }.Name);
        // The default list does hold "x", but a selection with its own list does not fall back to
        // it for an id it lacks.
        Assert.Equal(string.Empty, new GUIDSelect { data = own, value = "x" }.Name);
    }
}
