using Platform.Engine.Animation;

namespace Zentor;

/// <summary>The finale's boss: knocked over by the end projectile, its first child then moves by physics alone.</summary>
public class Boss : ZTBehaviour
{
    public void Ragdoll()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
    }
}
