using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;

namespace Zentor.Tests.Combat;

/// <summary>
/// Characters, sources and shots built in code with the components the authored templates carry, for tests
/// that need an enemy of given hit points, element or timing; the player character is the shipped one.
/// </summary>
public static class CombatFixtures
{
    /// <summary>The normalised time of the "Switch" clip's event (its clip lasts 0.6 s, so the event comes at 0.3 s).</summary>
    public const float SwitchEventTime = 0.5f;

    /// <summary>
    /// An animator on the character's own object with the parameters the game sets, an idle state, and a
    /// "Switch" state (0.6 s) that calls <c>SwitchElement</c> at 0.3 s and an "Attack" state (0.4 s) that calls
    /// <c>KeyShootProjectile</c> at 0.2 s, each reached from any state by its trigger.
    /// </summary>
    public static Animator AddAnimator(SceneObject so)
    {
        var a = so.AddComponent<Animator>();
        foreach (var t in new[] { "Switch", "Cast", "Attack" }) a.parameters.Add(new AnimatorParameter { name = t, type = AnimatorParameterType.Trigger });
        foreach (var b in new[] { "Stun", "Falling", "Fly" }) a.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        foreach (var f in new[] { "SpeedX", "SpeedY" }) a.parameters.Add(new AnimatorParameter { name = f, type = AnimatorParameterType.Float });
        a.states.Add(new AnimatorState { name = "Idle", clip = new AnimationClip { name = "Idle", length = 1f, loop = true } });
        a.states.Add(Timed("Switch", 0.6f, SwitchEventTime, "SwitchElement"));
        a.states.Add(Timed("Attack", 0.4f, 0.5f, "KeyShootProjectile"));
        foreach (var t in new[] { "Switch", "Attack" })
            a.anyStateTransitions.Add(new AnimatorTransition { to = t, conditions = { new AnimatorCondition { parameter = t, mode = AnimatorConditionMode.If } } });
        a.defaultState = "Idle";
        return a;
    }

    private static AnimatorState Timed(string name, float length, float eventTime, string function)
    {
        var s = new AnimatorState { name = name, clip = new AnimationClip { name = name, length = length } };
        s.clip.events.Add(new AnimationEventMarker { time = eventTime, functionName = function });
        s.transitions.Add(new AnimatorTransition { to = "Idle", hasExitTime = true, exitTime = 1f });
        return s;
    }

    /// <summary>
    /// Adds the components every character carries on its own object, built as the shipped characters are: a
    /// dynamic body under gravity with its rotation frozen and a capsule whose foot is the object's origin (so a
    /// character placed at a floor's height stands on it); and two bones whose bodies are kinematic and
    /// weightless until the ragdoll takes them (their colliders are switched off while the character lives).
    /// </summary>
    private static void AddCharacterParts(SceneObject root, bool withAnimator, float mass, float drag)
    {
        root.AddComponent<Rigidbody>().Also(b => { b.mass = mass; b.drag = drag; b.constraints = RigidbodyConstraints.FreezeRotation; });
        root.AddComponent<CapsuleCollider>().Also(c => { c.radius = 0.45f; c.height = 1.9f; c.center = new Vector3(0f, 0.95f, 0f); });
        root.AddComponent<CharacterController>();
        root.AddComponent<AggroSystem>();
        root.AddComponent<PowerManager>();
        root.AddComponent<Ragdoll>();
        if (withAnimator) AddAnimator(root);
        var hips = TestMaps.Child(root, "Hips");
        hips.transform.localPosition = new Vector3(0f, 1f, 0f);
        hips.AddComponent<Rigidbody>().Also(b => { b.isKinematic = true; b.useGravity = false; });
        hips.AddComponent<SphereCollider>().radius = 0.3f;
        hips.AddComponent<MeshRenderer>().material = new Material(new Color(0.8f, 0.8f, 0.8f));
        var head = TestMaps.Child(hips, "Head");
        head.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        head.AddComponent<Rigidbody>().Also(b => { b.isKinematic = true; b.useGravity = false; });
        head.AddComponent<SphereCollider>().radius = 0.2f;
        head.AddComponent<MeshRenderer>().material = new Material(new Color(0.8f, 0.8f, 0.8f));
    }

    public static SceneObject PlayerCharacterTemplate(int hps = 4, float detectionRange = 3f)
    {
        var root = new SceneObject("PlayerCharacter") { tag = "Player" };
        AddCharacterParts(root, withAnimator: true, mass: 70f, drag: 0f);
        var pc = root.AddComponent<PlayerCharacter>();
        pc.hps = hps;
        pc.powerDetectionRange = detectionRange;
        pc.matDead = new Material(new Color(0.2f, 0.2f, 0.2f)) { name = "Dead" };
        return root;
    }

