namespace Zentor;

/// <summary>Base of every fighter; here in its least form: hit points, its movement controller and power inventory, and death.</summary>
public abstract class Character : ZTBehaviour
{
    public int hps;

    public ACharacterController? controller { get; private set; }

    public PowerManager? powerManager { get; private set; }

    public bool IsDead => hps <= 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        controller = GetComponent<ACharacterController>();
        powerManager = GetComponent<PowerManager>();
    }

    public virtual void Die() => hps = 0;
}
