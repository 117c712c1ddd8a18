using Blamzo.Engine;
using Blamzo.Game.Tests.motion;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.util;

public sealed class GameActionsAnimationsTests
{
    [Fact]
    public void The_short_forms_fire_a_trigger_switching_the_object_on_first()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator byController = AnimationFixture.Character("ByController");
        Animator byObject = AnimationFixture.Character("ByObject");
        byController.gameObject.SetActive(false);
        byObject.gameObject.SetActive(false);

        GameActions.PlayAnimations(byController, "Jump");
        GameActions.PlayAnimations(byObject.gameObject, "Jump");
        GameActions.PlayAnimations((GameObject?)null, "Jump");
        GameActions.PlayAnimations((Animator?)null, "Jump");
        host.Step(1);

        Assert.True(byController.gameObject.activeSelf && byController.Jumped());
        Assert.True(byObject.gameObject.activeSelf && byObject.Jumped());
    }

    [Fact]
    public void Each_record_form_plays_as_its_own_kind_and_an_array_of_plain_records_plays_them_plain()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();

        GameActions.PlayAnimations(new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Speed", delay = 3f });
        Assert.Equal(3f, a.GetFloat("Speed"));
        GameActions.PlayAnimations(new DataEnum_Animation_RandomDelayed { item = a.gameObject, trigger = "Level", delay = 7f, maxDelay = 7f });
        Assert.Equal(7, a.GetInteger("Level"));
        GameActions.PlayAnimations(new AnimationTrigger { item = a.gameObject, trigger = "Level", typeClass = AnimationTrigger.TypeTrigger.Delayed, delay = 5f });
        Assert.Equal(5, a.GetInteger("Level"));

        GameActions.PlayAnimations(new DataEnum_Animation[] { new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Speed", delay = 9f }, null! });
        Assert.Equal(0f, a.GetFloat("Speed"));

        GameActions.PlayAnimations(a.gameObject, a, "Sleeping", false, AnimatorControllerParameterType.Bool, 1f);
        Assert.True(a.GetBool("Sleeping"));
        GameActions.PlayAnimations(new[] { new AnimationTrigger { item = a.gameObject, trigger = "disable" } });
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void Waits_last_the_current_state_or_end_early_when_the_condition_holds()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        host.Step(1);
        RoutineHolder holder = RoutineHolder.Instance!;
        bool early = false;

        double start = Time.timeAsDouble;
        Coroutine full = holder.StartCoroutine(GameActions.WaitAnimationEnd(a));
        Coroutine cut = holder.StartCoroutine(GameActions.WaitUntilOrAnimationEnd(a, () => early));
        Coroutine capped = holder.StartCoroutine(GameActions.WaitUntilOrAnimationEnd(a, () => false));

        host.StepSeconds(0.5f);
        early = true;
        host.Step(2);
        Assert.True(cut.isDone);
        Assert.False(full.isDone);

        host.StepUntil("the state's second has passed", () => full.isDone, 60);
        Assert.InRange(Time.timeAsDouble - start, 1.0, 1.05);
        host.Step(1);
        Assert.True(capped.isDone);
    }
}
