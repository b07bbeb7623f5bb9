namespace Zentor.Kitforge;

/// <summary>
/// The SDK's door to the outside analytics SDK's bare named events. The composition root connects it to the
/// platform's analytics service; until then events go nowhere.
/// </summary>
public static class AnalyticsSdk
{
    public static Action<string>? Backend;

    public static void SendEvent(string name) => Backend?.Invoke(name);
}
