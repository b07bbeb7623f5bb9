using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor.Tests.Support;

/// <summary>Map and character templates built in code, shaped as the authored ones are.</summary>
public static class TestMaps
{
    /// <summary>
    /// A detached map template: a step system with one step per entry of <paramref name="enemiesPerStep"/>,
    /// each a landing spot (child 0) and that many enemies, 10 units apart along z; and a power-source container
    /// with one source of each element.
    /// </summary>
    public static SceneObject Build(string name, float delayBetweenSteps, params int[] enemiesPerStep)
        => Build<Map>(name, delayBetweenSteps, enemiesPerStep);

    public static SceneObject Build<TMap>(string name, float delayBetweenSteps, params int[] enemiesPerStep) where TMap : Map, new()
    {
        var root = new SceneObject(name);
        var map = root.AddComponent<TMap>();
        var system = Child(root, "StepSystem");
        system.AddComponent<StepSystem>().delayBetweenSteps = delayBetweenSteps;
        for (int s = 0; s < enemiesPerStep.Length; s++)
        {
            var step = Child(system, "Step_" + s);
            step.AddComponent<Step>();
            step.transform.localPosition = new Vector3(0, 0, 10 * s);
            Child(step, "Landing");
            for (int e = 0; e < enemiesPerStep[s]; e++)
            {
                var enemy = Child(step, "Enemy_" + e);
                enemy.transform.localPosition = new Vector3(2 + e, 0, 4);
                enemy.AddComponent<CharacterController>();
                enemy.AddComponent<PowerManager>();
                enemy.AddComponent<Enemy>().hps = 2;
                enemy.AddComponent<MeshRenderer>();
            }
        }
        var sources = Child(root, "PowerSources");
        foreach (var type in new[] { APowerSource.PowerType.Fire, APowerSource.PowerType.Water, APowerSource.PowerType.Rock, APowerSource.PowerType.Thunder })
        {
            var so = Child(sources, type + "Source");
            so.AddComponent<PowerSource>().powerType = type;
        }
        map.tPowerSources = sources.transform;
        return root;
    }

    public static SceneObject PlayerCharacter(int hps = 3)
    {
        var root = new SceneObject("PlayerCharacter");
        var body = Child(root, "Body");
        body.AddComponent<CharacterController>();
        root.AddComponent<CharacterController>();
        root.AddComponent<PowerManager>();
        root.AddComponent<PlayerCharacter>().hps = hps;
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var so = new SceneObject(name);
        so.transform.SetParent(parent.transform, false);
        return so;
    }
}
