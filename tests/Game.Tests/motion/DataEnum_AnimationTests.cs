/*
 * Checks records that name an object and a parameter and act on them when played, in a plain, a
 * delayed and a random-delayed form. Play looks up the controller and the parameter without regard
 * to case and writes the exact name and type back into the record. The type then decides what the
 * delay means: seconds to wait for a trigger, but the value itself, written at once, for a float,
 * int or bool. forceEnabled says whether an inactive object is switched on first, and the names
 * Enable and Disable act on the object itself.
 */
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class DataEnum_AnimationTests
{
    [Theory]
    [InlineData("Disable")]
    [InlineData("DISABLE")]
    [InlineData("disable")]
    public void Disable_in_any_case_switches_the_object_off_even_without_a_controller(string name)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Prop");

        new DataEnum_Animation { item = go, trigger = name }.Play();

        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Enable_switches_the_object_on_and_enables_its_controller()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        // Component and object are both off, so Play has two separate things to switch on.
        a.enabled = false;
        a.gameObject.SetActive(false);

        new DataEnum_Animation { item = a.gameObject, trigger = "Enable" }.Play();

        Assert.True(a.gameObject.activeSelf);
        Assert.True(a.enabled);
    }

    [Fact]
    public void A_record_activates_its_object_unless_told_not_to_in_code_and_in_content()
    {
        // onTouch leaves forceEnabled out and onThrow sets it to false, which tells the default
        // from a stated value after loading.
        using var content = new Blamzo.Game.Tests.effects.ContentFolder(("Templates/Bare.json", """
            { "objects": [ { "name": "Bare", "components": [ { "type": "CubeCharacter", "onTouch": { "trigger": "Jump" }, "onThrow": { "trigger": "Jump", "forceEnabled": false } } ] } ] }
            """));
        Tindermoss.Blamzo.CubeCharacter loaded = content.Copy("Templates/Bare").GetComponent<Tindermoss.Blamzo.CubeCharacter>()!;
        Assert.True(loaded.onTouch.forceEnabled, "a record that does not say activates its object");
        Assert.False(loaded.onThrow.forceEnabled);

        Animator a = AnimationFixture.Character();
        a.gameObject.SetActive(false);
        new DataEnum_Animation { item = a.gameObject, trigger = "Jump" }.Play();
        Assert.True(a.gameObject.activeSelf, "a new record activates its object before the trigger");
        content.Host.Step(1);
        Assert.True(a.Jumped());

        a.gameObject.SetActive(false);
        // The object is off and the record may not switch it on, so it has to stay off.
        new DataEnum_Animation { item = a.gameObject, trigger = "Jump", forceEnabled = false }.Play();
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_name_is_matched_without_case_and_the_exact_name_and_kind_are_kept()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        var jump = new DataEnum_Animation { item = a.gameObject, trigger = "jump" };
        var missing = new DataEnum_Animation { item = a.gameObject, trigger = "fly" };

        jump.Play();
        missing.Play();
        host.Step(1);

        // The lookup has replaced "jump" by the controller's own spelling, stored the parameter's
        // type and set init.
        Assert.Equal(("Jump", AnimatorControllerParameterType.Trigger, true), (jump.trigger, jump.type, jump.init));
        Assert.Same(a, jump.animator);
        Assert.True(a.Jumped());
        // An unknown name stays as it was written, with type 0, and playing it logs no warning.
        Assert.Equal(("fly", (AnimatorControllerParameterType)0), (missing.trigger, missing.type));
        Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_delayed_trigger_fires_after_its_delay_while_a_delayed_number_is_set_at_once()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        host.Step(1);

        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Jump", delay = 0.5f }.Play();
        // The same 0.5 means two things: the trigger above waits half a second, while Speed
        // becomes 0.5 now.
        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "speed", delay = 0.5f }.Play();
        Assert.Equal(0.5f, a.GetFloat("Speed"));

        // 0.45 s is just short of the delay, and the further 0.1 s takes it just past.
        host.StepSeconds(0.45f);
        Assert.False(a.Jumped());
        host.StepSeconds(0.1f);
        Assert.True(a.Jumped());
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(-0.6f, -1)]
    public void An_integer_parameter_gets_the_nearest_whole_number_with_halves_to_even(float value, int expected)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();

        // Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. Cutting off the
        // fraction would fail at -0.6, which has to give -1.
        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Level", delay = value }.Play();

        Assert.Equal(expected, a.GetInteger("Level"));
    }

    [Fact]
    public void A_random_delay_with_equal_bounds_behaves_like_that_fixed_delay()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        host.Step(1);

        // Equal bounds leave a single value to draw, so the random form can be checked exactly.
        new DataEnum_Animation_RandomDelayed { item = a.gameObject, trigger = "Jump", delay = 1f, maxDelay = 1f }.Play();
        new DataEnum_Animation_RandomDelayed { item = a.gameObject, trigger = "Speed", delay = 1f, maxDelay = 1f }.Play();
        Assert.Equal(1f, a.GetFloat("Speed"));

        host.StepSeconds(0.95f);
        Assert.False(a.Jumped());
        host.StepSeconds(0.1f);
        Assert.True(a.Jumped());
    }

    [Fact]
    public void A_random_value_is_drawn_between_the_bounds_and_a_flag_is_set_when_it_is_not_zero()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        var speed = new DataEnum_Animation_RandomDelayed { item = a.gameObject, trigger = "Speed", delay = 2f, maxDelay = 3f };
        // One record is played twenty times, which shows that the value is drawn at each play and
        // not kept from the first.
        var values = Enumerable.Range(0, 20).Select(_ =>
        {
            speed.Play();
            return a.GetFloat("Speed");
        }).ToArray();

        Assert.All(values, v => Assert.InRange(v, 2f, 3f));
        // More than ten different values rule out a fixed one without demanding that no draw
        // repeats.
        Assert.True(values.Distinct().Count() > 10);

        // As a flag, 0.2 counts as true because it is not zero. The plain play below carries the
        // value 0 and so clears it.
        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Sleeping", delay = 0.2f }.Play();
        Assert.True(a.GetBool("Sleeping"));
        new DataEnum_Animation { item = a.gameObject, trigger = "Sleeping" }.Play();
        Assert.False(a.GetBool("Sleeping"));
    }

    [Fact]
    public void An_inactive_object_is_set_only_when_forced_and_a_pending_trigger_switches_it_on_when_forced()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        a.gameObject.SetActive(false);

        // Speed must still be 0 after this: without forceEnabled the record leaves an inactive
        // object's parameters alone as well as its active state.
        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Speed", delay = 4f, forceEnabled = false }.Play();
        Assert.Equal(0f, a.GetFloat("Speed"));
        new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Speed", delay = 4f, forceEnabled = true }.Play();
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(4f, a.GetFloat("Speed"));

        var later = new DataEnum_Animation_Delayed { item = a.gameObject, trigger = "Jump", delay = 0.2f, forceEnabled = true };
        later.Play();
        // The object goes off during the wait. The pending trigger still comes due, switches the
        // object on again and then fires.
        a.gameObject.SetActive(false);
        host.StepSeconds(0.3f);
        Assert.True(a.gameObject.activeSelf);
        host.Step(1);
        Assert.True(a.Jumped());
    }

    [Fact]
    public void A_record_naming_a_controller_directly_needs_no_object_to_find_it_but_an_object_to_play_on()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();

        // With a controller but no item, the lookup still corrects the name to Speed, yet there is
        // no object to play on and the value stays 0.
        var noObject = new DataEnum_Animation_Delayed { animator = a, trigger = "speed", delay = 2f };
        noObject.Play();
        Assert.Equal("Speed", noObject.trigger);
        Assert.Equal(0f, a.GetFloat("Speed"));

        // This object has no animator: the lookup counts as done although it found nothing, and
        // Play ends without an error.
        var noController = new DataEnum_Animation { item = new GameObject("Bare"), trigger = "Jump" };
        noController.Play();
        Assert.True(noController.init);
        Assert.Null(noController.animator);
    }
}
