using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Zentor.Tests.Support;

namespace Zentor.Tests.Extras;

/// <summary>Level props, companions and finale pieces built in code as their templates are, placed under the current map.</summary>
public static class ExtrasFixtures
{
    /// <summary>An animator whose triggers and bools exist but drive no state, so a set trigger stays set until reset.</summary>
    public static Animator Animator(SceneObject so, string[] triggers, string[]? bools = null)
    {
        var a = so.AddComponent<Animator>();
        foreach (var t in triggers) a.parameters.Add(new AnimatorParameter { name = t, type = AnimatorParameterType.Trigger });
        foreach (var b in bools ?? []) a.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        a.states.Add(new AnimatorState { name = "Idle", clip = new AnimationClip { name = "Idle", length = 1f, loop = true } });
        a.defaultState = "Idle";
        return a;
    }

    public static T Place<T>(GameTestHost host, SceneObject template, Vector3 at) where T : Component
        => EngineObject.Instantiate(template, at, Quaternion.Identity, host.Map.transform).GetComponent<T>()!;

    /// <summary>A sliding gate: its door at the gate's origin, its open marker 3 units above.</summary>
    public static ActivableElement SlidingGate(GameTestHost host, Vector3 at, float movableTime = 1f)
    {
        var so = new SceneObject("Gate");
        var door = TestMaps.Child(so, "Door");
        var open = TestMaps.Child(so, "Open");
        open.transform.localPosition = new Vector3(0f, 3f, 0f);
        var gate = so.AddComponent<ActivableElement>();
        gate.movable = true;
        gate.movableElement = door.transform;
        gate.movableEndPos = open.transform;
        gate.movableTime = movableTime;
        return Place<ActivableElement>(host, so, at);
    }

    /// <summary>A gate that plays its "Activate" trigger.</summary>
    public static ActivableElement AnimatedGate(GameTestHost host, Vector3 at)
    {
        var so = new SceneObject("AnimatedGate");
        Animator(so, ["Activate"]);
        so.AddComponent<ActivableElement>();
        return Place<ActivableElement>(host, so, at);
    }

