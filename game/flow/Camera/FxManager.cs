using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;

namespace Zentor;

/// <summary>
/// Spawns one-shot particle effects from templates, optionally ending them after a duration and shaking the
/// camera. Effects placed by position are its children until the next return Home clears them.
/// </summary>
public class FxManager : ZTBehaviour
{
    /// <summary>Instantiates <paramref name="fx"/> under <paramref name="parent"/>; a positive <paramref name="duration"/> removes its particle system after that many seconds.</summary>
    public ParticleSystem? PlayFx(ParticleSystem? fx, Transform? parent, float duration, float shakeCam)
    {
        if (fx == null)
        {
            Log.Warning("[FxManager] no effect template; nothing is played");
            return null;
        }
        var instance = Instantiate(fx, parent);
        if (duration > 0f) Destroy(instance, duration);
        if (shakeCam > 0f) CAM?.ShakeVCam(shakeCam, 1f);
        return instance;
    }

    public ParticleSystem? PlayFx(ParticleSystem? fx, Vector3 spawnPoint, float duration, float shakeCam)
    {
        var instance = PlayFx(fx, transform, duration, shakeCam);
        if (instance != null) instance.transform.position = spawnPoint;
        return instance;
    }

    public ParticleSystem? PlayFx(ParticleSystem? fx, Vector3 spawnPoint, Quaternion rotation, float duration, float shakeCam)
    {
        var instance = PlayFx(fx, spawnPoint, duration, shakeCam);
        if (instance != null) instance.transform.rotation = rotation;
        return instance;
    }

    public ParticleSystem? PlayFx(ParticleSystem? fx, Transform? parent, Vector3 localOffset, Quaternion localOffsetRot, float duration, float shakeCam)
    {
        var instance = PlayFx(fx, parent, duration, shakeCam);
        if (instance == null) return null;
        instance.transform.localPosition = localOffset;
        instance.transform.localRotation = localOffsetRot;
        return instance;
    }

    /// <summary>Destroys every effect under the manager, at the end of this frame.</summary>
    public void Reset()
    {
        foreach (var child in transform.Children.ToArray()) Destroy(child.sceneObject);
    }
}
