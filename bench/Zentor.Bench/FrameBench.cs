using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Zentor.Bench;

/// <summary>
/// One frame of 1,000 objects carrying three per-frame components each (3,000 dispatched hooks). Goal: under
/// 0.2 ms (about 1 % of the 16.7 ms frame budget) and nothing allocated per frame once running.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime _runtime = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(randomSeed: 1);
        for (int i = 0; i < Objects; i++)
        {
            var so = _runtime.ActiveScene.CreateObject("o" + i);
            so.AddComponent<Drift>();
            so.AddComponent<Clock>();
            so.AddComponent<Counter>();
        }
        // First frames run the first-frame steps; the benchmark measures the steady state after them.
        for (int i = 0; i < 3; i++) _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    public sealed class Drift : Behaviour
    {
        private static readonly Vector3 Velocity = new(0.001f, 0f, 0.002f);

        protected internal override void OnUpdate() => transform.localPosition += Velocity;
    }

    public sealed class Clock : Behaviour
    {
        public float elapsed;

        protected internal override void OnUpdate() => elapsed += Time.deltaTime;
    }

    public sealed class Counter : Behaviour
    {
        public int frames;

        protected internal override void OnUpdate() => frames++;
    }
}
