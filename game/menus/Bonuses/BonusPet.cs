using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>The pet bonus: a pet 2 units to the world right of the character at each level start, made under the current map and reused while that map lasts.</summary>
public class BonusPet : Bonus
{
    public static readonly Vector3 OFFSET = new(2f, 0f, 0f);

    [Authored] internal SceneObject? _prefab;
    [NotAuthored] private SceneObject? _instance;

    public override void Activate()
    {
        var character = PLAYER?.character;
        if (character == null)
        {
            Log.Error("[BonusPet] no player character to place the pet beside");
            return;
        }
        var point = character.transform.position + OFFSET;
        if (_instance != null)
        {
            _instance.SetActive(true);
        }
        else
        {
            if (_prefab == null || GAME?.map == null)
            {
                Log.Error("[BonusPet] the pet needs its template and the current map");
                return;
            }
            _instance = Instantiate(_prefab, GAME.map.transform);
        }
        _instance.transform.position = point;
    }

    public override void Deactivate()
    {
        if (_instance != null) _instance.SetActive(false);
    }
}
