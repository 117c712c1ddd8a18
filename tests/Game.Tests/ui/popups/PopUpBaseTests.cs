/*
 * Checks the shared behaviour of pop-ups: pausing touches, one instance per class, drawing order,
 * scaling and the ways to close. Shown pop-ups are collected in the static PopUpBase._display, and
 * touches stay paused until it is empty again. The back key and the quit buttons do not hide a
 * pop-up at once but after a delay, so those tests step the clock and look at the state before and
 * after it.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Blamzo.Game.Tests.effects.playback;
using Xunit;

namespace Blamzo.Game.Tests.ui.popups;

public sealed class PopUpBaseTests
{
    [Fact]
    public void Touches_pause_from_the_first_pop_up_shown_until_the_last_is_hidden()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Two different classes are used because each class has a single instance of its own.
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>("A");
        SecondPopUp b = PopUpFixture.Make<SecondPopUp>("B");
        host.Step();
        Assert.False(a.panel!.activeSelf);
        Assert.False(PopUpFixture.TouchesPaused);

        a.Display();
        b.Display();
        // The first one shown is hidden first: the pause belongs to the whole set of shown pop-ups
        // and not to the one that started it.
        a.Hide();
        Assert.True(PopUpFixture.TouchesPaused);
        b.Hide();
        Assert.False(PopUpFixture.TouchesPaused);

        a.Display();
        // A repeated Display must not be counted twice, or the single Hide below would leave
        // touches paused for good.
        a.Display();
        Assert.Single(PopUpBase._display);
        a.Hide();
        Assert.False(PopUpFixture.TouchesPaused);
        Assert.Empty(PopUpBase._display);
    }

    [Fact]
    public void Each_class_is_its_own_singleton_and_draws_by_its_offset()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>("A");
        SecondPopUp b = PopUpFixture.Make<SecondPopUp>("B");

        Assert.Same(a, FirstPopUp.Instance);
        Assert.Same(b, SecondPopUp.Instance);
        Assert.Equal(32757, a.GetComponent<Canvas>()!.sortingOrder);
        // The second order is 7 higher, so B is drawn above A whichever was made first.
        Assert.Equal(32764, b.GetComponent<Canvas>()!.sortingOrder);
        // 1 scales by height, which the default host size leads to; the next test covers the other
        // value, 0, for scaling by width.
        Assert.Equal(1f, a.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Fact]
    public void A_tall_screen_scales_pop_ups_by_width()
    {
        using HeadlessHost host = HeadlessHost.Create(width: 600, height: 1000);
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>();
        host.Step();
        Assert.Equal(0f, a.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }

    [Fact]
    public void The_back_key_closes_the_top_pop_up_after_its_delay_and_fires_its_quit_lists()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>("A");
        var fired = new System.Collections.Generic.List<string>();
        a.onQuit = new[] { PlaybackFixture.Selector(PlaybackFixture.Controller(fired, "quit"), "quit") };
        host.Step();
        a.Display();
        host.Step();

        PopUpFixture.Back(host);
        // The quit list fires on the key press itself, while the panel stays up and touches stay
        // paused until the delay is over.
        Assert.Equal(new[] { "play quit" }, fired);
        Assert.True(a.panel!.activeSelf);
        Assert.True(PopUpFixture.TouchesPaused);

        host.StepSeconds(0.5f);
        Assert.False(a.panel.activeSelf);
        Assert.False(PopUpFixture.TouchesPaused);
        // The shown pop-up had registered with Exit for the back key. Left in this list, it would
        // catch the next press although it is hidden.
        Assert.Empty(Exit.Instance!.toInterract);

        // The registration came off: the next press goes to the exit action, not to the hidden pop-up.
        a.log.Clear();
        PopUpFixture.Back(host);
        // Longer than the closing delay, so a hide started by the second press would have reached
        // the log by now.
        host.StepSeconds(0.6f);
        Assert.DoesNotContain("hide", a.log);
    }

    [Fact]
    public void A_quit_button_closes_after_the_delay_and_pressing_it_twice_only_hides_twice()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>();
        host.Step();
        // Removes what was logged while the pop-up started, so that only the hides caused by the
        // button are compared.
        a.log.Clear();
        a.Display();
        a.buttonsQuit[0].onClick.Invoke();
        // Each press starts a delayed hide of its own, hence two "hide" entries; the second finds
        // the pop-up already hidden and must leave touches free.
        a.buttonsQuit[0].onClick.Invoke();
        // The two steps bracket the delay: the panel is still up after 0.45 seconds and gone by
        // 0.55.
        host.StepSeconds(0.45f);
        Assert.True(a.panel!.activeSelf);
        host.StepSeconds(0.1f);
        Assert.False(a.panel.activeSelf);
        Assert.Equal(new[] { "hide", "hide" }, a.log);
        Assert.False(PopUpFixture.TouchesPaused);
    }

    [Fact]
    public void A_pop_up_destroyed_while_shown_lets_the_touches_go()
    {
        using HeadlessHost host = HeadlessHost.Create();
        FirstPopUp a = PopUpFixture.Make<FirstPopUp>();
        host.Step();
        a.Display();
        Assert.True(PopUpFixture.TouchesPaused);
        // Hide is not called here. The clean-up has to come from the destruction, which the next
        // frame carries out; otherwise touches would stay paused with no pop-up left to close.
        EngineObject.Destroy(a.gameObject);
        host.Step();
        Assert.False(PopUpFixture.TouchesPaused);
        Assert.Empty(PopUpBase._display);
    }
}
