/*
 * Checks where a ray enters a box, with the distance worked out by hand for each case and both
 * overloads held to the same answer.
 */
using System.Numerics;
using Xunit;

namespace Blamzo.Engine.Tests.Mathematics;

public sealed class GeometryTests
{
    /// <summary>Rays against the box from (-1, -1, -1) to (1, 1, 1).</summary>
    [Theory]
    [InlineData(0f, -5f, 0f, 0f, 1f, 0f, true, 4f)]
    [InlineData(0.5f, -5f, 0.5f, 0f, 2f, 0f, true, 4f)]
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)]
    [InlineData(0f, -5f, 0f, 0f, -1f, 0f, false, 0f)]
    [InlineData(1.5f, -5f, 0f, 0f, 1f, 0f, false, 0f)]
    [InlineData(0f, 0.5f, 0f, 1f, 0f, 0f, true, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 0f, true, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 0f, 0f, false, 0f)]
    [InlineData(1f, -5f, 0f, 0f, 1f, 0f, true, 4f)]
    public void A_ray_meets_a_box_at_its_entry_distance_and_from_inside_at_zero(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        Assert.Equal(hits, box.IntersectRay(ray, out float d));
        // Distance is in world units, whatever the length of the direction: (0, 2, 0) still gives
        // 4, and the diagonal from (-5, -5) to (-1, -1) gives 4 × √2, or 5.656854. A miss reports
        // 0, so only the returned bool tells it from a start inside the box.
        Assert.Equal(distance, d, 4);
        Assert.Equal(hits, box.IntersectRay(ray));
    }
}
