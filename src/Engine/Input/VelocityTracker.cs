using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// How fast something a hand moves goes (a pointer, dragged content), judged over the last <see cref="WINDOW"/>
/// seconds of real time rather than over one frame, so that the same hand gives the same speed at 15 or at 144
/// frames per second. The holder adds the position once per frame (or per input record) with the real time it was
/// seen; positions in any unit, velocities in that unit per second. Allocates nothing after it is made.
/// </summary>
public sealed class VelocityTracker
{
    /// <summary>Seconds of movement the speed is judged over.</summary>
    public const float WINDOW = 0.08f;

    // Enough for the window at several hundred samples a second; older samples are overwritten.
    private const int CAPACITY = 64;

    private readonly float[] times = new float[CAPACITY];
    private readonly Vector2[] positions = new Vector2[CAPACITY];
    private int count;
    private int newest = -1;

    /// <summary>Whether any position has been seen since the last <see cref="Clear"/>.</summary>
    public bool HasSamples => count > 0;

    /// <summary>Forgets every position (a new press whose position is not known yet).</summary>
    public void Clear()
    {
        count = 0;
        newest = -1;
    }

    /// <summary>Starts again from one position.</summary>
    public void Reset(float time, Vector2 position)
    {
        Clear();
        Add(time, position);
    }

    /// <summary>
    /// The pointer was at <paramref name="position"/> at real time <paramref name="time"/>. A position seen again at
    /// the same time replaces the last one; one from an earlier time is ignored.
    /// </summary>
    public void Add(float time, Vector2 position)
    {
        if (count > 0)
        {
            float last = times[newest];
            if (time < last)
            {
                return;
            }

            if (time == last)
            {
                positions[newest] = position;
                return;
            }
        }

        newest = (newest + 1) % CAPACITY;
        times[newest] = time;
        positions[newest] = position;
        if (count < CAPACITY)
        {
            count++;
        }
    }

    /// <summary>
    /// The velocity, units per second, of a pointer now at <paramref name="position"/> at real time
    /// <paramref name="time"/>: its movement since where it was <see cref="WINDOW"/> seconds earlier (interpolated
    /// between the positions seen), over that time. A position unchanged since the last one seen, when that one was
    /// still moving, ends the window there. Shorter history counts over what there is; none gives zero.
    /// </summary>
    public Vector2 Velocity(float time, Vector2 position)
    {
        if (count == 0)
        {
            return Vector2.Zero;
        }

        // Moving up to the last position seen and not since (a release comes in a frame of its own): the hand let go
        // some time within that frame, so the window ends where it was last seen moving, not a whole frame later.
        int previous = (newest - 1 + CAPACITY) % CAPACITY;
        if (count > 1 && position == positions[newest] && positions[newest] != positions[previous] && time > times[newest])
        {
            time = times[newest];
        }

        float from = time - WINDOW;
        int i = newest;
        float laterTime = time;
        Vector2 laterPosition = position;
        for (int n = 0; n < count; n++)
        {
            float t = times[i];
            Vector2 p = positions[i];
            if (t <= from)
            {
                // The window starts between this sample and the later one: interpolate to its start.
                float span = laterTime - t;
                Vector2 start = span > 0f ? Vector2.Lerp(p, laterPosition, (from - t) / span) : p;
                return (position - start) / WINDOW;
            }

            laterTime = t;
            laterPosition = p;
            i = (i - 1 + CAPACITY) % CAPACITY;
        }

        // All the history lies inside the window: judge over what there is.
        float seen = time - laterTime;
        return seen > 0f ? (position - laterPosition) / seen : Vector2.Zero;
    }
}
