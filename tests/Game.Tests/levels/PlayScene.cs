using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// The shipped play scene with the empty-construction level, loaded the way the game opens it and driven with the
/// scripted mouse (pixels from the lower-left corner of the 1280 × 720 screen). Blocks can also be stood on the arc
/// directly, as a saved creation restores them.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    private PlayScene(HeadlessHost host, GameMaster master, Camera camera, LevelData level)
    {
        Host = host;
        Master = master;
        Camera = camera;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public GameMaster Master { get; }

    public Camera Camera { get; }

    public LevelData Level { get; }

    public ScriptedInput Mouse => Host.Script;

    public static PlayScene Open()
    {
        HeadlessHost host = HeadlessHost.Create();
        try
        {
            host.Script.MoveMouse(new Vector2(640f, 400f));
            host.LoadScene("4-InGame");
            LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>()!;
            host.StepUntil("the level is set up", () => starter.ready, maxFrames: 10);

            // The sizer frames the camera over a few frames; let it settle before aiming at screen points.
            host.Step(20);
            return new PlayScene(host, GameMaster.Instance!, Camera.main!, Resources.Load<LevelData>("LevelData/EmptyConstruction")!);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose() => Host.Dispose();

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The point of the building arc at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector3 OnArc(float x, float y) => new(x, y, Master.GetDepth(x));

    /// <summary>The tray entry that spawns <paramref name="kind"/>.</summary>
    public LevelData.Tuple Entry(string kind) =>
        Level.items.Find(i => i.toSpawn != null && i.toSpawn.name == kind) ?? throw new ArgumentException($"the level has no {kind}", nameof(kind));

    /// <summary>
    /// A block of template <paramref name="template"/> (a path under <c>Templates/</c>) standing in the scene with its
    /// centre at (<paramref name="x"/>, <paramref name="y"/>) on the arc, turned by <paramref name="roll"/> degrees
    /// about the viewing axis, in <paramref name="material"/>.
    /// </summary>
    public Cube Stand(string template, Material? material, float x, float y, float roll = 0f)
    {
        Cube kind = Host.Assets.Load<GameObject>("Templates/" + template)!.GetComponent<Cube>()!;
        Cube cube = Master.InstantiatePosition(kind, material, OnArc(x, y), QuaternionMath.Euler(0f, 0f, roll));
        Master.RegisterCube(cube);
        return cube;
    }

    /// <summary>A block of the tray's kind <paramref name="kind"/> in the tray's material for it.</summary>
    public Cube Stand(string kind, float x, float y, float roll = 0f) => Stand("Blocks/" + kind, Entry(kind).toApply, x, y, roll);

    /// <summary>The index of <paramref name="kind"/>'s button in the tray.</summary>
    public int Button(string kind) => Master.buttons!.FindIndex(t => t.item.toSpawn!.name == kind);

    /// <summary>Presses the tray button of <paramref name="entry"/>, pulls straight up out of the tray and carries the block to <paramref name="target"/>; lets go unless <paramref name="release"/> is false.</summary>
    public Cube PullOut(int entry, Vector2 target, bool release = true)
    {
        Vector3 b = Master.buttons![entry].button!.transform.position;
        var start = new Vector2(b.X, b.Y);
        Mouse.MoveMouse(start);
        Mouse.PressMouse();
        Host.Step();
        int before = Master.dragCube!.Count;
        for (int i = 1; i <= 6; i++)
        {
            Mouse.MoveMouse(start + new Vector2(0f, 12f * i));
            Host.Step();
        }

        Assert.Equal(before + 1, Master.dragCube.Count);
        Cube cube = Master.dragCube[^1];
        Vector2 from = start + new Vector2(0f, 72f);
        for (int i = 1; i <= 12; i++)
        {
            Mouse.MoveMouse(Vector2.Lerp(from, target, i / 12f));
            Host.Step();
        }

        Host.Step(3);
        if (release)
        {
            Mouse.ReleaseMouse();
            Host.Step();
        }

        return cube;
    }
}
