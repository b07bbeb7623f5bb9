namespace Platform.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the reference aspect that fits,
/// centred, with bars on the two other sides. Pixels from the window's top-left.
/// </summary>
public readonly record struct Letterbox(int x, int y, int width, int height, float scale)
{
    public const int ReferenceWidth = 1248;
    public const int ReferenceHeight = 2688;

    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth = ReferenceWidth, int referenceHeight = ReferenceHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)referenceWidth, windowHeight / (float)referenceHeight);
        int w = Math.Clamp((int)MathF.Round(referenceWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(referenceHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    /// <summary>A window pixel (origin top-left) in view pixels with the origin at the view's bottom-left.</summary>
    public System.Numerics.Vector2 WindowToView(System.Numerics.Vector2 window)
        => new(window.X - x, y + height - window.Y);

    /// <summary>A view pixel (origin bottom-left) back in window pixels (origin top-left).</summary>
    public System.Numerics.Vector2 ViewToWindow(System.Numerics.Vector2 view)
        => new(view.X + x, y + height - view.Y);
}
