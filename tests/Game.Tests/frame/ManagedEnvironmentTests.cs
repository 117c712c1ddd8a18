/*
 * Exercises the registry that maps service types to instances within named environments. Looking
 * up a singleton's Instance registers it in the current environment, and the indexer then reads
 * that entry, with a second argument naming another environment. The nested services count their
 * Deinit calls, which shows whether closing, replacing or switching tore an entry down exactly
 * once. The last test drives the registry through Transition announcements instead of direct
 * calls. A fresh HeadlessHost per test gives a registry holding just the root.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class ManagedEnvironmentTests
{
    private sealed class Plain : Singleton<Plain>
    {
        public int deinits;

        protected override void Deinit() => deinits++;
    }

    private sealed class Other : Singleton<Other>
    {
        public int deinits;

        protected override void Deinit() => deinits++;
    }

    private sealed class Service : MonoSingleton<Service>
    {
        public int deinits;

        protected override void Deinit() => deinits++;
    }

    [Fact]
    public void Requested_names_get_a_three_digit_suffix_on_the_requested_name()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;

        Assert.Equal("Game", registry.CreateNewEnvironment("Game"));
        Assert.Equal("Game_001", registry.CreateNewEnvironment("Game"));
        Assert.Equal("Game_002", registry.CreateNewEnvironment("Game"));
        // The root name is taken from the start, so its first request already gets a suffix.
        Assert.Equal(ManagedEnvironment.ROOT_NAME + "_001", registry.CreateNewEnvironment(ManagedEnvironment.ROOT_NAME));
        // Creating environments leaves the current one unchanged; moving to one takes
        // SwitchEnvironment.
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    [Fact]
    public void Switching_and_closing_refuse_the_root_and_unknown_names()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        Plain rootService = Plain.Instance;

        Assert.False(registry.SwitchEnvironment("Nowhere"));
        // The root is refused as the one to close, and an unknown name likewise, even with the
        // root as target.
        Assert.False(registry.CloseEnvironment(ManagedEnvironment.ROOT_NAME, "Nowhere"));
        Assert.False(registry.CloseEnvironment("Nowhere", ManagedEnvironment.ROOT_NAME));

        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
        // The refused calls must leave the root's entry registered and not torn down.
        Assert.Same(rootService, registry[typeof(Plain)]);
        Assert.Equal(0, rootService.deinits);
    }

    [Fact]
    public void Closing_the_current_environment_closes_each_service_once_and_switches_to_the_target()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        string game = registry.CreateNewEnvironment("Game");
        string menu = registry.CreateNewEnvironment("Menu");
        Assert.True(registry.SwitchEnvironment(game));
        Plain plain = Plain.Instance;
        Other other = Other.Instance;
        Service service = Service.Instance!;

        Assert.True(registry.CloseEnvironment(game, menu));
        // The step lets destruction of the component run its course, so a second Deinit from it
        // would show in the count.
        host.Step();

        Assert.Equal(menu, ManagedEnvironment.CurrentEnvironment);
        Assert.Equal(1, plain.deinits);
        Assert.Equal(1, other.deinits);
        Assert.False(EngineObject.IsAlive(service));
        Assert.Equal(1, service.deinits);
        Assert.Null(registry[typeof(Plain), game]);
        // Closing removes the name itself, so it can no longer be switched to.
        Assert.False(registry.SwitchEnvironment(game));

        // A closed current environment whose target is gone too falls back to the root.
        Assert.True(registry.SwitchEnvironment(menu));
        Assert.True(registry.CloseEnvironment(menu, "Gone"));
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    [Fact]
    public void Registering_over_a_live_entry_closes_it_first_and_keeps_its_object()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        var firstObject = new GameObject("first");
        Service first = firstObject.AddComponent<Service>();
        Service second = new GameObject("second").AddComponent<Service>();

        registry[typeof(Service)] = first;
        // Registering the same instance again must not count as a replacement, or it would close
        // itself.
        registry[typeof(Service)] = first;
        Assert.True(first != null);

        registry[typeof(Service)] = second;
        host.Step();

        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(1, first.deinits);
        // Replacing destroys the component but leaves the GameObject that carried it.
        Assert.True(firstObject != null);
        Assert.Same(second, registry[typeof(Service)]);
        Assert.Equal(0, second.deinits);
    }

    [Fact]
    public void The_dump_lists_the_active_environment_and_every_registered_pair()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        Assert.Equal("Active Environment : Root Environment\n\nEnvironment : Root Environment,\n\n", registry.ToString());

        // The lookup registers the service in the root, so the dump shows it there while the new
        // Game environment stays empty.
        Plain plain = Plain.Instance;
        registry.CreateNewEnvironment("Game");
        Assert.Equal(
            "Active Environment : Root Environment\n\n"
            + "Environment : Root Environment,\n\t- " + typeof(Plain) + " = " + plain + "\n\n"
            + "Environment : Game,\n\n",
            registry.ToString());
    }

    [Fact]
    public void A_transition_switches_environments_on_preloading_only_and_closes_the_one_left()
    {
        using HeadlessHost host = HeadlessHost.Create();
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        Transition curtain = Transition.Instance!;
        int loads = 0;

        // Asking twice before the transition runs leaves one subscription: the second PreLoading below switches nothing.
        registry.EnvironmentTransition("Game", () => loads++);
        registry.EnvironmentTransition("Game", () => loads++);
        // The load action runs at once, on both requests; the environment switch waits for
        // PreLoading.
        Assert.Equal(2, loads);
        foreach (TransitionState state in new[] { TransitionState.PreClosing, TransitionState.Closing, TransitionState.Closed })
        {
            curtain.Announce(state);
        }

        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
        curtain.Announce(TransitionState.PreLoading);
        Assert.Equal("Game", ManagedEnvironment.CurrentEnvironment);

        // The curtain is a root service: the game environment reaches the root's.
        Assert.Same(curtain, Transition.Instance);
        // Registered while Game is current, this service shows later whether leaving Game tears it
        // down.
        Plain gameService = Plain.Instance;
        curtain.Announce(TransitionState.PreLoading);
        Assert.Equal("Game", ManagedEnvironment.CurrentEnvironment);

        // No load action is needed: null still arranges the switch.
        registry.EnvironmentTransition("Menu", null);
        curtain.Announce(TransitionState.PreLoading);

        Assert.Equal("Menu", ManagedEnvironment.CurrentEnvironment);
        Assert.Equal(1, gameService.deinits);
        Assert.False(registry.SwitchEnvironment("Game"));
        // The indexer reads the current environment, Menu, and creates nothing for a missing
        // entry.
        Assert.Null(registry[typeof(Plain)]);
        // Leaving the root for Game did not close the root, so its curtain is still registered.
        Assert.Same(curtain, registry[typeof(Transition), ManagedEnvironment.ROOT_NAME]);
        Assert.True(curtain != null);
    }
}
