using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// A seeded stream of random pointer events over the shipped play scene, as a restless child (or several) would
/// make them: taps on blocks and on empty space, pulls from every tray slot, taps on tray buttons, drags, throws,
/// long presses, tray scrolls and flicks, several fingers at once, fingers cancelled by the platform and the
/// dispatcher paused mid-drag. Each event is one change of the input (a press, a move, a release, a cancel), then
/// one frame or more. It watches for what must never happen: a warning or an error in the log, a scene left frozen
/// or a block left held once every finger is up, and memory or pooled copies that keep growing. The same seed gives
/// the same stream. Shared by the tests and the benchmarks (no test framework here).
/// </summary>
internal sealed class RandomPlay : IDisposable
{
    private const int Mouse = -1;
    private const int MaxBlocks = 40;

    private readonly RandomSource random;
    private readonly List<string> problems = new();
    private readonly List<int> fingers = new();
    private int events;

    private RandomPlay(HeadlessHost host, int seed)
    {
        Host = host;
        random = new RandomSource(seed);
        Master = GameMaster.Instance!;
        Camera = Camera.main!;
        host.Runtime.Log.MessageLogged += e =>
        {
            if (e.Level >= LogLevel.Warning && !e.Message.StartsWith("Audio", StringComparison.Ordinal))
            {
                Problem($"logged {e.Level}: {e.Message}");
            }
        };
    }

    public HeadlessHost Host { get; }

    public GameMaster Master { get; }

    public Camera Camera { get; }

    /// <summary>What went wrong, in order, with the event at which it was seen.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Events made so far.</summary>
    public int Events => events;

    /// <summary>Managed memory (bytes, after a full collection) once the scene was warm, and at the end of the last run.</summary>
    public long WarmMemory { get; private set; }

    public long EndMemory { get; private set; }

    /// <summary>Particle copies the pool has made, at the end of the last run.</summary>
    public int PooledCopies => GlobalFXEmitter.Existing is { } pool ? pool.GetComponentsInChildren<ParticleSystem>(true).Length : 0;

