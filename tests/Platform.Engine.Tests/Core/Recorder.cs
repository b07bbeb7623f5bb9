namespace Platform.Engine.Tests.Core;

/// <summary>Collects hook calls across components in the order they happen.</summary>
public sealed class Recorder
{
    public List<string> Calls { get; } = new();

    public void Add(string call) => Calls.Add(call);

    public void Clear() => Calls.Clear();
}

/// <summary>A behaviour that records every lifecycle hook as "name:Hook".</summary>
public class Probe : Behaviour
{
    public Recorder? recorder;
    public string label = "";

    private void Rec(string hook) => recorder?.Add($"{label}:{hook}");

    protected internal override void OnCreate() => Rec("Create");
    protected internal override void OnEnabled() => Rec("Enable");
    protected internal override void OnStart() => Rec("Start");
    protected internal override void OnUpdate() => Rec("Update");
    protected internal override void OnFixedUpdate() => Rec("Fixed");
    protected internal override void OnLateUpdate() => Rec("Late");
    protected internal override void OnDisabled() => Rec("Disable");
    protected internal override void OnDestroyed() => Rec("Destroy");
    protected internal override void OnQuit() => Rec("Quit");
    protected internal override void OnPause(bool paused) => Rec(paused ? "Pause" : "Resume");
}

[ExecutionOrder(-20)]
public sealed class EarlyProbe : Probe;

[ExecutionOrder(-10)]
public sealed class MiddleProbe : Probe;

public sealed class LateProbe : Probe;

/// <summary>Records creation into a shared static list, since a template's components are created before a test can wire them.</summary>
public sealed class CreationLog : Behaviour
{
    public static readonly List<string> Created = new();
    public string label = "";

    protected internal override void OnCreate() => Created.Add(label);
}
