/*
 * Tests how the asset store finds, caches, lists and releases content, using the fixture folder or
 * a folder that does not exist. Each test creates its own host and looks assets up through
 * host.Assets or through the static Resources calls, whose paths start below "Resources/". The two
 * routes must return the same instances. Wake order is read back from the log messages of FxProbe.
 */
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class AssetDatabaseTests
{
    [Fact]
    public void Loading_a_scene_takes_its_objects_live_and_wakes_them_in_hierarchy_order()
    {
        using HeadlessHost host = ContentFixture.Host();
        // Nothing is instantiated until the scene has loaded and stepped, so the scene's three
        // names come first in the log and the copy's "Crate" and "Lid" come last.
        Scene scene = host.LoadScene("Main");
        host.Step();
        EngineObject.Instantiate(host.Assets.Load<GameObject>("Templates/Crate")!);

        // Branch is inactive, so neither it nor its leaf wakes; the copy of the template wakes on its own.
        Assert.Equal(new[] { "World", "Big Crate", "Lid", "Crate", "Lid" }, Awakened(host));
        Assert.Equal(("Main", 0, "Scenes/Main.json"), (scene.name, scene.buildIndex, scene.path));
        Assert.True(scene.GetRootGameObjects()[0].activeInHierarchy);
    }

    [Fact]
    public void The_build_list_orders_scenes_and_unlisted_scenes_still_load_by_name()
    {
        using HeadlessHost host = ContentFixture.Host();

        // The position in this list is the build index, so index 1 below is Second. A scene that
        // is not listed still loads but has index -1. The list file itself, Scenes/build.json,
        // must not be found as a scene called "build".
        Assert.Equal(new[] { "Main", "Second" }, host.Assets.BuildScenes);
        Assert.Equal("Scenes/Second.json", SceneManager.GetScenePathByBuildIndex(1));
        Assert.Equal(-1, host.LoadScene("Loose").buildIndex);
        Assert.Null(host.Assets.PathOf("Nowhere"));
        Assert.Null(host.Assets.PathOf("build"));
    }

    [Fact]
    public void Assets_load_once_per_path_and_type_and_a_missing_or_mistyped_path_gives_null()
    {
        using HeadlessHost host = ContentFixture.Host();
        AssetDatabase db = host.Assets;

        FxData a = db.Load<FxData>("Resources/FxData/a")!;
        Assert.Same(a, Resources.Load<FxData>("FxData/a"));
        // Asking by base type must give the instance already loaded, not a second copy. The lookup
        // below also shows that slashes around a path are ignored.
        Assert.Same(a, db.Load<DataAsset>("Resources/FxData/a"));
        System.Type byType = a.GetType();
        Assert.Same(a, Resources.Load("/FxData/a/", byType));
        Assert.Equal(("a", "Resources/FxData/a", "Ant"), (a.name, a.AssetPath, a.title));
        // References inside an asset resolve to the same shared instances as a direct load of
        // their paths.
        Assert.Same(db.Load<FxDevice>("Devices/Gear"), a.icon);
        Assert.Same(db.Load<GameObject>("Templates/Crate"), a.prefab);

        Assert.Null(db.Load<FxData>("Resources/FxData/nothing"));
        // An existing path still gives null when the asset is of another type. Scenes and settings
        // give null even for EngineObject, the base type, because they are not loadable as assets.
        Assert.Null(db.Load<FxOtherData>("Resources/FxData/a"));
        Assert.Null(db.Load<GameObject>("Resources/FxData/a"));
        Assert.Null(db.Load<EngineObject>("notes"));
        Assert.Equal("Grüße, 你好\n", db.Load<TextAsset>("Texts/hello")!.text);
        Assert.Null(db.Load<EngineObject>("Scenes/Main"));
        Assert.Null(db.Load<EngineObject>("Settings/Layers"));
    }

    [Fact]
    public void Templates_load_as_their_root_object_or_a_component_on_it_from_anywhere_in_the_store()
    {
        using HeadlessHost host = ContentFixture.Host();

        GameObject pool = Resources.Load<GameObject>("Pool")!;
        Assert.Equal("Pool Source", pool.name);
        // A loaded template stays out of the live world. Asking for a component type gives the
        // component on the template's root, or null when the root has none, as with FxKitchen.
        Assert.False(pool.IsLive);
        Assert.Same(pool.GetComponent<FxProbe>(), Resources.Load<FxProbe>("Pool"));
        Assert.Same(pool.transform, Resources.Load<Transform>("Pool"));
        Assert.Null(Resources.Load<FxKitchen>("Pool"));
        Assert.Same(host.Assets.Load<GameObject>("Templates/Crate"), host.Assets.Load<GameObject>("Templates/Crate"));
    }

    [Fact]
    public void LoadAll_gives_the_assets_of_a_type_in_a_folder_and_its_subfolders_in_path_order()
    {
        using HeadlessHost host = ContentFixture.Host();
        var registered = DataAsset.CreateInstance<FxData>();
        // The path "ab" sorts between "a" and "b", so the registered asset, whose title is empty,
        // must come second in the listing.
        host.Assets.Register("Resources/FxData/ab", registered);

        FxData[] data = Resources.LoadAll<FxData>("FxData");

        Assert.Equal(new[] { "Ant", "", "Bee", "Cricket" }, System.Array.ConvertAll(data, d => d.title));
        Assert.Same(registered, data[1]);
        // Ant's reference to Bee must lead to the very object that the listing returns.
        Assert.Same(data[0], data[2].next);
        Assert.Equal(data, Resources.LoadAll<FxData>("FxData"));
        // The base type matches the four FxData assets and one more of a different type.
        Assert.Equal(5, Resources.LoadAll<DataAsset>("FxData").Length);
        Assert.Equal(new[] { "Gear", "Live", "Spare" }, System.Array.ConvertAll(host.Assets.LoadAll<FxDevice>("Devices"), d => d.name));
        // Without a folder, the search covers all of Resources. Templates/Crate lies outside it
        // and is not counted.
        Assert.Single(Resources.LoadAll<GameObject>());
        Assert.Empty(Resources.LoadAll<FxData>("Nowhere"));
    }

    [Fact]
    public void UnloadUnused_releases_device_assets_nothing_reaches_and_keeps_the_rest()
    {
        using HeadlessHost host = ContentFixture.Host();
        AssetDatabase db = host.Assets;
        host.LoadScene("Main");
        FxDevice gear = db.Load<FxDevice>("Devices/Gear")!;
        FxDevice spare = db.Load<FxDevice>("Devices/Spare")!;
        FxDevice live = db.Load<FxDevice>("Devices/Live")!;
        FxData data = db.Load<FxData>("Resources/FxData/c")!;
        var holder = new GameObject("Holder").AddComponent<FxProbe>();
        // This field of a live component is what keeps the Live device reachable for the first
        // sweep.
        holder.device = live;

        db.UnloadUnused();

        // Local variables do not count as references: spare is held by one here and is released
        // all the same.
        Assert.Equal((0, 1, 0), (gear.releases, spare.releases, live.releases));
        // The comparison gives true for a released object although the C# reference is still set,
        // which is why releases could be read from it above. NotSame below then compares the
        // references themselves.
        Assert.True(spare == null);
        Assert.True(gear != null);
        FxDevice spareAgain = db.Load<FxDevice>("Devices/Spare")!;
        Assert.NotSame(spare, spareAgain);
        Assert.Equal("spare", spareAgain.text);

        EngineObject.Destroy(holder.gameObject);
        // The step lets the destruction finish before the second sweep, which then finds nothing
        // holding Live.
        host.Step();
        db.UnloadUnused();

        Assert.Equal((0, 1), (gear.releases, live.releases));
        Assert.Same(data, db.Load<FxData>("Resources/FxData/c"));
    }

    [Fact]
    public void A_missing_content_folder_gives_an_empty_store_that_says_so_when_asked()
    {
        // The random part of the name makes sure that the folder does not exist.
        string nowhere = Path.Combine(Path.GetTempPath(), "blamzo-no-content-" + System.Guid.NewGuid().ToString("N"));
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: nowhere);

        Assert.Null(Resources.Load<FxData>("FxData/a"));
        Assert.Empty(Resources.LoadAll<FxData>());
        Assert.Empty(host.Assets.BuildScenes);
        ContentException e = Assert.Throws<ContentException>(() => host.Assets.Build("Main"));
        Assert.Contains(nowhere, e.Reason, System.StringComparison.Ordinal);
        // Several lookups have run by now, yet exactly one error may be in the log.
        LogEntry error = Assert.Single(host.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("does not exist", error.Message, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// Collects the names from FxProbe's awake messages in log order, which stands for the order of
    /// waking. Other messages are skipped.
    /// </summary>
    private static List<string> Awakened(HeadlessHost host)
    {
        var awakened = new List<string>();
        foreach (LogEntry e in host.Runtime.Log.Recent)
        {
            if (e.Message.StartsWith("FxProbe awake: ", System.StringComparison.Ordinal))
            {
                awakened.Add(e.Message["FxProbe awake: ".Length..]);
            }
        }

        return awakened;
    }
}
