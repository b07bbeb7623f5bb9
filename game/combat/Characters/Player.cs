using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;

namespace Zentor;

/// <summary>
/// The player root: owns the current player character, replaced by a fresh copy at the map's spawn point at
/// every level rebuild, and the clones. Forwards the on-screen joystick to the character's controller and
/// shows the level-1 tutorial hint when play starts.
/// </summary>
public class Player : ZTBehaviour
{
    public SceneObject? tutorial;

    public PlayerCharacter? character { get; set; }

    public CloneCharacter? prefabClone;

    [NotAuthored] public List<CloneCharacter> allClone = new();

    /// <summary>While true every power source that fires switches to its upgraded shot.</summary>
    public bool upgradePower;

    protected override void OnCreate()
    {
        base.OnCreate();
        GAME?.onStateChange.AddListener(OnStateChange, this);
        var joystick = GAME != null && GAME.menuGame != null ? GAME.menuGame.uiJoystick : null;
        if (joystick != null) joystick.onMove.AddListener(OnJoystick, this);
    }

    /// <summary>A fresh character at the map's spawn point, no clones.</summary>
    public void Reset()
    {
        if (character != null) Game.Retire(character.sceneObject);
        foreach (var clone in allClone)
            if (clone != null) Game.Retire(clone.sceneObject);
        allClone.Clear();

        var template = RESOURCESMANAGER != null ? RESOURCESMANAGER.pfPlayerCharacter : null;
        if (template == null)
        {
            Log.Error("[Player] no player-character template; the level has no character");
            character = null;
            return;
        }
        var spawn = GAME != null && GAME.map != null ? GAME.map.GetSpawnPoint() : Vector3.Zero;
        character = Instantiate(template, spawn, Quaternion.Identity, transform);
    }

    /// <summary>Adds one clone at <paramref name="offset"/> (world axes) from the character.</summary>
    public void CreateClone(Vector3 offset)
    {
        if (prefabClone == null)
        {
            Log.Warning("[Player] no clone template; no clone is made");
            return;
        }
        var clone = Instantiate(prefabClone, transform);
        clone.InitClone(offset);
        allClone.Add(clone);
    }

    private void OnStateChange(Game.States state)
    {
        if (state != Game.States.Playing || tutorial == null) return;
        if (DATAMANAGER == null || DATAMANAGER.GetLevel() != 1) return;
        tutorial.SetActive(true);
        var animator = tutorial.GetComponentInChildren<Animator>();
        if (animator == null) return;
        animator.SetTrigger("TutoSwitch");
        // The hint's image starts switched off and its animation brings it in; a hint without an animation
        // keeps its image, or it would never show.
        var image = tutorial.GetComponentInChildren<Platform.Engine.UI.Image>();
        if (image != null) image.enabled = false;
    }

    private void OnJoystick(Vector2 offset, UiJoystick.e_Action action)
    {
        switch (action)
        {
            case UiJoystick.e_Action.BEGAN:
                if (GAME != null && GAME.state == Game.States.Playing && tutorial != null) tutorial.SetActive(false);
                break;
            case UiJoystick.e_Action.EXECUTING:
                character?.controller?.JoystickUpdate(offset);
                break;
            case UiJoystick.e_Action.ENDED:
                character?.controller?.JoystickStop();
                break;
        }
    }

    /// <summary>The joystick reached the player root (tests and the scripted input drive it this way).</summary>
    internal void Joystick(Vector2 offset, UiJoystick.e_Action action) => OnJoystick(offset, action);
}
