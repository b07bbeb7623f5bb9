namespace ContentGen.Imaging;

/// <summary>Straight-alpha colour, each channel in [0, 1].</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    // The element colours the game tints its character with; the icons use the same values.
    public static readonly Rgba Fire = new(1, 0, 0);
    public static readonly Rgba Water = new(0, 0, 1);
    public static readonly Rgba Rock = new(0.588, 0.294, 0);
    public static readonly Rgba Thunder = new(1, 0.92156863, 0.015686275);

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>Scales the colour channels, keeping alpha: darker or lighter shades of one hue.</summary>
    public Rgba Shade(double k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);

    public static Rgba Lerp(Rgba a, Rgba b, double u) =>
        new(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
}
