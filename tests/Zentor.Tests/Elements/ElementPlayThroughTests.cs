using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>
/// Whole levels cleared with one element only, headless: the game's state machine, steps and hops, the
/// player's element switch and the button's hand-over, and the authored element sources, shots, boulders and
/// kill zones; the characters are the combat fixtures with physics bodies.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ElementPlayThroughTests : IDisposable
{
    private GameTestHost? _host;

    public void Dispose() => _host?.Dispose();

    private static SceneObject Clone(string path)
        => Instantiator.CloneDetached(Resources.Load<SceneObject>(path)!, new Dictionary<EngineObject, EngineObject>());

    private static SceneObject Place(SceneObject so, SceneObject parent, Vector3 localPosition)
    {
        so.transform.SetParent(parent.transform, false);
        so.transform.localPosition = localPosition;
        return so;
    }

    /// <summary>
    /// Two steps 40 units apart, each with enemies of <paramref name="foes"/> 5 units ahead of the landing
    /// spot, a decor floor, and what the element needs: its map source (handed over), a boulder ahead of each
    /// landing spot (rock), a lava pit behind the enemies (water).
    /// </summary>
    private static SceneObject ElementMap(PowerType element, PowerType[] foes, int enemyHps)
    {
        var root = new SceneObject("ElementMap");
        var map = root.AddComponent<Map>();
        var system = TestMaps.Child(root, "StepSystem");
        system.AddComponent<StepSystem>().delayBetweenSteps = 1f;
        var decors = TestMaps.Child(root, "Decors");
        var floor = TestMaps.Child(decors, "Floor");
        floor.layer = Layers.Decors;
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 120f);
        floor.transform.localPosition = new Vector3(0f, -0.5f, 30f);
        var sources = TestMaps.Child(root, "PowerSources");
        for (int s = 0; s < 2; s++)
        {
            var step = TestMaps.Child(system, "Step_" + s);
            step.AddComponent<Step>();
            step.transform.localPosition = new Vector3(0, 0, 40 * s);
            TestMaps.Child(step, "Landing");
            for (int e = 0; e < foes.Length; e++)
            {
                var enemy = CombatFixtures.EnemyTemplate(foes[e], enemyHps, attackSpeed: 30f);
                // The combat template carries the root's body and sphere; here the body is dynamic.
                var rb = enemy.GetComponent<Rigidbody>()!;
                rb.isKinematic = false;
                rb.useGravity = false;
                rb.constraints = RigidbodyConstraints.FreezeRotation;
                enemy.GetComponent<SphereCollider>()!.radius = 0.6f;
                enemy.name = "Enemy_" + e;
                Place(enemy, step, new Vector3(1.2f * e - 0.6f * (foes.Length - 1), 0f, 5f));
            }
            var at = new Vector3(0, 0, 40 * s);
            if (element == PowerType.Rock) Place(Clone("Powers/RockBoulder"), sources, at + new Vector3(0f, 0.8f, 2f));
            if (element == PowerType.Water) Place(Clone("Props/KillZone"), decors, at + new Vector3(0f, 0f, 9f));
        }
        if (element != PowerType.Rock)
        {
            var source = Place(Clone("Powers/" + element + "Source"), sources, new Vector3(8f, 0f, -6f));
            map.PowerOnMap = [new PowerMap { powerType = element, source = source.GetComponent<APowerSource>() }];
        }
        map.tPowerSources = sources.transform;
        return root;
    }

    /// <summary>Plays the level: at each step, once the character has landed, the element's button; walking forward for thunder.</summary>
    private void Clear(PowerType element, PowerType[] foes, int enemyHps = 2)
    {
        _host = CombatFixtures.Host(maps: _ => ElementMap(element, foes, enemyHps), character: CombatFixtures.PlayerCharacterTemplate(hps: 60));
        _host.Start();
        _host.Game.state = Game.States.Playing;
        var steps = _host.Map.GetComponentInChildren<StepSystem>()!;
        for (int s = 0; s < 2; s++)
        {
            var step = steps.GetStep(s)!;
            Assert.True(_host.Host.RunUntil(() => steps.actualStep == step && _host.Player.character!.enablePowerInteraction, 6f), $"step {s} never started");
            bool cleared = _host.Host.RunUntil(() =>
            {
                var pc = _host.Player.character!;
                if (pc.currentPower == PowerType.None) Tap(pc, element);
                if (element == PowerType.Thunder) pc.controller!.JoystickUpdate(new Vector2(0f, 0.4f));
                return step.transform.childCount < 2;
            }, 20f);
            _host.Player.character!.controller!.JoystickStop();
            Assert.True(cleared, $"step {s} not cleared with {element}: {step.transform.childCount - 1} enemies left");
        }
        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 5f));
        Assert.Equal(2, ZTBehaviour.DATAMANAGER!.GetLevel());
    }

    /// <summary>What a power button does: the switch at once, the map's source of the element 0.6 s later.</summary>
    private void Tap(PlayerCharacter pc, PowerType element)
    {
        pc.LaunchAnimSwitch(element);
        var entry = _host!.Map.PowerOnMap.FirstOrDefault(p => p.powerType == element);
        if (entry?.source != null) pc.InvokeCallback(0.6f, () => pc.powerManager!.AddPowerSource(entry.source));
    }

    [Fact]
    public void A_level_is_cleared_with_fire_alone()
        => Clear(PowerType.Fire, [PowerType.Water, PowerType.Fire]);

    [Fact]
    public void A_level_is_cleared_with_water_alone_by_pushing_enemies_into_the_lava()
        => Clear(PowerType.Water, [PowerType.Fire]);

    [Fact]
    public void A_level_is_cleared_with_rock_alone()
        => Clear(PowerType.Rock, [PowerType.Water], enemyHps: 1);

    [Fact]
    public void A_level_is_cleared_with_thunder_alone()
        => Clear(PowerType.Thunder, [PowerType.Fire, PowerType.Rock]);
}
