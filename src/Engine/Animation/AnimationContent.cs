/*
 * Ties AnimationCurve, AnimationClipCurve and AnimationClipEvent to their ReadContent methods, so
 * that content values of these types are read by them.
 */
using System.Runtime.CompilerServices;

namespace Blamzo.Engine;

/// <summary>Registers the content forms of curves, clip channels and clip events for the whole process.</summary>
internal static class AnimationContent
{
#pragma warning disable CA2255 // Content may be read before any animation type is touched, so the forms are registered when the engine loads.
    /// <summary>
    /// The runtime itself calls a module initializer, once; for that the method must stay static,
    /// parameterless and accessible to the whole assembly.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        ContentValueReaders.Register(typeof(AnimationCurve), static (json, context) => AnimationCurve.ReadContent(json, context));
        ContentValueReaders.Register(typeof(AnimationClipCurve), static (json, context) => AnimationClipCurve.ReadContent(json, context));
        ContentValueReaders.Register(typeof(AnimationClipEvent), static (json, context) => AnimationClipEvent.ReadContent(json, context));
    }
#pragma warning restore CA2255
}
