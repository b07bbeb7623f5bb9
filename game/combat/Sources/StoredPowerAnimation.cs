using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;

namespace Zentor;

/// <summary>Stocking feedback: an effect carried by the character while the power is stocked.</summary>
public class StoredPowerAnimation : ZTBehaviour
{
    public ParticleSystem? pfFxStored;

    /// <summary>The effect of the most recent stocking of any source that carries this component; one slot for all.</summary>
    public static ParticleSystem? instanceFxStored;

    public void OnReload(Character user)
    {
        if (pfFxStored == null) return;
        instanceFxStored = Instantiate(pfFxStored, user.transform.position + Vector3.UnitY, Quaternion.Identity, user.transform);
    }

    public void OnAmmoEmpty()
    {
        if (instanceFxStored != null) Destroy(instanceFxStored.sceneObject);
    }
}
