/*
 * Checks that broken content raises a ContentException that says which file, object and field is
 * wrong and why. Each row of Cases holds a label, a setup string and the expected parts of the
 * error. The theory splits the setup string into an action and its data, writes a temporary
 * content folder, starts a host on it and runs the action that should fail. A separate test pins
 * the exact wording of the full message.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

/// <summary>
/// To add a case, write its setup as "action:path|text", where the action is scene, template or
/// asset, or as "build:text" for the build list. A row can add one file of its own; whatever else
/// it refers to must be among the shared files that the theory writes.
/// </summary>
public sealed class ContentExceptionTests
{
    /// <summary>
    /// The patch case depends on this template having no children, since its expected reason says
    /// "it has no children". Adding a child here would change that message.
    /// </summary>
    private const string Crate = """{ "objects": [ { "name": "Crate", "components": [ { "type": "FxProbe" } ] } ] }""";
    /// <summary>
    /// A valid asset that is not a template. The cases that use it as one must therefore fail for
    /// its kind, not for a fault in the file.
    /// </summary>
    private const string Data = """{ "$type": "FxData", "title": "ok" }""";

    /// <summary>A broken file (plus any good files it needs), what to load, and the error expected: file, object, field, and a piece of the reason.</summary>
    public static TheoryData<string, string, string, string?, string?, string> Cases => new()
    {
        {
            "missing scene file", "scene:Nope",
            "content/Scenes/Nope.json", null, null, "file not found"
        },
        {
            "invalid JSON", "scene:S|{\n  \"objects\": [\n    { \"name\": \"A\" \n  ]\n}",
            "content/Scenes/S.json", null, null, "invalid JSON at line 4"
        },
        {
            "unknown component type", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""",
            "content/Scenes/S.json", "A", "components[0].type", "unknown component type \"NoSuchThing\""
        },
        {
            "ambiguous type name", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxTwin" } ] } ] }""",
            "content/Scenes/S.json", "A", "components[0].type", "ambiguous: Blamzo.Engine.Tests.Content.FxTwinA+FxTwin, Blamzo.Engine.Tests.Content.FxTwinB+FxTwin"
        },
        {
            "unknown field", """scene:S|{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "FxProbe", "labl": "x" } ] } ] } ] }""",
            "content/Scenes/S.json", "A/B", "labl", "unknown field \"labl\" of FxProbe"
        },
        {
            "unknown object key", """scene:S|{ "objects": [ { "name": "A", "componets": [] } ] }""",
            "content/Scenes/S.json", "A", "componets", "unknown key of an object"
        },
        {
            "wrong value type", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxProbe", "count": 1.5 } ] } ] }""",
            "content/Scenes/S.json", "A", "count", "expected an integer, got number 1.5"
        },
        {
            "number out of range", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "small": 256 } ] } ] }""",
            "content/Scenes/S.json", "A", "small", "expected an integer from 0 to 255, got number 256"
        },
        {
            "wrong value in a nested record", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxProbe", "spring": { "axis": [1, 2] } } ] } ] }""",
            "content/Scenes/S.json", "A", "spring.axis", "expected [x, y, z], got an array of 2"
        },
        {
            "unknown enum member", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "mood": "Sad" } ] } ] }""",
            "content/Scenes/S.json", "A", "mood", "unknown member \"Sad\" of FxMood (members: Calm, Happy, Grumpy)"
        },
        {
            "patch of an object the copy lacks", """scene:S|{ "objects": [ { "name": "A", "template": "Templates/Crate", "children": [ { "patch": "Lid" } ] } ] }""",
            "content/Scenes/S.json", "A", "children[0].patch", "\"A\" has no object \"Lid\" to patch (it has no children)"
        },
        {
            "patch outside a copy", """scene:S|{ "objects": [ { "name": "A", "children": [ { "patch": "B" } ] } ] }""",
            "content/Scenes/S.json", "A/children[0]", "patch", "only a child of a copy of a template can patch"
        },
        {
            "patch that names a template", """scene:S|{ "objects": [ { "name": "A", "template": "Templates/Crate", "children": [ { "patch": "B", "template": "Templates/Crate" } ] } ] }""",
            "content/Scenes/S.json", "A/B", "template", "unknown key of a patch"
        },
        {
            "dangling id", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxProbe", "partner": "#ghost" } ] } ] }""",
            "content/Scenes/S.json", "A", "partner", "no object or component has the id \"ghost\""
        },
        {
            "id of an object without that component", """scene:S|{ "objects": [ { "id": "a", "name": "A" }, { "name": "B", "components": [ { "type": "FxProbe", "partner": "#a" } ] } ] }""",
            "content/Scenes/S.json", "B", "partner", "\"#a\" (A) has no FxProbe"
        },
        {
            "path below an id that leads nowhere", """scene:S|{ "objects": [ { "id": "a", "name": "A", "children": [ { "name": "B" } ] }, { "name": "C", "components": [ { "type": "FxProbe", "child": "#a/B/Nope" } ] } ] }""",
            "content/Scenes/S.json", "C", "child", "\"#a\" (A) has no descendant \"B/Nope\""
        },
        {
            "value a registered reader refuses", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "mask": ["Ground", "Lava"] } ] } ] }""",
            "content/Scenes/S.json", "A", "mask", "unknown layer \"Lava\""
        },
        {
            "duplicate id", """scene:S|{ "objects": [ { "id": "a", "name": "A" }, { "id": "a", "name": "B" } ] }""",
            "content/Scenes/S.json", "B", "id", "the id \"a\" is already used by \"A\""
        },
        {
            "missing asset", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxProbe", "device": "Devices/Nope" } ] } ] }""",
            "content/Scenes/S.json", "A", "device", "no asset at \"Devices/Nope\""
        },
        {
            "wrong-typed asset", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "data": "Resources/Other" } ] } ] }""",
            "content/Scenes/S.json", "A", "data", "\"Resources/Other\" is not a FxData (it holds FxOtherData)"
        },
        {
            "copy of something that is not a template", """scene:S|{ "objects": [ { "template": "Resources/Data" } ] }""",
            "content/Scenes/S.json", "Data", "template", "\"Resources/Data\" is not a template"
        },
        {
            "copy of a missing template", """scene:S|{ "objects": [ { "name": "A", "template": "Templates/Nope" } ] }""",
            "content/Scenes/S.json", "A", "template", "no template at \"Templates/Nope\""
        },
        {
            "object reference to something that is not a template", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "prefab": "Resources/Data" } ] } ] }""",
            "content/Scenes/S.json", "A", "prefab", "\"Resources/Data\" is not a template"
        },
        {
            "unknown event method", """scene:S|{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "FxProbe", "onHit": [ { "target": "#a", "component": "FxProbe", "method": "Jump" } ] } ] } ] }""",
            "content/Scenes/S.json", "A", "onHit[0].method", "no public method \"Jump\" without an argument on FxProbe"
        },
        {
            "event argument no overload takes", """scene:S|{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "FxProbe", "onHit": [ { "target": "#a", "component": "FxProbe", "method": "Add", "argument": "ten" } ] } ] } ] }""",
            "content/Scenes/S.json", "A", "onHit[0].method", "no public method \"Add\" on FxProbe takes an argument like text \"ten\" (it has Add(Int32))"
        },
        {
            "unknown layer name", """scene:S|{ "objects": [ { "name": "A", "layer": "Lava" } ] }""",
            "content/Scenes/S.json", "A", "layer", "unknown layer \"Lava\" (known: Default, Ground)"
        },
        {
            "template with two roots", """template:Templates/Two|{ "objects": [ { "name": "A" }, { "name": "B" } ] }""",
            "content/Templates/Two.json", null, "objects", "exactly one root object, this one has 2"
        },
        {
            "template that contains itself", """template:Templates/Loop|{ "objects": [ { "name": "Loop", "children": [ { "template": "Templates/Loop" } ] } ] }""",
            "content/Templates/Loop.json", "Loop/Loop", "template", "contains a copy of itself"
        },
        {
            "asset without a type", """asset:Resources/Bad|{ "title": "x" }""",
            "content/Resources/Bad.json", null, null, "expected \"$type\""
        },
        {
            "asset of an unknown type", """asset:Resources/Bad|{ "$type": "FxNothing" }""",
            "content/Resources/Bad.json", null, "$type", "unknown asset type \"FxNothing\""
        },
        {
            "asset field of the wrong type", """asset:Resources/Bad|{ "$type": "FxData", "rank": "first" }""",
            "content/Resources/Bad.json", null, "rank", "expected an integer, got text \"first\""
        },
        {
            "id reference in an asset", """asset:Resources/Bad|{ "$type": "FxData", "prefab": "#root" }""",
            "content/Resources/Bad.json", null, "prefab", "references by id work only inside scenes and templates"
        },
        {
            "abstract record without a type", """scene:S|{ "objects": [ { "name": "A", "components": [ { "type": "FxKitchen", "shapes": [ { "size": 2 } ] } ] } ] }""",
            "content/Scenes/S.json", "A", "shapes[0]", "FxShape is abstract: name the record's type with \"$type\""
        },
        {
            "build list naming a missing scene", """build:{ "scenes": ["Nope"] }""",
            "content/Scenes/build.json", null, "scenes[0]", "there is no scene \"Nope\""
        },
    };

    /// <summary>
    /// Runs once for each row. In the "number out of range" row, for example, Scenes/S.json sets
    /// the field small to 256; building scene S must then fail with object "A", field "small" and a
    /// reason that contains "from 0 to 255".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_fails_naming_the_file_object_field_and_reason(string label, string setup, string file, string? objectPath, string? field, string reason)
    {
        // Just the first colon separates the action from the rest, because the JSON that follows
        // has colons of its own.
        int colon = setup.IndexOf(':', StringComparison.Ordinal);
        string action = setup[..colon];
        // The limit of 2 keeps any later "|" inside the JSON text. "scene:Nope" has no "|" and
        // gives a single part, so no file is written for it, which is exactly what the missing
        // scene case needs.
        string[] parts = setup[(colon + 1)..].Split('|', 2);
        // These files are present in all cases. The layer names appear in the expected text
        // "known: Default, Ground", and Resources/Other.json supplies an asset of a type that does
        // not fit an FxData field.
        var files = new Dictionary<string, string>
        {
            ["Settings/Layers.json"] = """{ "layers": { "Default": 0, "Ground": 8 } }""",
            ["Templates/Crate.json"] = Crate,
            ["Resources/Data.json"] = Data,
            ["Resources/Other.json"] = """{ "$type": "FxOtherData" }""",
        };
        switch (action)
        {
            case "build":
                // For the build list, the part after the colon is the JSON itself and not a path,
                // so it goes straight into the fixed file name.
                files["Scenes/build.json"] = parts[0];
                break;
            default:
                if (parts.Length == 2)
                {
                    // Scene names get their folder added here, while template and asset paths
                    // already carry one: "scene:S|..." becomes Scenes/S.json and
                    // "asset:Resources/Bad|..." becomes Resources/Bad.json.
                    files[(action == "scene" ? "Scenes/" + parts[0] : parts[0]) + ".json"] = parts[1];
                }

                break;
        }

        // The layer mask case needs the registered value reader, since its expected error about
        // "Lava" comes from that reader.
        ContentFixture.Register();
        // Declared before the host so that it is disposed after it; the folder is deleted once the
        // host has let go of it.
        using var content = new TempContent(files);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        // The host is created outside this check, so an exception thrown while it starts fails the
        // test instead of passing as the expected error. Throws accepts exactly ContentException,
        // not a type derived from it.
        ContentException e = Assert.Throws<ContentException>(() =>
        {
            switch (action)
            {
                case "scene":
                    host.Assets.Build(parts[0]);
                    break;
                case "template":
                    host.Assets.Load<GameObject>(parts[0]);
                    break;
                case "asset":
                    // Asking for the base type rules out a mismatch with the requested type, so
                    // the error has to come from the file's contents.
                    host.Assets.Load<EngineObject>(parts[0]);
                    break;
                default:
                    // Reading the property has to raise the error by itself; the value is not
                    // needed.
                    _ = host.Assets.BuildScenes;
                    break;
            }
        });

        // File, object and field must match exactly, and a null in the row means that the
        // exception must have null there too. The reason needs just to contain the given piece. An
        // object without a name is reported by the last part of its template path, so a copy of
        // "Resources/Data" appears as "Data" and the nested copy in Templates/Loop as "Loop/Loop".
        // One combined check lets a failure show the label and the whole message.
        Assert.True(file == e.File && objectPath == e.ObjectPath && field == e.Field && e.Reason.Contains(reason, StringComparison.Ordinal), $"{label}: got {e.Message}");
    }

    [Fact]
    public void The_message_puts_file_object_field_and_reason_in_one_line()
    {
        // The fault sits in a child object, so the message has to give the path from the root,
        // "Tray/Button 3", and not just the child's own name.
        const string scene = """
            { "objects": [ { "name": "Tray", "children": [ { "name": "Button 3", "components": [ { "type": "FxProbe", "delay": "x" } ] } ] } ] }
            """;
        using var content = new TempContent(new Dictionary<string, string> { ["Scenes/4-InGame.json"] = scene });
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);

        // Goes through LoadScene, where the theory calls Build, so this also shows that the
        // exception reaches the caller of a normal scene load.
        ContentException e = Assert.Throws<ContentException>(() => host.LoadScene("4-InGame"));

        // The file is given relative to the content folder with "content/" in front, so the random
        // name of the temporary folder never shows up and the text can be compared in full.
        Assert.Equal("content/Scenes/4-InGame.json: object \"Tray/Button 3\", field \"delay\": expected a number, got text \"x\"", e.Message);
    }
}
