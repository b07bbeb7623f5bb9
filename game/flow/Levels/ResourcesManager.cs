using System.Globalization;
using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>
/// Chooses the map template of the current level and loads map templates on first use. Level n plays the
/// map of index n − 1; levels beyond the authored maps play one drawn at random from index
/// <see cref="ignoreFirstMapRandom"/> on. The choice is kept in <see cref="mapLast"/> until a win, so a lost
/// or abandoned level is replayed on the same map.
/// </summary>
[ExecutionOrder(-1)]
public class ResourcesManager : ZTBehaviour
{
    public static string PATH_MAP = "Maps/";
    public static string PATH_NEWMAP = "NewMaps/";
    public static string PATH_NEWMAP_AB_ELEMENT = "NewMapsElement/";

    /// <summary>The player-character template, instantiated by the player root at every level rebuild.</summary>
    public PlayerCharacter? pfPlayerCharacter;

    public Map? forceMap;

    /// <summary>The lowest map index drawn for levels beyond the authored maps.</summary>
    public int ignoreFirstMapRandom;

    // Map counts per folder. The in-use folder's count is taken from the resources at creation, so it always
    // matches the templates that are really there.
    [ZtReadOnly] public int numberMaps;
    [ZtReadOnly] public int numberNewMaps;
    [ZtReadOnly] public int numberNewMapsElement;

    /// <summary>The template chosen for the current level; empty until the first choice and after each win.</summary>
    public Map? mapLast { get; set; }

    [NotAuthored] private Map?[] _maps = [];

    private bool ElementVariant => GAME == null || GAME.AB_ElementResistance();

    private string MapFolder => ElementVariant ? PATH_NEWMAP_AB_ELEMENT : PATH_NEWMAP;

    internal int MapSlotCount => _maps.Length;

    protected override void OnCreate()
    {
        base.OnCreate();
        int counted = AResourcesManager.CountSequence<Map>(MapFolder + "Map");
        if (ElementVariant) numberNewMapsElement = counted;
        else numberNewMaps = counted;
        _maps = new Map?[ElementVariant ? numberNewMapsElement : numberNewMaps];
        if (_maps.Length == 0) Log.Error($"[ResourcesManager] no map template found under \"{MapFolder}\"");
    }

    /// <summary>The map template of the current level, chosen and loaded on first need; none when no map exists.</summary>
    public Map? GetMap()
    {
        if (mapLast != null) return mapLast;
        int count = _maps.Length;
        if (count == 0) return null;
        int level = DATAMANAGER != null ? DATAMANAGER.GetLevel() : DataManager.DEFAULT_LEVEL;
        int i = level - 1;
        if (i >= count)
        {
            // An authored lower bound outside the maps would draw from an empty or negative range.
            int low = Math.Clamp(ignoreFirstMapRandom, 0, count - 1);
            i = RandomSource.Shared.Range(low, count);
        }
        mapLast = _GetMap(i);
        return mapLast;
    }

    private Map? _GetMap(int num)
    {
        int count = _maps.Length;
        if (count == 0) return null;
        int i = ((num % count) + count) % count;
        if (_maps[i] == null)
        {
            var path = MapFolder + "Map" + i.ToString(CultureInfo.InvariantCulture);
            _maps[i] = AResourcesManager.Load<Map>(path);
            if (_maps[i] == null) Log.Error($"[ResourcesManager] map template \"{path}\" could not be loaded");
        }
        return _maps[i];
    }
}
