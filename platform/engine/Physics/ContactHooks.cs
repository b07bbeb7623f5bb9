namespace Platform.Engine.Physics;

/// <summary>Which contact hooks a behaviour class overrides, found once per class; only those are called.</summary>
[Flags]
internal enum ContactHooks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}
