namespace Platform.Engine.Rendering;

/// <summary>
/// A picture by resource path (a PNG under the resource root, e.g. "Sprites/Joystick"), optionally a
/// sub-rectangle of it in pixels. A shared asset: renderers and images reference it, cloning keeps the reference.
/// The host loads the texture on first draw; a missing file is logged once and drawn as a plain rectangle.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, string? name = null)
    {
        this.path = path;
        this.name = name ?? Path.GetFileNameWithoutExtension(path);
    }

    public string name { get; }

    /// <summary>Resource path without the extension.</summary>
    public string path { get; }

    /// <summary>Source rectangle in texture pixels (x, y from the top-left, width, height); null for the whole texture.</summary>
    public (int x, int y, int width, int height)? region { get; init; }

    /// <summary>The PNG file itself when the sprite came from the resource loader; the host reads it directly.</summary>
    public string? filePath { get; init; }

    /// <summary>
    /// Resource loader for ".png" files: the file's sprite, named after it; null (logged, naming the file) when
    /// its header is not that of a PNG within <see cref="PngInfo"/>'s limits, so it is never decoded.
    /// </summary>
    internal static Sprite? FromFile(string fullPath)
    {
        if (!PngInfo.TryRead(fullPath, out _, out var error))
        {
            Log.Error($"[Rendering] {fullPath}: {error}");
            return null;
        }
        return new(Path.GetFileNameWithoutExtension(fullPath)) { filePath = Path.GetFullPath(fullPath) };
    }

    public override string ToString() => $"Sprite {path}";
}
