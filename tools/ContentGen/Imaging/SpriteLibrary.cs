using static ContentGen.Imaging.Shapes;

namespace ContentGen.Imaging;

/// <summary>
/// Every sprite the game's templates and loaders name, drawn from shapes. White sprites are meant
/// to be tinted by their renderer; the others carry their own colours. Rounded buttons are
/// 256 × 128 with 28 px corners, so a 32 px nine-slice border stretches them cleanly.
/// </summary>
internal static class SpriteLibrary
{
    private static readonly Rgba Ink = new(0.1, 0.1, 0.12);

    public static IReadOnlyList<SpriteRecipe> Recipes { get; } = Build();

    /// <summary>The sprite as PNG file bytes.</summary>
    public static byte[] Encode(SpriteRecipe recipe)
    {
        var canvas = new Canvas(recipe.Width, recipe.Height);
        recipe.Draw(canvas);
        return PngWriter.Encode(canvas.Width, canvas.Height, canvas.ToRgba8());
    }

    private static List<SpriteRecipe> Build()
    {
        var list = new List<SpriteRecipe>
        {
            // Element icons: power buttons, gauges, upgrade rows.
            new("Elements/Fire", 256, 256, FireIcon),
            new("Elements/Water", 256, 256, WaterIcon),
            new("Elements/Rock", 256, 256, RockIcon),
            new("Elements/Thunder", 256, 256, ThunderIcon),

            // Menus and widgets.
            new("UI/Lock", 256, 256, Lock),
            new("UI/EmptySlot", 256, 256, EmptySlot),
            new("UI/ButtonWhite", 256, 128, c => c.Fill(ButtonShape(0.46), Rgba.White)),
            new("UI/ButtonRound", 256, 256, c => c.Fill(Circle(0.5, 0.5, 0.48), Rgba.White)),
            new("UI/ButtonGreen", 256, 128, c => ColouredButton(c, new Rgba(0.3, 0.78, 0.3))),
            new("UI/ButtonBlue", 256, 128, c => ColouredButton(c, new Rgba(0.2, 0.55, 0.95))),
            new("UI/ButtonOrange", 256, 128, c => ColouredButton(c, new Rgba(1, 0.6, 0.12))),
            new("UI/ButtonRed", 256, 128, c => ColouredButton(c, new Rgba(0.9, 0.22, 0.22))),
            // The coloured buttons' outline, lip included, in white: a tinted mark laid over one of them.
            new("UI/ButtonMask", 256, 128, c => c.Fill(Union(ButtonShape(0.42, 0.46), ButtonShape(0.42, 0.52)), Rgba.White)),
            new("UI/JoystickBase", 256, 256, JoystickBase),
            new("UI/JoystickPoint", 128, 128, JoystickPoint),
            new("UI/TutorialHand", 256, 256, Hand),
            new("UI/SkillPip", 64, 64, c => c.Fill(RoundBox(0.5, 0.5, 0.44, 0.3, 0.14), Rgba.White)),
            new("UI/Close", 128, 128, Close),
            new("UI/Settings", 256, 256, Gear),
            new("UI/Back", 256, 256, BackChevron),
            new("UI/AdFrame", 256, 256, AdFrame),

            // Power-source markers on the ground: outline while not selected, filled while selected.
            new("Markers/PowerOutline", 256, 256, c => c.Fill(Ring(0.5, 0.5, 0.42, 0.04), Rgba.White)),
            new("Markers/PowerFilled", 256, 256, c => c.Fill(Circle(0.5, 0.5, 0.46), Rgba.White)),

            // Billboards for effects and characters.
            new("Fx/Shadow", 128, 128, c => Radial(c, Rgba.Black, u => 0.6 * Square(1 - u * u))),
            new("Fx/Particle", 64, 64, c => Radial(c, Rgba.White, u => 1 - Smoothstep(0.6, 0.96, u))),
            new("Fx/Glow", 128, 128, c => Radial(c, Rgba.White, Glow)),

            // Bonus offers, named after the bonus kinds.
            new("Bonus/BonusMetalElement", 256, 256, MetalWall),
            new("Bonus/BonusPet", 256, 256, Paw),
            new("Bonus/BonusUpgradePower", 256, 256, UpgradeArrow),
            new("Bonus/AllElementBonus", 256, 256, AllElements),
            new("Bonus/BonusTornado", 256, 256, Tornado),
            new("Bonus/CloneBonus", 256, 256, Clones),
        };
        list.AddRange(FlagSet.Recipes());
        return list;
    }

