namespace ContentGen.Sound;

/// <summary>Buffer-level helpers shared by the clip recipes: envelopes, mixing and the final pass.</summary>
internal static class Dsp
{
    /// <summary>Peak level of every finished clip: about −1 dBFS, clear of clipping after 16-bit rounding.</summary>
    public const double PeakLevel = 0.89;

    public static double[] Buffer(int sampleRate, double seconds) => new double[(int)Math.Round(seconds * sampleRate)];

    /// <summary>Exponential decay with time constant <paramref name="tau"/> (s).</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Linear attack over <paramref name="attack"/> s, then exponential decay.</summary>
    public static double AttackDecay(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    public static double Smoothstep(double edge0, double edge1, double x)
    {
        double u = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return u * u * (3 - 2 * u);
    }

    public static double Lerp(double a, double b, double u) => a + (b - a) * u;

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as u goes 0 → 1 (pitch sweeps).</summary>
    public static double Glide(double from, double to, double u) => from * Math.Pow(to / from, Math.Clamp(u, 0, 1));

    public static void Add(double[] dst, double[] src, double startSeconds, int sampleRate, double gain = 1)
    {
        int offset = (int)Math.Round(startSeconds * sampleRate);
        for (int i = 0; i < src.Length && offset + i < dst.Length; i++)
            if (offset + i >= 0)
                dst[offset + i] += src[i] * gain;
    }

    /// <summary>
    /// Final pass of a one-shot: DC blocked, a 2 ms fade-in and 20 ms fade-out so neither end clicks,
    /// then peak-normalised to <see cref="PeakLevel"/>.
    /// </summary>
    public static double[] FinishOneShot(double[] x, int sampleRate)
    {
        var dc = new Biquad(sampleRate).Highpass(25);
        for (int i = 0; i < x.Length; i++)
            x[i] = dc.Process(x[i]);
        int fadeIn = Math.Min(x.Length, sampleRate / 500);
        int fadeOut = Math.Min(x.Length, sampleRate / 50);
        for (int i = 0; i < fadeIn; i++)
            x[i] *= (double)i / fadeIn;
        for (int i = 0; i < fadeOut; i++)
            x[x.Length - 1 - i] *= (double)i / fadeOut;
        return Normalise(x);
    }

    /// <summary>
    /// Turns a render of loopSamples + crossfade samples into a seamless loop of loopSamples: the
    /// overhanging tail is faded into the head with an equal-power curve (the material is mostly
    /// uncorrelated noise), so the last sample runs on into the first exactly as the render ran on.
    /// The mean is removed as a constant, which keeps the seam intact where a filter would not.
    /// </summary>
    public static double[] FinishLoop(double[] raw, int loopSamples)
    {
        int fade = raw.Length - loopSamples;
        if (fade <= 0)
            throw new ArgumentException("a loop render needs a tail to crossfade", nameof(raw));
        var loop = new double[loopSamples];
        Array.Copy(raw, loop, loopSamples);
        for (int i = 0; i < fade; i++)
        {
            double u = (i + 0.5) / fade;
            loop[i] = raw[i] * Math.Sin(u * Math.PI / 2) + raw[loopSamples + i] * Math.Cos(u * Math.PI / 2);
        }
        double mean = loop.Average();
        for (int i = 0; i < loop.Length; i++)
            loop[i] -= mean;
        return Normalise(loop);
    }

    public static double[] Normalise(double[] x)
    {
        double peak = 0;
        foreach (double s in x)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak > 0)
            for (int i = 0; i < x.Length; i++)
                x[i] *= PeakLevel / peak;
        return x;
    }
}
