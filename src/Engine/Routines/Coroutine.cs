using System.Collections;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>The handle of a running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal readonly Behaviour? host;
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldFrame;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;

    internal Coroutine(Behaviour? host, IEnumerator routine)
    {
        this.host = host;
        stack.Push(routine);
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        FixedStep,
        Custom,
        Routine,
    }

    /// <summary>True once the routine ended, was stopped, or its host went away.</summary>
    public bool isDone { get; private set; }

    /// <summary>Stops the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        stack.Clear();
        custom = null;
        awaited = null;
    }
}
