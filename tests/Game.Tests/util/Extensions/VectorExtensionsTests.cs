using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools.Extensions;
using Xunit;

namespace Blamzo.Game.Tests.util.Extensions;

public sealed class VectorExtensionsTests
{
    [Fact]
    public void RandomRange_draws_each_component_between_the_smaller_and_larger_value()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var lowX = new Vector2(0f, 10f);
        var highX = new Vector2(4f, 2f);
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            Vector2 v = lowX.RandomRange(highX);
            Assert.InRange(v.X, 0f, 4f);
            Assert.InRange(v.Y, 2f, 10f);
            minY = System.MathF.Min(minY, v.Y);
            maxY = System.MathF.Max(maxY, v.Y);

            Vector3 w = new Vector3(1f, 5f, -1f).RandomRange(new Vector3(-1f, 5f, 1f));
            Assert.InRange(w.X, -1f, 1f);
            Assert.Equal(5f, w.Y);
            Assert.InRange(w.Z, -1f, 1f);
        }

        // The draws spread over the range rather than sticking to one end.
        Assert.True(minY < 3f && maxY > 9f, $"y drawn only in [{minY}, {maxY}]");
    }

    [Fact]
    public void Rotations_and_angles_run_counter_clockwise_in_degrees()
    {
        Vector2 turned = Vector2.UnitX.Rotate(90f);
        Assert.True(turned.Approximate(Vector2.UnitY, 1e-5f), turned.ToString());
        Assert.True(new Vector2(1f, 1f).Rotate(180f).Approximate(new Vector2(-1f, -1f), 1e-5f));
        Assert.Equal(135f, new Vector2(-1f, 1f).LocalAngle(), 3);
        Assert.Equal(-System.MathF.PI / 2f, new Vector2(0f, -2f).LocalAngleRad(), 5);
    }

    [Fact]
    public void Component_pickers_and_replacements()
    {
        var v = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector2(1f, 2f), v.xy());
        Assert.Equal(new Vector2(1f, 3f), v.xz());
        Assert.Equal(new Vector3(7f, 8f, 3f), v.xy(7f, 8f));
        Assert.Equal(new Vector3(7f, 2f, 9f), v.xz(7f, 9f));
        Assert.Equal(new Vector3(4f, 5f, 6f), v.xyz(4f, 5f, 6f));
        Assert.Equal(new Vector2(4f, 5f), Vector2.One.xy(4f, 5f));
        Assert.True(v.Approximate(new Vector3(1f, 2f, 3.5f), 0.5f));
        Assert.False(v.Approximate(new Vector3(1f, 2f, 3.6f), 0.5f));
    }
}
