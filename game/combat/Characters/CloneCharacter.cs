using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// A puppet of the player character: it stands at a fixed world offset from it, turns with it, plays the
/// same animations and wears the same colour. It has no hit points and no inventory.
/// </summary>
public class CloneCharacter : ZTBehaviour
{
    [NotAuthored] public Animator? anim;

    /// <summary>World axes; does not turn with the character.</summary>
    [NotAuthored] private Vector3 _offset;

    protected override void OnCreate()
    {
        base.OnCreate();
        anim = GetComponent<Animator>();
    }

    public void InitClone(Vector3 v)
    {
        _offset = v;
        var character = PLAYER != null ? PLAYER.character : null;
        if (character != null) transform.position = character.transform.position + _offset;
        if (anim != null) anim.enabled = true;
    }

    protected override void OnUpdate()
    {
        var character = PLAYER != null ? PLAYER.character : null;
        if (character == null) return;
        transform.SetPositionAndRotation(character.transform.position + _offset, character.transform.rotation);
    }

    public void PlayAnimation(string triggerName)
    {
        if (anim != null) anim.SetTrigger(triggerName);
    }

    public void PlayAnimation(string boolName, bool value)
    {
        if (anim != null) anim.SetBool(boolName, value);
    }

    public void ChangeColor(Color c)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.material.SetColor(Material.AlbedoColor, c);
    }
}