    /// <summary>
    /// A floor button driving <paramref name="gate"/>: a solid slab with a kinematic body (so a water jet presses
    /// it), on the decor layer, which the player's streams (on the player's layer) collide with.
    /// </summary>
    public static ButtonActivable Button(GameTestHost host, Vector3 at, ActivableElement gate, bool unactivable)
    {
        var so = new SceneObject("Button") { layer = Layers.Decors };
        so.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 2f);
        so.AddComponent<Rigidbody>().isKinematic = true;
        Animator(so, ["Activate", "Unactivate"]);
        var button = so.AddComponent<ButtonActivable>();
        button.unactivable = unactivable;
        var placed = Place<ButtonActivable>(host, so, at);
        placed.activable = gate;
        return placed;
    }

    public static bool TriggerSet(Component c, string trigger) => c.sceneObject.GetComponent<Animator>()!.GetBool(trigger);

    public static void ResetTriggers(Component c, params string[] triggers)
    {
        foreach (var t in triggers) c.sceneObject.GetComponent<Animator>()!.ResetTrigger(t);
    }

    /// <summary>A flying source of <paramref name="element"/> on the "Power" layer, its uses spaced by <paramref name="cooldown"/>.</summary>
    public static FlyingPower FlyingSource(GameTestHost host, Vector3 at, APowerSource.PowerType element, int ammo, float cooldown = 0.5f)
    {
        var so = new SceneObject("FlyingSource") { layer = Layers.Power };
        so.AddComponent<SphereCollider>().isTrigger = true;
        var source = so.AddComponent<FlyingPower>();
        source.powerType = element;
        source.givenAmmos = ammo;
        source.pfProjectile = Zentor.Tests.Combat.CombatFixtures.Shot(element, cooldown).GetComponent<AProjectile>();
        return Place<FlyingPower>(host, so, at);
    }

    /// <summary>A force field of <paramref name="radius"/> whose strikes reach 5 units.</summary>
    public static ElectricForceField ForceField(GameTestHost host, Vector3 at, float radius)
    {
        var strike = new SceneObject("LightingStrike");
        strike.AddComponent<LightingStrike>();
        var so = new SceneObject("ForceField");
        var sphere = so.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        so.AddComponent<ElectricForceField>().lightingStrike = strike.GetComponent<LightingStrike>();
        return Place<ElectricForceField>(host, so, at);
    }

    /// <summary>A pet with a weightless body, its animator, its ring and a fireball of the player's side.</summary>
    public static Pet Pet(GameTestHost host, Vector3 at)
    {
        var so = new SceneObject("Pet");
        var rb = so.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Animator(so, ["Roll", "Run", "Idle"]);
        var ring = TestMaps.Child(so, "Circle").AddComponent<Platform.Engine.Rendering.SpriteRenderer>();
        var pet = so.AddComponent<Pet>();
        pet._fireBall = Zentor.Tests.Combat.CombatFixtures.Shot(APowerSource.PowerType.Fire);
        pet._circle = ring;
        return Place<Pet>(host, so, at);
    }

    /// <summary>
    /// A shield as its template: a ring of particles flat around its centre once turned to (90°, 0, 0), colliding
    /// with the enemies' layer only and reporting collisions.
    /// </summary>
    public static MetalWall MetalWall(GameTestHost host, Vector3 at)
    {
        var so = new SceneObject("MetalWall");
        var ps = so.AddComponent<Platform.Engine.Particles.ParticleSystem>();
        ps.main.startLifetime = 0.5f;
        ps.main.startSpeed = 8f;
        ps.main.simulationSpace = Platform.Engine.Particles.ParticleSimulationSpace.World;
        ps.emission.rateOverTime = 200f;
        ps.shape.shapeType = Platform.Engine.Particles.ParticleShapeType.Circle;
        ps.shape.radius = 0.5f;
        ps.collision.enabled = true;
        ps.collision.collidesWith = 1 << Layers.Enemy;
        so.AddComponent<MetalWall>();
        var wall = Place<MetalWall>(host, so, at);
        wall.transform.rotation = MathUtil.FromEuler(90f, 0f, 0f);
        return wall;
    }

    /// <summary>
    /// An end wall numbered <paramref name="id"/>: a box collider tagged "WallEnd", a mesh child with an authored
    /// grey, a label child reading "?", and a fracture of two pieces with bodies either side of its centre.
    /// </summary>
    public static SceneObject WallTemplate(int id, string tag = "WallEnd")
    {
        var so = new SceneObject("Wall" + id) { tag = tag };
        so.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        var mesh = TestMaps.Child(so, "Mesh");
        mesh.AddComponent<Platform.Engine.Rendering.MeshRenderer>().material = new Platform.Engine.Rendering.Material(AuthoredWallColor);
        var label = TestMaps.Child(so, "Label");
        label.AddComponent<Platform.Engine.UI.Text>().text = "?";
        var wall = so.AddComponent<Wall_End>();
        wall.ID = id;
        var fracture = new SceneObject("Fracture");
        foreach (var x in new[] { -1f, 1f })
        {
            var piece = TestMaps.Child(fracture, x < 0 ? "Left" : "Right");
            piece.transform.localPosition = new Vector3(x, 0f, 0f);
            var rb = piece.AddComponent<Rigidbody>();
            rb.useGravity = false;
            piece.AddComponent<Platform.Engine.Rendering.MeshRenderer>();
        }
        wall._fracture = fracture;
        return so;
    }

    public static readonly Platform.Engine.Rendering.Color AuthoredWallColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A black-to-white gradient, so a wall's colour reads as its position along it.</summary>
    public static ColorGradient GreyRamp() => new()
    {
        colorKeys =
        [
            new ColorGradient.ColorKey { color = new Platform.Engine.Rendering.Color(0f, 0f, 0f, 1f), time = 0f },
            new ColorGradient.ColorKey { color = new Platform.Engine.Rendering.Color(1f, 1f, 1f, 1f), time = 1f },
        ],
    };

}
