using System.Numerics;
using Raylib_cs;
using Platform.Engine.UI;
using EColor = Platform.Engine.Rendering.Color;
using UIImage = Platform.Engine.UI.Image;
using UIText = Platform.Engine.UI.Text;

namespace Platform.Desktop;

/// <summary>
/// Draws the UI model: the <see cref="UISystem"/>'s draw list, back to front in canvas sort order. Images
/// are their sprite (or a plain rectangle of their colour) stretched over their rectangle, cropped by a
/// horizontal or vertical fill or cut to a sector by a radial one; texts are lines of the UI fonts (laid out by <see cref="FontLibrary"/>) sized by
/// the canvas scale and aligned in their rectangle; a scroll view's clip rectangle is a scissor.
/// The draw list is in game-view pixels, which are window pixels offset by the letterbox.
/// </summary>
public sealed class UILayer : IScreenLayer
{
    private readonly UISystem _ui;
    private readonly List<Vector2> _rim = new();

    public UILayer(UISystem ui) => _ui = ui;

    public void DrawScreen(ScreenContext context)
    {
        var items = _ui.GetDrawList();
        Rect? clip = null;
        bool scissor = false;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.clip != clip)
                {
                    if (scissor) Raylib.EndScissorMode();
                    scissor = false;
                    clip = item.clip;
                    if (clip is Rect c && c.width > 0f && c.height > 0f)
                    {
                        var w = context.ViewToWindow(c);
                        int x0 = (int)MathF.Floor(w.X), y0 = (int)MathF.Floor(w.Y);
                        Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(w.X + w.Width) - x0, (int)MathF.Ceiling(w.Y + w.Height) - y0);
                        scissor = true;
                    }
                }
                // A clip rectangle that shows nothing hides its whole subtree.
                if (clip is Rect shut && (shut.width <= 0f || shut.height <= 0f)) continue;
                if (item.color.a <= 0f || !item.graphic.IsAlive) continue;
                switch (item.graphic)
                {
                    case UIImage image: DrawImage(context, image, item.rect, item.color); break;
                    case UIText text: DrawText(context, text, item.rect, item.color, item.scale.Y); break;
                }
            }
        }
        finally
        {
            if (scissor) Raylib.EndScissorMode();
        }
    }

    private void DrawImage(ScreenContext context, UIImage image, Rect full, EColor color)
    {
        if (full.width <= 0f || full.height <= 0f) return;
        var tex = context.Textures.Get(image.sprite);
        var source = Source(image, tex);
        var tint = ScreenContext.ToRaylib(color);
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(context, image, full, tex, source, tint);
            return;
        }
        var part = image.GetFilledRect(full);
        if (part.width <= 0f || part.height <= 0f) return;
        var s = FillGeometry.SourceFor(full, part, source);
        Raylib.DrawTexturePro(tex, new Rectangle(s.x, s.y, s.width, s.height), context.ViewToWindow(part), Vector2.Zero, 0f, tint);
    }

    private void DrawRadial(ScreenContext context, UIImage image, Rect full, Texture2D tex, (float x, float y, float width, float height) source, Raylib_cs.Color tint)
    {
        var (start, sweep) = image.GetRadialSweep();
        FillGeometry.RadialRim(full, start, sweep, _rim);
        if (_rim.Count < 2) return;
        // The fan's winding follows the sweep; culling is off so either direction draws.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(3 * _rim.Count);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < _rim.Count; i++)
        {
            Vertex(context, full, tex, source, full.center);
            Vertex(context, full, tex, source, _rim[i]);
            Vertex(context, full, tex, source, _rim[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(ScreenContext context, Rect full, Texture2D tex, (float x, float y, float width, float height) source, Vector2 viewPoint)
    {
        float fx = (viewPoint.X - full.x) / full.width;
        float fy = (full.yMax - viewPoint.Y) / full.height;
        Rlgl.TexCoord2f((source.x + fx * source.width) / tex.Width, (source.y + fy * source.height) / tex.Height);
        var w = context.ViewToWindow(viewPoint);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private static (float x, float y, float width, float height) Source(UIImage image, Texture2D tex)
        => image.sprite?.region is { } r ? (r.x, r.y, r.width, r.height) : (0f, 0f, tex.Width, tex.Height);

    private static void DrawText(ScreenContext context, UIText text, Rect rect, EColor color, float scale)
    {
        var s = text.text;
        float px = text.fontSize * MathF.Abs(scale);
        if (s.Length == 0 || px < 1f) return;
        var fonts = context.Fonts;
        var tint = ScreenContext.ToRaylib(color);
        int lineCount = 1;
        foreach (char ch in s) if (ch == '\n') lineCount++;
        int line = 0, from = 0;
        while (from <= s.Length)
        {
            int nl = s.IndexOf('\n', from);
            int end = nl < 0 ? s.Length : nl;
            var piece = end == from ? "" : (from == 0 && end == s.Length ? s : s[from..end]);
            if (piece.Length > 0)
            {
                float width = fonts.MeasureLine(piece, px);
                var topLeft = TextLayout.LineTopLeft(rect, text.alignment, line, lineCount, width, px);
                fonts.DrawLine(piece, context.ViewToWindow(topLeft), px, tint);
            }
            line++;
            if (nl < 0) break;
            from = nl + 1;
        }
    }
}
