/*
 * Checks the trigger vocabulary, which pairs readable names with ids. One test uses a small
 * hand-made table to fix the lookup rules, and the other loads the shipped table and checks that
 * it keeps them.
 */
using System.Linq;
using System.Text.RegularExpressions;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class TriggerDataTests
{
    [Fact]
    public void Names_are_found_by_id_and_an_absent_id_has_none()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var data = DataAsset.CreateInstance<TriggerData>();
        // The third entry repeats id "1". The first holder keeps the id, so "again" is missing
        // from both lists and is reported in a warning.
        data.data = new[] { new GUID { name = "drop", id = "1" }, new GUID { name = "drag", id = "2" }, new GUID { name = "again", id = "1" } };

        Assert.Equal("drag", data.NameFromId("2"));
        Assert.Null(data.NameFromId("3"));
        Assert.Equal(new[] { "1", "2" }, data.GetIds());
        Assert.Equal(new[] { "drop", "drag" }, data.GetNames());
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"again\"", System.StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_vocabulary_names_the_sandbox_triggers_by_distinct_random_ids()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerData vocabulary = TriggerData.GetDefaultData()!;

        string[] ids = vocabulary.GetIds();
        // GetIds leaves out repeats, so equal lengths mean that no shipped id occurs twice.
        Assert.Equal(vocabulary.data.Length, ids.Length);
        Assert.All(ids, id => Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), id));
        string[] names = vocabulary.GetNames();
        Assert.Equal(names.Length, names.Distinct().Count());
        // The listed names must be present, while further names in the vocabulary are allowed.
        Assert.Subset(names.ToHashSet(), new[] { "drop", "drag", "in", "out", "throw", "collision", "destruction", "craft", "blast", "waiting", "chain", "cancel", "explode" }.ToHashSet());
    }
}
