using System.Numerics;

namespace Platform.Engine.Tests.Templates;

public enum Element
{
    None = 0,
    Fire = 1,
    Water = 2,
}

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>An authored record, bound from a JSON object and copied by value when cloned.</summary>
[Serializable]
public sealed class Waypoint
{
    public string label = "unnamed";
    public Vector3 at;
    public Mover? mover;
}

[Serializable]
public struct Range
{
    public float min;
    public float max;
}

/// <summary>One field of every kind the template reader converts.</summary>
public sealed class Mover : Behaviour
{
    public float speed = 1f;
    public int count;
    public long big;
    public double precise;
    public byte small;
    public bool flag;
    public string? label;
    public Element element;
    public Sides sides;
    public int? maybe;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 tint;
    public Quaternion turn = Quaternion.Identity;
    public float[] weights = [];
    public List<int> ids = new();
    public Waypoint[] points = [];
    public List<Waypoint> route = new();
    public Range range;
    public SceneObject? target;
    public Transform? anchor;
    public Mover? other;
    public Behaviour? anyBehaviour;
    public List<Mover> others = new();
    public SceneObject? prefab;
    public Mover? prefabMover;
    public TextAsset? notes;
    [Authored] private float _hidden = 0f;
    [Authored] private int _stock = 3;
    public float hiddenValue => _hidden;
    public int stock => _stock;
}

/// <summary>Records creation steps, for tests of what runs and when.</summary>
public sealed class Spy : Behaviour
{
    public static readonly List<string> Calls = new();

    public string label = "";
    public int value;

    protected internal override void OnCreate()
    {
        var parentSpy = transform.parent?.GetComponentInParent<Spy>(includeInactive: true);
        Calls.Add(parentSpy is null
            ? $"{label}:Create"
            : $"{label}:Create(parent {parentSpy.label} created={parentSpy.Created} value={parentSpy.value})");
        Created = true;
    }

    [NotAuthored] public bool Created;

    protected internal override void OnStart() => Calls.Add($"{label}:Start");
}

[ExecutionOrder(-20)]
public sealed class EarlySpy : Behaviour
{
    protected internal override void OnCreate()
    {
        var roots = sceneObject.Scene!.GetRootObjects().Select(r => r.name);
        Spy.Calls.Add("early sees " + string.Join(",", roots));
    }
}

/// <summary>An engine-style component: state in an [Authored] private field behind a property.</summary>
public sealed class Body : Component, ICloneNotified
{
    [Authored] private float _mass = 1f;

    public float mass => _mass;

    [NotAuthored] public float inverseMass = 1f;

    public void OnCloned() => inverseMass = 1f / _mass;
}

/// <summary>A value type the reader does not know; a test registers a converter for it.</summary>
public readonly record struct Hue(float Degrees);

public sealed class Painted : Component
{
    public Hue hue;
}
