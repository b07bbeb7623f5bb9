namespace ContentGen.Imaging;

/// <summary>
/// One sprite: <paramref name="Path"/> is its resource path under "Sprites/" without the extension,
/// the name a template or loader asks for it by.
/// </summary>
internal sealed record SpriteRecipe(string Path, int Width, int Height, Action<Canvas> Draw);
