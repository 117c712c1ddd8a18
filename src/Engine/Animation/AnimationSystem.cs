using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Something the frame advances in its animation step: animators and legacy animations.</summary>
internal interface IAnimationPlayer
{
    /// <summary>Where it sits in the system's list; -1 when not listed.</summary>
    int AnimationSlot { get; set; }

    /// <summary>Advances by the frame's time (the player picks the scaled or the real delta).</summary>
    void FrameStep(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Advances every enabled animator and animation once per frame, after the routines and before the late steps, in
/// the order they were enabled. Removal leaves a hole filled after the walk, so a walk in progress is not disturbed.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly Runtime runtime;
    private readonly List<IAnimationPlayer?> players = new();
    private int holes;

    public AnimationSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => players.Count - holes;

    /// <summary>The clock's scaled seconds at the last animation step: where a listed animator's time has got to.</summary>
    public double StepElapsed { get; private set; }

    /// <summary>The clock's real seconds at the last animation step.</summary>
    public double StepUnscaledElapsed { get; private set; }

    public void Add(IAnimationPlayer player)
    {
        if (player.AnimationSlot >= 0)
        {
            return;
        }

        player.AnimationSlot = players.Count;
        players.Add(player);
    }

    public void Remove(IAnimationPlayer player)
    {
        int slot = player.AnimationSlot;
        if (slot < 0)
        {
            return;
        }

        players[slot] = null;
        player.AnimationSlot = -1;
        holes++;
    }

    /// <summary>The frame's animation step; players enabled meanwhile wait for the next frame.</summary>
    public void RunFrame()
    {
        float dt = runtime.Clock.DeltaTime;
        float unscaled = runtime.Clock.UnscaledDeltaTime;
        StepElapsed = runtime.Clock.Elapsed;
        StepUnscaledElapsed = runtime.Clock.UnscaledElapsed;
        int count = players.Count;
        for (int i = 0; i < count; i++)
        {
            IAnimationPlayer? p = players[i];

            // A player destroyed this frame leaves the list at the frame's end; it has nothing left to animate.
            if (p is null || p is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                p.FrameStep(dt, unscaled);
            }
            catch (Exception e)
            {
                runtime.Log.Write(LogLevel.Error, $"{p.GetType().Name} on {(p as Component)?.name}: {e}");
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < players.Count; r++)
        {
            IAnimationPlayer? p = players[r];
            if (p is null)
            {
                continue;
            }

            players[w] = p;
            p.AnimationSlot = w;
            w++;
        }

        players.RemoveRange(w, players.Count - w);
        holes = 0;
    }
}
