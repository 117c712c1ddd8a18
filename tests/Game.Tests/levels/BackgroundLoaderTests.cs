using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class BackgroundLoaderTests
{
    /// <summary>
    /// Stacks of <paramref name="rows"/> blocks in 10 columns on the play scene's arc, kinds alternating so that no
    /// two neighbours merge, listed top row first: a block listed before the one under it.
    /// </summary>
    private static SavedLevelData Stacks(int rows)
    {
        LevelData level = LevelData.GetDefaultData()!;
        string[] kinds = { "Cube", "LongArrow", "Ghost", "Rings" };
        var creation = DataAsset.CreateInstance<SavedLevelData>();
        creation.name = "Stacks";
        for (int row = rows - 1; row >= 0; row--)
        {
            for (int column = 0; column < 10; column++)
            {
                LevelData.Tuple item = level.items.First(t => t.toSpawn!.name == kinds[(row + column) % kinds.Length]);
                float x = -7.2f + (1.6f * column);
                creation.datas.Add(new SavedLevelData.Data
                {
                    name = item.toSpawn!.name,
                    material = item.toApply,
                    position = new Vector3(x, 0.5f + (1.001f * row), 20f - (0.03144f * x * x)),
                    rotation = Quaternion.Identity,
                });
            }
        }

        return creation;
    }

    private static List<(string, Vector3)> Blocks(GameMaster master) =>
        master.cubes!.Select(c => (c.name, c.transform.position)).ToList();

    [Fact]
    public void A_big_creation_is_rebuilt_over_several_frames_and_stands_all_at_once_as_a_set_up_in_one_frame_has_it()
    {
        List<(string, Vector3)> expected;
        using (HeadlessHost reference = HeadlessHost.Create())
        {
            BackgroundLoader.done = false;
            reference.LoadScene("4-InGame");
            LevelData level = LevelData.GetDefaultData()!;
            level.save = Stacks(rows: 5);
            GameMaster.Instance!.InitLevel(level);
            expected = Blocks(GameMaster.Instance);
            BackgroundLoader.done = true;
        }

        using HeadlessHost host = HeadlessHost.Create();
        host.LoadScene("1-Start");
        host.Step(2);
        EngineObject.FindObjectOfType<LoadLevel>()!.Load(Stacks(rows: 5));
        var standing = new List<int>();
        host.StepUntil("the level opens", () =>
        {
            if (BackgroundLoader.running && GameMaster.Instance is { } m)
            {
                standing.Add(m.cubes!.Count);
            }

            return SceneManager.GetActiveScene().name == "4-InGame" && BackgroundLoader.done && !Transition.IsRunning;
        }, maxFrames: 600);

        // 50 blocks at 20 a frame: three frames of set-up, in which no block stands until all of them do.
        Assert.True(standing.Count >= 3, $"set up in {standing.Count} frames");
        Assert.All(standing, n => Assert.True(n == 0 || n == 50, $"{n} blocks standing during the set-up"));

        GameMaster master = GameMaster.Instance!;
        List<(string, Vector3)> built = Blocks(master);
        Assert.Equal(expected.Select(b => b.Item1), built.Select(b => b.Item1));
        // Stacks five high settle by a few hundredths until the curtain opens; a block that had fallen is a unit off.
        for (int i = 0; i < built.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Item2, built[i].Item2) < 0.05f, $"block {i} ({built[i].Item1}) at {built[i].Item2}, saved at {expected[i].Item2}");
        }
    }
}
