/*
 * Checks the default sprite's RGBA bytes, with alpha sampled at points from the centre out to the
 * rim and a corner.
 */
using Xunit;

namespace Blamzo.Engine.Tests.Particles;

public sealed class ParticleSpritesTests
{
    [Fact]
    public void The_default_sprite_is_a_soft_white_disc()
    {
        byte[] pixels = ParticleSprites.SoftRound(32);
        static int Alpha(byte[] p, int x, int y) => p[(((y * 32) + x) * 4) + 3];
        // Red is full even in the corner, where alpha is 0.
        Assert.Equal(255, pixels[0]);
        Assert.True(Alpha(pixels, 16, 16) > 250);
        Assert.Equal(0, Alpha(pixels, 0, 0));
        Assert.True(Alpha(pixels, 0, 16) <= 2, "almost clear at the rim");
        Assert.InRange(Alpha(pixels, 24, 16), 60, 200);
        Assert.True(Alpha(pixels, 20, 16) > Alpha(pixels, 26, 16), "fades outwards");
    }
}
