/*
 * Saves small creations to disk through the store, loads them back, and checks what survives, what
 * is replaced and what is skipped. Start supplies a fresh host, the default store and a clock that
 * moves when a test advances it, which gives the tests control over the age of each creation.
 * Creation builds the data to save and needs that host, because it loads materials through the
 * current runtime. The link between a loaded creation and its file is OwnFile, which both
 * replacing and deleting go by.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class CreationStoreTests
{
    /// <summary>
    /// Call this after Start, as the materials come from the running host's assets. The blocks are
    /// turned by 0.3 radians so that a rotation lost in saving would not pass for the identity.
    /// </summary>
    private static SavedLevelData Creation(params (string Name, string Material, float X)[] blocks)
    {
        var c = DataAsset.CreateInstance<SavedLevelData>();
        foreach ((string name, string material, float x) in blocks)
        {
            c.datas.Add(new SavedLevelData.Data
            {
                name = name,
                material = Runtime.Current.Assets!.Load<Material>(material),
                position = new Vector3(x, 0.5f, 20f),
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
            });
        }

        return c;
    }

    /// <summary>
    /// The clock goes in before any save, so the first creation is kept at 03:04:05. The host is
    /// handed over undisposed, and the caller must wrap it in a using.
    /// </summary>
    private static (HeadlessHost Host, CreationStore Store, StepClock Clock) Start()
    {
        HeadlessHost host = HeadlessHost.Create();
        var clock = new StepClock(new DateTime(2027, 1, 2, 3, 4, 5));
        host.Runtime.TimeProvider = clock;
        return (host, CreationStore.Default, clock);
    }

    [Fact]
    public void A_creation_comes_back_block_for_block_with_its_picture()
    {
        (HeadlessHost host, CreationStore store, _) = Start();
        using (host)
        {
            SavedLevelData kept = Creation(("Cube", "Materials/BlockRed", -1.25f), ("Castle", "Materials/BlockOrange", 2f));
            var picture = new Texture2D(48, 27);
            string file = store.Save(kept, picture.EncodeToJPG(80));

            SavedLevelData back = Assert.Single(store.LoadAll());
            Assert.Equal(Path.GetFileNameWithoutExtension(file), back.name);
            Assert.Equal(file, back.OwnFile);
            Assert.Equal(kept.datas.Select(d => (d.name, d.material, d.position, d.rotation)), back.datas.Select(d => (d.name, d.material, d.position, d.rotation)));
            // The material must come back as the very instance the assets hold, not as an equal
            // copy.
            Assert.Same(host.Assets.Load<Material>("Materials/BlockRed"), back.datas[0].material);
            // Loading leaves the picture undecoded until DecodePicture is called for that
            // creation.
            Assert.Null(back.screenShot);
            CreationStore.DecodePicture(back);
            Assert.Equal((48, 27), (back.screenShot!.width, back.screenShot.height));
        }
    }

    [Fact]
    public void At_most_thirty_are_kept_the_oldest_going_first_and_two_in_one_second_both_stay()
    {
        (HeadlessHost host, CreationStore store, StepClock clock) = Start();
        using (host)
        {
            string first = store.Save(Creation(("Cube", "Materials/BlockRed", 0f)), null);
            string sameSecond = store.Save(Creation(("Brick", "Materials/BlockOrange", 0f)), null);
            Assert.NotEqual(first, sameSecond);
            // With the two saves above this makes 31, one over the limit, so just the first file
            // goes. The clock advances before each save, giving each roof its own second, and x
            // runs from 0 to 28, which is why the newest one has 28.
            for (int i = 0; i < 29; i++)
            {
                clock.Advance(1);
                store.Save(Creation(("Roof", "Materials/BlockPink", i)), null);
            }

            Assert.Equal(30, store.Files().Count);
            Assert.False(File.Exists(first));
            Assert.True(File.Exists(sameSecond));

            // Newest first: the last kept roof, and the brick kept in the first second last.
            var all = store.LoadAll();
            Assert.Equal(28f, all[0].datas[0].position.X);
            Assert.Equal("Brick", all[^1].datas[0].name);
        }
    }

    [Fact]
    public void A_creation_reopened_from_the_childs_own_is_kept_in_its_place_and_deleting_removes_its_file()
    {
        (HeadlessHost host, CreationStore store, StepClock clock) = Start();
        using (host)
        {
            store.Save(Creation(("Cube", "Materials/BlockRed", 0f)), null);
            SavedLevelData opened = store.LoadAll()[0];
            string old = opened.OwnFile!;
            clock.Advance(5);

            SavedLevelData changed = Creation(("Cube", "Materials/BlockRed", 0f), ("Roof", "Materials/BlockPink", 1f));
            // Carrying OwnFile over makes the save replace the opened creation. Without it the
            // store would hold two files.
            changed.OwnFile = opened.OwnFile;
            store.Save(changed, null);

            Assert.Single(store.Files());
            Assert.False(File.Exists(old));
            SavedLevelData now = store.LoadAll()[0];
            Assert.Equal(2, now.datas.Count);

            Assert.True(CreationStore.Delete(now));
            Assert.Empty(store.Files());
            // The file is already gone the second time, and the new creation below never had one,
            // so both calls return false.
            Assert.False(CreationStore.Delete(now));
            Assert.False(CreationStore.Delete(DataAsset.CreateInstance<SavedLevelData>()));
        }
    }

    /// <summary>
    /// Each row is a label, shown if the file goes missing, and the file's text. The fourth row
    /// fails because its position has two numbers instead of three.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "{ this is not" },
        { "cut short", "{\"version\":1,\"blocks\":[{\"name\":\"Cube\",\"material\":\"Materials/BlockRed\",\"position\":[0,0" },
        { "from a newer game", "{\"version\":2,\"blocks\":[]}" },
        { "a block without a place", "{\"version\":1,\"blocks\":[{\"name\":\"Cube\",\"position\":[1,2],\"rotation\":[0,0,0,1]}]}" },
        { "a picture that is not base64", "{\"version\":1,\"blocks\":[],\"picture\":\"%%%\"}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_creation_is_skipped_with_a_warning_and_left_on_disk(string kind, string text)
    {
        (HeadlessHost host, CreationStore store, StepClock clock) = Start();
        using (host)
        {
            store.Save(Creation(("Cube", "Materials/BlockRed", 0f)), null);
            Directory.CreateDirectory(store.Folder);
            // The name puts this file one second after the good one, in the same folder, so the
            // store comes across it when listing.
            string bad = Path.Combine(store.Folder, "20270102-030406.json");
            File.WriteAllText(bad, text);

            var all = store.LoadAll();

            // One bad file must not cost the child the good creation beside it.
            Assert.Single(all);
            Assert.True(File.Exists(bad), kind);
            Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("CreationStore: skipped creations/20270102-030406.json", StringComparison.Ordinal));
        }
    }
}
