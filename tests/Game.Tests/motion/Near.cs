/*
 * Compares vectors by straight-line distance rather than per component, so an offset of 3 and 4 on
 * two axes counts as 5; the limit itself passes, and a failure prints both vectors.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Game.Tests.motion;

/// <summary>Assertions on vectors within a distance.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float within = 1e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"{what ?? "vector"}: expected {expected} within {within}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float within = 1e-4f, string? what = null) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"{what ?? "vector"}: expected {expected} within {within}, got {actual}");
}
