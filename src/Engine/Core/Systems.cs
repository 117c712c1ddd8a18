namespace Blamzo.Engine;

/// <summary>A system called at fixed points of every frame: devices, drawing, settings.</summary>
public interface IFrameSystem
{
    /// <summary>Step 1 of the frame, before anything else runs (input is polled here).</summary>
    void BeginFrame();

    /// <summary>Step 7 of the frame: drawing.</summary>
    void Draw();

    /// <summary>After step 9, when the frame's destructions and loads are done.</summary>
    void EndFrame();

    /// <summary>Once, when the application quits, after the scenes closed.</summary>
    void OnQuit();
}

/// <summary>A system advanced in fixed steps from the frame's scaled time (physics).</summary>
public interface IFixedStepSystem
{
    /// <summary>Step 2 of the frame: runs as many fixed steps as <paramref name="scaledDelta"/> adds up to.</summary>
    void Simulate(float scaledDelta);
}
