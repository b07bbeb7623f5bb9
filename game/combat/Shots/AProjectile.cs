using Platform.Engine;

namespace Zentor;

/// <summary>
/// Base of every shot. A creator copies the template, places it, gives it the firing character's layer and
/// launches it with <see cref="OnShoot"/>; the shot then moves, decides whom it hits and ends itself. A shot
/// hurts characters on any layer other than its own.
/// </summary>
public abstract class AProjectile : ZTBehaviour
{
    /// <summary>The damage type of every hit.</summary>
    public APowerSource.PowerType powerType;

    /// <summary>Seconds: the inventory's cooldown after each use of a source of this shot, the sustained sources' tick period.</summary>
    public float fireRate;

    public virtual void OnShoot(Transform? target) { }

    public virtual void DestroyBehaviour() => Destroy(sceneObject);

    /// <summary>The character hit through <paramref name="other"/> (its object or an ancestor), if any.</summary>
    protected static Character? CharacterOf(SceneObject other) => other.GetComponentInParent<Character>();
}
