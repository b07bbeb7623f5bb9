/*
 * Setup writes a generated JSON template into a temporary folder, loads it through a ResourceStore
 * and keeps the result as the prototype. The benchmark copies that one prototype on every call, so
 * file reading and parsing stay out of the measured time. Cleanup deletes the folder afterwards.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Zentor.Bench;

/// <summary>
/// Instantiating a 50-object template (root, 7 children, 6 grandchildren each; a component with values and
/// internal references on every object) and destroying the copy at the end of the frame, as spawned effects
/// and shots live.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBench
{
    private Runtime _runtime = null!;
    private SceneObject _prototype = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zentor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Squad" + ResourceStore.TemplateExtension), BuildTemplate());
        var store = new ResourceStore(_folder);
        _runtime = new Runtime(randomSeed: 1);
        _prototype = store.Load<SceneObject>("Squad") ?? throw new InvalidOperationException("template did not load");
        // 1 root + 7 children + 7 × 6 grandchildren = 50, so a changed loop bound in BuildTemplate
        // needs a new count here or setup throws.
        if (_prototype.GetComponentsInChildren<Transform>(includeInactive: true).Length != 50) throw new InvalidOperationException("expected 50 objects");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var copy = EngineObject.Instantiate(_prototype);
        EngineObject.Destroy(copy);
        // No frame is stepped here, so the queue is processed by hand; otherwise destroyed copies
        // would wait in it from call to call.
        _runtime.ActiveScene.ProcessDestroyQueue();
    }

    private static string BuildTemplate()
    {
        // The + is how reflection names a nested type; renaming or moving Part means editing this
        // string, which the compiler does not check.
        const string part = "Zentor.Bench.InstantiateBench+Part";
        var sb = new StringBuilder();
        sb.Append($$"""{ "name": "Squad", "components": [ { "type": "{{part}}", "hp": 10, "offset": [0, 1, 0], "link": { "$ref": "C0" } } ], "children": [""");
        for (int c = 0; c < 7; c++)
        {
            if (c > 0) sb.Append(',');
            // References are paths from the template's root, not from the object holding them: C2
            // names its own first child as C2/G0.
            sb.Append($$"""{ "name": "C{{c}}", "position": [{{c}}, 0, 0], "components": [ { "type": "{{part}}", "hp": {{c}}, "link": { "$ref": "" }, "links": [ { "$ref": "C{{c}}/G0" }, { "$ref": "C{{c}}/G1" } ] } ], "children": [""");
            for (int g = 0; g < 6; g++)
            {
                if (g > 0) sb.Append(',');
                sb.Append($$"""{ "name": "G{{g}}", "position": [0, {{g}}, 0], "components": [ { "type": "{{part}}", "hp": {{g}}, "link": { "$ref": "C{{c}}" } } ] }""");
            }
            sb.Append("] }");
        }
        sb.Append("] }");
        return sb.ToString();
    }

    public sealed class Part : Behaviour
    {
        public int hp;
        public System.Numerics.Vector3 offset;
        public Part? link;
        public List<Part> links = new();

        protected internal override void OnCreate() => hp++;
    }
}
