namespace ContentGen.Sound;

/// <summary>First three formant frequencies (Hz) of a sung vowel, for the synthesised voices.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1150, 2900);
    public static readonly Vowel O = new(450, 800, 2830);
    public static readonly Vowel U = new(325, 700, 2530);
    public static readonly Vowel E = new(400, 1700, 2600);

    public static Vowel Lerp(Vowel a, Vowel b, double u) =>
        new(Dsp.Lerp(a.F1, b.F1, u), Dsp.Lerp(a.F2, b.F2, u), Dsp.Lerp(a.F3, b.F3, u));
}
