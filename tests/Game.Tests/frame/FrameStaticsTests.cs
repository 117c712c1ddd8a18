/*
 * Proves that static state left by one host does not reach the next. The test first dirties the
 * singleton registry, the environment, the held callbacks and the asset cache inside one host,
 * disposes it, and then reads the same statics under a second host. The quit flag is also read
 * between the two, where disposal has left it set.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class FrameStaticsTests
{
    private sealed class Plain : Singleton<Plain>
    {
    }

    private sealed class Listed : ScriptableOverride<Listed>
    {
        public override void Init()
        {
        }
    }

    [Fact]
    public void A_new_runtime_starts_with_a_fresh_registry_flags_callbacks_and_asset_caches()
    {
        Plain first;
        using (HeadlessHost host = HeadlessHost.Create())
        {
            first = Plain.Instance;
            ManagedEnvironment.Instance.SwitchEnvironment(ManagedEnvironment.Instance.CreateNewEnvironment("Game"));
            host.Assets.Register("Resources/Listed/one", DataAsset.CreateInstance<Listed>());
            Assert.NotNull(Listed.GetDefaultData());
            // Returning true keeps the callback held, so the list is not empty when this host is
            // disposed.
            RoutineHolder.HoldPoolable(() => true);
            _ = RoutineHolder.Instance;
            host.Step();
        }

        Assert.True(MonoSingletonBase.quit);
        using (HeadlessHost host = HeadlessHost.Create())
        {
            Assert.False(MonoSingletonBase.quit);
            Assert.False(RoutineHolder.running);
            Assert.Empty(RoutineHolder.enumerators);
            Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
            Assert.Null(Listed.GetDefaultData());
            Assert.NotSame(first, Plain.Instance);
        }
    }
}
