namespace Blamzo.Engine;

/// <summary>How two surfaces' friction or bounciness values combine.</summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 2,
    Multiply = 1,
    Maximum = 3,
}

/// <summary>Surface properties of a collider: friction and bounciness (an authored data asset).</summary>
public sealed class PhysicsMaterial : DataAsset
{
    /// <summary>Friction of the default surface, used by colliders without a material.</summary>
    public const float DefaultFriction = 0.6f;

    public float dynamicFriction = DefaultFriction;
    public float staticFriction = DefaultFriction;

    /// <summary>0: no bounce; 1: bounces back at full speed.</summary>
    public float bounciness;

    public PhysicsMaterialCombine frictionCombine = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine bounceCombine = PhysicsMaterialCombine.Average;
}
