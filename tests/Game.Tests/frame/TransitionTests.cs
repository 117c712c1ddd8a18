/*
 * Runs the Transition curtain through scene loads and in-place transitions on a host with scene
 * content. Start opens the content, loads scene A and attaches a Heard recorder to the curtain; a
 * test then makes its request, steps the host until a state is reached and compares the recorded
 * states and times. Other tests cover LoadScene, which either goes through the curtain or counts
 * down on its own, and the environment switch that closes the services of the scene being left.
 * The host lives in the ContentFolder, which each test disposes at its end.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class TransitionTests
{
    /// <summary>
    /// State numbers in the order announced: 6 PreClosing, 1 Closing, 0 Closed, then 7 and 8 for
    /// loading, 2 Loaded, 5 PreOpening, 4 Opening, 3 Open.
    /// </summary>
    private static readonly int[] SceneLoadOrder = { 6, 1, 0, 7, 8, 2, 5, 4, 3 };
    /// <summary>
    /// Without a scene to load, 7 and 8 are left out.
    /// </summary>
    private static readonly int[] InPlaceOrder = { 6, 1, 0, 2, 5, 4, 3 };

    /// <summary>What a listener heard: each state with the real time it was announced at.</summary>
    private sealed class Heard
    {
        /// <summary>
        /// Subscribing happens in the constructor, so a Heard must exist before the transition
        /// starts or it misses states. Unscaled time keeps the stamps independent of the time
        /// scale.
        /// </summary>
        public Heard(Transition curtain) => curtain.transitionEvent += (_, e) => All.Add((e.state, Time.unscaledTime));

        public List<(TransitionState State, float At)> All { get; } = new();

        public int[] Numbers => All.Select(h => (int)h.State).ToArray();

        /// <summary>
        /// Single throws if the state came never or twice, so a time check also proves that it was
        /// announced once.
        /// </summary>
        public float At(TransitionState state) => All.Single(h => h.State == state).At;

        public bool Has(TransitionState state) => All.Any(h => h.State == state);
    }

    /// <summary>
    /// The caller must dispose the returned content. Scene A is loaded and stepped before the
    /// recorder is attached, so its load is not recorded.
    /// </summary>
    private static (ContentFolder Content, Transition Curtain, Heard Heard) Start()
    {
        ContentFolder content = CurtainContent.Open();
        content.Host.LoadScene("A");
        content.Host.Step();
        Transition curtain = Transition.Instance!;
        return (content, curtain, new Heard(curtain));
    }

    [Fact]
    public void A_scene_load_announces_the_nine_states_in_order_and_stays_covered_for_the_delay()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            Assert.False(curtain.gameObject.activeSelf);
            curtain.LoadSceneByName_Transition("B", null, 0f, false);
            content.Host.StepUntil("the curtain opens", () => heard.Has(TransitionState.Open), maxFrames: 300);
            content.Host.Step();

            Assert.Equal(SceneLoadOrder, heard.Numbers);
            Assert.Equal("B", SceneManager.GetActiveScene().name);
            Assert.InRange(heard.At(TransitionState.Closed) - heard.At(TransitionState.Closing), CurtainContent.Closing - 0.02f, CurtainContent.Closing + 0.04f);
            // With no pre-delay or ready condition the curtain still stays closed for 1.5 seconds.
            // The upper margin allows for frames that overshoot.
            Assert.InRange(heard.At(TransitionState.Loaded) - heard.At(TransitionState.Closed), 1.5f - 0.001f, 1.5f + 0.04f);
            Assert.InRange(heard.At(TransitionState.Open) - heard.At(TransitionState.Opening), CurtainContent.Opening - 0.02f, CurtainContent.Opening + 0.04f);
            Assert.False(curtain._loading);
            Assert.False(curtain.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_curtain_stays_closed_until_the_level_says_it_is_ready()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            bool ready = false;
            curtain.LoadSceneByName_Transition("B", () => ready, 0.25f, false);
            content.Host.StepUntil("the scenes are loaded", () => heard.Has(TransitionState.Loaded), maxFrames: 300);
            // Three seconds is well past the normal covered time, so just the ready condition can
            // be holding the curtain.
            content.Host.StepSeconds(3f);

            Assert.False(heard.Has(TransitionState.PreOpening));
            Assert.True(curtain._loading);
            ready = true;
            content.Host.Step(2);
            Assert.True(heard.Has(TransitionState.PreOpening));

            // The pre-delay comes before the curtain starts to close.
            Assert.InRange(heard.At(TransitionState.Closing) - heard.At(TransitionState.PreClosing), 0.25f, 0.25f + 0.04f);
        }
    }

    [Fact]
    public void A_second_request_during_a_transition_loads_nothing_but_its_stay_enabled_flag_wins()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            curtain.LoadSceneByName_Transition("B", null, 0f, false);
            content.Host.Step(10);
            // Scene A is ignored, but the true replaces the false of the running request, so the
            // curtain's object stays active at the end.
            curtain.LoadSceneByName_Transition("A", null, 0f, true);
            content.Host.StepUntil("the curtain opens", () => heard.Has(TransitionState.Open), maxFrames: 300);
            content.Host.Step(30);

            Assert.Equal(SceneLoadOrder, heard.Numbers);
            Assert.Equal("B", SceneManager.GetActiveScene().name);
            Assert.True(curtain.gameObject.activeSelf);
        }
    }

    [Fact]
    public void An_in_place_transition_runs_its_half_way_action_behind_the_closed_curtain()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            var order = new List<string>();
            curtain.transitionEvent += (_, e) => order.Add(e.state.ToString());
            curtain.InOutTransition(() => order.Add("half"), 0.2f, () => order.Add("over"));
            // Waits for _loading and not for Open, because "over" is added after Open.
            content.Host.StepUntil("the curtain opens", () => !curtain._loading, maxFrames: 300);

            Assert.Equal(InPlaceOrder, heard.Numbers);
            Assert.Equal(new[] { "PreClosing", "Closing", "Closed", "half", "Loaded", "PreOpening", "Opening", "Open", "over" }, order);

            // A wait shorter than the closing opens right after Loaded.
            Assert.InRange(heard.At(TransitionState.PreOpening) - heard.At(TransitionState.Loaded), 0f, 0.02f);
            Assert.False(curtain.gameObject.activeSelf);
            Assert.Equal("A", SceneManager.GetActiveScene().name);
        }
    }

    [Fact]
    public void A_listener_that_fails_is_logged_and_the_transition_still_opens()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            curtain.transitionEvent += (_, e) =>
            {
                // Fails in the middle, when the curtain is closed; if the exception stopped the
                // transition, Open would never come and the wait would run out of frames.
                if (e.state == TransitionState.Closed)
                {
                    throw new InvalidOperationException("broken listener");
                }
            };
            curtain.InOutTransition(null, 0f, null);
            content.Host.StepUntil("the curtain opens", () => heard.Has(TransitionState.Open), maxFrames: 300);

            Assert.Contains(content.Host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("broken listener", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Loading_with_an_environment_switch_closes_the_services_of_the_scene_left_and_keeps_the_root_ones()
    {
        using ContentFolder content = CurtainContent.Open();
        {
            ManagedEnvironment registry = ManagedEnvironment.Instance;
            // Both are looked up while the root is current, which registers them there and keeps
            // them out of the switch below.
            RoutineHolder holder = RoutineHolder.Instance!;
            Transition curtain = Transition.Instance!;
            var heard = new Heard(curtain);

            // The first scene's services live in an environment of their own.
            registry.SwitchEnvironment(registry.CreateNewEnvironment("Home"));
            content.Host.LoadScene("A");
            content.Host.Step();
            // Looked up while Home is current, so it belongs to Home and goes down with it.
            SceneService home = SceneService.Instance!;
            Assert.Equal("A", home.name);

            LoadScene loader = new GameObject("Loader").AddComponent<LoadScene>();
            loader.sceneToLoad = "B";
            // The loader keeps its default of using the curtain; Home is closed and Game entered
            // on the way to scene B.
            loader.switchEnvironment = true;
            loader.environmentName = "Game";
            loader.Load();
            content.Host.StepUntil("the curtain opens", () => heard.Has(TransitionState.Open), maxFrames: 300);
            content.Host.Step();

            Assert.Equal("Game", ManagedEnvironment.CurrentEnvironment);
            Assert.Equal(1, home.deinits);
            Assert.False(registry.SwitchEnvironment("Home"));
            SceneService game = SceneService.Instance!;
            Assert.Equal(("B", "Game", 1), (game.name, game.env, game.inits));
            Assert.Same(holder, RoutineHolder.Instance);
            Assert.Same(curtain, Transition.Instance);
            Assert.Equal(ManagedEnvironment.ROOT_NAME, curtain.env);
        }
    }

    [Fact]
    public void A_direct_load_waits_its_countdown_and_a_destroyed_loader_loads_nothing()
    {
        (ContentFolder content, _, _) = Start();
        using (content)
        {
            LoadScene kept = new GameObject("Kept").AddComponent<LoadScene>();
            LoadScene dropped = new GameObject("Dropped").AddComponent<LoadScene>();
            foreach (LoadScene l in new[] { kept, dropped })
            {
                l.useTransition = false;
                l.delay = 0.5f;
            }

            kept.sceneToLoad = "B";
            // Aimed at A so that a load by the destroyed loader would show by replacing B.
            dropped.sceneToLoad = "A";
            dropped.Load();
            EngineObject.Destroy(dropped.gameObject);
            kept.Load();
            // 0.4 seconds is short of the 0.5 delay; the next 0.3 bring it to 0.7, past it.
            content.Host.StepSeconds(0.4f);
            Assert.Equal("A", SceneManager.GetActiveScene().name);
            content.Host.StepSeconds(0.3f);
            Assert.Equal("B", SceneManager.GetActiveScene().name);
            content.Host.StepSeconds(1f);
            Assert.Equal("B", SceneManager.GetActiveScene().name);
        }
    }

    [Fact]
    public void The_scenes_to_load_put_the_main_scene_first_and_drop_empty_secondaries()
    {
        (ContentFolder content, _, _) = Start();
        using (content)
        {
            LoadScene l = new GameObject("Loader").AddComponent<LoadScene>();
            l.sceneToLoad = "A";
            // Empty and null entries drop out, and the order of the rest is kept behind the main
            // scene.
            l.secondaryToLoad = new List<string> { "", "B", null!, "C" };

            Assert.Equal(new[] { "A", "B", "C" }, l.GetScenesToLoad());
        }
    }

    [Fact]
    public void Two_scenes_load_the_first_alone_and_add_the_second_with_one_preloading()
    {
        (ContentFolder content, Transition curtain, Heard heard) = Start();
        using (content)
        {
            curtain.LoadSceneByName_Transition(new List<string> { "B", "A" }, null, 0f, false);
            content.Host.StepUntil("the curtain opens", () => heard.Has(TransitionState.Open), maxFrames: 300);

            // Same nine states as for one scene: the second adds no further loading states.
            Assert.Equal(SceneLoadOrder, heard.Numbers);
            // The first scene replaces the A loaded at the start and the second is added, so there
            // are two and not three.
            Assert.Equal(2, SceneManager.sceneCount);
            Assert.Equal(new[] { "B", "A" }, new[] { SceneManager.GetSceneAt(0).name, SceneManager.GetSceneAt(1).name });
        }
    }
}
