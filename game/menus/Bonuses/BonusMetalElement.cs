using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>The metal-wall bonus: one wall under the current map, made at the character at each level start, lying flat.</summary>
public class BonusMetalElement : Bonus
{
    /// <summary>The one wall that exists, shared by every instance of this bonus; it goes with its map.</summary>
    public static SceneObject? instanceWall;

    public SceneObject? prefabMetalWall;

    public override void Activate()
    {
        if (instanceWall != null) Destroy(instanceWall);
        var character = PLAYER?.character;
        if (prefabMetalWall == null || character == null || GAME?.map == null)
        {
            Log.Error("[BonusMetalElement] the metal wall needs its template, the current map and the player character");
            return;
        }
        instanceWall = Instantiate(prefabMetalWall, character.transform.position, Quaternion.Identity, GAME.map.transform);
        instanceWall.transform.rotation = MathUtil.FromEuler(90f, 0f, 0f);
    }

    public override void Deactivate()
    {
        if (instanceWall != null) Destroy(instanceWall);
    }
}
