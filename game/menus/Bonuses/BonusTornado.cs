/*
 * Spawns a pair of tornadoes when a level starts with the bonus active; BonusModule calls
 * Deactivate on every bonus before any Activate, which clears the previous pair first.
 */
using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>The tornado bonus: two tornadoes under the transient container, circling the character from opposite sides along world z.</summary>
public class BonusTornado : Bonus
{
    public Tornado? pfTornado;

    [NotAuthored] private Tornado? _tornadoInstance1;
    [NotAuthored] private Tornado? _tornadoInstance2;

    /// <summary>
    /// Overwrites both fields without destroying what they held, so Deactivate has to run before a
    /// repeat call.
    /// </summary>
    public override void Activate()
    {
        var character = PLAYER?.character;
        if (pfTornado == null || character == null || GAME?.trash == null)
        {
            Log.Error("[BonusTornado] the tornadoes need their template, the transient container and the player character");
            return;
        }
        var at = character.transform.position;
        var rotation = pfTornado.transform.rotation;
        _tornadoInstance1 = Instantiate(pfTornado, at, rotation, GAME.trash);
        _tornadoInstance2 = Instantiate(pfTornado, at, rotation, GAME.trash);
        // Both tornadoes spawn at the same point with the template's rotation; only the opposite z
        // vectors passed here tell them apart.
        _tornadoInstance1.Init(character.transform, new Vector3(0f, 0f, 1f));
        _tornadoInstance2.Init(character.transform, new Vector3(0f, 0f, -1f));
    }

    public override void Deactivate()
    {
        // The module also deactivates bonuses that were never switched on, so both fields may
        // still be null here.
        if (_tornadoInstance1 != null) Destroy(_tornadoInstance1.sceneObject);
        if (_tornadoInstance2 != null) Destroy(_tornadoInstance2.sceneObject);
    }
}
