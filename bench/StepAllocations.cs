using System;
using Jitter2;

namespace Blamzo.Bench;

/// <summary>
/// Bytes allocated on the stepping thread between the start and the end of each step of a physics world, from the
/// moment it is made until it is disposed. The contact callbacks the library raises during a step are counted in.
/// </summary>
internal sealed class StepAllocations : IDisposable
{
    private readonly World world;
    private long atStart;

    public StepAllocations(World world)
    {
        this.world = world;
        world.PreStep += OnPreStep;
        world.PostStep += OnPostStep;
    }

    public long Bytes { get; private set; }

    public void Dispose()
    {
        world.PreStep -= OnPreStep;
        world.PostStep -= OnPostStep;
    }

    private void OnPreStep(TimeStep step) => atStart = GC.GetAllocatedBytesForCurrentThread();

    private void OnPostStep(TimeStep step) => Bytes += GC.GetAllocatedBytesForCurrentThread() - atStart;
}
