using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor.Bench;

/// <summary>
/// The physics step with 200 mixed bodies (boxes, spheres, capsules) falling into a walled pit and piling up,
/// single-threaded; and 1,000 sphere overlaps of radius 5 among 200 colliders. Goals: under 0.5 ms per step,
/// under 0.3 ms for the 1,000 overlaps (a frame is 16.7 ms).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;
    private readonly Collider[] _hits = new Collider[64];
    private Vector3[] _probes = null!;

    [IterationSetup(Target = nameof(Step200Bodies1000Times))]
    public void BuildPile()
    {
        _runtime = new Runtime(randomSeed: 1);
        _world = _runtime.AddSystem(new PhysicsWorld());
        var scene = _runtime.ActiveScene;
        Static(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Static(scene, "wallN", new Vector3(0f, 2f, 8f), new Vector3(16f, 4f, 1f));
        Static(scene, "wallS", new Vector3(0f, 2f, -8f), new Vector3(16f, 4f, 1f));
        Static(scene, "wallE", new Vector3(8f, 2f, 0f), new Vector3(1f, 4f, 16f));
        Static(scene, "wallW", new Vector3(-8f, 2f, 0f), new Vector3(1f, 4f, 16f));
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var so = scene.CreateObject("body" + i);
            so.transform.position = new Vector3(random.NextSingle() * 12f - 6f, 1f + i * 0.15f, random.NextSingle() * 12f - 6f);
            so.transform.rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
            switch (i % 3)
            {
                case 0: so.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.6f, 0.7f); break;
                case 1: so.AddComponent<SphereCollider>().radius = 0.4f; break;
                default: so.AddComponent<CapsuleCollider>().height = 1.2f; break;
            }
            so.AddComponent<Rigidbody>().mass = 1f + i % 4;
        }
    }

    private static void Static(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var so = scene.CreateObject(name);
        so.layer = Layers.Decors;
        so.transform.position = position;
        so.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>1,000 fixed steps; divide by 1,000 for the cost of one step.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void Step200Bodies1000Times()
    {
        for (int i = 0; i < 1000; i++) _world.Step(EngineTime.DefaultFixedDeltaTime);
    }

    [GlobalSetup(Target = nameof(Overlap1000Spheres))]
    public void BuildField()
    {
        _runtime = new Runtime(randomSeed: 1);
        _world = _runtime.AddSystem(new PhysicsWorld());
        var scene = _runtime.ActiveScene;
        var random = new Random(11);
        // 200 colliders over a 60 × 60 m arena, a third of them bodies, some triggers, several layers.
        for (int i = 0; i < 200; i++)
        {
            var so = scene.CreateObject("c" + i);
            so.layer = i % 4 == 0 ? Layers.Power : i % 4 == 1 ? Layers.Enemy : Layers.Default;
            so.transform.position = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 2f, random.NextSingle() * 60f - 30f);
            Collider c = (i % 3) switch
            {
                0 => so.AddComponent<SphereCollider>(),
                1 => so.AddComponent<BoxCollider>(),
                _ => so.AddComponent<CapsuleCollider>(),
            };
            c.isTrigger = i % 4 == 0;
            if (i % 3 == 0) so.AddComponent<Rigidbody>().useGravity = false;
        }
        _world.Step(EngineTime.DefaultFixedDeltaTime);
        _probes = new Vector3[1000];
        for (int i = 0; i < _probes.Length; i++)
            _probes[i] = new Vector3(random.NextSingle() * 60f - 30f, 1f, random.NextSingle() * 60f - 30f);
    }

    /// <summary>1,000 overlaps of radius 5 into a caller's buffer, half of them limited to one layer.</summary>
    [Benchmark]
    public int Overlap1000Spheres()
    {
        int total = 0;
        for (int i = 0; i < _probes.Length; i++)
        {
            int mask = (i & 1) == 0 ? PhysicsWorld.AllLayers : 1 << Layers.Enemy;
            total += _world.OverlapSphereNonAlloc(_probes[i], 5f, _hits, mask);
        }
        return total;
    }
}
