using System.Text.Json.Nodes;
using MapGen.Json;

namespace MapGen.Levels;

/// <summary>
/// The look of a level's arenas: for each stone piece (floor, kerb, wall, pillar, ramp) the surface texture,
/// its repeat in metres and the tint it is multiplied by. A theme is written into the map as an override of
/// the piece's drawn child, so the pieces' shapes and colliders stay in their own templates and a theme
/// changes only how they look. Every theme lives here; a level picks one in <see cref="Catalogue"/>.
/// </summary>
public sealed class ArenaTheme
{
    /// <param name="Child">The piece's drawn child, by its name in the piece's template.</param>
    /// <param name="Material">The material's name, the piece's own ("ArenaFloor", …).</param>
    private sealed record Look(string Child, string Material, string Texture, double Tiling, double R, double G, double B);

    private readonly Dictionary<string, Look> _looks;

    private ArenaTheme(string name, Dictionary<string, Look> looks)
    {
        Name = name;
        _looks = looks;
    }

    public string Name { get; }

    /// <summary>Green-tinted tiles, sand kerbs, grey brick: the pieces' own look, written into no map.</summary>
    public static readonly ArenaTheme Meadow = new("Meadow", new());

    /// <summary>Warm sandstone cobble between pale block kerbs and walls.</summary>
    public static readonly ArenaTheme Sandstone = new("Sandstone", new()
    {
        ["Arena/Floor"] = new("Slab", "ArenaFloor", "Textures/Ground/Cobble", 3, 0.78, 0.64, 0.44),
        ["Arena/Edge"] = new("Kerb", "ArenaEdge", "Textures/Wall/Blocks", 2, 0.86, 0.76, 0.58),
        ["Arena/Wall"] = new("Block", "ArenaWall", "Textures/Wall/Blocks", 2.5, 0.8, 0.68, 0.5),
        ["Arena/Pillar"] = new("Block", "ArenaPillar", "Textures/Wall/Blocks", 2.5, 0.66, 0.54, 0.38),
        ["Arena/Ramp"] = new("Slab", "ArenaRamp", "Textures/Ground/Tiles", 3, 0.82, 0.7, 0.5),
    });

    /// <summary>Moss-grown tiles edged with grey-green blocks and old brick.</summary>
    public static readonly ArenaTheme Moss = new("Moss", new()
    {
        ["Arena/Floor"] = new("Slab", "ArenaFloor", "Textures/Ground/Tiles", 4, 0.36, 0.54, 0.3),
        ["Arena/Edge"] = new("Kerb", "ArenaEdge", "Textures/Wall/Blocks", 2, 0.5, 0.58, 0.44),
        ["Arena/Wall"] = new("Block", "ArenaWall", "Textures/Wall/Brick", 2.5, 0.44, 0.5, 0.38),
        ["Arena/Pillar"] = new("Block", "ArenaPillar", "Textures/Wall/Brick", 2.5, 0.3, 0.38, 0.28),
        ["Arena/Ramp"] = new("Slab", "ArenaRamp", "Textures/Ground/Cobble", 3, 0.5, 0.56, 0.4),
    });

    /// <summary>Dark basalt blocks underfoot, reddish brick around: the floors nearest the lava.</summary>
    public static readonly ArenaTheme Basalt = new("Basalt", new()
    {
        ["Arena/Floor"] = new("Slab", "ArenaFloor", "Textures/Wall/Blocks", 3, 0.36, 0.35, 0.38),
        ["Arena/Edge"] = new("Kerb", "ArenaEdge", "Textures/Wall/Brick", 2, 0.56, 0.36, 0.3),
        ["Arena/Wall"] = new("Block", "ArenaWall", "Textures/Wall/Brick", 2.5, 0.5, 0.32, 0.28),
        ["Arena/Pillar"] = new("Block", "ArenaPillar", "Textures/Wall/Blocks", 2.5, 0.26, 0.25, 0.28),
        ["Arena/Ramp"] = new("Slab", "ArenaRamp", "Textures/Ground/Cobble", 3, 0.42, 0.4, 0.42),
    });

    /// <summary>Ice-blue tiles edged with white blocks and blue-grey brick.</summary>
    public static readonly ArenaTheme Frost = new("Frost", new()
    {
        ["Arena/Floor"] = new("Slab", "ArenaFloor", "Textures/Ground/Tiles", 4, 0.56, 0.72, 0.86),
        ["Arena/Edge"] = new("Kerb", "ArenaEdge", "Textures/Wall/Blocks", 2, 0.86, 0.9, 0.95),
        ["Arena/Wall"] = new("Block", "ArenaWall", "Textures/Wall/Brick", 2.5, 0.56, 0.64, 0.76),
        ["Arena/Pillar"] = new("Block", "ArenaPillar", "Textures/Wall/Brick", 2.5, 0.4, 0.5, 0.64),
        ["Arena/Ramp"] = new("Slab", "ArenaRamp", "Textures/Ground/Cobble", 3, 0.64, 0.76, 0.86),
    });

    /// <summary>Riveted metal floors between soot-dark blocks: the works of the later levels.</summary>
    public static readonly ArenaTheme Forge = new("Forge", new()
    {
        ["Arena/Floor"] = new("Slab", "ArenaFloor", "Textures/Prop/Metal", 3, 0.56, 0.54, 0.5),
        ["Arena/Edge"] = new("Kerb", "ArenaEdge", "Textures/Wall/Blocks", 2, 0.62, 0.5, 0.3),
        ["Arena/Wall"] = new("Block", "ArenaWall", "Textures/Wall/Blocks", 2.5, 0.4, 0.38, 0.36),
        ["Arena/Pillar"] = new("Block", "ArenaPillar", "Textures/Prop/Metal", 2.5, 0.46, 0.42, 0.38),
        ["Arena/Ramp"] = new("Slab", "ArenaRamp", "Textures/Prop/Metal", 3, 0.52, 0.5, 0.46),
    });

    /// <summary>
    /// The override that dresses a placement of <paramref name="template"/> in this theme, or null when the
    /// theme keeps that piece's own look.
    /// </summary>
    internal JsonObject? Dress(string template)
    {
        if (!_looks.TryGetValue(template, out var l)) return null;
        var material = new JsonObject
        {
            ["name"] = l.Material,
            ["texture"] = l.Texture,
            ["tiling"] = l.Tiling,
            ["color"] = new JsonObject { ["r"] = l.R, ["g"] = l.G, ["b"] = l.B, ["a"] = 1 },
        };
        return new JsonObject
        {
            ["$override"] = l.Child,
            ["components"] = new JsonArray(Node.Component("Platform.Engine.Rendering.MeshRenderer", ("material", material))),
        };
    }
}
