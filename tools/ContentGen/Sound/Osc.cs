namespace ContentGen.Sound;

/// <summary>
/// Phase-accumulating oscillator: the frequency may change every sample (sweeps, vibrato)
/// without the jumps a t·f formula would make.
/// </summary>
internal sealed class Osc(int sampleRate, double phase = 0)
{
    private double _phase = phase; // in cycles, [0, 1)

    private double Advance(double hz)
    {
        double p = _phase;
        _phase += hz / sampleRate;
        _phase -= Math.Floor(_phase);
        return p;
    }

    public double Sine(double hz) => Math.Sin(2 * Math.PI * Advance(hz));

    /// <summary>Phase-modulated sine (FM synthesis); <paramref name="modulation"/> is in radians.</summary>
    public double Sine(double hz, double modulation) => Math.Sin(2 * Math.PI * Advance(hz) + modulation);

    public double Saw(double hz) => 2 * Advance(hz) - 1;

    public double Square(double hz, double duty = 0.5) => Advance(hz) < duty ? 1 : -1;

    public double Triangle(double hz)
    {
        double p = Advance(hz);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }
}
