/*
 * Connects three value types to their content readers, so that content naming a curve, a colour
 * range or a gradient reaches the static method that parses it.
 */
using System.Runtime.CompilerServices;

namespace Blamzo.Engine;

/// <summary>Registers the compact content forms of particle curves, colour ranges and gradients for the whole process.</summary>
internal static class ParticleContent
{
#pragma warning disable CA2255 // Content may be read before any particle type is touched, so the forms are registered when the engine loads.
    /// <summary>
    /// The runtime calls this once by itself, before other code of the module runs, so no explicit
    /// call is needed.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        ContentValueReaders.Register(typeof(ParticleSystem.MinMaxCurve), static (json, context) => ParticleSystem.ReadCurveContent(json, context));
        ContentValueReaders.Register(typeof(ParticleSystem.MinMaxGradient), static (json, context) => ParticleSystem.ReadGradientContent(json, context));
        ContentValueReaders.Register(typeof(Gradient), static (json, context) => Gradient.ReadContent(json, context));
    }
#pragma warning restore CA2255
}
