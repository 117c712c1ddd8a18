/*
 * Exercises scene loading and unloading against a headless engine that advances only when the test
 * steps it, so each check falls on a known frame. Scene files are written to a temporary content
 * folder, the host is created on that folder, and static SceneManager calls then act on the
 * running host. A request made between steps takes effect during a later step, which is why the
 * tests step before they look at the result. Outcomes are read from the operation object, the
 * scene events, object lookups and the runtime's log.
 */
using System.Collections.Generic;
using Blamzo.Engine.Tests.Content;
using Xunit;

namespace Blamzo.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The order in build.json sets the build indices: Menu is 0 and Play is 1, which the additive
    /// test relies on. The caller owns the folder and must keep it until the host is disposed;
    /// declaring it before the host gives that order, since using locals are disposed in reverse.
    /// </summary>
    private static TempContent TwoScenes() => new(new Dictionary<string, string>
    {
        ["Scenes/build.json"] = """{ "scenes": ["Menu", "Play"] }""",
        ["Scenes/Menu.json"] = """{ "objects": [ { "name": "Title", "components": [ { "type": "FxProbe", "label": "menu" } ] } ] }""",
        ["Scenes/Play.json"] = """{ "objects": [ { "name": "Board", "components": [ { "type": "FxProbe", "label": "play" } ], "children": [ { "name": "Piece" } ] } ] }""",
    });

    [Fact]
    public void An_asynchronous_load_lands_at_the_frame_and_can_be_held_back()
    {
        using TempContent content = TwoScenes();
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name);

        AsyncOperation op = SceneManager.LoadSceneAsync("Menu");
        // Must be cleared before the first step, because an unhindered load of this small scene
        // could finish there.
        op.allowSceneActivation = false;
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("Title"));
        host.Step(3);
        Assert.False(op.isDone);
        // 0.9 is where progress waits while activation is withheld: the load is ready, yet no
        // object can be found and no event has fired.
        Assert.Equal(0.9f, op.progress);
        Assert.Empty(loaded);

        bool completed = false;
        op.completed += _ => completed = true;
        op.allowSceneActivation = true;
        // A single step is enough once activation is allowed, since the scene was prepared during
        // the three held frames.
        host.Step();

        Assert.True(op.isDone && completed);
        Assert.Equal(new[] { "Menu" }, loaded);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal("menu", GameObject.Find("Title")!.GetComponent<FxProbe>()!.label);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "FxProbe awake: Title");
    }

    [Fact]
    public void An_asynchronous_load_builds_a_big_scene_over_frames_and_takes_it_in_one_while_the_open_scene_goes_on()
    {
        var roots = new List<string>();
        // Eight roots at three a frame build as 3 + 3 + 2, hence the three frames checked below.
        // Another count may need another loop length there.
        for (int i = 0; i < 8; i++)
        {
            // With two dollar signs, only double braces interpolate; the single braces are the
            // JSON's own.
            roots.Add($$"""{ "name": "Part{{i}}", "components": [ { "type": "FxProbe", "label": "part" } ] }""");
        }

        using var content = new TempContent(new Dictionary<string, string>
        {
            ["Scenes/build.json"] = """{ "scenes": ["Menu", "Big"] }""",
            ["Scenes/Menu.json"] = """{ "objects": [ { "name": "Title", "components": [ { "type": "FxProbe", "label": "menu" } ] } ] }""",
            ["Scenes/Big.json"] = $$"""{ "objects": [ {{string.Join(", ", roots)}} ] }""",
        });
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        host.LoadScene("Menu");
        var loaded = new List<string>();
        // Subscribed after Menu is open, so the list can hold only the load under test.
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name);

        // Three roots a frame: three frames of building, the fourth takes the scene.
        AsyncOperation op = SceneManager.LoadSceneAsync("Big");
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            Assert.False(op.isDone);
            Assert.NotNull(GameObject.Find("Title"));
            Assert.Null(GameObject.Find("Part0"));
            // The log shows that Awake has not run either, which a failed lookup by name alone
            // would not prove.
            Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Message == "FxProbe awake: Part0");
        }

        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "Big" }, loaded);
        Assert.Null(GameObject.Find("Title"));
        for (int i = 0; i < 8; i++)
        {
            Assert.NotNull(GameObject.Find($"Part{i}"));
        }

        // A scene that is not there fails at the first step, says so, and leaves the open scene as it is.
        AsyncOperation missing = SceneManager.LoadSceneAsync("Nowhere");
        host.Step();
        // isDone also turns true for a failed load, so it means finished and not succeeded; the
        // log entry tells the two apart.
        Assert.True(missing.isDone);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message.StartsWith("Scenes: loading Nowhere failed", System.StringComparison.Ordinal));
        Assert.Equal("Big", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_additive_load_keeps_the_open_scene_and_a_single_load_closes_it()
    {
        using TempContent content = TwoScenes();
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        host.LoadScene("Menu");
        Assert.Equal(1, SceneManager.sceneCount);
        GameObject title = GameObject.Find("Title")!;

        SceneManager.LoadSceneAsync("Play", LoadSceneMode.Additive);
        host.Step();

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(title != null);
        Scene play = SceneManager.GetSceneByName("Play");
        Assert.True(play.isLoaded);
        Assert.Equal(1, play.buildIndex);
        Assert.Equal(new[] { "Board" }, System.Array.ConvertAll(play.GetRootGameObjects(), g => g.name));
        // Piece is a child of Board, so it is missing from the roots but still found by name, and
        // its parent is the very Board of this scene.
        Assert.Same(play.GetRootGameObjects()[0].transform, GameObject.Find("Piece")!.transform.parent);

        // Loads by build index, so 1 is Play. An additive Play is already open; the single load
        // closes it along with Menu, leaving a count of 1 and not 2.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(1, SceneManager.sceneCount);
        // The variable still holds a reference; the engine's equality reports a destroyed object
        // as null.
        Assert.True(title == null, "a single load closes the scenes that were open");
        Assert.Equal("Play", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_unloaded_scene_takes_its_objects_and_leaves_the_others()
    {
        using TempContent content = TwoScenes();
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);
        host.LoadScene("Menu");
        SceneManager.LoadScene("Play", LoadSceneMode.Additive);
        host.Step();
        GameObject board = GameObject.Find("Board")!;
        GameObject piece = GameObject.Find("Piece")!;
        var kept = new GameObject("Kept");
        // Marked before Menu is unloaded, so the object is put to both tests below: the unload and
        // the later single load.
        EngineObject.DontDestroyOnLoad(kept);
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);

        // Menu is the active scene here, so its unloading also has to hand that role to Play.
        AsyncOperation op = SceneManager.UnloadSceneAsync(SceneManager.GetSceneByName("Menu"));
        host.Step();

        Assert.True(op.isDone);
        Assert.Equal(new[] { "Menu" }, unloaded);
        Assert.Null(GameObject.Find("Title"));
        Assert.True(board != null && piece != null && kept != null);
        Assert.Equal("Play", SceneManager.GetActiveScene().name);
        // Looking up a closed scene yields a value that answers IsValid with false, so the call
        // can be chained without a null check.
        Assert.False(SceneManager.GetSceneByName("Menu").IsValid());

        SceneManager.LoadScene("Menu");
        host.Step();
        Assert.True(board == null && piece == null, "a single load closes the additive scene too");
        Assert.True(kept != null, "an object kept across loads survives them");
    }
}
