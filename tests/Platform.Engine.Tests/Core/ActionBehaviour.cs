namespace Platform.Engine.Tests.Core;

/// <summary>A behaviour whose per-frame step runs a test's action.</summary>
public sealed class ActionBehaviour : Behaviour
{
    [NotAuthored] public Action? onUpdate;

    protected internal override void OnUpdate() => onUpdate?.Invoke();
}
