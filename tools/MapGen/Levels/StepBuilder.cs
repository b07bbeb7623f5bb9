using System.Text.Json.Nodes;
using MapGen.Json;

namespace MapGen.Levels;

/// <summary>
/// One step of a level: its landing spot (the step's origin) and its enemies, which alone are the step's
/// children, and, placed in the map's other containers, the arena around it (floors, kerbs, walls, pillars,
/// lava), its props and the sources met on its floor. Every position given here is relative to the landing
/// spot, in metres; the player faces +z on landing.
/// </summary>
public sealed class StepBuilder
{
    private readonly LevelBuilder _level;
    private readonly List<JsonObject> _enemies = new();

    internal StepBuilder(LevelBuilder level, int index, double x, double y, double z)
    {
        _level = level;
        Index = index;
        X = x;
        Y = y;
        Z = z;
    }

    public int Index { get; }
    public double X { get; }
    public double Y { get; }
    public double Z { get; }

    /// <summary>Where bridges leave this step's main floor (front) and meet it (back), relative to the landing.</summary>
    internal double Front { get; private set; } = 10;
    internal double Back { get; private set; } = -4;
    internal double FrontX { get; private set; }
    internal double BackX { get; private set; }

    /// <summary>
    /// The step's main arena: a floor <paramref name="width"/> × <paramref name="length"/> starting
    /// <paramref name="back"/> behind the landing, with kerbs along both sides; its front and back edges stay
    /// open (bridges meet them, and past them is the void).
    /// </summary>
    public StepBuilder Arena(double width, double length, double back = 4, double dx = 0)
    {
        double cz = length / 2 - back;
        Floor(dx, cz, width, length);
        Kerb(dx - width / 2 + 0.25, cz, 0.5, length);
        Kerb(dx + width / 2 - 0.25, cz, 0.5, length);
        Front = length - back;
        Back = -back;
        FrontX = BackX = dx;
        return this;
    }

    /// <summary>A floor whose walking surface is <paramref name="y"/> above the landing, centred at (dx, dz).</summary>
    public StepBuilder Floor(double dx, double dz, double width, double length, double y = 0, double thickness = 1)
        => Decor("Arena/Floor", "Floor", dx, y, dz, [width, thickness, length]);

    public StepBuilder Kerb(double dx, double dz, double sizeX, double sizeZ)
        => Decor("Arena/Edge", "Edge", dx, 0, dz, [sizeX, 0.5, sizeZ]);

    /// <summary>A wall standing on the floor, <paramref name="sizeX"/> × <paramref name="height"/> × <paramref name="sizeZ"/>.</summary>
    public StepBuilder Wall(double dx, double dz, double sizeX, double sizeZ, double height = 3, double y = 0)
        => Decor("Arena/Wall", "Wall", dx, y, dz, [sizeX, height, sizeZ]);

    public StepBuilder Pillar(double dx, double dz, double height = 1)
        => Decor("Arena/Pillar", "Pillar", dx, 0, dz, [1, height, 1]);

    /// <summary>A ramp from (dx, z0) at floor height <paramref name="y0"/> up to (dx, z1) at <paramref name="y1"/>.</summary>
    public StepBuilder Ramp(double dx, double z0, double y0, double z1, double y1, double width = 3)
    {
        double run = z1 - z0, rise = y1 - y0;
        double length = Math.Sqrt(run * run + rise * rise);
        double pitch = -Math.Atan2(rise, run) * 180 / Math.PI;
        _level.decors.Add(_level.PlacePiece("Arena/Ramp", _level.Next("Ramp"), X + dx, Y + y0, Z + z0, 0, [width, 0.5, length], pitch));
        return this;
    }

    /// <summary>A lava pool lying on the floor, <paramref name="sizeX"/> × <paramref name="sizeZ"/>.</summary>
    public StepBuilder Lava(double dx, double dz, double sizeX, double sizeZ)
    {
        _level.props.Add(Node.Place("Arena/LavaPit", _level.Next("Lava"), X + dx, Y, Z + dz, scale: [sizeX / 4, 1, sizeZ / 4]));
        return this;
    }

    public StepBuilder Spawner(double dx, double dz)
    {
        _level.props.Add(Node.Place("Props/Spawner", _level.Next("Spawner"), X + dx, Y, Z + dz));
        return this;
    }

    /// <summary>An electric force field centred on the floor at (dx, dz).</summary>
    public StepBuilder ForceField(double dx, double dz)
    {
        _level.props.Add(Node.Place("Props/ForceField", _level.Next("ForceField"), X + dx, Y + 1, Z + dz));
        return this;
    }

