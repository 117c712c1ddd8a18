/*
 * Checks the stack of back registrations kept by the Exit service: a press resolves the newest
 * entry, and an empty stack goes home or quits. WithHome supplies a host with a HomeButton as the
 * service and a counter of home presses, Panel builds objects that register when enabled, and Back
 * plays one full key press. Tests then compare which panels are still active with the home count,
 * so a press that is swallowed, lost or spent twice shows up.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class ExitTests
{
    /// <summary>
    /// The key is released and a further frame run, so that the next call is seen as a new press
    /// and not as a held key.
    /// </summary>
    private static void Back(HeadlessHost host)
    {
        host.Script.PressKey(KeyCode.Escape);
        host.Step();
        host.Script.ReleaseKey(KeyCode.Escape);
        host.Step();
    }

    /// <summary>A panel whose back registration hides it.</summary>
    private static GameObject Panel(string name, bool active = true)
    {
        var panel = new GameObject(name);
        // Registration happens on enabling, so the panel stays inactive until toRegister holds the
        // object to hide.
        panel.SetActive(false);
        BackButtonRegister register = panel.AddComponent<BackButtonRegister>();
        register.toRegister.Add(panel);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// The caller must dispose the returned host, which each test does with a using block.
    /// </summary>
    private static (HeadlessHost Host, HomeButton Home, int[] Homes) WithHome()
    {
        HeadlessHost host = HeadlessHost.Create();
        HomeButton home = new GameObject("Home").AddComponent<HomeButton>();
        // A one-element array lets the listener and the test share the same counter; a returned
        // int would be a copy fixed at zero.
        int[] homes = { 0 };
        home.onPressBack.AddListener(() => homes[0]++);
        // A frame runs so that the button is in place as the service before a test uses it.
        host.Step();
        return (host, home, homes);
    }

    [Fact]
    public void Each_press_closes_the_panel_opened_last_and_an_empty_stack_goes_home()
    {
        (HeadlessHost host, HomeButton home, int[] homes) = WithHome();
        using (host)
        {
            GameObject first = Panel("First");
            GameObject second = Panel("Second");
            // The button itself answers as Exit.Instance, so no plain service is made beside it.
            Assert.Same(home, Exit.Instance);

            Back(host);
            // Each tuple holds first, second and the home count: the newest panel closes first,
            // and home stays untouched while entries remain.
            Assert.Equal((true, false, 0), (first.activeSelf, second.activeSelf, homes[0]));
            Back(host);
            Assert.Equal((false, false, 0), (first.activeSelf, second.activeSelf, homes[0]));
            Back(host);
            Assert.Equal(1, homes[0]);
            Assert.False(host.Runtime.QuitRequested);
        }
    }

    [Fact]
    public void A_catcher_on_top_swallows_every_press_until_it_is_disabled()
    {
        (HeadlessHost host, _, int[] homes) = WithHome();
        using (host)
        {
            GameObject panel = Panel("Panel");
            GameObject catcher = new GameObject("Catcher");
            catcher.AddComponent<BackButtonCatcher>();

            Back(host);
            // The second press shows that the catcher stays on the stack after swallowing one,
            // unlike a panel.
            Back(host);
            Assert.True(panel.activeSelf);
            // Disabling removes the catcher's entry, so the next press reaches the panel below.
            catcher.SetActive(false);
            Back(host);
            Assert.Equal((false, 0), (panel.activeSelf, homes[0]));
        }
    }

    [Fact]
    public void A_panel_enabled_twice_needs_two_presses_and_only_the_top_resolves_by_click()
    {
        (HeadlessHost host, HomeButton home, int[] homes) = WithHome();
        using (host)
        {
            GameObject twice = Panel("Twice");
            // Disabling a panel leaves its entry on the stack, so enabling it again adds a second
            // one: Twice, Twice, Top.
            twice.SetActive(false);
            twice.SetActive(true);
            GameObject top = Panel("Top");
            BackButtonRegister under = twice.GetComponent<BackButtonRegister>()!;

            // Top lies above this registration, so the click must be ignored.
            home.ClickAutoResolve(under);
            Assert.True(twice.activeSelf);
            home.ClickAutoResolve(top.GetComponent<BackButtonRegister>()!);
            Assert.False(top.activeSelf);

            // Its second registration takes the second press.
            Back(host);
            Assert.False(twice.activeSelf);
            Back(host);
            // The press found the leftover entry of a panel already hidden and was used up by it,
            // so it did not go home.
            Assert.Equal(0, homes[0]);
            Back(host);
            Assert.Equal(1, homes[0]);
        }
    }

    [Fact]
    public void A_close_button_takes_its_registration_off_the_stack_wherever_it_stands()
    {
        (HeadlessHost host, _, int[] homes) = WithHome();
        using (host)
        {
            GameObject low = Panel("Low");
            GameObject high = Panel("High");
            // Takes out the lower entry while High lies above it, which a plain pop from the top
            // could not do.
            low.GetComponent<BackButtonRegister>()!.ManualResolve();

            Back(host);
            Assert.False(high.activeSelf);
            Back(host);
            // Had Low's entry stayed behind, it would have taken this press and the count would
            // still be 0.
            Assert.Equal(1, homes[0]);
        }
    }

    [Fact]
    public void The_mouse_back_button_is_a_back_press_too()
    {
        (HeadlessHost host, _, int[] homes) = WithHome();
        using (host)
        {
            host.Script.PressMouse(InputFrame.BackMouseButton);
            host.Step();
            host.Script.ReleaseMouse(InputFrame.BackMouseButton);
            host.Step();

            Assert.Equal(1, homes[0]);
        }
    }

    [Fact]
    public void The_plain_service_quits_on_an_empty_stack()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // No HomeButton exists here, and nothing else in the test asks for the service, so it is
        // requested before the press.
        _ = Exit.Instance;
        host.Step();

        Back(host);

        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_press_while_the_curtain_runs_does_nothing()
    {
        (HeadlessHost host, _, int[] homes) = WithHome();
        using (host)
        {
            GameObject panel = Panel("Panel");
            bool ready = false;
            Transition.Instance!.InOutTransition(null, () => ready, null);
            // A few frames get the transition under way before the press; the flag then keeps it
            // running.
            host.Step(3);

            Back(host);
            Assert.Equal((true, 0), (panel.activeSelf, homes[0]));
            ready = true;
            // The same press works again once IsRunning is false, so the block ends with the
            // transition.
            host.StepUntil("the curtain opens", () => !Transition.IsRunning, maxFrames: 200);
            Back(host);
            Assert.False(panel.activeSelf);
        }
    }

    [Fact]
    public void Reverse_registrations_hide_their_objects_and_a_press_shows_them_again()
    {
        (HeadlessHost host, _, _) = WithHome();
        using (host)
        {
            var hint = new GameObject("Hint");
            var holder = new GameObject("Holder");
            // As with panels, the list is filled while inactive, because enabling is what hides
            // the listed objects.
            holder.SetActive(false);
            holder.AddComponent<Tindermoss.Tools.BackButtonReverseRegister>().toRegister.Add(hint);
            holder.SetActive(true);
            Assert.False(hint.activeSelf);

            Back(host);
            Assert.True(hint.activeSelf);
            // The press used up the entry, so Reload has to hide the object and register again for
            // another press to work.
            holder.GetComponent<Tindermoss.Tools.BackButtonReverseRegister>()!.Reload();
            Assert.False(hint.activeSelf);
            Back(host);
            Assert.True(hint.activeSelf);
        }
    }
}
