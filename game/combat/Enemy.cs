namespace Zentor;

/// <summary>An enemy of a step (least form: activation with its step, and death, which moves it to the transient container).</summary>
public class Enemy : Character
{
    public bool isActivated { get; private set; }

    public virtual void Activate() => isActivated = true;

    public override void Die()
    {
        base.Die();
        // A dead enemy leaves its step, so the step's completion test sees it gone.
        if (GAME != null && GAME.trash != null) transform.SetParent(GAME.trash, true);
    }
}
