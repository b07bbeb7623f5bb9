namespace Zentor;

/// <summary>An authored pair of an element and the map's power source of that element.</summary>
[Serializable]
public class PowerMap
{
    public APowerSource.PowerType powerType;
    public APowerSource? source;
}
