/*
 * Follows one ScriptableSingleton type through two environments, with a list recording the order
 * of its hooks. The root lookup finds no stored asset and makes one, Create before Init; the Game
 * lookup finds the asset registered meanwhile and runs Load before Init. Each environment keeps
 * its own instance.
 */
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class ScriptableSingletonTests
{
    private sealed class Stored : ScriptableSingleton<Stored>
    {
        public List<string> steps = new();

        protected override void Init() => steps.Add("Init");

        protected override void Create() => steps.Add("Create");

        protected override void Load() => steps.Add("Load");
    }

    [Fact]
    public void The_stored_asset_is_loaded_else_a_fresh_one_is_made_once_per_environment()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Stored fresh = Stored.Instance!;
        Assert.Same(fresh, Stored.Instance);
        Assert.Equal(new[] { "Create", "Init" }, fresh.steps);

        var stored = DataAsset.CreateInstance<Stored>();
        host.Assets.Register("Resources/Stored", stored);
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        string game = registry.CreateNewEnvironment("Game");
        registry.SwitchEnvironment(game);
        Assert.Same(stored, Stored.Instance);
        Assert.Equal(new[] { "Load", "Init" }, stored.steps);

        registry.CloseEnvironment(game, ManagedEnvironment.ROOT_NAME);
        // Closing the environment destroys its instance even though it was loaded from the
        // resources and not created.
        Assert.False(EngineObject.IsAlive(stored));
        Assert.Same(fresh, Stored.Instance);
    }
}
