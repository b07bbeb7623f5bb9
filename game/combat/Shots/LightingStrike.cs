using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A lightning strike launched by the electric force field: it jumps to its target and electrocutes every
/// enemy within <see cref="strikeRadius"/>. It stays where it struck until its holder is cleared.
/// </summary>
public class LightingStrike : AProjectile
{
    /// <summary>Units.</summary>
    public float strikeRadius = 5f;

    public override void OnShoot(Transform? target) => Strike(target);

    public void Strike(Transform? target)
    {
        if (target == null) return;
        transform.position = target.position;
        var found = Physics.OverlapSphere(target.position, strikeRadius, Layers.GetMask("Enemy"));
        foreach (var collider in found)
        {
            var enemy = collider.sceneObject.GetComponentInParent<Enemy>();
            if (enemy != null) enemy.Electrocute();
        }
    }
}
