using System;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Where particles start and which way they leave. The shape sits at <see cref="position"/>, turned by
    /// <see cref="rotation"/> (Euler degrees) and stretched by <see cref="scale"/>, in the system's own space.
    /// Without a shape particles start at the system's origin and leave along its +z.
    /// </summary>
    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;

        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

        public float radius = 1f;

        /// <summary>Share of the radius particles start within, from the outside in: 1 fills the volume, 0 only the surface.</summary>
        public float radiusThickness = 1f;

        /// <summary>Opening of a cone at its rim, degrees from its axis.</summary>
        public float angle = 25f;

        /// <summary>Part of the circle (cone base, circle) used, degrees.</summary>
        public float arc = 360f;

        public Vector3 position;

        public Vector3 rotation;

        public Vector3 scale = Vector3.One;

        /// <summary>Blends each direction towards a random one: 0 keeps the shape's, 1 is fully random.</summary>
        public float randomDirectionAmount;
    }
}
