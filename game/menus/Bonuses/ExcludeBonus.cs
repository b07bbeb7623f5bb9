namespace Zentor;

/// <summary>On a level map's root: the keys of the bonuses neither offered nor switched on while that map is the current one.</summary>
public class ExcludeBonus : ZTBehaviour
{
    public string[] bonuses = [];
}
