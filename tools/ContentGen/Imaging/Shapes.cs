namespace ContentGen.Imaging;

/// <summary>Signed-distance primitives and the operations that combine them.</summary>
internal static class Shapes
{
    public static Sdf Circle(double cx, double cy, double r) => (x, y) => Length(x - cx, y - cy) - r;

    public static Sdf Ellipse(double cx, double cy, double rx, double ry) =>
        (x, y) => (Length((x - cx) / rx, (y - cy) / ry) - 1) * Math.Min(rx, ry);

    /// <summary>A ring of centre-line radius <paramref name="r"/> and half-thickness <paramref name="halfWidth"/>.</summary>
    public static Sdf Ring(double cx, double cy, double r, double halfWidth) =>
        (x, y) => Math.Abs(Length(x - cx, y - cy) - r) - halfWidth;

    public static Sdf RoundBox(double cx, double cy, double halfW, double halfH, double radius) => (x, y) =>
    {
        double qx = Math.Abs(x - cx) - (halfW - radius), qy = Math.Abs(y - cy) - (halfH - radius);
        return Length(Math.Max(qx, 0), Math.Max(qy, 0)) + Math.Min(Math.Max(qx, qy), 0) - radius;
    };

    public static Sdf Capsule(double ax, double ay, double bx, double by, double r) => (x, y) =>
    {
        double px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        double h = Math.Clamp((px * ex + py * ey) / (ex * ex + ey * ey), 0, 1);
        return Length(px - ex * h, py - ey * h) - r;
    };

    /// <summary>Exact distance to a simple polygon given as (x, y) pairs in order.</summary>
    public static Sdf Polygon(params double[] xy)
    {
        int n = xy.Length / 2;
        return (x, y) =>
        {
            double d = double.MaxValue, s = 1;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                double vix = xy[2 * i], viy = xy[2 * i + 1], vjx = xy[2 * j], vjy = xy[2 * j + 1];
                double ex = vjx - vix, ey = vjy - viy, wx = x - vix, wy = y - viy;
                double h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                double bx = wx - ex * h, by = wy - ey * h;
                d = Math.Min(d, bx * bx + by * by);
                bool c1 = y >= viy, c2 = y < vjy, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                    s = -s;
            }
            return s * Math.Sqrt(d);
        };
    }

    /// <summary>Everything below the line y = <paramref name="y0"/> (larger y, as rows run downward).</summary>
    public static Sdf Below(double y0) => (_, y) => y0 - y;

    public static Sdf Above(double y0) => (_, y) => y - y0;

    public static Sdf Union(params Sdf[] parts) => (x, y) =>
    {
        double d = double.MaxValue;
        foreach (var p in parts)
            d = Math.Min(d, p(x, y));
        return d;
    };

    /// <summary>Union that blends the joins over about <paramref name="k"/> units, for organic outlines.</summary>
    public static Sdf SmoothUnion(double k, params Sdf[] parts) => (x, y) =>
    {
        double d = parts[0](x, y);
        for (int i = 1; i < parts.Length; i++)
        {
            double b = parts[i](x, y);
            double h = Math.Clamp(0.5 + 0.5 * (b - d) / k, 0, 1);
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), b(x, y));

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => Math.Max(a(x, y), -b(x, y));

    /// <summary>Grows (positive) or shrinks the shape; growing also rounds its corners.</summary>
    public static Sdf Grow(Sdf a, double by) => (x, y) => a(x, y) - by;

    public static Sdf Translate(Sdf a, double dx, double dy) => (x, y) => a(x - dx, y - dy);

    private static double Length(double x, double y) => Math.Sqrt(x * x + y * y);
}
