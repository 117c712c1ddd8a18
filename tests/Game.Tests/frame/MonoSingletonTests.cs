/*
 * Covers which MonoSingleton component ends up registered when a scene holds several, when
 * environments change and after quitting. A component is registered either by a lookup through
 * Instance or on its first frame, so the tests vary whether the lookup or host.Step comes first.
 * Init and Deinit counters tell the registered one, (1, 0), from the rejected one, (0, 1).
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class MonoSingletonTests
{
    private sealed class Service : MonoSingleton<Service>
    {
        public int inits;
        public int deinits;

        protected override void Init() => inits++;

        protected override void Deinit() => deinits++;
    }

    private sealed class Unused : MonoSingleton<Unused>
    {
    }

    [Fact]
    public void Of_two_in_a_scene_the_one_looked_up_first_is_registered_and_the_other_is_deinitialised()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Service first = new GameObject("first").AddComponent<Service>();
        Service second = new GameObject("second").AddComponent<Service>();

        // No frame has run yet, so this lookup does the registering; the step after it gives the
        // second component its first frame, where it is turned away.
        Service? found = Service.Instance;
        host.Step();

        Assert.Same(first, found);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, first.env);
        Assert.Equal((1, 0), (first.inits, first.deinits));
        Assert.Equal((0, 1), (second.inits, second.deinits));
        Assert.Equal(MonoSingletonBase.DEFAULT_ENV_VALUE, second.env);
        Assert.False(second.IsManaged);
        Assert.Same(first, Service.Instance);
    }

    [Fact]
    public void Of_two_in_a_scene_the_first_to_reach_its_first_frame_is_registered()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Service first = new GameObject("first").AddComponent<Service>();
        // Here the step alone registers the first component, before the second exists.
        host.Step();
        Service second = new GameObject("second").AddComponent<Service>();
        host.Step();

        Assert.Same(first, ManagedEnvironment.Instance[typeof(Service)]);
        Assert.Equal((1, 0), (first.inits, first.deinits));
        Assert.Equal((0, 1), (second.inits, second.deinits));
        Assert.Same(first, Service.Instance);
        // The lookup finds the registered component and does not run Init again.
        Assert.Equal(1, first.inits);
    }

    [Fact]
    public void Another_environment_gets_its_own_instance_never_the_one_registered_elsewhere()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Service root = Service.Instance!;
        Assert.Equal(1, root.inits);
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        registry.SwitchEnvironment(registry.CreateNewEnvironment("Game"));

        // The root's component still exists, but being managed there it is passed over and a new
        // one is made.
        Service game = Service.Instance!;
        host.Step();

        Assert.NotSame(root, game);
        Assert.Equal("Game", game.env);
        Assert.True(root.IsManaged);
        Assert.Equal((1, 0), (game.inits, game.deinits));
        Assert.Same(root, registry[typeof(Service), ManagedEnvironment.ROOT_NAME]);
    }

    [Fact]
    public void After_quitting_lookups_create_nothing()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Assert.NotNull(Service.Instance);
        host.Runtime.Quit();

        Assert.True(MonoSingletonBase.quit);
        // Nothing of this type exists yet, so before quitting this lookup would have created one.
        Assert.Null(Unused.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<Unused>(includeInactive: true));
        Assert.Null(ManagedEnvironment.Instance[typeof(Unused)]);
    }
}
