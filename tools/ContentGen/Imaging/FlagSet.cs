using static ContentGen.Imaging.Shapes;

namespace ContentGen.Imaging;

/// <summary>
/// The language buttons' flags, "Sprites/I18n/" + code: the national flag a player of each language knows it by,
/// drawn in its own colours and proportions cut to 3:2 with rounded corners and a dark rim. Emblems too fine for a
/// button (coats of arms, seals) are left out or reduced to their silhouette.
/// Coordinates are canvas units: the flag spans x 0 to 1.5 and y 0 (top) to 1 (bottom).
/// </summary>
internal static class FlagSet
{
    /// <summary>Every code the first-run language choice can store.</summary>
    public static readonly string[] Codes =
    [
        "AF", "AR", "BG", "CS", "DA", "DE", "EL", "EN", "ES", "ET", "FI", "FO", "FR", "HU", "IN", "IS", "IT", "IW",
        "JA", "KO", "LT", "LV", "NL", "NO", "PL", "PT", "RO", "RU", "SH", "SK", "SL", "SV", "TH", "TR", "VI", "ZH",
    ];

    public const int Width = 144;
    public const int Height = 96;

    private const double W = 1.5;

    private static readonly Rgba White = new(1, 1, 1);
    private static readonly Rgba Black = new(0.08, 0.08, 0.08);
    private static readonly Rgba Red = new(0.82, 0.1, 0.15);
    private static readonly Rgba Blue = new(0.0, 0.22, 0.6);
    private static readonly Rgba Navy = new(0.0, 0.14, 0.42);
    private static readonly Rgba Green = new(0.0, 0.55, 0.27);
    private static readonly Rgba Gold = new(1.0, 0.8, 0.0);

    public static IEnumerable<SpriteRecipe> Recipes() =>
        Codes.Select(code => new SpriteRecipe($"I18n/{code}", Width, Height, c => Draw(c, code)));

    private static void Draw(Canvas canvas, string code)
    {
        double px = 1 / canvas.Unit;
        var body = RoundBox(W / 2, 0.5, W / 2 - px, 0.5 - px, 6 * px);
        canvas.Fill(Grow(body, px), new Rgba(0.1, 0.1, 0.12));
        var flag = new Flag(canvas, body);
        Paint(flag, code);
    }

    /// <summary>Paints inside the flag's rounded outline.</summary>
    private sealed class Flag(Canvas canvas, Sdf body)
    {
        public void Field(Rgba colour) => canvas.Fill(body, colour);

        public void Fill(Sdf shape, Rgba colour) => canvas.Fill(Intersect(body, shape), colour);

        /// <summary>Horizontal bands from the top, by relative height.</summary>
        public void Bands(params (Rgba colour, double weight)[] bands)
        {
            double total = bands.Sum(b => b.weight), top = 0;
            foreach (var (colour, weight) in bands)
            {
                double bottom = top + weight / total;
                Fill(Box(0, top, W, bottom), colour);
                top = bottom;
            }
        }

        public void Bands(params Rgba[] colours) => Bands(colours.Select(c => (c, 1.0)).ToArray());

        /// <summary>Vertical bands from the hoist, equal widths.</summary>
        public void Columns(params Rgba[] colours)
        {
            for (int i = 0; i < colours.Length; i++)
                Fill(Box(W * i / colours.Length, 0, W * (i + 1) / colours.Length, 1), colours[i]);
        }

        /// <summary>A cross whose upright stands towards the hoist, optionally with a border of another colour.</summary>
        public void NordicCross(Rgba cross, Rgba? border = null)
        {
            double x = 0.56, half = border is null ? 0.1 : 0.07;
            if (border is { } b) Fill(Cross(x, 0.5, half + 0.06), b);
            Fill(Cross(x, 0.5, half), cross);
        }
    }

