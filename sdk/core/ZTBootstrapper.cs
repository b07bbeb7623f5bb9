/*
 * Loads the hub template, instantiates it and marks the copy persistent, or logs an error and
 * creates nothing.
 */
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Creates the SDK hub from its template before the first scene loads.</summary>
public static class ZTBootstrapper
{
    [BeforeSceneLoad]
    public static void ExecuteZTManager()
    {
        // With a hub already present, a repeated call creates no second one.
        if (ZTManager.instance != null) return;
        var template = AResourcesManager.Load<SceneObject>(ZTManager.TEMPLATE_NAME);
        if (template is null)
        {
            Log.Error($"[Kitforge] the hub template \"{ZTManager.TEMPLATE_NAME}\" could not be loaded; the SDK is not started");
            return;
        }
        var hub = EngineObject.Instantiate(template);
        // Without an active scene the hub is still created, only not marked.
        Scene.Active?.MarkPersistent(hub);
    }
}
