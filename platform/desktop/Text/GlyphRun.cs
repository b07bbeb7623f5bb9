namespace Platform.Desktop;

/// <summary>
/// One line of text laid out for drawing: codepoints in visual order (left to right), each with the face
/// that draws it and its pen position, in pixels of a text one pixel high (multiply by the text size).
/// </summary>
public sealed class GlyphRun
{
    internal GlyphRun(int[] codepoints, int[] faces, float[] x, float width, bool simple)
    {
        Codepoints = codepoints;
        Faces = faces;
        X = x;
        Width = width;
        Simple = simple;
    }

    public int[] Codepoints { get; }

    /// <summary>Index into <see cref="FontLibrary.Faces"/> per codepoint; -1 when no face has it (drawn as "?").</summary>
    public int[] Faces { get; }

    public float[] X { get; }

    /// <summary>Width of the line for a text one pixel high, letter spacing excluded.</summary>
    public float Width { get; }

    /// <summary>Left to right, all in the first face, no marks: raylib's own text call draws it as it is.</summary>
    public bool Simple { get; }
}
