/*
 * Checks that an animator controller read from JSON works as described there, and that an
 * inconsistent one is refused on loading. The first test writes a controller and its clip to
 * temporary content, runs it on a live object, and follows it from Idle to Hurt and back. The
 * second feeds broken controllers to the loader and compares the file, field and reason of the
 * exception, so the wording and the field paths are part of what is tested.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Animation;

public sealed class AnimatorControllerTests
{
    /// <summary>
    /// Holds the root's x at 1 for its whole length, so x tells whether this clip is driving the
    /// object.
    /// </summary>
    private const string Clip = """{ "$type": "AnimationClip", "length": 1, "curves": [ { "property": "localPosition.x", "curve": [[0, 1], [1, 1]] } ] }""";

    [Fact]
    public void A_controller_loads_from_content_with_its_clips_states_and_transitions()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Animations/Idle.json"] = Clip,
            ["Animations/Hero.json"] = """
                {
                  "$type": "AnimatorController",
                  "parameters": [ { "name": "Speed", "type": "Float", "defaultFloat": 0.25 }, { "name": "Hit", "type": "Trigger" } ],
                  "layers": [ {
                    "name": "Base Layer", "defaultState": "Idle",
                    "states": [ { "name": "Idle", "clip": "Animations/Idle", "tag": "Calm" }, { "name": "Hurt" } ],
                    "transitions": [
                      { "from": "Any State", "to": "Hurt", "conditions": [ { "parameter": "Hit", "mode": "If" } ], "canTransitionToSelf": false },
                      { "from": "Hurt", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.25 }
                    ] } ]
                }
                """,
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);
        AnimatorController controller = host.Assets.Load<AnimatorController>("Animations/Hero")!;
        // Hurt has no clip, so the controller lists one. It is the same instance that a separate
        // load returns, not a copy.
        Assert.Same(host.Assets.Load<AnimationClip>("Animations/Idle"), Assert.Single(controller.animationClips));

        Animator a = Controllers.Run(controller);
        host.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Calm"));
        Assert.Equal(1f, a.transform.localPosition.X);
        Assert.Equal(0.25f, a.GetFloat("Speed"));

        // The transition from "Any State" has no duration or exit time, so a single frame is
        // enough to reach Hurt.
        a.SetTrigger("Hit");
        host.Step(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        // With no clip in Hurt nothing drives x, and it returns to 0, the value it had before the
        // animator ran, instead of keeping the 1 from Idle.
        Assert.Equal(0f, a.transform.localPosition.X);
        // The way back needs no trigger: it waits for exit time 1 and then blends for 0.25. The
        // test polls, with a limit of 120 frames, so it does not depend on the exact frame.
        host.StepUntil("back to idle", () => a.GetCurrentAnimatorStateInfo(0).IsName("Idle"), 120);
    }

    /// <summary>
    /// Each row gives a controller body, the path of the faulty element and a part of the message.
    /// "Any State" is refused as a state name because transitions use it as a source, and a
    /// condition's mode has to suit the type of its parameter.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [] }""", "layers", "at least one layer")]
    [InlineData("""{ "layers": [ { "states": [] } ] }""", "layers[0].states", "at least one state")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "layers[0].states[1]", "\"A\" is given twice")]
    [InlineData("""{ "layers": [ { "defaultState": "B", "states": [ { "name": "A" } ] } ] }""", "layers[0].defaultState", "no state \"B\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "C", "hasExitTime": true } ] } ] }""", "layers[0].transitions[0].to", "no state \"C\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "Z", "to": "A", "hasExitTime": true } ] } ] }""", "layers[0].transitions[0].from", "no state \"Z\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] } ] }""", "layers[0].transitions[0]", "needs conditions or an exit time")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go" } ] } ] } ] }""", "layers[0].transitions[0].conditions[0]", "no parameter \"Go\"")]
    [InlineData("""{ "parameters": [ { "name": "N", "type": "Int" } ], "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "N", "mode": "If" } ] } ] } ] }""", "layers[0].transitions[0].conditions[0]", "mode If cannot test the Int parameter")]
    [InlineData("""{ "parameters": [ { "name": "F", "type": "Float" } ], "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "F", "mode": "Equals" } ] } ] } ] }""", "layers[0].transitions[0].conditions[0]", "mode Equals cannot test the Float parameter")]
    [InlineData("""{ "parameters": [ { "name": "P" }, { "name": "P" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", "parameters[1]", "\"P\" is given twice")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "speedParameter": "Pace" } ] } ] }""", "layers[0].states[0].speedParameter", "not a float parameter")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "Any State" } ] } ] }""", "layers[0].states[0]", "give the state another name")]
    public void A_controller_that_does_not_hold_together_fails_when_it_loads(string body, string field, string reason)
    {
        // The type entry is put in front of the body by dropping the body's opening brace: {
        // "layers": [] } becomes { "$type": "AnimatorController", "layers": [] }. A body therefore
        // has to be an object with at least one member.
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Animations/Bad.json"] = "{ \"$type\": \"AnimatorController\", " + body.Trim()[1..],
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Load<AnimatorController>("Animations/Bad"));
        Assert.Equal("content/Animations/Bad.json", e.File);
        // The path points as deep as the fault allows. Of two equal names it is the second that is
        // blamed, as in states[1], and a transition to an unknown state is reported at its "to",
        // not at the transition.
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }
}
