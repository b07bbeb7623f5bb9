/*
 * Forwards static calls for layer rules, overlap tests, ray casts and world settings to one
 * physics world, and keeps no state of its own. The world is looked up again on each call, so
 * settings belong to the current runtime's world and don't carry over to another runtime. Queries
 * bring pending structural and transform changes into the simulation before they search.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// Physics calls for code that holds no runtime: each acts on the <see cref="PhysicsWorld"/> of
/// <see cref="Runtime.Current"/> (created on demand). Engine code inside <c>Platform.Engine</c>, where the name
/// <c>Physics</c> means this namespace, uses <see cref="PhysicsWorld.Current"/> or a world it holds instead.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A constant, because default parameter values below must be known at compile time.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>
    /// Throws InvalidOperationException when no runtime is current, so even reading a setting needs
    /// one.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Read afresh in each step, so a new value counts from the next step on.
    /// </summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>
    /// Consulted only for QueryTriggerInteraction.Default; Include reports triggers whatever this
    /// says.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>
    /// Layers outside 0–31 throw; the order of the two doesn't matter, as both matrix rows are
    /// changed.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.OverlapSphere(position, radius, layerMask, queryTriggers);

    /// <summary>
    /// Entries past the returned count keep their old contents. A negative or NaN radius gives 0.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggers);

    /// <summary>
    /// The direction is normalised, so (0, 0, 5) with maxDistance 10 reaches 10 metres, not 50; a
    /// zero direction hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// With five hits and room for three, the three nearest are written and 3 is returned.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/> (particles use it for their moves).</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.Linecast(start, end, out hit, layerMask, queryTriggers);

    /// <summary>
    /// A segment shorter than 1e-9 hits nothing.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
        => World.Linecast(start, end, out _, layerMask, queryTriggers);

    public static void SyncTransforms() => World.SyncTransforms();
}