    // ---- element icons: flat element colour, a lighter inner shape, a dark rim ------------

    private static void FireIcon(Canvas c)
    {
        var outer = SmoothUnion(0.08,
            Circle(0.5, 0.64, 0.26),
            Polygon(0.5, 0.06, 0.75, 0.56, 0.25, 0.56),
            Polygon(0.28, 0.22, 0.42, 0.5, 0.24, 0.56),
            Polygon(0.74, 0.28, 0.77, 0.58, 0.6, 0.5));
        var inner = SmoothUnion(0.05, Circle(0.5, 0.73, 0.13), Polygon(0.5, 0.36, 0.63, 0.7, 0.37, 0.7));
        c.FillOutlined(outer, Rgba.Fire, Rgba.Fire.Shade(0.45), 0.025);
        c.Fill(inner, new Rgba(1, 0.72, 0.1));
    }

    private static void WaterIcon(Canvas c)
    {
        var drop = SmoothUnion(0.05, Circle(0.5, 0.63, 0.27), Polygon(0.5, 0.06, 0.735, 0.5, 0.265, 0.5));
        c.FillOutlined(drop, Rgba.Water, new Rgba(0, 0, 0.35), 0.025);
        c.Fill(Capsule(0.37, 0.56, 0.35, 0.7, 0.04), new Rgba(0.6, 0.75, 1));
    }

    private static void RockIcon(Canvas c)
    {
        var stone = Grow(Polygon(0.22, 0.42, 0.36, 0.2, 0.62, 0.16, 0.82, 0.34, 0.85, 0.62, 0.69, 0.83, 0.38, 0.85, 0.17, 0.67), 0.025);
        c.FillOutlined(stone, Rgba.Rock, Rgba.Rock.Shade(0.4), 0.025);
        c.Fill(Intersect(stone, Polygon(0.3, 0.16, 0.64, 0.1, 0.9, 0.32, 0.56, 0.42, 0.28, 0.38)), new Rgba(0.74, 0.44, 0.14));
        var cracks = Union(Capsule(0.56, 0.42, 0.5, 0.6, 0.012), Capsule(0.5, 0.6, 0.6, 0.72, 0.012), Capsule(0.5, 0.6, 0.36, 0.66, 0.012));
        c.Fill(cracks, Rgba.Rock.Shade(0.45));
    }

    private static void ThunderIcon(Canvas c)
    {
        var bolt = Grow(Polygon(0.58, 0.05, 0.22, 0.56, 0.46, 0.56, 0.36, 0.95, 0.8, 0.4, 0.55, 0.4, 0.7, 0.05), 0.015);
        c.FillOutlined(bolt, Rgba.Thunder, new Rgba(0.55, 0.35, 0), 0.025);
        c.Fill(Capsule(0.58, 0.12, 0.42, 0.42, 0.018), new Rgba(1, 0.98, 0.7));
    }

    // ---- menus and widgets ----------------------------------------------------------------

    private static void Lock(Canvas c)
    {
        var shackle = Union(
            Intersect(Ring(0.5, 0.38, 0.17, 0.045), Above(0.4)),
            Capsule(0.33, 0.38, 0.33, 0.55, 0.045),
            Capsule(0.67, 0.38, 0.67, 0.55, 0.045));
        var body = RoundBox(0.5, 0.68, 0.27, 0.21, 0.06);
        var keyhole = Union(Circle(0.5, 0.64, 0.05), Polygon(0.5, 0.62, 0.545, 0.79, 0.455, 0.79));
        var rim = new Rgba(0.3, 0.22, 0.06);
        c.FillOutlined(shackle, new Rgba(0.8, 0.82, 0.86), rim, 0.022);
        c.FillOutlined(body, new Rgba(0.98, 0.78, 0.22), rim, 0.022);
        c.Fill(keyhole, rim);
    }

