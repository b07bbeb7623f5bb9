using System.Numerics;
using Raylib_cs;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using EColor = Platform.Engine.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// What a screen layer draws with: the game view in the window, the UI font and the sprite textures.
/// UI coordinates are reference pixels (1248 × 2688 at any window size) with the origin at the view's
/// bottom-left; the context scales them into the letterboxed view.
/// </summary>
public sealed class ScreenContext
{
    internal ScreenContext(Letterbox view, FontLibrary fonts, TextureCache textures)
    {
        View = view;
        Fonts = fonts;
        Textures = textures;
    }

    public Letterbox View { get; internal set; }

    public FontLibrary Fonts { get; }

    public TextureCache Textures { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => View.scale;

    /// <summary>A rectangle in reference pixels (left, bottom, width, height) as a window rectangle.</summary>
    public Rectangle ToWindow(float left, float bottom, float width, float height)
        => new(View.x + left * Scale, View.y + View.height - (bottom + height) * Scale, width * Scale, height * Scale);

    /// <summary>A rectangle in game-view pixels (origin bottom-left, as the UI model lays out) as a window rectangle.</summary>
    public Rectangle ViewToWindow(Rect r) => new(View.x + r.x, View.y + View.height - r.yMax, r.width, r.height);

    /// <summary>A point in game-view pixels (origin bottom-left) as a window point.</summary>
    public Vector2 ViewToWindow(Vector2 p) => View.ViewToWindow(p);

    /// <summary>Extra space between letters for text <paramref name="pixels"/> high.</summary>
    public static float LetterSpacing(float pixels) => pixels * FontLibrary.SpacingRatio;

    public void FillRect(float left, float bottom, float width, float height, EColor color)
        => Raylib.DrawRectangleRec(ToWindow(left, bottom, width, height), ToRaylib(color));

    /// <summary>A sprite stretched over a rectangle in reference pixels (a missing file draws a plain rectangle of the tint).</summary>
    public void DrawSprite(Sprite sprite, float left, float bottom, float width, float height, EColor tint)
    {
        var tex = Textures.Get(sprite);
        var src = sprite.region is { } r ? new Rectangle(r.x, r.y, r.width, r.height) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, ToWindow(left, bottom, width, height), Vector2.Zero, 0f, ToRaylib(tint));
    }

    /// <summary>Text whose baseline box starts at (left, bottom) in reference pixels; <paramref name="size"/> in reference pixels.</summary>
    public void DrawText(string text, float left, float bottom, float size, EColor color)
    {
        float px = size * Scale;
        var pos = new Vector2(View.x + left * Scale, View.y + View.height - bottom * Scale - px);
        Fonts.DrawLine(text, pos, px, ToRaylib(color));
    }

    /// <summary>Width and height of a text in reference pixels.</summary>
    public Vector2 MeasureText(string text, float size) => new(Fonts.MeasureLine(text, size), size);

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
