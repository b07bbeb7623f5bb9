namespace ContentGen;

/// <summary>
/// Seeded random source (SplitMix64). Every generated asset draws from its own seed so a run
/// reproduces the same samples and pixels on any machine and in any order.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed ^ 0x5DEECE66DUL;

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        ulong z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Bipolar() => 2.0 * Next() - 1.0;

    /// <summary>Stable seed from a name, so a clip's randomness does not depend on list order.</summary>
    public static ulong SeedOf(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
