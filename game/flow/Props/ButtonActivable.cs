using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A floor button of a map: pressed by a rock boulder that collides with it or by a water jet's particles,
/// each press drives its gate once. A re-arming button (<see cref="unactivable"/>) is armed again 4 s after
/// each press; otherwise it stays pressed for the rest of its map's life.
/// </summary>
public class ButtonActivable : ZTBehaviour
{
    /// <summary>Seconds of game time from a press to the re-arm of a re-arming button.</summary>
    public const float REARM_DELAY = 4f;

    /// <summary>True: the button re-arms itself <see cref="REARM_DELAY"/> after each press.</summary>
    public bool unactivable;

    /// <summary>The gate the button drives.</summary>
    public ActivableElement? activable;

    /// <summary>Authored with the button; not read.</summary>
    public int _layer;

    [NotAuthored] private bool _activated;
    [NotAuthored] private Animator? _animator;

    internal bool activated => _activated;

    protected override void OnStart() => _animator = GetComponent<Animator>();

    // Only the other side's own object is examined: the boulder is the object of its own body.
    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.sceneObject);

    /// <summary>A collision began with <paramref name="other"/> (the other side's body object, or its collider's object).</summary>
    internal void OnContact(SceneObject other)
    {
        if (other.GetComponent<RockBoulder>() != null) ActiveButton();
    }

    /// <summary>Presses the button; a press on a pressed button does nothing.</summary>
    public void ActiveButton()
    {
        if (_activated) return;
        _activated = true;
        if (_animator != null) _animator.SetTrigger("Activate");
        ZTMANAGER?.soundManager?.PlayEffect("ButtonPush", 1f, "", 0.03f);
        if (activable != null) activable.Activate();
        else Log.Warning($"[ButtonActivable] '{name}' drives no gate");
        if (unactivable) Invoke(nameof(UnactivateButton), REARM_DELAY);
    }

    /// <summary>Arms the button again; the gate is left as it stands.</summary>
    public void UnactivateButton()
    {
        _activated = false;
        if (_animator != null) _animator.SetTrigger("Unactivate");
        ZTMANAGER?.soundManager?.PlayEffect("ButtonPush", 1f, "", 0.03f);
    }
}
