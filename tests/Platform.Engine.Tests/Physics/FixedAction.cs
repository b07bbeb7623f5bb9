namespace Platform.Engine.Tests.Physics;

/// <summary>A behaviour whose fixed-step hook runs a test's action.</summary>
public sealed class FixedAction : Behaviour
{
    [NotAuthored] public Action? onFixed;

    protected internal override void OnFixedUpdate() => onFixed?.Invoke();
}
