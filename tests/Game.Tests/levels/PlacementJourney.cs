using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// A child placing blocks next to and on top of a neighbour, over and over, in the shipped play scene at a chosen
/// frame rate: a block of a random kind stands on the arc; another is pulled out of the tray, carried beside or
/// above it, and let go with its centre stopped at a random point within ±<see cref="Scatter"/> pixels of where it
/// would touch the neighbour (the child watches the block, not the finger). Counts the blocks the game removed
/// (lying off the arc, out of the play area, dropped on the tray); a merge is not a loss.
/// </summary>
internal sealed class PlacementJourney : IDisposable
{
    /// <summary>The tray's plain kinds, all visible while the tray rests at its left edge.</summary>
    public static readonly string[] Kinds = { "Cube", "Brick", "HalfBlock", "Plank", "Pillar", "Cylinder", "Arch", "Roof" };

    private static readonly string[] LossLines = { "removed, lying off the building arc", "left the play area", "removed, dropped on the tray" };

    private readonly PlayFixture play;
    private readonly RandomSource random;
    private readonly List<string> losses = new();
    private string current = "";
    private string lastDrop = "";

    public PlacementJourney(PlayFixture play, int seed)
    {
        this.play = play;
        random = new RandomSource(seed);
        play.Host.Runtime.Log.MessageLogged += e =>
        {
            if (Array.Exists(LossLines, l => e.Message.Contains(l, StringComparison.Ordinal)))
            {
                losses.Add(e.Message + " | " + current + " | " + lastDrop);
            }
            else if (e.Message.StartsWith("Cube: ", StringComparison.Ordinal) && e.Message.Contains(" dropped at", StringComparison.Ordinal))
            {
                lastDrop = e.Message;
            }
        };
    }

    /// <summary>Pixels of scatter around the touching point, on each axis.</summary>
    public float Scatter { get; init; } = 15f;

    /// <summary>Seconds the finger stays still before it lets go.</summary>
    public float HoldStill { get; init; }

    public PlayFixture Play => play;

    /// <summary>Every removal seen so far, as logged.</summary>
    public IReadOnlyList<string> Losses => losses;

    public static PlacementJourney Open(float fps, int seed, float holdStill)
    {
        PlayFixture play = PlayFixture.Open();
        play.Host.FrameDelta = 1f / fps;
        return new PlacementJourney(play, seed) { HoldStill = holdStill };
    }

    /// <summary>Runs <paramref name="placements"/> placements; returns the number of blocks lost.</summary>
    public int Run(int placements)
    {
        for (int i = 0; i < placements; i++)
        {
            Place();
        }

        return losses.Count;
    }

    /// <summary>One placement on an emptied arc.</summary>
    public void Place()
    {
        Clear();
        GameMaster master = play.Master;
        string neighbourKind = Pick(Kinds);
        string carriedKind = Pick(Kinds);
        Vector3 n = Size(neighbourKind);
        Vector3 c = Size(carriedKind);
        float x = random.Range(-4f, 4f);
        Cube neighbour = play.Put(neighbourKind, x, n.Y * 0.5f);
        play.Host.StepUntil("the neighbour rests", () => neighbour == null || neighbour.still, maxFrames: 600);

        // Beside it on the left or the right, or on top of it; approached from that side.
        int side = random.Range(0, 3);
        Vector3 touch = side switch
        {
            0 => new Vector3(x - ((n.X + c.X) * 0.5f), c.Y * 0.5f, 0f),
            1 => new Vector3(x + ((n.X + c.X) * 0.5f), c.Y * 0.5f, 0f),
            _ => new Vector3(x, n.Y + (c.Y * 0.5f), 0f),
        };
        Vector3 away = side switch
        {
            0 => new Vector3(-2.5f, 0.3f, 0f),
            1 => new Vector3(2.5f, 0.3f, 0f),
            _ => new Vector3(0f, 2.5f, 0f),
        };
        touch.Z = master.GetDepth(touch.X);
        Vector3 approach = touch + away;
        approach.Z = master.GetDepth(approach.X);

        Vector2 jitter = new Vector2(random.Range(-Scatter, Scatter), random.Range(-Scatter, Scatter));
        Vector2 aim = ScreenOf(touch) + jitter;
        current = $"{carriedKind} side {side} of {neighbourKind} at {x:0.00} jitter {jitter}";
        Cube? carried = PullOut(carriedKind);
        if (carried == null)
        {
            losses.Add($"PlacementJourney: no {carriedKind} came out of the tray");
            return;
        }

        PlayFinger finger = Finger!;
        finger.Glide(FingerFor(carried, ScreenOf(approach)), 0.4f);
        finger.Glide(FingerFor(carried, aim), 0.35f, easeOut: true);
        if (HoldStill > 0f)
        {
            finger.Hold(HoldStill);
        }

        finger.Release();
        play.Host.StepSeconds(1.2f);
    }

    /// <summary>Removes every block, as if the child had cleared the arc, and lets a frame pass.</summary>
    public void Clear()
    {
        List<Cube> cubes = play.Master.cubes!;
        foreach (Cube cube in cubes.ToArray())
        {
            if (cube != null)
            {
                cube.OnDestruction_RAW();
            }
        }

        cubes.Clear();
        play.Host.Step();
    }

    /// <summary>Presses the tray button of <paramref name="kind"/> and pulls straight up; the block that came out, or null.</summary>
    public Cube? PullOut(string kind)
    {
        GameMaster master = play.Master;
        GameMaster.Tuple entry = master.buttons!.Single(t => t.item.toSpawn!.name == kind);
        Vector3 b = entry.button!.transform.position;
        var start = new Vector2(b.X, b.Y);
        Finger = new PlayFinger(play.Host, start);
        Finger.Press();
        Finger.Glide(start + new Vector2(0f, 90f), 0.15f);
        return master.dragCube!.Count > 0 ? master.dragCube[^1] : null;
    }

    public PlayFinger? Finger { get; private set; }

    /// <summary>
    /// The finger position for which the held block, before it leans on anything, shows its centre at screen point
    /// <paramref name="blockOnScreen"/>: found by aiming and correcting, as a hand does while watching the block.
    /// </summary>
    public Vector2 FingerFor(Cube held, Vector2 blockOnScreen)
    {
        GameMaster master = play.Master;
        Vector2 f = blockOnScreen - held.offsetDrag;
        for (int i = 0; i < 6; i++)
        {
            Vector2 seen = ScreenOf(master.ScreenToGrid(f + held.offsetDrag));
            f += blockOnScreen - seen;
        }

        return f;
    }

    public Vector2 ScreenOf(Vector3 world) => play.ScreenOf(world);

    private Vector3 Size(string kind) => play.Entry(kind).toSpawn!.sizeBox;

    private string Pick(string[] from) => from[random.Range(0, from.Length)];

    public void Dispose() => play.Dispose();
}
