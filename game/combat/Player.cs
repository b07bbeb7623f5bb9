using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>The player root: owns the current player character, replaced at every level rebuild, and the clones.</summary>
public class Player : ZTBehaviour
{
    public SceneObject? tutorial;

    /// <summary>While true every power source that fires uses its upgraded shot.</summary>
    public bool upgradePower;

    public PlayerCharacter? character { get; set; }

    [NotAuthored] public List<SceneObject> allClone = new();

    /// <summary>A fresh character at the map's spawn point, no clones.</summary>
    public void Reset()
    {
        if (character != null) Destroy(character.sceneObject);
        foreach (var clone in allClone) Destroy(clone);
        allClone.Clear();

        var template = RESOURCESMANAGER?.pfPlayerCharacter;
        if (template == null)
        {
            Log.Error("[Player] no player-character template; the level has no character");
            character = null;
            return;
        }
        var spawn = GAME?.map != null ? GAME.map.GetSpawnPoint() : Vector3.Zero;
        character = Instantiate(template, spawn, Quaternion.Identity, transform);
    }
}
