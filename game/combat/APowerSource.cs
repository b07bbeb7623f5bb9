using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>A power source of one element; here in the least form the map needs (its element and switch).</summary>
public abstract class APowerSource : ZTBehaviour
{
    /// <summary>The elements; the names are also the keys of the persisted skill levels.</summary>
    public enum PowerType
    {
        Fire = 0,
        Water = 1,
        Rock = 2,
        Thunder = 3,
        None = 4,
        All = 5,
    }

    public PowerType powerType;

    /// <summary>Ammunition granted when the source is stocked.</summary>
    public int givenAmmos;

    /// <summary>The colour of an element; white for None and All.</summary>
    public static Color GetPowerTypeColor(PowerType type) => type switch
    {
        PowerType.Fire => new Color(1f, 0f, 0f, 1f),
        PowerType.Water => new Color(0f, 0f, 1f, 1f),
        PowerType.Rock => new Color(0.588f, 0.294f, 0f, 1f),
        PowerType.Thunder => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => Color.white,
    };
}
