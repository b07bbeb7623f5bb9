using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// Ends a short-lived physical object: <see cref="lifeTime"/> seconds after its first frame it freezes,
/// fades out over 1 s and is destroyed. Whoever adds it sets the lifetime at once.
/// </summary>
public class Fade : ZTBehaviour
{
    public const float FADE_TIME = 1f;

    /// <summary>Seconds from the first frame to the start of the fade-out.</summary>
    public float lifeTime;

    protected override void OnStart() => Invoke(nameof(FadeAway), lifeTime);

    public void FadeAway()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var model = GetComponentInChildren<MeshRenderer>();
        if (model == null)
        {
            Destroy(sceneObject);
            return;
        }
        var material = model.material;
        Tweening.To(() => material.color.a, a => material.color = material.color with { a = a }, 0f, FADE_TIME)
            .SetLink(sceneObject)
            .OnComplete(() => Destroy(sceneObject));
    }
}
