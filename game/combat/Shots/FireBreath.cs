using Platform.Engine;

namespace Zentor;

/// <summary>
/// The flame stream: kills at once every living character of the other side its particles reach, whatever
/// its hit points, invulnerability or element, and from fire skill 4 sets the enemies it kills on fire.
/// </summary>
public class FireBreath : AParticleProjectile
{
    /// <summary>Push given to the first bone of a character the breath kills.</summary>
    public const float DEATH_FORCE = 200f;

    /// <summary>Fire skill level from which a killed enemy burns away.</summary>
    public const int BURN_SKILL_LEVEL = 4;

    public override void HandleParticleCollision(SceneObject other)
    {
        base.HandleParticleCollision(other);
        var character = other.GetComponentInParent<Character>();
        if (character == null || character.IsDead()) return;
        character.DieFrom(transform.position, DEATH_FORCE);
        if (character is Enemy enemy && DATAMANAGER != null && DATAMANAGER.GetSkillLevel(powerType.ToString()) >= BURN_SKILL_LEVEL)
            enemy.Burn();
    }
}
