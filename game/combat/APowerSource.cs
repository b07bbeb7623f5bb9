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
}
