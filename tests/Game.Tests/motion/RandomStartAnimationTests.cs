/*
 * Checks that RandomStartAnimation gives each copy of a template its own starting point, for an
 * Animator and for a legacy Animation. The components are set up on a template, and the values are
 * read from fresh copies with no frame stepped, so the offset must already be in place when
 * Instantiate returns.
 */
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class RandomStartAnimationTests
{
    [Fact]
    public void Copies_of_an_object_start_their_loop_at_different_phases_between_a_tenth_and_the_whole()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject template = GameObject.CreateTemplate("Flower");
        template.AddComponent<Animator>().runtimeAnimatorController = AnimationFixture.Controller();
        template.AddComponent<RandomStartAnimation>();

        float[] phases = Enumerable.Range(0, 12)
            .Select(_ => EngineObject.Instantiate(template).GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime)
            .ToArray();

        Assert.All(phases, p => Assert.InRange(p, 0.1f, 1f));
        // Twelve copies must give twelve different floats; a single phase shared by two copies
        // fails.
        Assert.Equal(phases.Length, phases.Distinct().Count());
        Assert.True(phases.Max() - phases.Min() > 0.4f, "the phases spread over the loop");
    }

    [Fact]
    public void Without_play_on_wake_nothing_moves_and_a_legacy_animation_gets_a_time_within_its_clip()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject template = GameObject.CreateTemplate("Still");
        template.AddComponent<Animator>().runtimeAnimatorController = AnimationFixture.Controller();
        // The flag is set on the template, so the copy already carries it when it wakes and its
        // phase stays at 0.
        template.AddComponent<RandomStartAnimation>().PlayOnWake = false;
        Assert.Equal(0f, EngineObject.Instantiate(template).GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).normalizedTime);

        var clip = new AnimationClip { name = "Sway", length = 2f, loop = true };
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 2f));
        GameObject legacy = GameObject.CreateTemplate("Sway");
        legacy.AddComponent<Engine.Animation>().clip = clip;
        legacy.AddComponent<RandomStartAnimation>();
        float[] times = Enumerable.Range(0, 6).Select(_ => EngineObject.Instantiate(legacy).GetComponent<Engine.Animation>()!["Sway"]!.time).ToArray();

        // A legacy state counts in seconds, not phases, so the upper bound is the clip's length of
        // 2.
        Assert.All(times, t => Assert.InRange(t, 0f, 2f));
        // At least five of the six times must differ, which leaves room for one repeat.
        Assert.True(times.Distinct().Count() > 4);
    }
}
