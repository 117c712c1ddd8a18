/*
 * Checks animation clips from their content files through to the objects they change: curves and
 * stepped keys, events, channels that cannot bind, malformed channels and the length of a clip.
 * Most tests build a HeadlessHost, wrap a clip in a small controller and advance it, either with
 * host.Step in whole frames or by calling Animator.Update with chosen deltas. Expected values
 * follow from the time reached, so changing a delta, a key or an earlier step shifts the asserts
 * after it. JSON clips go through TempContent and the host's asset store, while others are built
 * in code.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// Covers the kinds of target a channel can have: a transform, an asset reference, an enum, a
    /// struct field, a struct inside a class member, a struct property, an object's active flag
    /// and, with no path, the root itself. "curve" channels interpolate between keys; "keys"
    /// channels jump at their times.
    /// </summary>
    private const string FaceClip = """
        {
          "$type": "AnimationClip",
          "length": 1,
          "curves": [
            { "path": "Face", "property": "localPosition.y", "curve": [[0, 0], [1, 2]] },
            { "path": "Face", "component": "AnimFace", "property": "sprite", "keys": [[0, "Sprites/Open"], [0.5, "Sprites/Shut"]] },
            { "path": "Face", "component": "AnimFace", "property": "mood", "keys": [[0, "Calm"], [0.5, "Grumpy"]] },
            { "path": "Face", "component": "AnimFace", "property": "color.r", "curve": [[0, 1], [1, 0]] },
            { "path": "Face", "component": "AnimFace", "property": "tint.color.g", "curve": [[0, 0], [1, 1]] },
            { "path": "Face", "component": "AnimFace", "property": "offset.x", "curve": [[0, 0], [1, 4]] },
            { "path": "Face/Hat", "component": "GameObject", "property": "active", "keys": [[0, true], [0.75, false]] },
            { "property": "localScale", "curve": [[0, 1], [1, 3]] }
          ]
        }
        """;

    /// <summary>
    /// Names no default state, so the only state has to be the one that starts. Loading this
    /// controller also brings in the clip it refers to by path.
    /// </summary>
    private const string OneState = """
        { "$type": "AnimatorController", "layers": [ { "states": [ { "name": "Play", "clip": "Animations/Face" } ] } ] }
        """;

    [Fact]
    public void A_clip_moves_a_child_swaps_its_sprite_and_switches_an_object_at_the_keyed_times()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Animations/Face.json"] = FaceClip,
            ["Animations/FaceMachine.json"] = OneState,
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);
        // Registered before the controller loads, so that the sprite keys of the clip can resolve;
        // the temporary content has no files at these paths.
        var open = new AnimSprite { name = "Open" };
        var shut = new AnimSprite { name = "Shut" };
        host.Assets.Register("Sprites/Open", open);
        host.Assets.Register("Sprites/Shut", shut);
        (Animator animator, AnimFace face, GameObject hat) = Character(host.Assets.Load<AnimatorController>("Animations/FaceMachine")!);

        // A frame lasts 1/60 s by default, so 15 frames reach 0.25 s. Two keys without tangents
        // make a straight line: y is 2 × 0.25 = 0.5, red is 1 − 0.25 = 0.75 and offset.x is 4 ×
        // 0.25 = 1.
        host.Step(15);
        Assert.Equal(0.5f, face.transform.localPosition.Y, 4);
        Assert.Same(open, face.sprite);
        Assert.Equal(AnimMood.Calm, face.mood);
        Assert.Equal(0.75f, face.color.r, 4);
        Assert.Equal(0.25f, face.tint.color.g, 4);
        Assert.Equal(new Vector2(1f, 0f), face.offset);
        // The channel names no component of the vector, so its single number, 1 + 2 × 0.25, goes
        // to x, y and z alike.
        Assert.Equal(new Vector3(1.5f), animator.transform.localScale);
        Assert.True(hat.activeSelf);

        // Frame 36 is 0.6 s: past the sprite and mood keys at 0.5 but short of the hat's key at
        // 0.75.
        host.Step(21);
        Assert.Same(shut, face.sprite);
        Assert.Equal(AnimMood.Grumpy, face.mood);
        Assert.True(hat.activeSelf);

        // Frame 48 is 0.8 s, just past the hat's key.
        host.Step(12);
        Assert.False(hat.activeSelf);

        // Frame 78 is 1.3 s, beyond the one-second length. The clip does not loop, so the last
        // values hold.
        host.Step(30);
        Assert.Equal(2f, face.transform.localPosition.Y, 4);
        Assert.Same(shut, face.sprite);
        // A channel that failed to bind would only log a warning, so this also shows that the
        // whole clip was bound.
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Events_fire_once_each_time_playback_passes_them_also_across_loops()
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Animations/Talk.json"] = """
                { "$type": "AnimationClip", "length": 1, "loop": true,
                  "events": [ { "time": 0.5, "function": "Say", "argument": "hi" }, { "time": 0, "function": "Blink" },
                              { "time": 0.5, "function": "Pick", "argument": "Grumpy" } ] }
                """,
            ["Animations/Once.json"] = """
                { "$type": "AnimationClip", "length": 1, "events": [ { "time": 1, "function": "Count", "argument": 3 } ] }
                """,
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);
        // The zero transition duration makes the switch to "Once" immediate, with no blend during
        // which both states would play.
        AnimatorController controller = Controllers.Make(
            new[] { Controllers.Param("Next", AnimatorControllerParameterType.Trigger) },
            Controllers.Layer("Talk", new[] { Controllers.State("Talk", host.Assets.Load<AnimationClip>("Animations/Talk")), Controllers.State("Once", host.Assets.Load<AnimationClip>("Animations/Once")) },
                Controllers.Go("Talk", "Once", 0f, Controllers.When("Next", AnimatorConditionMode.If))));
        Animator animator = Controllers.Run(controller);
        animator.enabled = false;
        AnimProbe probe = animator.gameObject.AddComponent<AnimProbe>();

        var seen = new List<string>();
        // Advances the animator by hand and stores the calls of that one step as a single string.
        // Clearing the probe keeps each entry separate from the next.
        void StepAndTake(float dt)
        {
            animator.Update(dt);
            seen.Add(string.Join(",", probe.Calls));
            probe.Calls.Clear();
        }

        StepAndTake(0.25f);
        StepAndTake(0.25f);
        StepAndTake(0.25f);
        StepAndTake(0.5f);
        StepAndTake(2f);
        // The times reached are 0.25, 0.5, 0.75, 1.25 and 3.25. An event at the start fires on the
        // first step, and one exactly at the time reached fires in that step, not again in the
        // next. The last step crosses 1.5, 2, 2.5 and 3, so it reports two full rounds. Events run
        // in time order although the file lists Blink second, and the two at 0.5 keep their file
        // order.
        Assert.Equal(new[] { "Blink", "Say hi,Pick Grumpy", string.Empty, "Blink", "Say hi,Pick Grumpy,Blink,Say hi,Pick Grumpy,Blink" }, seen);

        animator.SetTrigger("Next");
        animator.Update(0.01f);
        // Empties the results but not the probe, so a call made during the short switching update
        // would still show up in the next entry.
        seen.Clear();
        StepAndTake(0.5f);
        StepAndTake(0.6f);
        StepAndTake(1f);
        // The steps end near 0.51, 1.11 and 2.11 s. The event at the very end of the clip fires
        // once when playback passes it, and not again, because this clip does not loop.
        Assert.Equal(new[] { string.Empty, "Count 3", string.Empty }, seen);
    }

    [Fact]
    public void Channels_that_do_not_bind_are_logged_and_left_out_while_the_others_play()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Five curves fail to bind, each for a different reason, and so does the event. The
        // misspelled "localPositon" is deliberate: the warning has to quote it. Only
        // localPosition.z is valid.
        var clip = new AnimationClip { name = "Broken", length = 1f };
        clip.SetCurve("Nowhere", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve(string.Empty, typeof(AnimFace), "blink", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve(string.Empty, typeof(Transform), "localPositon.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.w", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve(string.Empty, typeof(Transform), "childCount", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.z", AnimationCurve.Linear(0f, 0f, 1f, 5f));
        clip.AddEvent(new AnimationClipEvent(0.1f, "NoSuchMethod"));
        Animator animator = Controllers.Run(Controllers.Make(System.Array.Empty<AnimatorControllerParameter>(), Controllers.Layer("A", new[] { Controllers.State("A", clip) })));

        // One step to 0.5 s passes the event at 0.1 s, and puts z halfway from 0 to 5.
        animator.Update(0.5f);

        Assert.Equal(2.5f, animator.transform.localPosition.Z, 4);
        string[] warnings = host.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // The exact count shows that each failure is reported once and that the valid channel adds
        // no warning.
        Assert.Equal(6, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("Hero has no child at \"Nowhere\"", System.StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Hero\" has no AnimFace", System.StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("no public property or field \"localPositon\"", System.StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Vector3 has no component \"w\"", System.StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Int32 values cannot follow a float curve", System.StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"NoSuchMethod\" at 0.1 s has no receiver", System.StringComparison.Ordinal));
    }

    /// <summary>
    /// Malformed JSON stops the load with an exception, unlike a well-formed channel whose target
    /// is missing, which is only logged at run time. Each reason is matched as a part of the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("""{ "path": "A", "property": "x" }""", "either a \"curve\" (numbers) or \"keys\" (stepped values), not neither")]
    [InlineData("""{ "property": "x", "curve": [[0, 0]], "keys": [[0, 1]] }""", "not both")]
    [InlineData("""{ "curve": [[0, 0]] }""", "needs a \"property\"")]
    [InlineData("""{ "property": "x", "keys": [[1, 0], [0, 1]] }""", "times must not decrease")]
    [InlineData("""{ "property": "x", "keys": [[0]] }""", "expected [time, value]")]
    [InlineData("""{ "property": "x", "curve": [[0, 0]], "speed": 2 }""", "unknown field \"speed\"")]
    public void Broken_channels_fail_when_the_clip_loads(string channel, string reason)
    {
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Animations/Bad.json"] = "{ \"$type\": \"AnimationClip\", \"curves\": [" + channel + "] }",
        });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        // The exception names the file with its "content/" prefix and extension, not the asset
        // path passed to Load.
        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Load<AnimationClip>("Animations/Bad"));
        Assert.Equal("content/Animations/Bad.json", e.File);
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_without_a_length_lasts_to_its_last_key_or_event()
    {
        var clip = new AnimationClip();
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        clip.SetKeys(string.Empty, typeof(GameObject), "active", new ObjectKeyframe(0f, true), new ObjectKeyframe(0.75f, false));
        // The later of the two last keys, 0.75 rather than 0.5, decides the length.
        Assert.Equal(0.75f, clip.length);
        clip.AddEvent(new AnimationClipEvent(1.25f, "Blink"));
        Assert.Equal(1.25f, clip.length);
        // An explicit length wins from here on: the event at 2 s no longer stretches the clip.
        clip.length = 0.2f;
        clip.AddEvent(new AnimationClipEvent(2f, "Blink"));
        Assert.Equal(0.2f, clip.length);
    }

    /// <summary>
    /// Builds Hero, Face and Hat nested in that order, so that the clip paths "Face" and "Face/Hat"
    /// resolve from the animator on the root. The names must match those paths.
    /// </summary>
    private static (Animator Animator, AnimFace Face, GameObject Hat) Character(AnimatorController controller)
    {
        var root = new GameObject("Hero");
        var face = new GameObject("Face");
        face.transform.SetParent(root.transform, false);
        AnimFace f = face.AddComponent<AnimFace>();
        var hat = new GameObject("Hat");
        hat.transform.SetParent(face.transform, false);
        Animator a = root.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return (a, f, hat);
    }
}