    private static Sdf Box(double x0, double y0, double x1, double y1) =>
        RoundBox((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, 0);

    private static Sdf Cross(double cx, double cy, double half) =>
        Union(Box(cx - half, -1, cx + half, 2), Box(-1, cy - half, W + 1, cy + half));

    /// <summary>A star of <paramref name="points"/> points with outer radius r, its first point at angle (degrees, 0 = up).</summary>
    private static Sdf Star(double cx, double cy, double r, double angle = 0, int points = 5, double inner = 0.382)
    {
        var xy = new double[points * 4];
        for (int k = 0; k < points * 2; k++)
        {
            double a = (angle + k * 180.0 / points) * Math.PI / 180, rr = k % 2 == 0 ? r : r * inner;
            xy[2 * k] = cx + rr * Math.Sin(a);
            xy[2 * k + 1] = cy - rr * Math.Cos(a);
        }
        return Polygon(xy);
    }

    /// <summary>A band of half-width w along the segment a-b, running past its ends (a flag's diagonal).</summary>
    private static Sdf Band(double ax, double ay, double bx, double by, double w)
    {
        double dx = bx - ax, dy = by - ay, len = Math.Sqrt(dx * dx + dy * dy);
        double nx = -dy / len * w, ny = dx / len * w;
        double ex = dx / len * 0.5, ey = dy / len * 0.5;
        return Polygon(ax - ex + nx, ay - ey + ny, bx + ex + nx, by + ey + ny, bx + ex - nx, by + ey - ny, ax - ex - nx, ay - ey - ny);
    }

    /// <summary>A bar of the given length and half-thickness centred at (cx, cy), turned by angle (radians, 0 = along x).</summary>
    private static Sdf Bar(double cx, double cy, double angle, double length, double half)
    {
        double c = Math.Cos(angle) * length / 2, s = Math.Sin(angle) * length / 2;
        double nx = -Math.Sin(angle) * half, ny = Math.Cos(angle) * half;
        return Polygon(cx - c + nx, cy - s + ny, cx + c + nx, cy + s + ny, cx + c - nx, cy + s - ny, cx - c - nx, cy - s - ny);
    }

    private static void Paint(Flag f, string code)
    {
        switch (code)
        {
            case "AF": // green Y bordered white between red and blue, black triangle bordered gold at the hoist
            {
                f.Bands(new Rgba(0.88, 0.24, 0.19), new Rgba(0.0, 0.08, 0.54));
                var y = Union(Band(0, 0, 0.62, 0.5, 0.1), Band(0, 1, 0.62, 0.5, 0.1), Box(0.62, 0.4, W, 0.6));
                f.Fill(Grow(y, 0.066), White);
                f.Fill(y, new Rgba(0.0, 0.47, 0.3));
                var triangle = Polygon(-0.05, 0.12, 0.46, 0.5, -0.05, 0.88);
                f.Fill(Grow(triangle, 0.05), Gold);
                f.Fill(triangle, Black);
                break;
            }
            case "AR": // red at the hoist beside green, white and black
                f.Bands(new Rgba(0.0, 0.45, 0.23), White, Black);
                f.Fill(Box(0, 0, 0.38, 1), Red);
                break;
            case "BG": f.Bands(White, new Rgba(0.0, 0.59, 0.43), new Rgba(0.84, 0.15, 0.0)); break;
            case "CS": // white over red, blue wedge to the middle
                f.Bands(White, new Rgba(0.84, 0.08, 0.18));
                f.Fill(Polygon(-0.01, -0.01, 0.75, 0.5, -0.01, 1.01), new Rgba(0.07, 0.27, 0.49));
                break;
            case "DA": f.Field(new Rgba(0.78, 0.06, 0.18)); f.NordicCross(White); break;
            case "DE": f.Bands(Black, new Rgba(0.87, 0.0, 0.0), new Rgba(1, 0.81, 0.0)); break;
            case "EL": // nine stripes, the canton's white cross
            {
                var blue = new Rgba(0.05, 0.37, 0.69);
                f.Bands(Enumerable.Range(0, 9).Select(i => i % 2 == 0 ? blue : White).ToArray());
                double side = 5.0 / 9;
                f.Fill(Box(0, 0, side, side), blue);
                double bar = 0.5 / 9;
                f.Fill(Union(Box(side / 2 - bar, 0, side / 2 + bar, side), Box(0, side / 2 - bar, side, side / 2 + bar)), White);
                break;
            }
            case "EN": // blue field, white and red saltires, white-bordered red cross
            {
                f.Field(new Rgba(0.0, 0.14, 0.49));
                var saltire = Union(Band(0, 0, W, 1, 0.1), Band(0, 1, W, 0, 0.1));
                f.Fill(saltire, White);
                f.Fill(Union(Band(0, 0, W, 1, 0.035), Band(0, 1, W, 0, 0.035)), new Rgba(0.78, 0.06, 0.18));
                f.Fill(Union(Box(W / 2 - 0.17, -1, W / 2 + 0.17, 2), Box(-1, 0.33, W + 1, 0.67)), White);
                f.Fill(Union(Box(W / 2 - 0.1, -1, W / 2 + 0.1, 2), Box(-1, 0.4, W + 1, 0.6)), new Rgba(0.78, 0.06, 0.18));
                break;
            }
            case "ES": f.Bands((new Rgba(0.67, 0.08, 0.11), 1), (new Rgba(0.95, 0.75, 0.0), 2), (new Rgba(0.67, 0.08, 0.11), 1)); break;
            case "ET": f.Bands(new Rgba(0.0, 0.45, 0.81), Black, White); break;
            case "FI": f.Field(White); f.NordicCross(new Rgba(0.0, 0.21, 0.5)); break;
            case "FO": f.Field(White); f.NordicCross(new Rgba(0.93, 0.16, 0.22), new Rgba(0.0, 0.4, 0.72)); break;
            case "FR": f.Columns(new Rgba(0.0, 0.14, 0.58), White, new Rgba(0.93, 0.16, 0.22)); break;
            case "HU": f.Bands(new Rgba(0.8, 0.16, 0.21), White, new Rgba(0.26, 0.44, 0.2)); break;
            case "IN": f.Bands(Red, White); break;
            case "IS": f.Field(new Rgba(0.01, 0.32, 0.61)); f.NordicCross(new Rgba(0.86, 0.12, 0.15), White); break;
            case "IT": f.Columns(new Rgba(0.0, 0.57, 0.27), White, new Rgba(0.81, 0.17, 0.22)); break;
            case "IW": // white, two blue stripes, the star of David
            {
                var blue = new Rgba(0.0, 0.22, 0.72);
                f.Field(White);
                f.Fill(Union(Box(0, 0.1, W, 0.25), Box(0, 0.75, W, 0.9)), blue);
                double r = 0.2, cx = W / 2, cy = 0.5;
                Sdf Tri(double flip) => Polygon(cx, cy - flip * r, cx + r * 0.866, cy + flip * r / 2, cx - r * 0.866, cy + flip * r / 2);
                var star = Union(Tri(1), Tri(-1));
                f.Fill(Subtract(Grow(star, 0.012), Union(Grow(Tri(1), -0.045), Grow(Tri(-1), -0.045))), blue);
                break;
            }
            case "JA": f.Field(White); f.Fill(Circle(W / 2, 0.5, 0.3), new Rgba(0.74, 0.0, 0.18)); break;
            case "KO": PaintKorea(f); break;
            case "LT": f.Bands(new Rgba(0.99, 0.73, 0.07), new Rgba(0.0, 0.42, 0.27), new Rgba(0.76, 0.15, 0.18)); break;
            case "LV": f.Bands((new Rgba(0.62, 0.19, 0.24), 2), (White, 1), (new Rgba(0.62, 0.19, 0.24), 2)); break;
            case "NL": f.Bands(new Rgba(0.68, 0.11, 0.16), White, new Rgba(0.13, 0.28, 0.55)); break;
            case "NO": f.Field(new Rgba(0.73, 0.05, 0.18)); f.NordicCross(new Rgba(0.0, 0.13, 0.36), White); break;
            case "PL": f.Bands(White, new Rgba(0.86, 0.08, 0.24)); break;
            case "PT": // green and red, the yellow sphere with the shield on the line between
            {
                f.Field(new Rgba(1.0, 0.0, 0.0));
                f.Fill(Box(0, 0, 0.6, 1), new Rgba(0.0, 0.4, 0.0));
                f.Fill(Ring(0.6, 0.5, 0.19, 0.035), new Rgba(1.0, 0.88, 0.0));
                f.Fill(Union(Bar(0.6, 0.5, 0.45, 0.38, 0.012), Bar(0.6, 0.5, -0.45, 0.38, 0.012)), new Rgba(1.0, 0.88, 0.0));
                var shield = Union(Box(0.52, 0.38, 0.68, 0.52), Circle(0.6, 0.52, 0.08));
                f.Fill(Grow(shield, 0.02), White);
                f.Fill(shield, new Rgba(0.85, 0.0, 0.0));
                f.Fill(Grow(Intersect(shield, Box(0.56, 0.42, 0.64, 0.58)), -0.005), White);
                break;
            }
            case "RO": f.Columns(new Rgba(0.0, 0.17, 0.5), new Rgba(0.99, 0.82, 0.09), new Rgba(0.81, 0.07, 0.15)); break;
            case "RU": f.Bands(White, new Rgba(0.0, 0.22, 0.65), new Rgba(0.84, 0.17, 0.12)); break;
            case "SH": // red, white, blue with the red and white chequered shield
            {
                f.Bands(new Rgba(0.85, 0.1, 0.15), White, new Rgba(0.09, 0.09, 0.59));
                double s = 0.07, x0 = W / 2 - 2.5 * s, y0 = 0.22;
                var outline = Union(Box(x0, y0, x0 + 5 * s, y0 + 3.5 * s), Circle(W / 2, y0 + 3.3 * s, 2.5 * s));
                var shield = Intersect(outline, Box(x0, y0, x0 + 5 * s, y0 + 6 * s));
                f.Fill(Grow(shield, 0.012), White);
                f.Fill(shield, White);
                for (int row = 0; row < 6; row++)
                    for (int col = 0; col < 5; col++)
                        if ((row + col) % 2 == 0)
                            f.Fill(Intersect(shield, Box(x0 + col * s, y0 + row * s, x0 + (col + 1) * s, y0 + (row + 1) * s)), new Rgba(0.85, 0.1, 0.15));
                break;
            }
            case "SK": // white, blue, red with the red shield, white double cross, blue hills
            {
                f.Bands(White, new Rgba(0.04, 0.31, 0.63), new Rgba(0.93, 0.11, 0.14));
                var shield = Union(Box(0.3, 0.22, 0.66, 0.55), Circle(0.48, 0.52, 0.18));
                shield = Intersect(shield, Box(0.3, 0.22, 0.66, 0.8));
                f.Fill(Grow(shield, 0.025), White);
                f.Fill(shield, new Rgba(0.93, 0.11, 0.14));
                f.Fill(Intersect(shield, Union(Circle(0.48, 0.82, 0.16), Circle(0.36, 0.86, 0.12), Circle(0.6, 0.86, 0.12))), new Rgba(0.04, 0.31, 0.63));
                f.Fill(Union(Box(0.465, 0.28, 0.495, 0.66), Box(0.4, 0.36, 0.56, 0.39), Box(0.38, 0.46, 0.58, 0.49)), White);
                break;
            }
            case "SL": // white, blue, red with the blue shield, white mountain, red rim
            {
                f.Bands(White, new Rgba(0.0, 0.31, 0.63), new Rgba(0.93, 0.11, 0.14));
                var shield = Intersect(Union(Box(0.28, 0.16, 0.52, 0.38), Circle(0.4, 0.36, 0.12)), Box(0.28, 0.16, 0.52, 0.6));
                f.Fill(Grow(shield, 0.02), new Rgba(0.93, 0.11, 0.14));
                f.Fill(shield, new Rgba(0.0, 0.31, 0.63));
                f.Fill(Intersect(shield, Polygon(0.3, 0.42, 0.36, 0.3, 0.4, 0.36, 0.44, 0.3, 0.5, 0.42)), White);
                f.Fill(Union(Star(0.34, 0.22, 0.022, 0, 6), Star(0.46, 0.22, 0.022, 0, 6), Star(0.4, 0.26, 0.022, 0, 6)), Gold);
                break;
            }
            case "SV": f.Field(new Rgba(0.0, 0.42, 0.66)); f.NordicCross(new Rgba(1.0, 0.8, 0.0)); break;
            case "TH": f.Bands((new Rgba(0.65, 0.1, 0.19), 1), (White, 1), (new Rgba(0.18, 0.16, 0.37), 2), (White, 1), (new Rgba(0.65, 0.1, 0.19), 1)); break;
            case "TR": // white crescent and star on red
                f.Field(new Rgba(0.89, 0.04, 0.09));
                f.Fill(Subtract(Circle(0.6, 0.5, 0.25), Circle(0.66, 0.5, 0.2)), White);
                f.Fill(Star(0.93, 0.5, 0.1, -90), White);
                break;
            case "VI": f.Field(new Rgba(0.85, 0.15, 0.11)); f.Fill(Star(W / 2, 0.52, 0.3), new Rgba(1.0, 0.87, 0.0)); break;
            case "ZH": // one large and four small yellow stars at the hoist
            {
                f.Field(new Rgba(0.93, 0.11, 0.14));
                var yellow = new Rgba(1.0, 0.87, 0.0);
                f.Fill(Star(0.25, 0.25, 0.15), yellow);
                foreach (var (x, y) in new[] { (0.5, 0.1), (0.6, 0.2), (0.6, 0.35), (0.5, 0.45) })
                    f.Fill(Star(x, y, 0.05, Math.Atan2(0.25 - y, x - 0.25) * 180 / Math.PI - 90), yellow);
                break;
            }
            default: throw new ArgumentException($"no flag is drawn for {code}", nameof(code));
        }
    }

    /// <summary>White field, the red and blue circle tilted along the diagonal, the four black trigrams at the corners.</summary>
    private static void PaintKorea(Flag f)
    {
        f.Field(White);
        double cx = W / 2, cy = 0.5, r = 0.25;
        double tilt = Math.Atan2(2.0, 3.0); // along the diagonal of the full 3:2 flag
        double ux = Math.Cos(tilt), uy = Math.Sin(tilt);
        var red = new Rgba(0.8, 0.0, 0.19);
        var blue = new Rgba(0.0, 0.2, 0.53);
        var disc = Circle(cx, cy, r);
        // The upper half is red, the lower blue; the small discs on the tilted axis swirl them into each other.
        f.Fill(disc, blue);
        f.Fill(Intersect(disc, (x, y) => (x - cx) * -uy + (y - cy) * ux), red);
        f.Fill(Circle(cx - ux * r / 2, cy - uy * r / 2, r / 2), red);
        f.Fill(Circle(cx + ux * r / 2, cy + uy * r / 2, r / 2), blue);

        // Trigram bars: broken (two halves) or whole, three per corner, across the diagonal through that corner.
        void Trigram(int sx, int sy, bool[] whole)
        {
            double dx = sx * 3.0, dy = sy * 2.0, len = Math.Sqrt(dx * dx + dy * dy);
            dx /= len;
            dy /= len;
            double along = 0.39, angle = Math.Atan2(dy, dx) + Math.PI / 2, barLength = 0.2, half = 0.018;
            for (int i = 0; i < 3; i++)
            {
                double d = along + i * 0.055, bx = cx + dx * d, by = cy + dy * d;
                if (whole[i]) f.Fill(Bar(bx, by, angle, barLength, half), Black);
                else
                {
                    double o = barLength * 0.28;
                    f.Fill(Bar(bx + Math.Cos(angle) * o, by + Math.Sin(angle) * o, angle, barLength * 0.44, half), Black);
                    f.Fill(Bar(bx - Math.Cos(angle) * o, by - Math.Sin(angle) * o, angle, barLength * 0.44, half), Black);
                }
            }
        }
        Trigram(-1, -1, [true, true, true]);
        Trigram(1, 1, [false, false, false]);
        Trigram(1, -1, [false, true, false]);
        Trigram(-1, 1, [true, false, true]);
    }
}
