namespace ContentGen.Surfaces;

/// <summary>
/// Noise that repeats: value noise on a lattice that wraps every <c>period</c> cells, so a texture made of it
/// tiles without seams. Coordinates are in lattice cells; every value is in [0, 1].
/// </summary>
internal static class TileNoise
{
    private static double Lattice(int x, int y, int period, ulong seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        ulong h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 31; h *= 0xBF58476D1CE4E5B9UL; h ^= h >> 29;
        return (h >> 11) * (1.0 / (1UL << 53));
    }

    public static double Value(double x, double y, int period, ulong seed)
    {
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double a = Lattice(ix, iy, period, seed), b = Lattice(ix + 1, iy, period, seed);
        double c = Lattice(ix, iy + 1, period, seed), d = Lattice(ix + 1, iy + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, over <paramref name="u"/>, <paramref name="v"/> in [0, 1).</summary>
    public static double Fbm(double u, double v, int basePeriod, int octaves, ulong seed)
    {
        double sum = 0, amp = 0.5, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * period, v * period, period, seed + (ulong)o * 7919UL) * amp;
            norm += amp;
            amp *= 0.5;
            period *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cells around jittered points on a wrapping grid of <paramref name="cells"/> a side: the distance to the
    /// nearest point, to the second nearest, and the nearest cell's own random value.
    /// </summary>
    public static (double f1, double f2, double id) Cells(double u, double v, int cells, ulong seed)
    {
        double x = u * cells, y = v * cells;
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double f1 = 9, f2 = 9, id = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = ix + dx, cy = iy + dy;
                double px = cx + 0.15 + 0.7 * Lattice(cx, cy, cells, seed);
                double py = cy + 0.15 + 0.7 * Lattice(cx, cy, cells, seed + 1);
                double d = Math.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = Lattice(cx, cy, cells, seed + 2); }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    /// <summary>A random value per integer cell of a wrapping grid (tiles, bricks, planks).</summary>
    public static double CellValue(int x, int y, int period, ulong seed) => Lattice(x, y, period, seed);
}
