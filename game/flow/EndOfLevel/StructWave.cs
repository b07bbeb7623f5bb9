using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>One group of the energy wave: how many waves, and their colour.</summary>
[Serializable]
public class StructWave
{
    public int NbWave;
    public Color ColorWave;

    public StructWave() { }

    public StructWave(int nb, Color c)
    {
        NbWave = nb;
        ColorWave = c;
    }
}
