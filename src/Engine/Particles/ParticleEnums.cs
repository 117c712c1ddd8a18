namespace Blamzo.Engine;

/// <summary>Where particles live once emitted: moving with their system's object, or left behind in the world.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Positions are kept relative to the system's object and follow it when it moves or turns.</summary>
    Local,

    /// <summary>Positions are kept in the world: a moving system leaves its particles behind (trails).</summary>
    World,
}

/// <summary>Which scale of the system's object applies to its particles.</summary>
public enum ParticleSystemScalingMode
{
    /// <summary>The object's scale in the world (its parents' included): shape, positions and sizes.</summary>
    Hierarchy,

    /// <summary>The object's own scale only, ignoring its parents'.</summary>
    Local,

    /// <summary>The world scale moves the emission points only; sizes stay as authored.</summary>
    Shape,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles alive at the time.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stops emitting and removes every particle at once.</summary>
    StopEmittingAndClear,

    /// <summary>Stops emitting; the particles alive live out their lifetime, then the system stops.</summary>
    StopEmitting,
}

/// <summary>The volume or surface particles are emitted from, and the direction they leave in.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a sphere, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>Inside the half of a sphere towards +z, moving outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of <c>radius</c> facing +z, moving along +z and spreading by up to <c>angle</c> degrees at the rim.</summary>
    Cone,

    /// <summary>Inside a unit box (scaled by the shape's scale), moving along +z.</summary>
    Box,

    /// <summary>From a disc in the x-y plane, moving outwards within the plane.</summary>
    Circle,
}

/// <summary>How a <see cref="ParticleSystem.MinMaxCurve"/> gives its value.</summary>
public enum ParticleSystemCurveMode
{
    Constant,
    Curve,

    /// <summary>A random value between two curves (the same random point for the whole life of a particle).</summary>
    TwoCurves,

    /// <summary>A random value between two constants.</summary>
    TwoConstants,
}

/// <summary>How a <see cref="ParticleSystem.MinMaxGradient"/> gives its colour.</summary>
public enum ParticleSystemGradientMode
{
    Color,
    Gradient,

    /// <summary>A random colour between two colours.</summary>
    TwoColors,

    /// <summary>A random colour between two gradients at the same time.</summary>
    TwoGradients,

    /// <summary>A random point of the gradient, whatever the time.</summary>
    RandomColor,
}

/// <summary>How a <see cref="ParticleSystemRenderer"/> draws each particle.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A quad facing the camera, stretched along the particle's velocity.</summary>
    Stretch,

    /// <summary>A copy of <see cref="ParticleSystemRenderer.mesh"/>, lit like other meshes.</summary>
    Mesh,
}

/// <summary>The order in which the particles of one system are drawn.</summary>
public enum ParticleSystemSortMode
{
    /// <summary>The order they are kept in (cheapest).</summary>
    None,

    /// <summary>Farthest from the camera first, so nearer ones blend over them.</summary>
    Distance,

    /// <summary>The oldest drawn last, in front of the younger.</summary>
    OldestInFront,

    /// <summary>The youngest drawn last, in front of the older.</summary>
    YoungestInFront,
}

/// <summary>How a <see cref="Gradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,

    /// <summary>The value of the next key, held from the previous key up to it.</summary>
    Fixed,
}
