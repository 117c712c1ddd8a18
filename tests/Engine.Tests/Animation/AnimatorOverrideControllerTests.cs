/*
 * Checks that an override controller loaded from content runs another controller's states with
 * some clips replaced, and that overrides which do not fit are refused at load. The tests turn
 * JSON text into a TempContent, start a HeadlessHost on its root and load assets by path without
 * extension. The clips hold one constant x, so the position alone tells which clips play and at
 * what weight. The content is declared before the host, so the host is disposed first.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Animation;

public sealed class AnimatorOverrideControllerTests
{
    /// <summary>
    /// The argument is pasted as it is between the brackets of Friend's overrides array, so it must
    /// be a comma-separated run of JSON objects. Hero plays Wave in both layers and Skip in
    /// neither, which gives the tests a clip to swap in two places and one that cannot be swapped.
    /// </summary>
    private static Dictionary<string, string> Files(string overrides) => new()
    {
        ["Animations/Stand.json"] = Clip(1),
        ["Animations/Wave.json"] = Clip(2),
        ["Animations/Hop.json"] = Clip(3),
        ["Animations/Skip.json"] = Clip(4),
        ["Animations/Hero.json"] = """
            {
              "$type": "AnimatorController",
              "parameters": [ { "name": "Hello", "type": "Trigger" } ],
              "layers": [
                { "name": "Body", "defaultState": "Stand",
                  "states": [ { "name": "Stand", "clip": "Animations/Stand" }, { "name": "Wave", "clip": "Animations/Wave", "speed": 2 } ],
                  "transitions": [ { "from": "Stand", "to": "Wave", "conditions": [ { "parameter": "Hello", "mode": "If" } ] } ] },
                { "name": "Echo", "weight": 0.5, "states": [ { "name": "Again", "clip": "Animations/Wave" } ] } ]
            }
            """,
        ["Animations/Friend.json"] = """{ "$type": "AnimatorOverrideController", "controller": "Animations/Hero", "overrides": [ """ + overrides + " ] }",
    };

    /// <summary>
    /// Both keys carry the same x, so the pose does not depend on the clip's time. With two dollar
    /// signs, single braces stay JSON and only double braces are filled in.
    /// </summary>
    private static string Clip(float x) =>
        $$"""{ "$type": "AnimationClip", "length": 1, "loop": true, "curves": [ { "property": "localPosition.x", "curve": [[0, {{x}}], [1, {{x}}]] } ] }""";

    [Fact]
    public void An_override_runs_the_controllers_states_with_its_clips_swapped_in_every_layer_and_leaves_the_controller_as_it_was()
    {
        using var content = new TempContent(Files("""{ "original": "Animations/Wave", "clip": "Animations/Hop" }"""));
        using HeadlessHost host = HeadlessHost.Create(content.Root);
        var friend = host.Assets.Load<RuntimeAnimatorController>("Animations/Friend")!;
        AnimationClip wave = host.Assets.Load<AnimationClip>("Animations/Wave")!;
        Assert.IsType<AnimatorOverrideController>(friend);
        // Hero plays Wave in two states, yet its replacement is listed once.
        Assert.Equal(new[] { "Stand", "Hop" }, System.Array.ConvertAll(friend.animationClips, c => c.name));

        // The second layer, at half weight, plays the replaced clip from the start: halfway between 1 and 3.
        Animator a = Controllers.Run(friend, "Friend");
        Animator hero = Controllers.Run(host.Assets.Load<AnimatorController>("Animations/Hero")!);
        host.Step(1);
        Assert.Equal(2f, a.transform.localPosition.X, 4);
        Assert.Equal(1.5f, hero.transform.localPosition.X, 4);

        // Now the first layer plays the swapped clip too: both layers give 3 in Friend and 2 in
        // Hero, so the half weight no longer shows.
        a.SetTrigger("Hello");
        hero.SetTrigger("Hello");
        host.Step(1);
        // The state keeps its own name and its speed of 2; only the clip inside it changed.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).speed);
        Assert.Equal(3f, a.transform.localPosition.X, 4);
        Assert.Equal(2f, hero.transform.localPosition.X, 4);
        Assert.Same(wave, host.Assets.Load<AnimatorController>("Animations/Hero")!.layers[0].states[1].clip);
    }

    [Theory]
    [InlineData("""{ "original": "Animations/Skip", "clip": "Animations/Hop" }""", "overrides[0].original", "plays no clip \"Skip\" (it plays: Stand, Wave)")]
    [InlineData("""{ "original": "Animations/Wave", "clip": "Animations/Hop" }, { "original": "Animations/Wave", "clip": "Animations/Skip" }""", "overrides[1].original", "\"Wave\" is replaced twice")]
    [InlineData("""{ "original": "Animations/Wave" }""", "overrides[0]", "needs the \"original\" clip and the \"clip\"")]
    public void Overrides_that_do_not_fit_the_controller_fail_when_the_file_loads(string overrides, string field, string reason)
    {
        using var content = new TempContent(Files(overrides));
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Load<RuntimeAnimatorController>("Animations/Friend"));
        // The error names the file with its content folder and extension, though the load path had
        // neither, and the field points at the failing array entry.
        Assert.Equal(("content/Animations/Friend.json", field), (e.File, e.Field));
        Assert.Contains(reason, e.Reason, System.StringComparison.Ordinal);
    }

    [Fact]
    public void An_override_without_its_controller_fails_when_the_file_loads()
    {
        using var content = new TempContent(new Dictionary<string, string> { ["Animations/Lost.json"] = """{ "$type": "AnimatorOverrideController" }""" });
        using HeadlessHost host = HeadlessHost.Create(content.Root);

        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Load<RuntimeAnimatorController>("Animations/Lost"));
        Assert.Equal("controller", e.Field);
    }
}
