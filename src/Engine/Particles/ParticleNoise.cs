using System;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// A smooth random vector field for the noise module: three value-noise channels (hashed lattice values blended with
/// smooth steps), each in [-1, 1]. Pure and allocation-free: the same point always gives the same vector.
/// </summary>
internal static class ParticleNoise
{
    /// <summary>The field at <paramref name="p"/>; <paramref name="seed"/> shifts it a little per particle so that neighbours do not move as one.</summary>
    public static Vector3 Sample(Vector3 p, uint seed)
    {
        float shift = (seed & 0xFF) * (1f / 64f);
        return new Vector3(
            Channel(p.X + shift, p.Y, p.Z, 0x1u),
            Channel(p.X, p.Y + shift, p.Z + 17.3f, 0x2u),
            Channel(p.X + 31.7f, p.Y, p.Z + shift, 0x3u));
    }

    private static float Channel(float x, float y, float z, uint salt)
    {
        int ix = (int)MathF.Floor(x);
        int iy = (int)MathF.Floor(y);
        int iz = (int)MathF.Floor(z);
        float fx = Smooth(x - ix);
        float fy = Smooth(y - iy);
        float fz = Smooth(z - iz);
        float x00 = Lerp(Lattice(ix, iy, iz, salt), Lattice(ix + 1, iy, iz, salt), fx);
        float x10 = Lerp(Lattice(ix, iy + 1, iz, salt), Lattice(ix + 1, iy + 1, iz, salt), fx);
        float x01 = Lerp(Lattice(ix, iy, iz + 1, salt), Lattice(ix + 1, iy, iz + 1, salt), fx);
        float x11 = Lerp(Lattice(ix, iy + 1, iz + 1, salt), Lattice(ix + 1, iy + 1, iz + 1, salt), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    private static float Lattice(int x, int y, int z, uint salt)
    {
        uint h = unchecked(((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ ((uint)z * 0xCB1AB31Fu) ^ (salt * 0x9E3779B9u));
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return ((h >> 8) / (float)(1 << 23)) - 1f;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
