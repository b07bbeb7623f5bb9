/*
 * Builds the finale that tests play out: an end manager with its spots, throw point and cameras, a
 * row of numbered walls and, on request, a boss. The constructor assembles each piece as a
 * template, places it under the host's map through ExtrasFixtures.Place, and keeps the placed
 * component rather than the template. A test then calls RunIn to start the sequence and advance
 * the clock. After that it reads the spots, the asked powers and the end buttons through the
 * accessors, which look them up afresh at each call.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.CameraRig;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests.Extras;

/// <summary>An end manager as the variant flag on would run it.</summary>
public sealed class SwitchedOnEndManager : EndManager
{
    /// <summary>
    /// Answers yes whatever the base class would say; a rig built with switchedOn false gets the
    /// plain EndManager and its own answer instead.
    /// </summary>
    protected override bool SequenceSwitchedOn() => true;
}

/// <summary>
/// A finale under the current map, along +z: the start point at z 50 (yaw −90°), <c>n</c> spots 2 units apart
/// from z 52, the throw point at z 70, a boss at z 76 and numbered walls from z 80, 4 units apart; the three
/// cameras; the game menu's end-button template.
/// </summary>
public sealed class FinaleRig
{
    /// <summary>
    /// Local to the manager's root, which is placed at the origin without rotation, so these two
    /// points also serve as world positions in assertions.
    /// </summary>
    public static readonly Vector3 StartAt = new(0f, 0f, 50f);
    public static readonly Vector3 ThrowAt = new(0f, 0f, 70f);

    /// <summary>
    /// Needs a host whose map is loaded and a menu rig whose GameMenu exists, because both are used
    /// at once. The end-button template goes into the menu here, before a test can start the
    /// sequence that shows the buttons.
    /// </summary>
    public FinaleRig(GameTestHost host, MenuRig menus, int spots = 5, int walls = 5, bool switchedOn = true, bool boss = false)
    {
        Host = host;
        menus.GameMenu.prefabButtonPowerEnd = EndButtonTemplate();

        var root = new SceneObject("EndManager");
        var start = TestMaps.Child(root, "Start");
        start.transform.localPosition = StartAt;
        start.transform.localRotation = MathUtil.FromEuler(0f, -90f, 0f);
        var row = TestMaps.Child(root, "Spots");
        for (int i = 0; i < spots; i++)
        {
            var point = TestMaps.Child(row, "Spot" + i);
            // Spot i stands at z 52 + 2i, so five spots run from z 52 to z 60. Each has its own
            // yaw, 10° for the first and 50° for the fifth, which lets a test tell which spot a
            // rotation came from.
            point.transform.localPosition = StartAt + new Vector3(0f, 0f, 2f + 2f * i);
            point.transform.localRotation = MathUtil.FromEuler(0f, 10f * (i + 1), 0f);
            point.AddComponent<SpotEnd>();
        }
        var throwPoint = TestMaps.Child(root, "EndSpot");
        throwPoint.transform.localPosition = ThrowAt;
        var cams = new VirtualCamera[3];
        for (int i = 0; i < 3; i++) cams[i] = TestMaps.Child(root, "EndVCam" + (i + 1)).AddComponent<VirtualCamera>();

        var marker = new SceneObject("PowerSpot");
        var icon = TestMaps.Child(marker, "Icon").AddComponent<SpriteRenderer>();
        marker.AddComponent<PowerUiSpot>()._imagePower = icon;

        var projectile = new SceneObject("EndProjectile");
        var rb = projectile.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var sphere = projectile.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.isTrigger = true;
        // The explosion gets a name of its own so that Effects can count it apart from the three
        // Fx objects.
        projectile.AddComponent<EndProjectile>().ExploFX = new SceneObject("Explosion");

        var fire = new SceneObject("FxFire");
        var water = new SceneObject("FxWater");
        var rock = new SceneObject("FxRock");

        // The variant is chosen by component type, but both are held as EndManager, so the wiring
        // below and the lookup in Place work for either.
        EndManager manager = switchedOn ? root.AddComponent<SwitchedOnEndManager>() : root.AddComponent<EndManager>();
        manager.spots = row;
        manager.endSpot = throwPoint;
        manager.endVCam = cams[0];
        manager.endVCam2 = cams[1];
        manager.endVCam3 = cams[2];
        manager.prefPowerSpot = marker;
        manager.prefProjectile = projectile;
        manager.fxs =
        [
            new EndManager.StructFX(APowerSource.PowerType.Fire, fire),
            new EndManager.StructFX(APowerSource.PowerType.Water, water),
            new EndManager.StructFX(APowerSource.PowerType.Rock, rock),
        ];
        // All fields must be set on the template before this call, since the rig keeps only the
        // placed instance and later changes to root would not go through Manager.
        Manager = ExtrasFixtures.Place<EndManager>(host, root, Vector3.Zero);

        var wallRoot = new SceneObject("Walls");
        var wallManager = wallRoot.AddComponent<WallEndManager>();
        wallManager._gradient = ExtrasFixtures.GreyRamp();
        // Numbering starts at 1, hence the k - 1 in the position: wall 1 stands at z 80 and wall 5
        // at z 96.
        for (int k = 1; k <= walls; k++)
        {
            var wall = ExtrasFixtures.WallTemplate(k);
            wall.transform.SetParent(wallRoot.transform, false);
            wall.transform.localPosition = new Vector3(0f, 0f, 80f + 4f * (k - 1));
        }
        Walls = ExtrasFixtures.Place<WallEndManager>(host, wallRoot, Vector3.Zero);

        if (boss)
        {
            var b = new SceneObject("Boss") { tag = "Boss" };
            b.AddComponent<BoxCollider>().size = new Vector3(3f, 4f, 1f);
            ExtrasFixtures.Animator(b, ["Attack"]);
            b.AddComponent<Boss>();
            var body = TestMaps.Child(b, "Body");
            // Without gravity the body does not drop away from the boss while the run-in plays.
            body.AddComponent<Rigidbody>().useGravity = false;
            Boss = ExtrasFixtures.Place<Boss>(host, b, new Vector3(0f, 0f, 76f));
        }
    }

    public GameTestHost Host { get; }
    public EndManager Manager { get; }
    public WallEndManager Walls { get; }
    /// <summary>
    /// Null unless the rig was built with boss set to true.
    /// </summary>
    public Boss? Boss { get; }

    public Transform SpotRow => Manager.spots!.transform;

    /// <summary>
    /// Zero-based, in the order the constructor created the spots; Spot(0) is the one nearest the
    /// start point.
    /// </summary>
    public Transform Spot(int i) => SpotRow.GetChild(i);

    /// <summary>
    /// Finds the marker at any depth below the spot, shown or hidden. A spot that carries no marker
    /// yet makes this throw, so call it only once the markers are placed.
    /// </summary>
    public APowerSource.PowerType Asks(int i) => Spot(i).GetComponentInChildren<PowerUiSpot>(includeInactive: true)!.type;

    /// <summary>
    /// Hidden buttons are included, but destroyed ones are filtered out, so that the index used by
    /// Tap counts living buttons only.
    /// </summary>
    public BtPowerEnd[] EndButtons => Host.Game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPowerEnd>(includeInactive: true).Where(b => b.IsAlive).ToArray();

    /// <summary>Taps the end button of <paramref name="type"/> (the bar follows the rows: fire, water, rock, thunder).</summary>
    public void Tap(APowerSource.PowerType type) => EndButtons[(int)type].button!.onClick.Invoke();

    /// <summary>
    /// Counts scene roots only, by case-sensitive prefix, so a copy whose name carries a suffix
    /// still matches while an object parented under another does not.
    /// </summary>
    public int Effects(string name) => Host.Runtime.ActiveScene.GetRootObjects().Count(o => o.name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>Starts the sequence and runs through the run-in until the end buttons stand.</summary>
    public void RunIn()
    {
        Manager.End();
        // The extra 0.1 s carries the clock past the last of the three waits, so that the check
        // does not fall on the very frame where it ends.
        Host.RunFor(EndManager.RUN_IN_DELAY + EndManager.RUN_IN_TIME + EndManager.SETTLE_DELAY + 0.1f);
    }

    /// <summary>
    /// The image and button references are wired by hand because the menu receives this object as a
    /// ready prefab, and Tap goes through bt.button.
    /// </summary>
    private static SceneObject EndButtonTemplate()
    {
        var root = new SceneObject("BtPowerEnd");
        var image = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var bt = root.AddComponent<BtPowerEnd>();
        bt.image = image;
        bt.button = button;
        return root;
    }
}
