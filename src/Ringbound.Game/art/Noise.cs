using System.Runtime.CompilerServices;

namespace Ringbound.Game.Art;

/// <summary>
/// Smooth value noise that repeats exactly every <c>period</c> pixels, so textures made from it tile.
/// Deterministic: the same seed always gives the same picture.
/// </summary>
public static class Noise
{
    /// <summary>Noise from 0 to 1 at (x, y) with lattice cells of <paramref name="cell"/> pixels; the periods must be whole multiples of the cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Periodic(float x, float y, int cell, int periodX, int periodY, int seed)
    {
        var cellsX = Math.Max(1, periodX / cell);
        var cellsY = Math.Max(1, periodY / cell);
        var fx = x / cell;
        var fy = y / cell;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = Smooth(fx - ix);
        var ty = Smooth(fy - iy);
        var a = Lattice(ix, iy, cellsX, cellsY, seed);
        var b = Lattice(ix + 1, iy, cellsX, cellsY, seed);
        var c = Lattice(ix, iy + 1, cellsX, cellsY, seed);
        var d = Lattice(ix + 1, iy + 1, cellsX, cellsY, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Several octaves of <see cref="Periodic"/> added, each half the cell and half the weight; 0 to 1.</summary>
    public static float Fractal(float x, float y, int cell, int periodX, int periodY, int seed, int octaves = 3)
    {
        float sum = 0f, weight = 0f, w = 1f;
        for (var o = 0; o < octaves && cell >= 1; o++)
        {
            sum += Periodic(x, y, cell, periodX, periodY, seed + (o * 101)) * w;
            weight += w;
            w *= 0.5f;
            cell /= 2;
        }
        return sum / weight;
    }

    /// <summary>A repeatable number from 0 to 1 for an integer and a seed.</summary>
    public static float Hash(int n, int seed)
    {
        unchecked
        {
            var h = (uint)((n * 374761393) + (seed * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static float Lattice(int ix, int iy, int cellsX, int cellsY, int seed)
    {
        var wx = ((ix % cellsX) + cellsX) % cellsX;
        var wy = ((iy % cellsY) + cellsY) % cellsY;
        return Hash((wy * 7919) + wx, seed);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
