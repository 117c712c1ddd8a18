namespace Blamzo.Engine;

/// <summary>A clip resolved against one object: where each of its curves, stepped channels and events lands.</summary>
internal sealed class ClipBinding(AnimationClip clip, ClipBinding.CurveSlot[] curves, ClipBinding.DiscreteChannel[] discrete, ClipBinding.BoundEvent[] events)
{
    public AnimationClip Clip { get; } = clip;

    public CurveSlot[] Curves { get; } = curves;

    public DiscreteChannel[] Discrete { get; } = discrete;

    /// <summary>In time order.</summary>
    public BoundEvent[] Events { get; } = events;

    /// <summary>A curve driving <see cref="Count"/> floats from <see cref="Index"/> (more than one: every component of a vector alike).</summary>
    public readonly record struct CurveSlot(AnimationCurve Curve, int Index, int Count);

    public readonly record struct DiscreteChannel(int Slot, float[] Times, object?[] Values);

    public readonly record struct BoundEvent(float Time, string Function, EventReceiver[] Receivers);

    /// <summary>One component's method for an event, with the argument already in the parameter's type.</summary>
    public readonly record struct EventReceiver(Component Target, System.Action<object, object?> Invoke, object? Argument);
}
