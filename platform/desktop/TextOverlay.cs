using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>A fixed text panel over the picture (built-in scenes and benchmarks; the game draws its UI model).</summary>
public sealed class TextOverlay : IScreenLayer
{
    public List<(string text, float left, float bottom, float size, Color color)> Lines { get; } = new();

    public Color Panel { get; set; } = new(0f, 0f, 0f, 0.45f);

    public void DrawScreen(ScreenContext context)
    {
        if (Lines.Count == 0) return;
        float top = Lines.Max(l => l.bottom + l.size) + 24f;
        float bottom = Lines.Min(l => l.bottom) - 24f;
        context.FillRect(0f, bottom, Letterbox.ReferenceWidth, top - bottom, Panel);
        foreach (var (text, left, b, size, color) in Lines) context.DrawText(text, left, b, size, color);
    }
}
