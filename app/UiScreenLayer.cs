using System.Numerics;
using Platform.Desktop;
using Platform.Engine.UI;
using Raylib_cs;
using Image = Platform.Engine.UI.Image;

namespace Zentor.App;

/// <summary>
/// Draws the engine's UI over the 3D view: every graphic of the UI system's draw list, back to front, in the
/// letterboxed game view. Images draw their sprite tinted by their colour (a plain rectangle without one), cut
/// to their fill; texts draw in the UI font at their size times the canvas scale, placed by their alignment.
/// </summary>
public sealed class UiScreenLayer(UISystem ui) : IScreenLayer
{
    public void DrawScreen(ScreenContext context)
    {
        var view = context.View;
        foreach (var item in ui.GetDrawList())
        {
            bool clipped = item.clip is { } clip;
            if (clipped)
            {
                var c = item.clip!.Value;
                var w = ToWindow(view, c);
                Raylib.BeginScissorMode((int)w.X, (int)w.Y, (int)w.Width, (int)w.Height);
            }
            switch (item.graphic)
            {
                case Image image:
                    DrawImage(context, view, image, item);
                    break;
                case Text text:
                    DrawText(context, view, text, item);
                    break;
            }
            if (clipped) Raylib.EndScissorMode();
        }
    }

    /// <summary>A rectangle in view pixels (origin bottom-left) as a window rectangle (origin top-left).</summary>
    private static Rectangle ToWindow(Letterbox view, Rect r)
        => new(view.x + r.x, view.y + view.height - (r.y + r.height), r.width, r.height);

    private static void DrawImage(ScreenContext context, Letterbox view, Image image, UIDrawItem item)
    {
        var tint = ScreenContext.ToRaylib(item.color);
        if (tint.A == 0) return;
        var texture = context.Textures.Get(image.sprite);
        var full = item.rect;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (image.sprite?.region is { } region) source = new Rectangle(region.x, region.y, region.width, region.height);

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(view, image, full, tint);
            return;
        }
        var shown = image.GetFilledRect(full);
        if (shown.width <= 0f || shown.height <= 0f) return;
        if (shown != full)
        {
            // The part of the texture under the shown part of the rectangle (texture rows run top-down).
            float u0 = (shown.x - full.x) / full.width, u1 = (shown.x + shown.width - full.x) / full.width;
            float v0 = 1f - (shown.y + shown.height - full.y) / full.height, v1 = 1f - (shown.y - full.y) / full.height;
            source = new Rectangle(source.X + source.Width * u0, source.Y + source.Height * v0, source.Width * (u1 - u0), source.Height * (v1 - v0));
        }
        Raylib.DrawTexturePro(texture, source, ToWindow(view, shown), Vector2.Zero, 0f, tint);
    }

    /// <summary>A radial fill as a disc sector of the image's colour (the gauges it serves are plain rings).</summary>
    private static void DrawRadial(Letterbox view, Image image, Rect full, Raylib_cs.Color tint)
    {
        if (image.fillAmount <= 0f) return;
        var r = ToWindow(view, full);
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var (start, sweep) = image.GetRadialSweep();
        // The sweep is counter-clockwise with y up; the window's y runs down, which mirrors the angles.
        float a0 = -start, a1 = -(start + sweep);
        Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2f, MathF.Min(a0, a1), MathF.Max(a0, a1), 48, tint);
    }

    private static void DrawText(ScreenContext context, Letterbox view, Text text, UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = context.Fonts.Font;
        float size = text.fontSize * item.scale.Y;
        float spacing = size / 16f;
        var lines = text.text.Split('\n');
        float lineHeight = size * 1.1f;
        var box = ToWindow(view, item.rect);
        float blockHeight = lineHeight * lines.Length;
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) / 2f,
            _ => box.Y + box.Height - blockHeight,
        };
        var color = ScreenContext.ToRaylib(item.color);
        for (int i = 0; i < lines.Length; i++)
        {
            var measure = Raylib.MeasureTextEx(font, lines[i], size, spacing);
            float left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - measure.X) / 2f,
                _ => box.X + box.Width - measure.X,
            };
            Raylib.DrawTextEx(font, lines[i], new Vector2(left, top + i * lineHeight), size, spacing, color);
        }
    }
}
