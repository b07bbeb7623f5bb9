using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// An authored field that, every frame, electrocutes every living enemy inside its sphere and strikes it
/// with a lightning strike left under the current map. The sphere is the radius of the first sphere
/// collider of the field's hierarchy.
/// </summary>
public class ElectricForceField : ZTBehaviour
{
    /// <summary>The strike made for each enemy struck.</summary>
    public LightingStrike? lightingStrike;

    /// <summary>Units; taken from the field's sphere collider at creation.</summary>
    [NotAuthored] private float _radius;

    /// <summary>
    /// The strike of each enemy that survived its electrocution (a thunder enemy that is not weak). Such an
    /// enemy is struck again every frame it stays in the sphere; its one strike is launched again rather than a
    /// new one being left under the map each frame.
    /// </summary>
    private readonly Dictionary<Enemy, LightingStrike> _survivorStrikes = new();

    internal float radius => _radius;

    protected override void OnCreate()
    {
        base.OnCreate();
        var sphere = GetComponentInChildren<SphereCollider>();
        if (sphere == null)
        {
            Log.Error($"[ElectricForceField] '{name}' holds no sphere collider; the field is switched off");
            enabled = false;
            return;
        }
        _radius = sphere.radius;
        if (lightingStrike == null) Log.Error($"[ElectricForceField] '{name}' has no lightning strike template; it electrocutes without strikes");
    }

    protected override void OnUpdate()
    {
        var found = Physics.OverlapSphere(transform.position, _radius, Layers.GetMask("Enemy"));
        foreach (var collider in found)
        {
            var enemy = collider.sceneObject.GetComponentInParent<Enemy>();
            // Electrocution sets the hit points to zero at once, so an enemy with several colliders in the
            // sphere, or one already reached by another enemy's strike, is struck once.
            if (enemy == null || enemy.IsDead()) continue;
            LightingStrike? strike = null;
            if (_survivorStrikes.TryGetValue(enemy, out var previous) && previous != null)
            {
                strike = previous;
            }
            else if (lightingStrike != null)
            {
                var parent = GAME != null && GAME.map != null ? GAME.map.transform : null;
                strike = Instantiate(lightingStrike, parent);
            }
            if (strike != null) strike.OnShoot(enemy.transform);
            enemy.Electrocute();
            if (strike != null && !enemy.IsDead()) _survivorStrikes[enemy] = strike;
        }
    }
}
