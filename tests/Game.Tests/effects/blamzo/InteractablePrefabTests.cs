/*
 * Checks the registry that maps a template name to the live interactions made from it. The first
 * test follows how GetDatas finds and keeps the asset across three hosts, and the second fills a
 * registry by hand and calls Register, the lookups and Unregister in turn. Names tie the two sides
 * together: a live object is listed only if its name equals that of a template.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.effects.blamzo;

public sealed class InteractablePrefabTests
{
    [Fact]
    public void The_registry_is_the_first_asset_of_its_folder_loaded_once_per_runtime()
    {
        using (HeadlessHost host = HeadlessHost.Create())
        {
            InteractablePrefab registry = TriggerFixture.Registry(host, TriggerFixture.Template("Crate"));
            Assert.Same(registry, InteractablePrefab.GetDatas());
            Assert.NotNull(registry.keyValuePairs);
            Assert.Same(registry, InteractablePrefab.GetDatas());
        }

        using (HeadlessHost host = HeadlessHost.Create())
        {
            // The static field is empty again under a new host, so the registry of the previous
            // host does not carry over.
            Assert.Null(InteractablePrefab.datas);
            InteractablePrefab? shipped = InteractablePrefab.GetDatas();
            Assert.NotNull(shipped);
            Assert.Equal("Resources/InteractablePrefab/InteractablePrefab", shipped!.AssetPath);
        }

        // The temp directory stands in as a content folder without a registry asset, and the
        // lookup then gives null instead of throwing.
        using (HeadlessHost host = HeadlessHost.Create(contentDirectory: System.IO.Path.GetTempPath()))
        {
            Assert.Null(InteractablePrefab.GetDatas());
        }
    }

    [Fact]
    public void Templates_of_one_name_share_a_list_and_only_template_names_register_once_each()
    {
        using HeadlessHost host = HeadlessHost.Create();
        TriggerInteraction crate = TriggerFixture.Template("Crate");
        TriggerInteraction crateAgain = TriggerFixture.Template("Crate");
        TriggerInteraction ball = TriggerFixture.Template("Ball");
        var registry = DataAsset.CreateInstance<InteractablePrefab>();
        // The null entry is skipped, and the two "Crate" templates share one key, for which the
        // first of them is the prefab returned.
        registry.prefabs = new[] { crate, null!, crateAgain, ball };
        var live = new GameObject("Crate").AddComponent<TriggerInteraction>();
        var other = new GameObject("Other").AddComponent<TriggerInteraction>();

        registry.Register(live);
        registry.Register(live);
        registry.Register(other);

        Assert.Equal(new[] { "Crate", "Ball" }, registry.GetNames());
        Assert.Single(registry.GetTriggerInteraction("Crate")!);
        Assert.Null(registry.GetTriggerInteraction("Other"));
        Assert.Equal("Crate", registry.GetName(live));
        Assert.Equal(string.Empty, registry.GetName(other));
        Assert.Equal(string.Empty, registry.GetName(null));
        Assert.Same(crate, registry.GetPrefabInteraction("Crate"));
        Assert.Null(registry.GetPrefabInteraction("Other"));

        EngineObject.Destroy(live.gameObject);
        Assert.Equal(string.Empty, registry.GetName(live));
        // Unregister has to find the entry of an object already destroyed, for which GetName gives
        // only an empty string.
        registry.Unregister(live);
        Assert.Empty(registry.keyValuePairs!["Crate"]);
    }
}