    /// <summary>
    /// What a power button shows when the map has no source of its element: a dark, sunken socket with a
    /// dash, drawn over the white disc so the button reads as an empty slot rather than a blank one.
    /// </summary>
    private static void EmptySlot(Canvas c)
    {
        c.Fill(Circle(0.5, 0.5, 0.47), new Rgba(0.2, 0.22, 0.26).WithAlpha(0.88));
        c.Fill(Intersect(Ring(0.5, 0.5, 0.42, 0.03), Above(0.5)), Rgba.Black.WithAlpha(0.35));
        c.Fill(Intersect(Ring(0.5, 0.5, 0.42, 0.03), Below(0.5)), Rgba.White.WithAlpha(0.22));
        c.Fill(Capsule(0.36, 0.5, 0.64, 0.5, 0.04), new Rgba(0.62, 0.64, 0.68));
    }

    /// <summary>Unit coordinates of a 256 × 128 button: 2 wide, 1 high; radius 0.22 = 28 px.</summary>
    private static Sdf ButtonShape(double halfH, double cy = 0.5) => RoundBox(1, cy, 0.96, halfH, 0.22);

    private static void ColouredButton(Canvas c, Rgba colour)
    {
        var face = ButtonShape(0.42, 0.46);
        c.Fill(ButtonShape(0.42, 0.52), colour.Shade(0.6));      // the lip below the face
        c.Fill(face, (_, y) => Rgba.Lerp(colour.Shade(1.15), colour, Math.Clamp((y - 0.04) / 0.84, 0, 1)));
        c.Fill(Intersect(Grow(face, -0.06), Above(0.26)), Rgba.White.WithAlpha(0.22));
    }

    private static void JoystickBase(Canvas c)
    {
        c.Fill(Circle(0.5, 0.5, 0.42), Rgba.White.WithAlpha(0.18));
        c.Fill(Ring(0.5, 0.5, 0.44, 0.035), Rgba.White.WithAlpha(0.9));
    }

    private static void JoystickPoint(Canvas c)
    {
        c.Fill(Circle(0.5, 0.5, 0.46), new Rgba(0.85, 0.85, 0.85));
        c.Fill(Circle(0.5, 0.5, 0.4), Rgba.White);
    }

    private static void Hand(Canvas c)
    {
        var hand = SmoothUnion(0.03,
            RoundBox(0.55, 0.68, 0.2, 0.16, 0.08),
            Capsule(0.45, 0.17, 0.45, 0.62, 0.075),
            Circle(0.6, 0.52, 0.072),
            Circle(0.72, 0.56, 0.066),
            Capsule(0.38, 0.72, 0.28, 0.58, 0.065));
        c.FillOutlined(hand, Rgba.White, Ink, 0.025);
        c.FillOutlined(RoundBox(0.56, 0.9, 0.19, 0.055, 0.02), new Rgba(0.2, 0.5, 0.95), Ink, 0.02);
        c.Fill(Capsule(0.45, 0.17, 0.45, 0.22, 0.03), new Rgba(0.92, 0.92, 0.95)); // nail
    }

    private static void Close(Canvas c)
    {
        c.FillOutlined(Circle(0.5, 0.5, 0.42), new Rgba(0.9, 0.22, 0.22), Ink, 0.04);
        c.Fill(Union(Capsule(0.34, 0.34, 0.66, 0.66, 0.06), Capsule(0.66, 0.34, 0.34, 0.66, 0.06)), Rgba.White);
    }

