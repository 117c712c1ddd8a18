using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Tindermoss.Blamzo;

namespace Blamzo.Bench;

/// <summary>
/// The shipped play scene in the window, opened as the game opens it (empty-construction level): the frames right
/// after it loads (first use of its code paths and uploads) apart from warm ones; then, empty and with 150 blocks
/// standing on the arc (a wall of the shipped half block in four colours, laid so that no two neighbours
/// share a colour: blocks of one colour would merge), the game's frame against the bare copy of the same picture
/// (instanced, and one draw per mesh), the game drawing everything every frame (no kept pictures, the shadow map
/// drawn whole), the shadow map alone drawn whole whenever a caster moves, a block carried over the wall (what
/// changes is drawn again), and the game's frame with one thing taken away at a time (shadows, the tray, the
/// scenery) to show where the time goes; the big blast; and 300 blocks on a building area twice as wide (the
/// shipped one holds about 150 at rest in view; the camera frames the wider one whole). A screenshot of each
/// picture is left in the data folder.
/// </summary>
internal static class PlaySceneBench
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Untimed frames after each switch between the game's cases: what stands still joins the kept backdrop after
    /// <see cref="Backdrop.FramesToJoin"/> frames, and the picture is made once the view has been calm for
    /// <see cref="Backdrop.CalmFrames"/>.
    /// </summary>
    private const int Settle = 60;

    private static readonly string[] Colours = { "Materials/BlockRed", "Materials/BlockBlue", "Materials/BlockYellow", "Materials/BlockTeal" };

    public static void Run(DesktopHost host)
    {
        var firstFrames = new List<double>();
        long start = Stopwatch.GetTimestamp();
        host.LoadScene("4-InGame");
        double loaded = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        for (int i = 0; i < 120; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.RunFrame(Dt);
            firstFrames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        Console.WriteLine($"play scene: loaded in {loaded:F0} ms; first frame {firstFrames[0]:F1} ms; frames 2 to 120: {Summary(firstFrames, 1)}");
        LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>() ?? throw new InvalidOperationException("the play scene has no level starter");
        if (!starter.ready)
        {
            throw new InvalidOperationException("the level was not set up in 120 frames");
        }

        Compare(host, "play scene, no blocks", carried: false);
        GameMaster master = GameMaster.Instance ?? throw new InvalidOperationException("the play scene has no director");
        Wall(host, master, columns: 15, rows: 10);
        Compare(host, "play scene, 150 blocks", carried: true);
        Blast(host, master);
        Wide(host);
    }

    /// <summary>
    /// The play scene again with a building area twice as wide (and an arc twice the radius, so that it curves as
    /// gently), set before the level is set up, and a wall of 300 half blocks on it.
    /// </summary>
    private static void Wide(DesktopHost host)
    {
        host.LoadScene("4-InGame");
        GameMaster master = EngineObject.FindObjectOfType<GameMaster>() ?? throw new InvalidOperationException("the play scene has no director");
        master.maxObjectWidth *= 2;
        master.radius *= 2f;
        master.arcOffset *= 2f;
        LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>()!;
        for (int i = 0; i < 120 && !starter.ready; i++)
        {
            host.RunFrame(Dt);
        }

        Wall(host, master, columns: 30, rows: 10);
        Compare(host, "play scene, 300 blocks on a building area twice as wide", carried: true);
    }

    /// <summary>
    /// Three bombs on the wall, the middle one set off: the chain sets off the big blast, which blows the wall
    /// apart under confetti. The frames of the following ten seconds, the first ones being the first explosion and
    /// the first particles of the run.
    /// </summary>
    private static void Blast(DesktopHost host, GameMaster master)
    {
        LevelData level = EngineObject.FindObjectOfType<LevelStarter>()!.level!;
        LevelData.Tuple entry = level.items.Find(i => i.toSpawn?.name == "Bomb") ?? throw new InvalidOperationException("the level has no bomb");
        var bombs = new List<Cube>();
        foreach (float x in new[] { -1.05f, 0f, 1.05f })
        {
            var at = new Vector3(x, 5.6f, master.GetDepth(x));
            Cube bomb = master.InstantiatePosition(entry.toSpawn!, entry.toApply, at, Quaternion.Identity);
            bomb.MoveCenterTo(at);
            bomb.fxColor = entry.fxColor;
            master.RegisterCube(bomb);
            bombs.Add(bomb);
        }

        for (int i = 0; i < 60; i++)
        {
            host.RunFrame(Dt);
        }

        var frames = new List<double>();
        var said = new List<string>[600];
        int current = 0;
        bool blasted = false;
        void Heard(LogEntry e)
        {
            blasted |= e.Message.StartsWith("GameMaster: big blast", StringComparison.Ordinal);
            (said[current] ??= new List<string>()).Add(e.Message);
        }

        host.Runtime.Log.MessageLogged += Heard;
        bombs[1].ApplyEffects(EffectBase.EffectType.All);
        for (int i = 0; i < 600; i++)
        {
            current = i;
            long t = Stopwatch.GetTimestamp();
            host.RunFrame(Dt);
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        host.Runtime.Log.MessageLogged -= Heard;
        Console.WriteLine($"big blast{(blasted ? string.Empty : " (did not fire!)")}: 10 s from the first explosion, {Summary(frames, 0)}");
        var order = new List<int>();
        for (int i = 0; i < frames.Count; i++)
        {
            order.Add(i);
        }

        order.Sort((a, b) => frames[b].CompareTo(frames[a]));
        foreach (int i in order.GetRange(0, 5))
        {
            string what = said[i] is { } lines ? string.Join("; ", lines.GetRange(0, Math.Min(3, lines.Count))) : "nothing logged";
            Console.WriteLine($"  frame {i,3}: {frames[i],6:F1} ms ({what})");
        }
    }

    private static void Compare(DesktopHost host, string title, bool carried)
    {
        string shot = System.IO.Path.Combine(Application.persistentDataPath, title.Replace(' ', '-').Replace(",", string.Empty, StringComparison.Ordinal) + ".png");
        host.Rendering.RequestScreenshot(shot);
        host.RunFrame(Dt);
        Console.WriteLine($"{title} (picture: {shot}):");
        Console.WriteLine(Rounds.Header);
        using BareScene bare = BareScene.CopyOf(host, withInterface: true);
        Light sun = EngineObject.FindObjectOfType<Light>()!;
        GameObject tray = GameObject.Find("Tray")!;
        var scenery = new List<GameObject>();
        foreach (string name in new[] { "Hills", "Clouds", "Guide" })
        {
            scenery.Add(GameObject.Find(name) ?? throw new InvalidOperationException($"the play scene has no {name}"));
        }

        Func<int> engineCalls = () => host.Rendering.Stats.DrawCalls;
        var rounds = new Rounds();
        Rounds.Case game = rounds.Add("game", Frame(host), drawCalls: engineCalls, settle: Settle);
        rounds.Add("bare copy, instanced", () => bare.Frame(instancedDraws: true), drawCalls: () => bare.DrawCalls);
        rounds.Add("bare copy, one draw per mesh", () => bare.Frame(instancedDraws: false), drawCalls: () => bare.DrawCalls);
        rounds.Add("game drawing everything every frame", Frame(host), () => KeepPictures(host, false), () => KeepPictures(host, true), engineCalls, Settle);
        rounds.Add("game, shadow map drawn whole when a caster moves", Frame(host), () => host.Rendering.PartialShadowMaps = false, () => host.Rendering.PartialShadowMaps = true, engineCalls, Settle);
        if (carried)
        {
            GameObject block = CarriedBlock(host);
            int frame = 0;
            rounds.Add(
                "game, a block carried over the wall",
                () =>
                {
                    // Along the wall's top and back, a little every frame: its shadow moves over the wall.
                    float x = 5f * MathF.Sin(frame++ * 0.04f);
                    block.transform.position = new Vector3(x, 6.2f, GameMaster.Instance!.GetDepth(x));
                    host.RunFrame(Dt);
                },
                () => block.SetActive(true),
                () => block.SetActive(false),
                engineCalls,
                Settle);
        }

        rounds.Add("game without shadows", Frame(host), () => sun.shadows = LightShadows.None, () => sun.shadows = LightShadows.Soft, engineCalls, Settle);
        rounds.Add("game without the tray", Frame(host), () => tray.SetActive(false), () => tray.SetActive(true), engineCalls, Settle);
        rounds.Add("game without hills, clouds and path", Frame(host), () => SetActive(scenery, false), () => SetActive(scenery, true), engineCalls, Settle);
        rounds.Run();
        Console.WriteLine($"  the bare copy draws {bare.Objects} objects");
        foreach (Rounds.Case c in rounds.Cases)
        {
            Console.WriteLine(c.Line(game));
        }
    }

    private static Action Frame(DesktopHost host) => () => host.RunFrame(Dt);

    private static void KeepPictures(DesktopHost host, bool keep)
    {
        host.Rendering.KeepBackdrop = keep;
        host.Rendering.KeepInterface = keep;
        host.Rendering.PartialShadowMaps = keep;
    }

    /// <summary>The look of a half block (its mesh and material, no physics), hidden until a case shows it.</summary>
    private static GameObject CarriedBlock(DesktopHost host)
    {
        GameObject template = host.Assets.Load<GameObject>("Templates/Blocks/HalfBlock")!;
        MeshFilter filter = template.GetComponentInChildren<MeshFilter>()!;
        var block = new GameObject("carried block");
        block.transform.localScale = filter.transform.lossyScale;
        block.AddComponent<MeshFilter>().sharedMesh = filter.sharedMesh;
        block.AddComponent<MeshRenderer>().sharedMaterial = host.Assets.Load<Material>(Colours[0]);
        block.SetActive(false);
        return block;
    }

    private static void SetActive(List<GameObject> objects, bool active)
    {
        foreach (GameObject o in objects)
        {
            o.SetActive(active);
        }
    }

    /// <summary>
    /// Shipped half blocks on the arc in columns of <paramref name="rows"/>, settled; 15 columns of 10 are as many as
    /// the shipped building area holds at rest in view (taller stacks of them sway and fall, and the director removes
    /// what rises above its ceiling).
    /// </summary>
    internal static void Wall(EngineHost host, GameMaster master, int columns, int rows)
    {
        Cube block = host.Assets.Load<GameObject>("Templates/Blocks/HalfBlock")!.GetComponent<Cube>()!;
        var colours = new Material[Colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            colours[i] = host.Assets.Load<Material>(Colours[i]) ?? throw new InvalidOperationException($"no material {Colours[i]}");
        }

        int blocks = columns * rows;
        for (int i = 0; i < blocks; i++)
        {
            int column = i % columns;
            int row = i / columns;
            float x = (column - ((columns - 1) * 0.5f)) * 1.05f;
            var at = new Vector3(x, 0.25f + (row * 0.501f), master.GetDepth(x));

            // Columns stand apart; upper and lower neighbours differ in colour, so that no pair merges.
            Cube c = master.InstantiatePosition(block, colours[(column + (2 * row)) % colours.Length], at, Quaternion.Identity);
            c.MoveCenterTo(at);
            master.RegisterCube(c);
        }

        for (int i = 0; i < 900 && (i < 120 || host.Physics.AwakeBodyCount > 0); i++)
        {
            host.RunFrame(Dt);
        }

        if (master.cubes!.Count != blocks)
        {
            throw new InvalidOperationException($"the wall kept {master.cubes.Count} of its {blocks} blocks");
        }
    }

    /// <summary>Median, 95th percentile and maximum of the samples from <paramref name="from"/> on, and how many are over 33 ms.</summary>
    internal static string Summary(List<double> samples, int from)
    {
        List<double> rest = samples.GetRange(from, samples.Count - from);
        double max = 0;
        int over = 0;
        foreach (double s in rest)
        {
            max = Math.Max(max, s);
            over += s > 33.0 ? 1 : 0;
        }

        return $"median {Rounds.Percentile(rest, 0.5):F1} ms, 95th percentile {Rounds.Percentile(rest, 0.95):F1} ms, max {max:F1} ms, {over} over 33 ms";
    }
}
