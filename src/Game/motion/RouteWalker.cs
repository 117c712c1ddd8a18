using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Tindermoss.Utils;

namespace Tindermoss.Blamzo;

/// <summary>
/// A little creature that walks between authored spots on the ground: at each stop it rests a while, picks another
/// spot and walks there by the route with the fewest links of the spots' graph, turning to face its way. A tap makes
/// it stop for a moment (<see cref="Startle"/>). Scenery: it is no block, and blocks pass through it.
/// </summary>
public class RouteWalker : Behaviour
{
    /// <summary>The spots it walks between, each with the spots it can walk to from there.</summary>
    public Spot[] spots = Array.Empty<Spot>();

    /// <summary>Where it starts.</summary>
    public int startSpot;

    /// <summary>Walking speed, units per second.</summary>
    public float speed = 0.6f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float turnSpeed = 240f;

    /// <summary>Seconds it rests at each stop.</summary>
    public MinMaxSlider rest = new(0f, 20f, 1.5f, 4f);

    /// <summary>Seconds a tap keeps it still.</summary>
    public float startleTime = 1.2f;

    /// <summary>
    /// Its waddle (on a child), played only while it walks: standing still it joins the picture the camera keeps and
    /// costs nothing to draw.
    /// </summary>
    public Animation? walkAnimation;

    /// <summary>The spot it stands at or last left.</summary>
    public int currentSpot;

    /// <summary>The spot its present walk leads to, -1 while it rests.</summary>
    public int destination = -1;

    private readonly List<int> _route = new();
    private readonly List<int> _back = new();
    private Djikstra? _graph;
    private int _leg;
    private float _wait;

    /// <summary>One place on the ground and where one can walk from it (indices into <see cref="RouteWalker.spots"/>).</summary>
    [Serializable]
    public class Spot
    {
        public Transform? point;

        public int[] linkTo = Array.Empty<int>();
    }

    /// <summary>The spots of the present walk, in walking order (without the one it set off from).</summary>
    public IReadOnlyList<int> Route => _route;

    /// <summary>The spot it walks to now, -1 while it rests.</summary>
    public int NextSpot => destination >= 0 && _leg < _route.Count ? _route[_leg] : -1;

    /// <summary>Whether it walks (not resting or startled).</summary>
    public bool Walking => destination >= 0 && _wait <= 0f;

    /// <summary>Stops for <see cref="startleTime"/> seconds, then goes on where it was going.</summary>
    public void Startle() => _wait = MathF.Max(_wait, startleTime);

    /// <summary>Sets off towards <paramref name="spot"/> by the fewest links; false when no route leads there.</summary>
    public bool WalkTo(int spot)
    {
        Djikstra graph = Graph();
        List<int> back = _back;
        graph.ShortestPath(currentSpot, spot, back);
        _route.Clear();
        if (back.Count == 0 || back[^1] != currentSpot)
        {
            destination = -1;
            return false;
        }

        // The route runs from the destination back to here: walk it the other way, leaving out where it stands.
        for (int i = back.Count - 2; i >= 0; i--)
        {
            _route.Add(back[i]);
        }

        _leg = 0;
        destination = spot;
        return _route.Count > 0;
    }

    protected override void Awake()
    {
        currentSpot = Math.Clamp(startSpot, 0, Math.Max(0, (spots?.Length ?? 1) - 1));
        if (Point(currentSpot) is { } start)
        {
            transform.position = start.position;
        }

        _wait = rest is null ? 2f : rest.Random();
    }

    protected override void Update()
    {
        if (walkAnimation != null && walkAnimation.enabled != Walking)
        {
            walkAnimation.enabled = Walking;
        }

        if (spots is null || spots.Length < 2)
        {
            return;
        }

        float dt = Time.deltaTime;
        if (_wait > 0f)
        {
            _wait -= dt;
            return;
        }

        if (destination < 0)
        {
            ChooseWalk();
            return;
        }

        Step(dt);
    }

    private void ChooseWalk()
    {
        int pick = Rng.Range(0, spots.Length - 1);
        if (pick >= currentSpot)
        {
            pick++;
        }

        if (!WalkTo(pick))
        {
            _wait = 1f;
        }
    }

    private void Step(float dt)
    {
        if (_leg >= _route.Count || Point(_route[_leg]) is not { } next)
        {
            Arrive();
            return;
        }

        Transform t = transform;
        Vector3 here = t.position;
        Vector3 to = next.position - here;
        to.Y = 0f;
        float left = to.Length();
        if (left > 1e-4f)
        {
            Quaternion facing = QuaternionMath.LookRotation(to / left);
            t.rotation = QuaternionMath.RotateTowards(t.rotation, facing, turnSpeed * dt);

            // It walks once it faces roughly its way, so that it turns on the spot rather than sliding sideways.
            if (QuaternionMath.Angle(t.rotation, facing) > 60f)
            {
                return;
            }
        }

        float move = speed * dt;
        if (move >= left)
        {
            t.position = new Vector3(next.position.X, here.Y, next.position.Z);
            currentSpot = _route[_leg];
            _leg++;
            if (_leg >= _route.Count)
            {
                Arrive();
            }

            return;
        }

        t.position = here + (to * (move / left));
    }

    private void Arrive()
    {
        destination = -1;
        _route.Clear();
        _wait = rest is null ? 2f : rest.Random();
    }

    private Djikstra Graph()
    {
        if (_graph is not null)
        {
            return _graph;
        }

        // Spots are known to the graph as 1000 + their index, so that links by index never read as node ids.
        const int Known = 1000;
        _graph = new Djikstra();
        var links = new List<int>();
        for (int i = 0; i < spots.Length; i++)
        {
            links.Clear();
            foreach (int to in spots[i]?.linkTo ?? Array.Empty<int>())
            {
                links.Add(Known + to);
            }

            _graph.AddNode(Known + i, links);
        }

        return _graph;
    }

    private Transform? Point(int index)
    {
        if (spots is null || index < 0 || index >= spots.Length)
        {
            return null;
        }

        Transform? p = spots[index]?.point;
        return p == null ? null : p;
    }
}