    /// <summary>
    /// An alcove that shuts one place off from the landing: walls on both sides and at the back, a gate
    /// across its mouth at (dx, dz) facing the landing, and the gate's floor button
    /// <paramref name="buttonOffset"/> in front of it. <paramref name="sliding"/> picks the sliding gate
    /// (it slides aside) over the animated one (it sinks); <paramref name="rearm"/> makes the button pop up
    /// again 4 s after each press. The alcove's inside is what stands from dz + 0.5 to dz + 4.
    /// </summary>
    public StepBuilder GatedAlcove(double dx, double dz, bool sliding, bool rearm = false, double buttonOffset = 1.6, bool backWall = true)
    {
        string gate = _level.Next("Gate");
        string button = _level.Next("Button");
        _level.props.Add(Node.Place(sliding ? "Props/SlidingGate" : "Props/AnimatedGate", gate, X + dx, Y, Z + dz));
        _level.props.Add(Node.Place("Props/FloorButton", button, X + dx, Y, Z + dz - buttonOffset, 0, null, 0,
            Node.Component("Zentor.ButtonActivable", ("unactivable", rearm), ("activable", Node.Ref("Props/" + gate, "Zentor.ActivableElement")))));
        Wall(dx - 2.4, dz + 2.25, 0.5, 4.5);
        Wall(dx + 2.4, dz + 2.25, 0.5, 4.5);
        if (backWall) Wall(dx, dz + 4.75, 5.3, 0.5);
        return this;
    }

    /// <summary>A rock source on the floor: stocked by a character that holds rock (or every element) in range.</summary>
    public StepBuilder RockSource(double dx, double dz, double y = 0)
    {
        _level.sources.Add(Node.Place("Sources/RockSource", _level.Next("RockSource"), X + dx, Y + y, Z + dz));
        return this;
    }

    /// <summary>A boulder lying on the floor, the rock element's source of a map.</summary>
    public StepBuilder Boulder(double dx, double dz)
    {
        _level.sources.Add(Node.Place("Powers/RockBoulder", _level.Next("RockBoulder"), X + dx, Y + 0.8, Z + dz));
        return this;
    }

    /// <summary>The flying source: stocked with rock (or every element) it lifts the character 5 m for a few seconds.</summary>
    public StepBuilder FlyingSource(double dx, double dz)
    {
        _level.sources.Add(Node.Place("Sources/FlyingSource", _level.Next("FlyingSource"), X + dx, Y, Z + dz));
        return this;
    }

    /// <summary>
    /// A source of <paramref name="element"/> that stays switched on where it stands (the map switches off
    /// only the sources it hands over): met on the floor by a character holding that element or every element.
    /// </summary>
    public StepBuilder FieldSource(string element, double dx, double dz, double y = 0)
    {
        _level.fieldSources.Add(Node.Place("Sources/" + element + "Source", _level.Next(element + "FieldSource"), X + dx, Y + y, Z + dz));
        return this;
    }

    /// <summary>An enemy of <paramref name="kind"/> (Fire, Water, Rock, Thunder) facing the landing spot.</summary>
    public StepBuilder Enemy(string kind, double dx, double dz, double attackSpeed, int? hps = null, double y = 0)
    {
        double yaw = Math.Atan2(-dx, -dz) * 180 / Math.PI;
        var fields = new List<(string, JsonNode?)> { ("attackSpeed", attackSpeed) };
        if (hps != null) fields.Add(("hps", hps.Value));
        // A body that shots and the water jet can push (off a floor, into lava or a force field), upright
        // (rotation frozen), slowed by drag so a push ends a few metres on, and falling where a floor ends.
        var body = Node.Component("Platform.Engine.Physics.Rigidbody", ("isKinematic", false), ("useGravity", true),
            ("constraints", "FreezeRotation"), ("drag", 3.0), ("mass", 2.0));
        _enemies.Add(Node.Place("Enemies/Enemy" + kind, "Enemy_" + _enemies.Count, dx, y, dz, yaw, null, 0,
            body, Node.Component("Zentor.Enemy", fields.ToArray())));
        return this;
    }

    private StepBuilder Decor(string template, string prefix, double dx, double y, double dz, double[] scale)
    {
        _level.decors.Add(_level.PlacePiece(template, _level.Next(prefix), X + dx, Y + y, Z + dz, scale: scale));
        return this;
    }

    internal JsonObject Build()
    {
        var children = new List<JsonObject> { new() { ["name"] = "Landing" } };
        children.AddRange(_enemies);
        return Node.Group("Step_" + Index, children, X, Y, Z, Node.Component("Zentor.Step"));
    }
}
