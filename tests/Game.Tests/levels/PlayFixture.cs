using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// The shipped play scene with the empty-construction level, loaded the way the game opens it, with blocks of the
/// level's tray entries put on the building arc and tapped with the scripted mouse.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    private PlayFixture(HeadlessHost host)
    {
        Host = host;
        Master = GameMaster.Instance!;
        Camera = Camera.main!;
        Level = Resources.Load<LevelData>("LevelData/EmptyConstruction")!;
    }

    public HeadlessHost Host { get; }

    public GameMaster Master { get; }

    public Camera Camera { get; }

    public LevelData Level { get; }

    /// <summary>The pool's copies of particle templates: every particle system the game has made so far.</summary>
    public static List<ParticleSystem> PooledSystems => GlobalFXEmitter.Instance is { } pool
        ? pool.GetComponentsInChildren<ParticleSystem>(true).ToList()
        : new List<ParticleSystem>();

    /// <summary>The play scene on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static PlayFixture Open(int width = 1280, int height = 720, int seed = 12345)
    {
        HeadlessHost host = HeadlessHost.Create(seed: seed, width: width, height: height);
        try
        {
            host.Script.MoveMouse(new Vector2(width * 0.5f, height * 0.55f));
            host.LoadScene("4-InGame");
            LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>()!;
            host.StepUntil("the level is set up", () => starter.ready, maxFrames: 10);

            // The camera frames the building area over a few frames.
            host.Step(20);
            return new PlayFixture(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The tray entry whose block is <paramref name="kind"/>.</summary>
    public LevelData.Tuple Entry(string kind) => Level.items.Single(i => i.toSpawn!.name == kind);

    /// <summary>
    /// A block of the tray entry <paramref name="kind"/> (its template, material and effect colour, as the tray gives
    /// them) standing with its centre at (x, y) on the arc, registered with the director.
    /// </summary>
    public T Put<T>(string kind, float x, float y)
        where T : Cube
    {
        LevelData.Tuple e = Entry(kind);
        var at = new Vector3(x, y, Master.GetDepth(x));
        Cube cube = Master.InstantiatePosition(e.toSpawn!, e.toApply, at, Quaternion.Identity);
        cube.MoveCenterTo(at);
        cube.fxColor = e.fxColor;
        Master.RegisterCube(cube);
        return (T)cube;
    }

    public Cube Put(string kind, float x, float y) => Put<Cube>(kind, x, y);

    /// <summary>
    /// A column of blocks of <paramref name="kinds"/>, bottom first, standing on the ground at x. Neighbours of one
    /// kind would merge, so a tower that should stay a tower takes kinds that have no recipe together.
    /// </summary>
    public Cube[] Tower(float x, params string[] kinds)
    {
        var tower = new Cube[kinds.Length];
        float y = 0f;
        for (int i = 0; i < kinds.Length; i++)
        {
            float h = Entry(kinds[i]).toSpawn!.sizeBox.Y;
            tower[i] = Put(kinds[i], x, y + (h * 0.5f));
            y += h + 0.001f;
        }

        return tower;
    }

    /// <summary>Steps until every block of the scene is at rest.</summary>
    public void Settle() => Host.StepUntil("the blocks settle", () => Master.cubes!.All(c => c.still), maxFrames: 600);

    /// <summary>A short press and release of the mouse on the block, as a child's tap; the block has seen the release when it returns.</summary>
    public void Tap(Cube block)
    {
        Vector3 s = Camera.WorldToScreenPoint(block.Center);
        Host.Script.MoveMouse(new Vector2(s.X, s.Y));
        Host.Script.PressMouse();
        Host.Step(3);
        Host.Script.ReleaseMouse();
        Host.Step(2);
    }

    /// <summary>Whether the block's animator plays its state <paramref name="state"/>.</summary>
    public static bool Plays(Cube block, string state) => block.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>Whether the log has a line starting with <paramref name="prefix"/>.</summary>
    public bool Logged(string prefix) => Host.Runtime.Log.Recent.Any(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string message) => Host.Runtime.Log.Recent.Count(e => e.Message == message);

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether the world point is in the camera's picture.</summary>
    public bool OnScreen(Vector3 world)
    {
        Vector3 v = Camera.WorldToViewportPoint(world);
        return v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    public void NoErrors() => Assert.DoesNotContain(Host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("Audio", StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