    public static RandomPlay Open(int seed, float fps = 60f)
    {
        HeadlessHost host = HeadlessHost.Create(seed: seed);
        try
        {
            host.Script.MoveMouse(new Vector2(640f, 400f));
            host.LoadScene("4-InGame");
            LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>()!;
            host.StepUntil("the level is set up", () => starter.ready, maxFrames: 10);
            host.Step(20);
            host.FrameDelta = 1f / fps;

            // The log keeps its last lines in memory; a short memory of them keeps its own growth out of the figures.
            host.Runtime.Log.Capacity = 200;
            return new RandomPlay(host, seed);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Makes at least <paramref name="count"/> more events, whole gestures at a time, then lets every finger go and checks the scene is free.</summary>
    public void Run(int count)
    {
        int end = events + count;
        int warmAt = events + (count / 10);
        while (events < end)
        {
            Gesture();
            if (fingers.Count == 0)
            {
                CheckFree();
            }

            if (WarmMemory == 0 && events >= warmAt)
            {
                WarmMemory = Memory();
            }

            if (Master.cubes!.Count > MaxBlocks)
            {
                Tidy();
            }
        }

        LiftAll();
        CheckFree();
        EndMemory = Memory();
    }

    public void Dispose() => Host.Dispose();

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private void Gesture()
    {
        switch (random.Range(0, 12))
        {
            case 0:
                Tap(AnyPoint());
                break;
            case 1:
                Tap(BlockPoint());
                break;
            case 2:
                Pull(released: random.Range(0, 4) != 0);
                break;
            case 3:
                TapTrayButton();
                break;
            case 4:
                Drag(BlockPoint(), AnyPoint(), throwIt: false);
                break;
            case 5:
                Drag(BlockPoint(), AnyPoint(), throwIt: true);
                break;
            case 6:
                LongPress(random.Range(0, 2) == 0 ? BlockPoint() : AnyPoint());
                break;
            case 7:
                ScrollTray();
                break;
            case 8:
                SeveralFingers();
                break;
            case 9:
                CancelledFinger();
                break;
            case 10:
                PausedMidDrag();
                break;
            default:
                Drag(BlockPoint(), TrayPoint(), throwIt: false);
                break;
        }
    }

    // ---- gestures -------------------------------------------------------------------------------------------------

    private void Tap(Vector2 at)
    {
        MouseTo(at);
        MouseDown();
        Frames(random.Range(1, 7));
        MouseUp();
    }

    private void TapTrayButton()
    {
        if (VisibleButton() is { } button)
        {
            Tap(button);
        }
    }

    private void Pull(bool released)
    {
        if (VisibleButton() is not { } button)
        {
            return;
        }

        MouseTo(button);
        MouseDown();
        if (random.Range(0, 3) == 0)
        {
            // A hold: the block comes out under the finger.
            Frames(random.Range(10, 30));
        }

        Glide(button, button + new Vector2(random.Range(-20f, 20f), random.Range(60f, 140f)), random.Range(3, 8));
        Glide(Current, AnyPoint(), random.Range(4, 20));
        if (released)
        {
            Frames(random.Range(0, 12));
            MouseUp();
        }
        else
        {
            // Carried back down to the tray.
            Glide(Current, TrayPoint(), random.Range(3, 10));
            MouseUp();
        }
    }

    private void Drag(Vector2 from, Vector2 to, bool throwIt)
    {
        MouseTo(from);
        MouseDown();
        Frames(random.Range(1, 20));
        if (throwIt)
        {
            Glide(from, to, random.Range(2, 5));
            MouseTo(to + ((to - from) * 0.3f));
            MouseUp();
            return;
        }

        Glide(from, to, random.Range(3, 25));
        Frames(random.Range(0, 20));
        MouseUp();
    }

    private void LongPress(Vector2 at)
    {
        MouseTo(at);
        MouseDown();
        Frames(random.Range(15, 70));
        MouseUp();
    }

    private void ScrollTray()
    {
        float y = TrayY();
        float x = random.Range(200f, 1080f);
        MouseTo(new Vector2(x, y));
        MouseDown();
        float to = x + random.Range(-600f, 600f);
        Glide(new Vector2(x, y), new Vector2(to, y + random.Range(-8f, 8f)), random.Range(2, 15));
        if (random.Range(0, 2) == 0)
        {
            Frames(random.Range(1, 15));
        }

        MouseUp();
    }

    /// <summary>Two or three fingers at once on blocks, buttons and empty space, each moving and lifting in its own time.</summary>
    private void SeveralFingers()
    {
        int n = random.Range(2, 4);
        var at = new Dictionary<int, Vector2>();
        var target = new Dictionary<int, Vector2>();
        for (int i = 0; i < n; i++)
        {
            int id = i + 1;
            Vector2 start = random.Range(0, 3) switch
            {
                0 => BlockPoint(),
                1 => VisibleButton() ?? AnyPoint(),
                _ => AnyPoint(),
            };
            TouchBegin(id, start);
            at[id] = start;
            target[id] = AnyPoint();
        }

        for (int step = random.Range(4, 30); step > 0 && fingers.Count > 0; step--)
        {
            int id = fingers[random.Range(0, fingers.Count)];
            if (random.Range(0, 8) == 0)
            {
                TouchEnd(id);
                continue;
            }

            at[id] = Vector2.Lerp(at[id], target[id], random.Range(0.1f, 0.5f));
            TouchMove(id, at[id]);
        }

        LiftAll();
    }

    /// <summary>A finger dragging a block is cancelled by the platform (a call comes in, the window loses the touch).</summary>
    private void CancelledFinger()
    {
        Vector2 from = random.Range(0, 2) == 0 ? BlockPoint() : VisibleButton() ?? AnyPoint();
        TouchBegin(1, from);
        Vector2 to = AnyPoint();
        for (int i = 1, n = random.Range(2, 12); i <= n; i++)
        {
            TouchMove(1, Vector2.Lerp(from, to, i / (float)n));
        }

        TouchCancel(1);
    }

    /// <summary>The dispatcher pauses while a block is held (a pop-up opens) and resumes a moment later.</summary>
    private void PausedMidDrag()
    {
        Vector2 from = BlockPoint();
        MouseTo(from);
        MouseDown();
        Glide(from, AnyPoint(), random.Range(2, 10));
        TouchEventManager? dispatcher = TouchEventManager.Existing;
        dispatcher?.Pause();
        Frames(random.Range(1, 10));
        dispatcher?.Resume();
        Glide(Current, AnyPoint(), random.Range(1, 6));
        MouseUp();
    }

    // ---- input events -------------------------------------------------------------------------------------------

    private Vector2 Current { get; set; }

    private void MouseTo(Vector2 at)
    {
        Current = at;
        Host.Script.MoveMouse(at);
        Event();
    }

    private void MouseDown()
    {
        Host.Script.PressMouse();
        fingers.Add(Mouse);
        Event();
    }

    private void MouseUp()
    {
        Host.Script.ReleaseMouse();
        fingers.Remove(Mouse);
        Event();
    }

    private void Glide(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            MouseTo(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    private void TouchBegin(int id, Vector2 at)
    {
        Host.Script.TouchBegin(id, at);
        fingers.Add(id);
        Event();
    }

    private void TouchMove(int id, Vector2 at)
    {
        Host.Script.TouchMove(id, at);
        Event();
    }

    private void TouchEnd(int id)
    {
        Host.Script.TouchEnd(id);
        fingers.Remove(id);
        Event();
    }

    private void TouchCancel(int id)
    {
        Host.Script.TouchCancel(id);
        fingers.Remove(id);
        Event();
    }

    private void LiftAll()
    {
        foreach (int id in fingers.ToArray())
        {
            if (id == Mouse)
            {
                MouseUp();
            }
            else
            {
                TouchEnd(id);
            }
        }
    }

    /// <summary>One event: the change just made reaches the game at the next frame.</summary>
    private void Event()
    {
        events++;
        Frames(1);
    }

    private void Frames(int n)
    {
        if (n > 0)
        {
            Host.Step(n);
        }
    }

    // ---- checks -------------------------------------------------------------------------------------------------

    /// <summary>Every finger is up: a few frames on, nothing may still be held and the scene must be free.</summary>
    private void CheckFree()
    {
        Host.Step(3);
        if (Master.dragCube!.Count > 0)
        {
            Problem($"{Master.dragCube.Count} block(s) still held with every finger up ({Master.dragCube[0]?.name})");
        }

        if (Tindermoss.Blamzo.GameStates.Instance.currentState != Cube.States.enumCorresp[(int)MainStates.MainStatesEnum.Physics])
        {
            Problem($"the scene stayed frozen in {Tindermoss.Blamzo.GameStates.Instance.currentState} with every finger up");
        }

        foreach (Cube cube in Master.cubes!)
        {
            if (cube == null)
            {
                Problem("a destroyed block is still in the director's list");
                break;
            }
        }

        if (TouchEventManager.Existing is { IsRunning: false })
        {
            Problem("the pointer dispatcher stayed paused");
        }
    }

    private void Problem(string what)
    {
        // The same fault repeats each frame once it is there: keep the first few, each with its event.
        if (problems.Count < 50)
        {
            problems.Add($"event {events}: {what}");
        }
    }

    /// <summary>Many blocks on the arc: the child knocks half of them down (removed as a tidy-up, not by the game).</summary>
    private void Tidy()
    {
        List<Cube> cubes = Master.cubes!;
        for (int i = cubes.Count - 1; i >= 0; i -= 2)
        {
            if (cubes[i] != null && !cubes[i].IsHeld)
            {
                cubes[i].OnDestruction_RAW();
            }
        }

        Host.Step();
    }

    // ---- where ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// A random point above the tray, away from the play scene's other buttons (home, photo): the stream stays in
    /// the play scene; those buttons have journeys of their own.
    /// </summary>
    private Vector2 AnyPoint()
    {
        Vector2 at = Vector2.Zero;
        for (int tries = 0; tries < 20; tries++)
        {
            at = new Vector2(random.Range(10f, Screen.width - 10f), random.Range(TrayTop() + 5f, Screen.height - 10f));
            if (!OverInterface(at))
            {
                break;
            }
        }

        return at;
    }

    private readonly List<RaycastResult> interfaceHits = new();

    private bool OverInterface(Vector2 at)
    {
        EventSystem? system = EventSystem.current;
        if (system == null)
        {
            return false;
        }

        interfaceHits.Clear();
        system.RaycastAll(new PointerEventData(system) { position = at }, interfaceHits);
        return interfaceHits.Count > 0;
    }

    private Vector2 TrayPoint() => new(random.Range(20f, Screen.width - 20f), random.Range(10f, TrayTop() - 10f));

    private float TrayY() => TrayTop() * 0.5f;

    private float TrayTop()
    {
        RectTransform? tray = Master.UIReference;
        return tray != null && Master.root != null ? (tray.rect.yMin + tray.rect.height) * Master.root.scaleFactor : 150f;
    }

    /// <summary>The screen point of a random block in the scene (a little off its centre), else anywhere.</summary>
    private Vector2 BlockPoint()
    {
        List<Cube> cubes = Master.cubes!;
        if (cubes.Count == 0)
        {
            return AnyPoint();
        }

        Cube cube = cubes[random.Range(0, cubes.Count)];
        if (cube == null)
        {
            return AnyPoint();
        }

        Vector3 s = Camera.WorldToScreenPoint(cube.Center);
        var at = new Vector2(s.X + random.Range(-10f, 10f), s.Y + random.Range(-10f, 10f));
        return OverInterface(at) && at.Y > TrayTop() ? AnyPoint() : at;
    }

    /// <summary>The centre of a random tray button in sight, or null.</summary>
    private Vector2? VisibleButton()
    {
        List<GameMaster.Tuple> buttons = Master.buttons!;
        for (int tries = 0; tries < 8; tries++)
        {
            ButtonRepeatable? button = buttons[random.Range(0, buttons.Count)].button;
            if (button != null && button.gameObject.activeInHierarchy)
            {
                Vector3 p = button.transform.position;
                if (p.X > 40f && p.X < Screen.width - 40f)
                {
                    return new Vector2(p.X, p.Y);
                }
            }
        }

        return null;
    }
}
