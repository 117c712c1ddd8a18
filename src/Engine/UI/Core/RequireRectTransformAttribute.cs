using System;

namespace Blamzo.Engine;

/// <summary>
/// Marks interface components: adding one to an object with a plain transform swaps in a
/// <see cref="RectTransform"/> first. Inherited by derived components.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
internal sealed class RequireRectTransformAttribute : Attribute
{
}
