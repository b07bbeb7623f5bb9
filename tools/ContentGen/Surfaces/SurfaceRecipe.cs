namespace ContentGen.Surfaces;

/// <summary>
/// One surface texture: <paramref name="Path"/> is its resource path without the extension ("Textures/…");
/// <paramref name="Shade"/> gives the colour of a texel at (u, v) in [0, 1), and must repeat at the edges
/// unless <paramref name="Tiles"/> is false (a backdrop).
/// </summary>
internal sealed record SurfaceRecipe(string Path, int Size, Func<double, double, (double r, double g, double b)> Shade, bool Tiles = true);
