using System.Text.Json.Nodes;
using MapGen.Json;

namespace MapGen.Levels;

/// <summary>
/// One level map being planned: its steps (the arenas, each with its landing spot and enemies), the sources
/// the power buttons hand over, the sources met on the floor, the props and the decor, and the bonuses the
/// map leaves out. Positions are metres in the map's frame; the player walks along +z.
/// </summary>
public sealed class LevelBuilder
{
    private readonly List<StepBuilder> _steps = new();
    private readonly List<(string Element, string? Source, string? Type)> _handOver = new();
    private readonly List<string> _excluded = new();
    private readonly Dictionary<string, int> _counters = new();

    internal readonly List<JsonObject> decors = new();
    internal readonly List<JsonObject> props = new();
    internal readonly List<JsonObject> sources = new();
    internal readonly List<JsonObject> fieldSources = new();

    public LevelBuilder(int index, string comment)
    {
        Index = index;
        Comment = comment;
    }

    public int Index { get; }
    public string Name => "Map" + Index;
    public string Comment { get; }

    /// <summary>How this level's arenas look; the pieces' own look until <see cref="Themed"/> picks another.</summary>
    public ArenaTheme Theme { get; private set; } = ArenaTheme.Meadow;

    public LevelBuilder Themed(ArenaTheme theme)
    {
        Theme = theme;
        return this;
    }

    /// <summary>A placement of an arena piece, dressed in the level's theme.</summary>
    internal JsonObject PlacePiece(string template, string name, double x, double y, double z,
        double yaw = 0, double[]? scale = null, double pitch = 0)
    {
        var o = Node.Place(template, name, x, y, z, yaw, scale, pitch);
        if (Theme.Dress(template) is { } dress) o["children"] = new JsonArray(dress);
        return o;
    }

    /// <summary>A fresh object name of the map: "Floor_0", "Floor_1", …</summary>
    internal string Next(string prefix)
    {
        int n = _counters.GetValueOrDefault(prefix);
        _counters[prefix] = n + 1;
        return prefix + "_" + n;
    }

    /// <summary>
    /// The elements the power buttons hand over, in this order. Fire, water and thunder hand over this map's
    /// source of the element (kept behind the first landing, switched off until handed over): the sustained
    /// sources (flame, water jet, lightning ball), or with <paramref name="shots"/> the sources of single
    /// aimed shots that reach across a whole arena, for the first levels, where the character need not walk.
    /// Rock hands over nothing: its button drops a fresh boulder at the character. An element left out
    /// leaves its button an empty slot.
    /// </summary>
    public LevelBuilder HandOver(bool shots, params string[] elements)
    {
        double x = -5;
        foreach (var e in elements)
        {
            if (e == "Rock")
            {
                _handOver.Add((e, null, null));
                continue;
            }
            string name = e + "Source";
            sources.Add(Node.Place((shots ? "Sources/" : "Powers/") + e + "Source", name, x, 0, -3));
            x += 5;
            string type = shots ? "Zentor.PowerSourceClassic" : e == "Thunder" ? "Zentor.PowerLighSwitch" : "Zentor.PowerSourceSwitch";
            _handOver.Add((e, "PowerSources/" + name, type));
        }
        return this;
    }

    /// <summary>The bonuses (by key) neither offered nor switched on while this map is played.</summary>
    public LevelBuilder Exclude(params string[] bonusKeys)
    {
        _excluded.AddRange(bonusKeys);
        return this;
    }

    /// <summary>A new step whose landing spot is at (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>).</summary>
    public StepBuilder Step(double x, double z, double y = 0)
    {
        var s = new StepBuilder(this, _steps.Count, x, y, z);
        _steps.Add(s);
        return s;
    }

    /// <summary>A straight walkway from the front of <paramref name="from"/>'s floor to the back of <paramref name="to"/>'s.</summary>
    public LevelBuilder Bridge(StepBuilder from, StepBuilder to, double width = 3.5)
    {
        double x0 = from.X + from.FrontX, z0 = from.Z + from.Front;
        double x1 = to.X + to.BackX, z1 = to.Z + to.Back;
        double dx = x1 - x0, dz = z1 - z0;
        double length = Math.Sqrt(dx * dx + dz * dz) + 1;
        double yaw = Math.Atan2(dx, dz) * 180 / Math.PI;
        decors.Add(Node.Place("Arena/Bridge", Next("Bridge"), (x0 + x1) / 2, from.Y, (z0 + z1) / 2, yaw, [width, 0.6, length]));
        return this;
    }

    public JsonObject Build()
    {
        var map = Node.Component("Zentor.Map",
            ("tPowerSources", Node.Ref("PowerSources")),
            ("PowerOnMap", new JsonArray(_handOver.Select(h => (JsonNode?)new JsonObject
            {
                ["powerType"] = h.Element,
                ["source"] = h.Source == null ? null : Node.Ref(h.Source, h.Type),
            }).ToArray())));
        var components = new List<JsonObject> { map };
        if (_excluded.Count > 0)
            components.Add(Node.Component("Zentor.ExcludeBonus", ("bonuses", new JsonArray(_excluded.Select(k => (JsonNode?)k).ToArray()))));

        var children = new List<JsonObject>
        {
            Node.Group("StepSystem", _steps.Select(s => s.Build()), components: Node.Component("Zentor.StepSystem", ("delayBetweenSteps", 1.0))),
            Node.Group("PowerSources", sources),
        };
        if (fieldSources.Count > 0) children.Add(Node.Group("FieldSources", fieldSources));
        if (props.Count > 0) children.Add(Node.Group("Props", props));
        children.Add(Node.Group("Decors", decors));
        children.Add(Void());

        var root = new JsonObject { ["name"] = Name, ["components"] = new JsonArray(components.Select(c => (JsonNode?)c).ToArray()) };
        root["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray());
        return root;
    }

    /// <summary>The kill zone under everything: the steps' ground plan and 20 m around it.</summary>
    private JsonObject Void()
    {
        double minX = _steps.Min(s => s.X) - 20, maxX = _steps.Max(s => s.X) + 20;
        double minZ = _steps.Min(s => s.Z) - 20, maxZ = _steps.Max(s => s.Z) + 40;
        return Node.Place("Arena/Void", "Void", (minX + maxX) / 2, 0, (minZ + maxZ) / 2, scale: [maxX - minX, 1, maxZ - minZ]);
    }
}
