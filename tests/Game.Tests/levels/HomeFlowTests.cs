/*
 * Runs the real home and play scenes on a headless host and checks what the slots show, which
 * blocks a chosen slot puts into play, and which files stay in the data folder's creations
 * directory. Each test makes its own folder path, starts a Game on it, moves between scenes by
 * invoking the buttons' click events, and deletes the folder at the end. Disposing a Game ends its
 * host and leaves the folder to the test, so a second Game on it sees what the first one wrote.
 * GoHome presses a button of the play scene, so it has to follow Choose.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>The shipped home and play scenes, headless: choosing slots, coming home, keeping and reopening creations.</summary>
public sealed class HomeFlowTests
{
    /// <summary>A game on a data folder that outlives it, so that a second game is the same player's next start.</summary>
    private sealed class Game : IDisposable
    {
        public Game(string data)
        {
            Host = HeadlessHost.Create(dataDirectory: data);
            Host.LoadScene("1-Start");
            Host.Step(2);
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up at each read, so after GoHome it gives the selector of the newly opened home
        /// screen; a selector held from before Choose belongs to the earlier one.
        /// </summary>
        public LevelSelector Selector => EngineObject.FindObjectOfType<LevelSelector>()!;

        public string Scene => SceneManager.GetActiveScene().name;

        /// <summary>Presses slot <paramref name="index"/> and waits until the play scene is set up and the curtain is open.</summary>
        public GameMaster Choose(int index)
        {
            Selector.slots[index].slot!.onClick.Invoke();
            // The scene's name alone does not tell that the loader is done or the curtain open, so
            // all three are awaited, for at most 400 frames.
            Host.StepUntil("the level opens", () => Scene == "4-InGame" && BackgroundLoader.done && !Transition.IsRunning, maxFrames: 400);
            return GameMaster.Instance!;
        }

        /// <summary>Presses the play scene's home button and waits for the home screen.</summary>
        public void GoHome()
        {
            GameObject.Find("Home")!.GetComponent<Button>()!.onClick.Invoke();
            Host.StepUntil("the home screen opens", () => Scene == "1-Start" && !Transition.IsRunning, maxFrames: 400);
            Host.Step();
        }

        public bool Logged(string start) => Host.Runtime.Log.Recent.Any(e => e.Message.StartsWith(start, StringComparison.Ordinal));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only builds a path; the new Guid keeps tests from seeing each other's creations.
    /// </summary>
    private static string Folder() => Path.Combine(Path.GetTempPath(), "blamzo-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>The director holds exactly the creation's blocks: same kinds and materials, same places and turns.</summary>
    private static void Matches(SavedLevelData creation, GameMaster master)
    {
        // The loop below only proves that each saved block has a counterpart, so an extra block in
        // play would show up here alone.
        Assert.Equal(creation.datas.Count, master.cubes!.Count);
        foreach (SavedLevelData.Data d in creation.datas)
        {
            // The absolute value is taken because q and -q are the same turn. A dot product of
            // 0.9999 is about 1.6 degrees of difference. Materials are compared by asset path, and
            // a block without one matches a cube whose material has no asset.
            Assert.Contains(master.cubes, c => c.name == d.name && CreationKeeper.AssetOf(c.SharedMaterial)?.AssetPath == d.material?.AssetPath
                && Vector3.Distance(c.transform.position, d.position) < 0.01f && MathF.Abs(Quaternion.Dot(c.transform.rotation, d.rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void The_selector_offers_the_empty_construction_then_every_shipped_creation_once_and_a_chosen_one_keeps_its_slot()
    {
        string data = Folder();
        try
        {
            using var game = new Game(data);
            LevelSelector selector = game.Selector;
            Assert.Equal(5, selector.slots.Count);
            Assert.Null(selector.slots[0].level);
            // Four different names over the four slots after the first mean that no creation is
            // offered twice.
            Assert.Equal(4, selector.slots.Skip(1).Select(s => s.level!.name).Distinct().Count());

            // Held from before play, so that the check after GoHome can ask for the very same
            // object in slot 3 and not just an equal one.
            SavedLevelData chosen = selector.slots[3].level!;
            GameMaster master = game.Choose(3);
            Matches(chosen, master);

            // The creation rests as it was built: three seconds later nothing has moved, fallen or gone off.
            game.Host.StepSeconds(3f);
            Matches(chosen, master);
            Assert.False(game.Logged("Explosion"));

            game.GoHome();
            Assert.Same(chosen, game.Selector.slots[3].level);
            Assert.True(game.Logged("CreationKeeper: " + chosen.name + " is as it was opened"));

            // The empty slot opens play without blocks and also clears the static flag that keeps
            // a choice for the next home screen.
            game.Choose(0);
            Assert.Empty(GameMaster.Instance!.cubes!);
            Assert.False(LevelSelector.initialized);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void What_the_child_built_is_kept_on_the_way_home_found_after_a_restart_reopened_as_it_was_and_deleted_with_two_presses()
    {
        string data = Folder();
        try
        {
            SavedLevelData kept;
            // A using block, not a declaration, so that the first host is gone before the second
            // game starts on the same folder.
            using (var game = new Game(data))
            {
                GameMaster master = game.Choose(0);
                LevelData level = LevelData.GetDefaultData()!;
                // Three different kinds, 3.5 and 2.5 units apart; the count of three further down
                // holds only while none of them merges or is removed.
                foreach ((string kind, float x) in new[] { ("Cube", -2f), ("Roof", 1.5f), ("Pip", 4f) })
                {
                    LevelData.Tuple item = level.items.Single(i => i.toSpawn!.name == kind);
                    float h = item.toSpawn!.sizeBox.Y;
                    // Half the height puts the bottom at y = 0: a block 1 high gets its centre at
                    // 0.5. The depth follows the arc at that x.
                    var at = new Vector3(x, h / 2f, master.GetDepth(x));
                    Cube cube = master.InstantiatePosition(item.toSpawn, item.toApply, at, Quaternion.Identity);
                    cube.MoveCenterTo(at);
                    master.RegisterCube(cube);
                }

                game.Host.StepSeconds(2f);
                // Captured once the blocks have had two seconds to rest, and before GoHome leaves
                // the scene that holds them.
                SavedLevelData built = CreationKeeper.Capture(master);
                game.GoHome();
                Assert.Single(Directory.GetFiles(Path.Combine(data, "creations")));
                // The five slots of a fresh folder plus one for the creation just kept.
                Assert.Equal(6, game.Selector.slots.Count);
                // Taken from the store and not from the play scene, so the comparison with the
                // captured blocks covers keeping as well as loading.
                kept = CreationStore.Default.LoadAll()[0];
                Assert.True(CreationKeeper.SameBlocks(built, kept));
                Assert.Equal(3, kept.datas.Count);
            }

            using (var game = new Game(data))
            {
                LevelSelector.Slot own = game.Selector.slots[^1];
                Assert.NotNull(own.level!.OwnFile);
                // Slot 5 is the last of six, the same one that was read as own above.
                GameMaster master = game.Choose(5);
                Matches(kept, master);
                game.GoHome();
                Assert.True(game.Logged("CreationKeeper: "));
                // Going home from a creation that was not changed must not leave a second copy
                // beside the first.
                Assert.Single(Directory.GetFiles(Path.Combine(data, "creations")));

                SecondPress bin = game.Selector.slots[^1].slot!.GetComponentInChildren<SecondPress>()!;
                // The first press only arms the bin: the file is still there a frame later, and
                // the second press removes both file and slot.
                bin.Press();
                game.Host.Step();
                Assert.Single(Directory.GetFiles(Path.Combine(data, "creations")));
                bin.Press();
                game.Host.Step(2);
                Assert.Empty(Directory.GetFiles(Path.Combine(data, "creations")));
                Assert.Equal(5, game.Selector.slots.Count);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Every_slot_and_the_bin_of_an_own_creation_click_when_pressed()
    {
        string data = Folder();
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "creations"));
            // Written before the Game is made, because its constructor already opens the home
            // screen. The one block has the identity rotation, with w last.
            File.WriteAllText(Path.Combine(data, "creations", "20270101-000000.json"),
                "{\"version\":1,\"blocks\":[{\"name\":\"Cube\",\"material\":\"\",\"position\":[0,0.5,0],\"rotation\":[0,0,0,1]}]}");
            using var game = new Game(data);
            LevelSelector selector = game.Selector;
            Assert.Equal(6, selector.slots.Count);

            var buttons = selector.slots.Select(s => s.slot!).ToList();
            // The bin is pressed only once in the loop, and deleting takes two presses.
            buttons.Add(selector.slots[^1].slot!.GetComponentInChildren<SecondPress>()!.GetComponent<Button>()!);
            // No frame is stepped between the clicks, so each button is checked before the host
            // runs on with whatever the earlier presses started.
            foreach (Button button in buttons)
            {
                SoundEmitter click = button.GetComponent<SoundEmitter>()!;
                Assert.True(click != null, button.name + " has a click");
                button.onClick.Invoke();
                // The count is tested first, since taking the last element of an empty list would
                // throw.
                Assert.True(click.containers.Count > 0 && click.containers[^1].elements.isPlaying, button.name + " clicks");
                Assert.Equal("Button", Path.GetFileName(click.containers[^1].elements.clip!.name));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_broken_creation_file_never_stops_the_home_screen_from_opening()
    {
        string data = Folder();
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "creations"));
            // The text breaks off inside a property name, so it cannot be parsed as JSON.
            File.WriteAllText(Path.Combine(data, "creations", "20270101-000000.json"), "{\"version\":1,\"blocks\":[{\"na");
            using var game = new Game(data);

            Assert.Equal(5, game.Selector.slots.Count);
            Assert.True(game.Logged("CreationStore: skipped creations/20270101-000000.json"));
            // The unreadable file is skipped but stays on disk.
            Assert.True(File.Exists(Path.Combine(data, "creations", "20270101-000000.json")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