    /// <summary>
    /// The settings button's gear, white to be tinted: eight tapered teeth round a hub with a hole, every
    /// corner rounded so it stays smooth when drawn at a quarter of its size on the round button.
    /// </summary>
    private static void Gear(Canvas c)
    {
        const int teeth = 8;
        const double inner = 0.27, outer = 0.42, baseHalf = 0.085, tipHalf = 0.055, round = 0.02;
        var parts = new List<Sdf> { Circle(0.5, 0.5, inner + 0.02) };
        for (int k = 0; k < teeth; k++)
        {
            double a = 2 * Math.PI * k / teeth, ux = Math.Cos(a), uy = Math.Sin(a), vx = -uy, vy = ux;
            double r0 = inner - 0.02, r1 = outer - round;
            double b = baseHalf - round, t = tipHalf - round;
            parts.Add(Polygon(
                0.5 + ux * r0 - vx * b, 0.5 + uy * r0 - vy * b,
                0.5 + ux * r1 - vx * t, 0.5 + uy * r1 - vy * t,
                0.5 + ux * r1 + vx * t, 0.5 + uy * r1 + vy * t,
                0.5 + ux * r0 + vx * b, 0.5 + uy * r0 + vy * b));
        }
        // Teeth drawn a rounding radius short of their size, then grown by it: rounded tips and roots.
        var wheel = Grow(SmoothUnion(0.03, [.. parts]), round);
        c.Fill(Subtract(wheel, Circle(0.5, 0.5, 0.12)), Rgba.White);
    }

    /// <summary>The back button's chevron pointing left, white to be tinted: two thick strokes with round ends.</summary>
    private static void BackChevron(Canvas c)
    {
        const double w = 0.075;
        var chevron = Union(Capsule(0.6, 0.2, 0.32, 0.5, w), Capsule(0.32, 0.5, 0.6, 0.8, w));
        // Centred by its visible extent (0.245 to 0.675 across), not by the stroke ends.
        c.Fill(Translate(chevron, 0.04, 0), Rgba.White);
    }

    private static void AdFrame(Canvas c)
    {
        c.Fill(RoundBox(0.5, 0.5, 0.48, 0.48, 0.06), new Rgba(0.85, 0.85, 0.88));
        c.Fill(RoundBox(0.5, 0.5, 0.44, 0.44, 0.04), new Rgba(0.12, 0.12, 0.15, 0.96));
        c.Fill(Circle(0.5, 0.5, 0.16), Rgba.White.WithAlpha(0.9));
        c.Fill(Grow(Polygon(0.45, 0.41, 0.6, 0.5, 0.45, 0.59), 0.01), new Rgba(0.12, 0.12, 0.15));
        // No lettering: the overlay writes its title in the player's language above the frame.
    }

    // ---- billboards --------------------------------------------------------------------------

    /// <summary>A disc whose alpha follows <paramref name="alpha"/> of the normalised radius u in [0, 1].</summary>
    private static void Radial(Canvas c, Rgba colour, Func<double, double> alpha) =>
        c.Fill(Circle(0.5, 0.5, 0.5), (x, y) =>
        {
            double u = Math.Min(1, Math.Sqrt((x - 0.5) * (x - 0.5) + (y - 0.5) * (y - 0.5)) / 0.5);
            return colour.WithAlpha(Math.Clamp(alpha(u), 0, 1));
        });

    /// <summary>A Gaussian glow, shifted so it reaches zero exactly at the rim.</summary>
    private static double Glow(double u)
    {
        double edge = Math.Exp(-1 / 0.16);
        return (Math.Exp(-u * u / 0.16) - edge) / (1 - edge);
    }

    // ---- bonus icons ---------------------------------------------------------------------------

    private static void MetalWall(Canvas c)
    {
        var wall = RoundBox(0.5, 0.55, 0.38, 0.3, 0.04);
        c.FillOutlined(wall, (x, y) => Rgba.Lerp(new Rgba(0.82, 0.85, 0.9), new Rgba(0.5, 0.54, 0.6), (y - 0.25) / 0.6), Ink, 0.025);
        var seams = Union(
            Capsule(0.14, 0.45, 0.86, 0.45, 0.01), Capsule(0.14, 0.65, 0.86, 0.65, 0.01),
            Capsule(0.5, 0.25, 0.5, 0.45, 0.01), Capsule(0.32, 0.45, 0.32, 0.65, 0.01),
            Capsule(0.68, 0.45, 0.68, 0.65, 0.01), Capsule(0.5, 0.65, 0.5, 0.85, 0.01));
        c.Fill(Intersect(seams, wall), new Rgba(0.3, 0.32, 0.36));
        var rivets = new List<Sdf>();
        foreach (double x in new[] { 0.19, 0.81 })
            foreach (double y in new[] { 0.31, 0.55, 0.79 })
                rivets.Add(Circle(x, y, 0.022));
        c.Fill(Union([.. rivets]), new Rgba(0.35, 0.37, 0.42));
    }

