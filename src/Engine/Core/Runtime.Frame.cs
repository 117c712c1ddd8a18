namespace Blamzo.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame lasting <paramref name="rawDelta"/> seconds of real time, in this order:
    /// <list type="number">
    /// <item>input is polled into this frame's state; work finished in the background (downloads, decoding) is handed back;</item>
    /// <item>fixed physics steps, as many as the accumulated scaled time calls for, each followed by its contact callbacks;</item>
    /// <item>first-frame steps of the components enabled since the last frame;</item>
    /// <item>per-frame steps (<c>Update</c>) of enabled components;</item>
    /// <item>routines waiting for the next frame, for seconds or for a condition; then animators and animations advance and write their animated values;</item>
    /// <item>late per-frame steps (<c>LateUpdate</c>); then particle systems advance;</item>
    /// <item>drawing: each camera's scene, then the interface canvases by sort order;</item>
    /// <item>end-of-frame routines;</item>
    /// <item>objects destroyed during the frame are removed; scene loads and unloads requested during the frame run.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float rawDelta)
    {
        Clock.Advance(rawDelta);

        foreach (IFrameSystem s in frameSystems)
        {
            s.BeginFrame();
        }

        MainThread.Drain();
        Network.CheckOwners();

        foreach (IFixedStepSystem s in fixedSystems)
        {
            s.Simulate(Clock.DeltaTime);
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.RunFrame();
        Animation.RunFrame();
        Lifecycle.RunLateUpdates();
        Particles.RunFrame();

        foreach (IFrameSystem s in frameSystems)
        {
            s.Draw();
        }

        Routines.RunEndOfFrame();

        RunDelayedDestroys();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPending();
        Routines.Compact();

        foreach (IFrameSystem s in frameSystems)
        {
            s.EndFrame();
        }
    }

    /// <summary>Called by fixed-step systems once per fixed step, before they simulate it.</summary>
    internal void RunFixedUpdates() => Lifecycle.RunFixedUpdates();

    /// <summary>Called by fixed-step systems after a step's contact callbacks.</summary>
    internal void RunAfterFixedStep() => Routines.RunAfterFixedStep();

    private void RunDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            (EngineObject target, double at) = delayedDestroys[i];
            if (Clock.Elapsed + 1e-5 >= at)
            {
                delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
        }
    }
}