    /// <summary>An enemy carrying a classic source of <paramref name="element"/> whose shot has <paramref name="fireRate"/>.</summary>
    public static SceneObject EnemyTemplate(APowerSource.PowerType element, int hps = 2, float attackSpeed = 2f, float fireRate = 1f, int ammo = PowerManager.INFINITE_AMMO)
    {
        var root = new SceneObject("Enemy" + element) { layer = Layers.Enemy };
        // As the maps place them: pushable by the water jet and shots.
        AddCharacterParts(root, withAnimator: true, mass: 2f, drag: 3f);
        root.GetComponent<AggroSystem>()!.isEnemy = true;
        var enemy = root.AddComponent<Enemy>();
        enemy.hps = hps;
        enemy.attackSpeed = attackSpeed;
        enemy.charaRenderer = root.transform.Find("Hips")!.GetComponent<MeshRenderer>();
        var src = TestMaps.Child(root, "Source");
        var source = src.AddComponent<PowerSourceClassic>();
        source.powerType = element;
        source.givenAmmos = ammo;
        source.onUseAnimation = "Attack";
        source.pfProjectile = Shot(element, fireRate).GetComponent<AProjectile>();
        enemy.enemyPower = source;
        // As in the shipped enemies: the body and its source on the enemies' layer, the bones on the default one.
        src.layer = Layers.Enemy;
        return root;
    }

    /// <summary>A fireball template of <paramref name="element"/> with a trigger sphere and a body.</summary>
    public static SceneObject Shot(APowerSource.PowerType element, float fireRate = 1f)
    {
        var so = new SceneObject("Shot" + element);
        so.AddComponent<Rigidbody>().Also(b => { b.isKinematic = true; b.useGravity = false; });
        so.AddComponent<SphereCollider>().isTrigger = true;
        var fb = so.AddComponent<FireBall>();
        fb.powerType = element;
        fb.fireRate = fireRate;
        return so;
    }

    /// <summary>A map source (classic) on the "Power" layer with its shot.</summary>
    public static SceneObject Source(string name, APowerSource.PowerType element, int ammo = 5, float fireRate = 0.5f)
    {
        var so = new SceneObject(name) { layer = Layers.Power };
        so.AddComponent<SphereCollider>().isTrigger = true;
        var s = so.AddComponent<PowerSourceClassic>();
        s.powerType = element;
        s.givenAmmos = ammo;
        s.onUseAnimation = "Attack";
        s.pfProjectile = Shot(element, fireRate).GetComponent<AProjectile>();
        return so;
    }

    /// <summary>
    /// A map of steps with one enemy each, 35 units ahead of the step's landing spot along z (beyond the
    /// reach of a fireball, 30 units, and of the player's target range), the enemies of the given elements;
    /// and a power-source container with one source per element.
    /// </summary>
    public static SceneObject Map(string name, params APowerSource.PowerType[] enemies)
    {
        var root = new SceneObject(name);
        var map = root.AddComponent<Map>();
        var system = TestMaps.Child(root, "StepSystem");
        system.AddComponent<StepSystem>().delayBetweenSteps = 1f;
        for (int s = 0; s < enemies.Length; s++)
        {
            var step = TestMaps.Child(system, "Step_" + s);
            step.AddComponent<Step>();
            step.transform.localPosition = new Vector3(0, 0, 80 * s);
            TestMaps.Child(step, "Landing");
            var enemy = EnemyTemplate(enemies[s]);
            enemy.name = "Enemy_0";
            enemy.transform.SetParent(step.transform, false);
            enemy.transform.localPosition = new Vector3(0, 0, 35);
        }
        AddFloor(root, 80f * enemies.Length);
        var sources = TestMaps.Child(root, "PowerSources");
        foreach (var type in new[] { APowerSource.PowerType.Fire, APowerSource.PowerType.Water, APowerSource.PowerType.Rock, APowerSource.PowerType.Thunder })
        {
            var so = Source(type + "Source", type);
            so.transform.SetParent(sources.transform, false);
            so.transform.localPosition = new Vector3(2 + (int)type * 10, 0, 0);
        }
        map.tPowerSources = sources.transform;
        var entries = new List<PowerMap>();
        foreach (var child in sources.transform.Children)
        {
            var src = child.GetComponent<APowerSource>()!;
            entries.Add(new PowerMap { powerType = src.powerType, source = src });
        }
        map.PowerOnMap = entries.ToArray();
        return root;
    }

    /// <summary>
    /// A static floor on the "Decors" layer under a map, its top at the map's height: 240 m wide and running
    /// from 80 m behind the first step to 80 m past <paramref name="length"/>, so every place a test puts a
    /// character or a source stands on it, as in the shipped arenas.
    /// </summary>
    public static SceneObject AddFloor(SceneObject mapRoot, float length)
    {
        var decors = mapRoot.transform.Find("Decors")?.sceneObject ?? TestMaps.Child(mapRoot, "Decors");
        var floor = TestMaps.Child(decors, "Floor");
        floor.layer = Layers.Decors;
        floor.transform.localPosition = new Vector3(0f, -0.5f, length / 2f);
        floor.AddComponent<BoxCollider>().size = new Vector3(240f, 1f, length + 160f);
        return floor;
    }

    /// <summary>
    /// A game host whose maps are <see cref="Map"/>s and whose player character is the shipped one
    /// ("Characters/PlayerCharacter"), unless a test brings its own.
    /// </summary>
    public static GameTestHost Host(Func<int, SceneObject>? maps = null, SceneObject? character = null, int seed = 1)
    {
        var host = new GameTestHost(mapCount: 2, mapFactory: maps ?? (i => Map("Map" + i, APowerSource.PowerType.Fire, APowerSource.PowerType.Water)), seed: seed);
        ZTBehaviour.RESOURCESMANAGER!.pfPlayerCharacter = (character ?? Resources.Load<SceneObject>("Characters/PlayerCharacter")!).GetComponent<PlayerCharacter>();
        return host;
    }

    public static Character? Find(SceneObject root, string path) => root.transform.Find(path)?.GetComponent<Character>();
}
