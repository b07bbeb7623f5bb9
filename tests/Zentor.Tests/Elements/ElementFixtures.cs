using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>The element shots, boulders and props built in code as their templates are, placed in a running game.</summary>
public static class ElementFixtures
{
    /// <summary>
    /// An enemy of <paramref name="element"/> under the current map at <paramref name="position"/>, a copy of the
    /// first one a shipped level places (the shipped enemy with the pushable body the maps give it), with
    /// <paramref name="hps"/> hit points.
    /// </summary>
    public static Enemy Enemy(GameTestHost host, PowerType element, Vector3 position, int hps = 3)
    {
        var e = EngineObject.Instantiate(PlacedEnemy(element), position, Quaternion.Identity, host.Map.transform).GetComponent<Enemy>()!;
        e.hps = hps;
        return e;
    }

    private static SceneObject PlacedEnemy(PowerType element)
    {
        foreach (var map in Resources.LoadAll<SceneObject>("NewMapsElement"))
            foreach (var enemy in map.Asset.GetComponentsInChildren<Enemy>(includeInactive: true))
                if (enemy.enemyPower != null && enemy.enemyPower.powerType == element) return enemy.sceneObject;
        throw new InvalidOperationException("no shipped level places an enemy of " + element);
    }

    /// <summary>A stream of <paramref name="element"/> held by nobody, on <paramref name="layer"/>.</summary>
    public static T Stream<T>(PowerType element, Vector3 position, int layer = Layers.Default) where T : AParticleProjectile, new()
    {
        var so = new SceneObject(typeof(T).Name) { layer = layer };
        var ps = so.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.8f;
        ps.collision.enabled = true;
        // Hits are given by hand; emitting particles would add their own.
        ps.main.playOnAwake = false;
        var shot = so.AddComponent<T>();
        shot.powerType = element;
        return EngineObject.Instantiate(so, position, Quaternion.Identity).GetComponent<T>()!;
    }

    /// <summary>A flat decor floor whose top is at height <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top = 0f, float size = 60f)
    {
        var so = new SceneObject("Floor") { layer = Layers.Decors };
        so.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return EngineObject.Instantiate(so, new Vector3(0f, top - 0.5f, 0f), Quaternion.Identity);
    }

    /// <summary>A boulder on the "Power" layer with its arrow and model, at <paramref name="position"/> under the current map.</summary>
    public static RockBoulder Boulder(GameTestHost host, Vector3 position, float mass = 100f)
    {
        var so = new SceneObject("RockBoulder") { layer = Layers.Power };
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = mass;
        so.AddComponent<SphereCollider>().radius = 0.6f;
        var model = TestMaps.Child(so, "Model");
        model.AddComponent<MeshRenderer>().material = new Material(new Color(0.6f, 0.4f, 0.2f));
        var arrow = TestMaps.Child(so, "Arrow");
        arrow.SetActive(false);
        var fx = new SceneObject("Impact");
        fx.AddComponent<ParticleSystem>();
        var boulder = so.AddComponent<RockBoulder>();
        boulder.powerType = PowerType.Rock;
        boulder.givenAmmos = PowerManager.INFINITE_AMMO;
        boulder.onUseAnimation = "Attack";
        boulder.rockModel = model.GetComponent<MeshRenderer>();
        boulder.tArrowPlaceHolder = arrow.transform;
        boulder.fxImpact = fx.GetComponent<ParticleSystem>();
        return EngineObject.Instantiate(so, position, Quaternion.Identity, host.Map.transform).GetComponent<RockBoulder>()!;
    }
}
