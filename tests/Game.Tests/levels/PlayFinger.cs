using System;
using System.Numerics;
using Blamzo.Engine;

namespace Blamzo.Game.Tests.levels;

/// <summary>
/// The scripted mouse of a headless play scene moved as a hand moves: in real seconds, whatever the frame rate.
/// Each call steps the frames it lasts at the host's frame delta, the pointer placed where the hand is at each
/// frame's time, so that one script gives the same gesture at 15 or at 144 frames per second.
/// </summary>
internal sealed class PlayFinger
{
    private readonly HeadlessHost host;

    public PlayFinger(HeadlessHost host, Vector2 start)
    {
        this.host = host;
        At = start;
        host.Script.MoveMouse(start);
    }

    /// <summary>Where the pointer is, pixels from the lower-left corner.</summary>
    public Vector2 At { get; private set; }

    public bool Down { get; private set; }

    private float Delta => host.FrameDelta;

    /// <summary>Puts the pointer at <paramref name="to"/> at once (for the next frame).</summary>
    public PlayFinger Jump(Vector2 to)
    {
        At = to;
        host.Script.MoveMouse(to);
        return this;
    }

    public PlayFinger Press()
    {
        host.Script.PressMouse();
        Down = true;
        host.Step();
        return this;
    }

    public PlayFinger Release()
    {
        host.Script.ReleaseMouse();
        Down = false;
        host.Step();
        return this;
    }

    /// <summary>
    /// A press at <paramref name="at"/> let go <paramref name="seconds"/> later: the release reaches the game at the
    /// first frame at least that long after the press, as a real hand's does.
    /// </summary>
    public PlayFinger Tap(Vector2 at, float seconds)
    {
        Jump(at).Press();
        int frames = Math.Max(1, (int)MathF.Ceiling((seconds / Delta) - 1e-3f));
        if (frames > 1)
        {
            host.Step(frames - 1);
        }

        return Release();
    }

    /// <summary>Stays where it is for <paramref name="seconds"/> (at least one frame).</summary>
    public PlayFinger Hold(float seconds)
    {
        host.Step(Frames(seconds));
        return this;
    }

    /// <summary>
    /// Moves to <paramref name="to"/> in <paramref name="seconds"/>: at an even speed, or slowing down to a stop
    /// (a smooth ease-out) when <paramref name="easeOut"/> is set, as a hand placing something.
    /// </summary>
    public PlayFinger Glide(Vector2 to, float seconds, bool easeOut = false)
    {
        Vector2 from = At;
        int frames = Frames(seconds);
        for (int i = 1; i <= frames; i++)
        {
            float u = i / (float)frames;
            float k = easeOut ? 1f - ((1f - u) * (1f - u) * (1f - u)) : u;
            At = Vector2.Lerp(from, to, k);
            host.Script.MoveMouse(At);
            host.Step();
        }

        return this;
    }

    /// <summary>The frames <paramref name="seconds"/> last at the host's frame rate, at least one.</summary>
    public int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds / Delta));
}
