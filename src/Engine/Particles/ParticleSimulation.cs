using System;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// The frame's particle step: advances every listed particle system once per frame, after the late per-frame steps
/// and before drawing, in the order they were listed. A system is listed when it plays, is paused or has particles,
/// and dropped after the step in which it became stopped and empty. Removal leaves a hole filled after the walk.
/// Registers the particle drawing pass with the render system the first time a system is listed.
/// </summary>
internal sealed class ParticleSimulation
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly Runtime runtime;
    private readonly List<ParticleSystem?> systems = new();
    private int holes;
    private ParticleRenderPass? pass;

    public ParticleSimulation(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Systems listed now.</summary>
    public int Count => systems.Count - holes;

    /// <summary>The list walked by the step and the drawing pass; holes are null.</summary>
    internal List<ParticleSystem?> Systems => systems;

    /// <summary>The physics gravity, or the usual one when no world runs.</summary>
    public static Vector3 CurrentGravity() => PhysicsWorld.TryGetCurrent()?.Gravity ?? DefaultGravity;

    public void Add(ParticleSystem system)
    {
        if (system.simulationSlot >= 0)
        {
            return;
        }

        system.simulationSlot = systems.Count;
        systems.Add(system);
        if (pass is null && !runtime.IsQuitting && RenderSystem.Find() is { } rendering)
        {
            pass = new ParticleRenderPass(this);
            rendering.AddCameraPass(pass);
        }
    }

    public void Remove(ParticleSystem system)
    {
        int slot = system.simulationSlot;
        if (slot < 0 || slot >= systems.Count || !ReferenceEquals(systems[slot], system))
        {
            return;
        }

        systems[slot] = null;
        system.simulationSlot = -1;
        holes++;
    }

    /// <summary>The frame's particle step; systems listed meanwhile wait for the next frame.</summary>
    public void RunFrame()
    {
        float dt = runtime.Clock.DeltaTime;
        float unscaled = runtime.Clock.UnscaledDeltaTime;
        Vector3 gravity = CurrentGravity();
        int n = systems.Count;
        for (int i = 0; i < n; i++)
        {
            ParticleSystem? s = systems[i];
            if (s is null)
            {
                continue;
            }

            try
            {
                s.FrameStep(dt, unscaled, gravity);
            }
            catch (Exception e)
            {
                runtime.Log.Write(LogLevel.Error, $"ParticleSystem on {s.name}: {e}");
            }

            if (s.IsIdle || s.IsDestroyed)
            {
                Remove(s);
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
        for (int r = 0; r < systems.Count; r++)
        {
            ParticleSystem? s = systems[r];
            if (s is null)
            {
                continue;
            }

            systems[w] = s;
            s.simulationSlot = w;
            w++;
        }

        systems.RemoveRange(w, systems.Count - w);
        holes = 0;
    }
}
