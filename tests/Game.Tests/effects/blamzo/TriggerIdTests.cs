/*
 * Checks how trigger names written in JSON content become ids while a template loads. Each test
 * writes a temporary content folder, with or without a vocabulary file, and loads a lamp whose
 * reaction and outgoing selection both hold trigger references. A known name is replaced by its
 * id, an id passes through unchanged, and any other name stops the load with a ContentException
 * that gives file, object and field. TriggerCounter then shows that the converted ids still meet
 * when fired.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class TriggerIdTests
{
    private const string Drop = "6f4e3342-18fe-42ca-b1e8-167fbc784527";
    private const string Drag = "d187ffc0-5a08-4c94-96d6-953640a2d71d";
    /// <summary>
    /// Has the form of an id but is absent from the vocabulary, to show that ids are not checked
    /// against it.
    /// </summary>
    private const string Unlisted = "0b6e1d2a-3c4f-4a5b-8c6d-7e8f9a0b1c2d";

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces of the JSON
    /// stay literal.
    /// </summary>
    private const string Vocabulary = $$"""
        { "$type": "TriggerData", "data": [ { "name": "drop", "id": "{{Drop}}" }, { "name": "drag", "id": "{{Drag}}" }, { "name": "end waiting", "id": "1368a658-03f1-426a-a5af-5798e40b09ae" } ] }
        """;

    /// <summary>A lamp whose reactions answer <paramref name="reaction"/> by counting, and a relay that sends <paramref name="sent"/> to it.</summary>
    private static string Lamp(string reaction, string sent) => $$"""
        { "objects": [ { "id": "lamp", "name": "Lamp", "components": [
            { "type": "Tindermoss.Blamzo.TriggerInteraction", "interactions": [
              { "idTriggerType": "{{reaction}}", "events": [ { "target": "#counter", "method": "Add" } ] } ] },
            { "type": "Tindermoss.Blamzo.AnimationEvent", "onAnimationEvent": [ { "from": "#lamp", "triggerSelected": [{{sent}}] } ] },
            { "type": "TriggerCounter", "id": "counter" } ] } ] }
        """;

    [Fact]
    public void Names_in_content_are_kept_as_the_vocabularys_ids_and_ids_as_they_are()
    {
        // The sent list mixes two names, a listed id, an unlisted id and an empty string. Only the
        // names change on loading; the empty string stays empty and is not reported as unknown.
        using var content = new ContentFolder(
            ("Resources/TriggerData/Words.json", Vocabulary),
            ("Templates/Lamp.json", Lamp("drop", $"\"drop\", \"{Drag}\", \"end waiting\", \"{Unlisted}\", \"\"")));
        GameObject lamp = content.Copy("Templates/Lamp");

        Assert.Equal(Drop, lamp.GetComponent<TriggerInteraction>()!.interactions[0].idTriggerType);
        TriggerSelection sent = lamp.GetComponent<AnimationEvent>()!.onAnimationEvent[0];
        Assert.Equal(new[] { Drop, Drag, "1368a658-03f1-426a-a5af-5798e40b09ae", Unlisted, string.Empty }, sent.triggerSelected);

        sent.FireEvents();
        // Five ids are sent, but the lamp has a reaction to the drop id alone, so the counter ends
        // at 1.
        Assert.Equal(1, lamp.GetComponent<TriggerCounter>()!.count);
    }

    /// <summary>
    /// The first case misspells the reaction. The second has a wrong capital in the second sent id,
    /// which shows that names are case-sensitive and that the reported field carries the index,
    /// here 1.
    /// </summary>
    [Theory]
    [InlineData("drpo", "\"drop\"", "interactions[0].idTriggerType", "unknown trigger \"drpo\": the trigger vocabulary Resources/TriggerData/Words names drop, drag, end waiting")]
    [InlineData("drop", "\"drop\", \"Drag\"", "onAnimationEvent[0].triggerSelected[1]", "unknown trigger \"Drag\"")]
    public void A_misspelled_trigger_name_fails_loading_with_the_file_object_and_field(string reaction, string sent, string field, string reason)
    {
        using var content = new ContentFolder(("Resources/TriggerData/Words.json", Vocabulary), ("Templates/Lamp.json", Lamp(reaction, sent)));

        ContentException e = Assert.Throws<ContentException>(() => content.Host.Assets.Load<GameObject>("Templates/Lamp"));
        Assert.Equal(("content/Templates/Lamp.json", "Lamp", field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_without_a_vocabulary_to_find_it_in_fails_loading()
    {
        // Only the lamp is written, so "drop" has no table to be looked up in. The error names the
        // reaction's field, although the sent list holds the same name.
        using var content = new ContentFolder(("Templates/Lamp.json", Lamp("drop", "\"drop\"")));

        ContentException e = Assert.Throws<ContentException>(() => content.Host.Assets.Load<GameObject>("Templates/Lamp"));
        Assert.Equal("interactions[0].idTriggerType", e.Field);
        Assert.Contains("no trigger vocabulary", e.Reason, System.StringComparison.Ordinal);
    }
}

/// <summary>Counts the calls of its event list.</summary>
public sealed class TriggerCounter : Behaviour
{
    [System.NonSerialized]
    public int count;

    /// <summary>
    /// The lamp's JSON calls this method by its name, so renaming it here means changing the JSON
    /// too.
    /// </summary>
    public void Add() => count++;
}