    private static void Paw(Canvas c)
    {
        var paw = Union(
            SmoothUnion(0.04, Ellipse(0.5, 0.68, 0.2, 0.15), Circle(0.42, 0.62, 0.1), Circle(0.58, 0.62, 0.1)),
            Ellipse(0.28, 0.44, 0.075, 0.09), Ellipse(0.42, 0.3, 0.08, 0.095),
            Ellipse(0.58, 0.3, 0.08, 0.095), Ellipse(0.72, 0.44, 0.075, 0.09));
        c.FillOutlined(paw, new Rgba(0.95, 0.6, 0.3), new Rgba(0.4, 0.2, 0.05), 0.025);
    }

    private static void UpgradeArrow(Canvas c)
    {
        var arrow = Grow(Polygon(0.5, 0.1, 0.85, 0.48, 0.64, 0.48, 0.64, 0.88, 0.36, 0.88, 0.36, 0.48, 0.15, 0.48), 0.02);
        var green = new Rgba(0.25, 0.82, 0.3);
        c.FillOutlined(arrow, green, green.Shade(0.35), 0.025);
        c.Fill(Capsule(0.5, 0.24, 0.5, 0.8, 0.03), green.Shade(1.25));
    }

    private static void AllElements(Canvas c)
    {
        var disc = Circle(0.5, 0.5, 0.4);
        Rgba[] quadrants = [Rgba.Fire, Rgba.Water, Rgba.Rock, Rgba.Thunder];
        c.FillOutlined(disc, (x, y) => quadrants[(x < 0.5 ? 0 : 1) + (y < 0.5 ? 0 : 2)], Ink, 0.03);
        c.Fill(Union(Capsule(0.5, 0.1, 0.5, 0.9, 0.012), Capsule(0.1, 0.5, 0.9, 0.5, 0.012)), Ink);
        c.FillOutlined(Circle(0.5, 0.5, 0.09), Rgba.White, Ink, 0.015);
    }

    private static void Tornado(Canvas c)
    {
        var bands = new List<Sdf>();
        for (int k = 0; k < 6; k++)
        {
            double y = 0.2 + 0.12 * k, half = 0.34 - 0.055 * k, dx = 0.05 * Math.Sin(1.3 * k);
            bands.Add(Capsule(0.5 + dx - half, y, 0.5 + dx + half, y, 0.05));
        }
        var funnel = SmoothUnion(0.03, [.. bands]);
        c.FillOutlined(funnel, new Rgba(0.78, 0.82, 0.9), new Rgba(0.3, 0.35, 0.45), 0.025);
        for (int k = 0; k < 5; k++)
        {
            double y = 0.26 + 0.12 * k, half = 0.3 - 0.055 * k, dx = 0.05 * Math.Sin(1.3 * k + 0.6);
            c.Fill(Intersect(Capsule(0.5 + dx - half, y, 0.5 + dx + half * 0.4, y, 0.008), funnel), new Rgba(0.45, 0.5, 0.6));
        }
    }

    private static Sdf Figure(double cx, double cy, double scale) => Union(
        Circle(cx, cy - 0.2 * scale, 0.11 * scale),
        Intersect(RoundBox(cx, cy + 0.17 * scale, 0.22 * scale, 0.22 * scale, 0.12 * scale), Above(cy + 0.3 * scale)));

    private static void Clones(Canvas c)
    {
        c.FillOutlined(Figure(0.62, 0.42, 0.95), new Rgba(0.62, 0.76, 1), Ink, 0.022);
        c.FillOutlined(Figure(0.4, 0.58, 1.05), new Rgba(0.2, 0.45, 0.9), Ink, 0.022);
    }

    private static double Square(double v) => v * v;

    private static double Smoothstep(double e0, double e1, double x)
    {
        double u = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return u * u * (3 - 2 * u);
    }
}
