using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Flies its object along an authored path now and then: after a random pause it crosses from one end of the path
/// to the other in <see cref="flightTime"/> seconds, facing the way it goes and leaning into the turns, then waits
/// again (every other flight back the other way when <see cref="backAndForth"/> is set). The path should start and
/// end outside the picture, so that the flier comes and goes. Scenery: it is no block and takes part in no merge.
/// </summary>
public class PathFlight : Behaviour
{
    /// <summary>The path to fly, placed by its object.</summary>
    public PathViewer? path;

    /// <summary>Seconds from one end of the path to the other.</summary>
    public float flightTime = 9f;

    /// <summary>Seconds of rest between two flights.</summary>
    public MinMaxSlider pause = new(0f, 60f, 8f, 16f);

    /// <summary>Seconds before the first flight.</summary>
    public float firstDelay = 3f;

    /// <summary>Flies back the other way every other time.</summary>
    public bool backAndForth = true;

    /// <summary>Degrees of roll per unit of turn: how much it leans into a bend.</summary>
    public float bank = 25f;

    /// <summary>
    /// What it looks like (a child): switched off while it waits out of the picture, so that a parked flier costs
    /// no drawing and no animation.
    /// </summary>
    public GameObject? visual;

    /// <summary>Fired as a flight starts.</summary>
    public TriggerSelection[] onTakeOff = Array.Empty<TriggerSelection>();

    /// <summary>The share of the path flown (0 to 1), in the direction of this flight.</summary>
    public float progress;

    /// <summary>True while it flies.</summary>
    public bool flying;

    /// <summary>This flight goes from the path's end to its start.</summary>
    public bool reversed;

    private float _wait;
    private float _roll;

    /// <summary>Starts a flight now (the next rest is drawn when it lands).</summary>
    public void TakeOff()
    {
        flying = true;
        progress = 0f;
        if (visual != null)
        {
            visual.SetActive(true);
        }

        onTakeOff.FireEvents();
    }

    /// <summary>The world point of the path at the share <paramref name="share"/> of this flight.</summary>
    public Vector3 PointAt(float share)
    {
        PathViewer viewer = path!;
        float p = reversed ? 1f - share : share;
        return viewer.path!.path.EvalWorld(viewer.transform, p);
    }

    protected override void Awake()
    {
        _wait = firstDelay;
        Park();
    }

    protected override void Update()
    {
        if (path == null || path.path == null)
        {
            return;
        }

        float dt = Time.deltaTime;
        if (!flying)
        {
            _wait -= dt;
            if (_wait <= 0f)
            {
                TakeOff();
            }

            return;
        }

        float step = flightTime > 0f ? dt / flightTime : 1f;
        progress = MathF.Min(1f, progress + step);
        Vector3 at = PointAt(progress);
        Vector3 ahead = PointAt(MathF.Min(1f, progress + 0.01f)) - at;
        Transform t = transform;
        Vector3 before = t.forward;
        t.position = at;
        if (ahead.LengthSquared() > 1e-10f)
        {
            Vector3 along = Vector3.Normalize(ahead);

            // Leaning follows how fast the heading turns about the vertical, eased so that it does not flicker.
            float turn = (before.X * along.Z) - (before.Z * along.X);
            _roll += ((Math.Clamp(turn / MathF.Max(dt, 1e-4f), -4f, 4f) * bank) - _roll) * Mathf.Clamp01(4f * dt);
            t.rotation = QuaternionMath.LookRotation(along) * QuaternionMath.Euler(0f, 0f, _roll);
        }

        if (progress >= 1f)
        {
            flying = false;
            if (backAndForth)
            {
                reversed = !reversed;
            }

            _wait = pause is null ? 10f : pause.Random();
            Park();
        }
    }

    /// <summary>Waits at the start of its next flight, out of the picture.</summary>
    private void Park()
    {
        if (path != null && path.path != null)
        {
            transform.position = PointAt(0f);
        }

        if (visual != null)
        {
            visual.SetActive(false);
        }
    }
}
