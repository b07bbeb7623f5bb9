using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>Levels built to be cleared with one element: the authored element content and fixture characters with physics bodies.</summary>
public static class ElementLevels
{
    /// <summary>A game of one such level, already in play.</summary>
    public static GameTestHost Playing(PowerType element, PowerType[] foes, int enemyHps = 2)
    {
        var host = CombatFixtures.Host(maps: _ => ElementMap(element, foes, enemyHps), character: CombatFixtures.PlayerCharacterTemplate(hps: 60));
        host.Start();
        host.Game.state = Game.States.Playing;
        return host;
    }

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
    public static SceneObject ElementMap(PowerType element, PowerType[] foes, int enemyHps)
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
                enemy.GetComponent<Enemy>()!.matDead = new Material(new Color(0.3f, 0.3f, 0.32f)) { name = "Dead" };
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

    /// <summary>What a power button does: the switch at once, the map's source of the element 0.6 s later.</summary>
    public static void Tap(GameTestHost host, PlayerCharacter pc, PowerType element)
    {
        pc.LaunchAnimSwitch(element);
        var entry = host.Map.PowerOnMap.FirstOrDefault(p => p.powerType == element);
        if (entry?.source != null) pc.InvokeCallback(0.6f, () => pc.powerManager!.AddPowerSource(entry.source));
    }
}
