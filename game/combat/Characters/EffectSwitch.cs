using Platform.Engine.Particles;

namespace Zentor;

/// <summary>The per-element particle effects of the player character, played when it takes an element.</summary>
public class EffectSwitch : ZTBehaviour
{
    [Serializable]
    public sealed class StructEffect
    {
        public APowerSource.PowerType type;
        public ParticleSystem? fx;
    }

    public List<StructEffect> _allFx = new();

    public void EnableFx(APowerSource.PowerType t)
    {
        foreach (var e in _allFx)
        {
            if (e.type != t) continue;
            if (e.fx != null) e.fx.Play();
            return;
        }
    }
}
