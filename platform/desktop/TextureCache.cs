using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// GPU textures of sprites by resource path ("Sprites/Joystick" → {root}/Sprites/Joystick.png), loaded on
/// first use and kept for the window's life. A missing or unreadable file is logged once and gives the
/// plain white texture, so the sprite shows as its tinted rectangle.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);
    private readonly string? _root;

    public TextureCache(string? resourceRoot)
    {
        _root = resourceRoot;
        var white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var blob = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 150), new Raylib_cs.Color(0, 0, 0, 0));
        BlobShadow = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(BlobShadow, TextureFilter.Bilinear);
        var disc = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        ParticleDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(ParticleDisc, TextureFilter.Bilinear);
    }

    public Texture2D White { get; }

    /// <summary>A soft dark disc fading to nothing at its rim.</summary>
    public Texture2D BlobShadow { get; }

    /// <summary>A white disc, solid to a third of its radius, then fading to nothing at its rim (particles).</summary>
    public Texture2D ParticleDisc { get; }

    /// <summary>
    /// A surface texture by resource path ("Textures/Stone"), repeating, with mipmaps; null when the file is
    /// missing or unreadable (logged once; the surface then shows its colour alone).
    /// </summary>
    public Texture2D? GetSurface(string resourcePath)
    {
        if (_surfaces.TryGetValue(resourcePath, out var cached)) return cached;
        var loaded = Load(resourcePath);
        if (loaded is { } t)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            Raylib.SetTextureFilter(t, _surfaceMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            loaded = t;
        }
        _surfaces[resourcePath] = loaded;
        return loaded;
    }

    /// <summary>
    /// Filters surface textures blending the two mipmaps nearest each pixel's footprint (trilinear: no seam where one
    /// level gives way to the next, dearer) or bilinearly from the nearest mipmap alone.
    /// </summary>
    public void SetSurfaceMipmaps(bool on)
    {
        if (on == _surfaceMipmaps) return;
        _surfaceMipmaps = on;
        foreach (var t in _surfaces.Values)
            if (t is { } tex) Raylib.SetTextureFilter(tex, on ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    private readonly Dictionary<string, Texture2D?> _surfaces = new(StringComparer.Ordinal);
    private bool _surfaceMipmaps = true;

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite is null) return White;
        var key = sprite.filePath ?? sprite.path;
        if (_byPath.TryGetValue(key, out var cached)) return cached ?? White;
        var loaded = sprite.filePath is not null ? LoadFile(sprite.filePath, sprite.name) : Load(sprite.path);
        _byPath[key] = loaded;
        return loaded ?? White;
    }

    private Texture2D? Load(string resourcePath)
    {
        if (_root is null)
        {
            Log.Error($"[Desktop] sprite '{resourcePath}': no resource folder is set.");
            return null;
        }
        if (Path.IsPathRooted(resourcePath) || resourcePath.Split('/', '\\').Contains(".."))
        {
            Log.Error($"[Desktop] sprite '{resourcePath}': only paths inside the resource folder are allowed.");
            return null;
        }
        var file = Path.Combine(_root, resourcePath + ".png");
        // The text check above cannot see a link under the folder that leads out of it; the resolved path can.
        if (File.Exists(file) && !ResolvedPath.IsInside(file, _root))
        {
            Log.Error($"[Desktop] sprite '{resourcePath}' refused: a link leads it outside the resource folder ({file}).");
            return null;
        }
        return LoadFile(file, resourcePath);
    }

    private static Texture2D? LoadFile(string file, string resourcePath)
    {
        if (!File.Exists(file))
        {
            Log.Error($"[Desktop] sprite '{resourcePath}' not found ({file}).");
            return null;
        }
        // The header is checked first: the decoder allocates whatever size it declares.
        if (!PngInfo.TryRead(file, out _, out var error))
        {
            Log.Error($"[Desktop] sprite '{resourcePath}' refused ({file}): {error}");
            return null;
        }
        var tex = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Error($"[Desktop] sprite '{resourcePath}' could not be read ({file}).");
            return null;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _byPath.Clear();
        foreach (var t in _surfaces.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _surfaces.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(BlobShadow);
        Raylib.UnloadTexture(ParticleDisc);
    }
}
