using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// A component that can refuse a hit on a graphic: a raycast that reaches a graphic asks every filter on the
/// graphic's object and its ancestors (up to a canvas that overrides the sorting), and any refusal rejects it.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether <paramref name="sp"/> (screen pixels) may hit; <paramref name="eventCamera"/> is null for overlays.</summary>
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
