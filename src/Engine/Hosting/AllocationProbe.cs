using System;

namespace Blamzo.Engine;

/// <summary>
/// What a piece of code allocates once it is warm, for tests and benchmarks: the fewest bytes that any of several
/// rounds allocated on the calling thread. A real allocation per call shows in every round; a one-off (a cache
/// filled late, the runtime's own bookkeeping) does not.
/// </summary>
public static class AllocationProbe
{
    public static long SteadyBytes(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        long best = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }
}
