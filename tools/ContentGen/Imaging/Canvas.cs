namespace ContentGen.Imaging;

/// <summary>
/// A straight-alpha RGBA image that shapes are painted onto with "over" compositing. Shapes are
/// given in unit coordinates: one unit is the shorter side, so (0.5, 0.5) is the centre of a square.
/// </summary>
internal sealed class Canvas
{
    private readonly double[] _px; // R, G, B, A per pixel

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Unit = Math.Min(width, height);
        _px = new double[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per unit.</summary>
    public double Unit { get; }

    public void Fill(Sdf shape, Rgba colour) => Fill(shape, (_, _) => colour);

    /// <summary>
    /// Paints the shape with a colour that may vary over it. Coverage is the signed distance at the
    /// pixel centre turned into pixels and clamped to one pixel's width: a one-pixel anti-aliased edge.
    /// </summary>
    public void Fill(Sdf shape, Func<double, double, Rgba> paint)
    {
        for (int py = 0; py < Height; py++)
        {
            double y = (py + 0.5) / Unit;
            for (int px = 0; px < Width; px++)
            {
                double x = (px + 0.5) / Unit;
                double coverage = Math.Clamp(0.5 - shape(x, y) * Unit, 0, 1);
                if (coverage <= 0)
                    continue;
                Over(px, py, paint(x, y), coverage);
            }
        }
    }

    /// <summary>The shape over a dark rim of <paramref name="width"/> units, the cartoon outline of the icons.</summary>
    public void FillOutlined(Sdf shape, Rgba fill, Rgba outline, double width) =>
        FillOutlined(shape, (_, _) => fill, outline, width);

    public void FillOutlined(Sdf shape, Func<double, double, Rgba> paint, Rgba outline, double width)
    {
        Fill(Shapes.Grow(shape, width), outline);
        Fill(shape, paint);
    }

    public Rgba this[int px, int py]
    {
        get
        {
            int i = (py * Width + px) * 4;
            return new Rgba(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
    }

    private void Over(int px, int py, Rgba c, double coverage)
    {
        int i = (py * Width + px) * 4;
        double sa = c.A * coverage, da = _px[i + 3];
        double oa = sa + da * (1 - sa);
        if (oa <= 0)
            return;
        double k = da * (1 - sa);
        _px[i] = (c.R * sa + _px[i] * k) / oa;
        _px[i + 1] = (c.G * sa + _px[i + 1] * k) / oa;
        _px[i + 2] = (c.B * sa + _px[i + 2] * k) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>
    /// 8-bit RGBA. Fully transparent pixels take the colour of their painted neighbours first, so a
    /// bilinear sampler blending across the edge does not pull in black fringes.
    /// </summary>
    public byte[] ToRgba8()
    {
        BleedIntoTransparent(passes: 4);
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i += 4)
        {
            byte a = ToByte(_px[i + 3]);
            bytes[i] = ToByte(_px[i]);
            bytes[i + 1] = ToByte(_px[i + 1]);
            bytes[i + 2] = ToByte(_px[i + 2]);
            bytes[i + 3] = a;
        }
        return bytes;
    }

    private void BleedIntoTransparent(int passes)
    {
        var known = new bool[Width * Height];
        for (int p = 0; p < known.Length; p++)
            known[p] = _px[p * 4 + 3] > 0;
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (known[p])
                        continue;
                    double r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx])
                                continue;
                            int q = (ny * Width + nx) * 4;
                            r += _px[q];
                            g += _px[q + 1];
                            b += _px[q + 2];
                            n++;
                        }
                    if (n == 0)
                        continue;
                    _px[p * 4] = r / n;
                    _px[p * 4 + 1] = g / n;
                    _px[p * 4 + 2] = b / n;
                    next[p] = true;
                }
            known = next;
        }
    }

    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);
}
