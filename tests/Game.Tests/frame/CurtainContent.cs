/*
 * Builds the JSON files that transition tests run on and wraps them in a ContentFolder. Open
 * writes two scenes through Scene, a curtain template listed for automatic loading, and the
 * animator that moves its cloth. The files refer to each other by path and name, so renaming a
 * clip, state or trigger in one means changing it in the others. The Close trigger leads from Idle
 * through Closing to Closed, and Open leads through Opening back to Idle; each moving state ends
 * when its clip has played once.
 */
using System.Collections.Generic;
using Blamzo.Game.Tests.effects;

namespace Blamzo.Game.Tests.frame;

/// <summary>
/// A small content folder for transitions: scenes "A" and "B" (each with a <see cref="SceneService"/> named after
/// the scene), and a curtain template with half-second closing and opening animations, copied on first request.
/// </summary>
internal static class CurtainContent
{
    /// <summary>
    /// Must equal the length of the Close clip written out in the JSON below, as nothing ties the
    /// two together.
    /// </summary>
    public const float Closing = 0.5f;
    /// <summary>
    /// Must equal the length of the Open clip in the same way.
    /// </summary>
    public const float Opening = 0.5f;

    public static ContentFolder Open(params (string Path, string Text)[] more)
    {
        // The cloth moves from x = 0 to 1 while closing and back while opening, and the Still clip
        // has no curves. The names inTrigger and outTrigger fire must match the animator's
        // parameters, and "#cloth" points to the child with that id.
        var files = new List<(string, string)>
        {
            ("Scenes/build.json", """{ "scenes": ["A", "B"] }"""),
            ("Scenes/A.json", Scene("A")),
            ("Scenes/B.json", Scene("B")),
            ("Animations/Close.json", """{ "$type": "AnimationClip", "length": 0.5, "curves": [ { "property": "localPosition.x", "curve": [[0, 0], [0.5, 1]] } ] }"""),
            ("Animations/Open.json", """{ "$type": "AnimationClip", "length": 0.5, "curves": [ { "property": "localPosition.x", "curve": [[0, 1], [0.5, 0]] } ] }"""),
            ("Animations/Still.json", """{ "$type": "AnimationClip", "length": 1, "loop": true, "curves": [] }"""),
            ("Animations/Curtain.json", """
                {
                  "$type": "AnimatorController",
                  "parameters": [ { "name": "Close", "type": "Trigger" }, { "name": "Open", "type": "Trigger" }, { "name": "Variant", "type": "Int" } ],
                  "layers": [ {
                    "name": "Base Layer", "defaultState": "Idle",
                    "states": [ { "name": "Idle", "clip": "Animations/Still" }, { "name": "Closing", "clip": "Animations/Close" },
                                { "name": "Closed", "clip": "Animations/Still" }, { "name": "Opening", "clip": "Animations/Open" } ],
                    "transitions": [
                      { "from": "Idle", "to": "Closing", "conditions": [ { "parameter": "Close", "mode": "If" } ] },
                      { "from": "Closing", "to": "Closed", "hasExitTime": true, "exitTime": 1 },
                      { "from": "Closed", "to": "Opening", "conditions": [ { "parameter": "Open", "mode": "If" } ] },
                      { "from": "Opening", "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] } ]
                }
                """),
            ("Templates/Curtain.json", """
                { "objects": [ {
                  "name": "Curtain",
                  "components": [ { "type": "Tindermoss.Tools.Transition", "delay": 1.5,
                    "inTrigger": { "item": "#cloth", "trigger": "Close" }, "outTrigger": { "item": "#cloth", "trigger": "Open" },
                    "transitionSelect": { "item": "#cloth", "trigger": "Variant", "typeClass": "Delayed" } } ],
                  "children": [ { "id": "cloth", "name": "Cloth", "components": [ { "type": "Animator", "runtimeAnimatorController": "Animations/Curtain" } ] } ]
                } ] }
                """),
            ("Resources/AutoLoad/AutoLoad.json", """{ "$type": "Tools.AutoLoad", "resources": [ "Templates/Curtain" ] }"""),
        };
        // Files from the caller are added after the built-in ones, so a test can bring extra
        // scenes or templates without repeating the curtain.
        files.AddRange(more);
        // The caller owns the folder and disposes it.
        return new ContentFolder(files.ToArray());
    }

    /// <summary>A scene with one service object named after it.</summary>
    public static string Scene(string name) =>
        "{ \"objects\": [ { \"name\": \"" + name + "\", \"components\": [ { \"type\": \"Blamzo.Game.Tests.frame.SceneService\" } ] } ] }";
}
