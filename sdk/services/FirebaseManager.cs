using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Starts the analytics SDK: at the first frame it checks the SDK's dependencies and, whatever the check
/// reports, switches collection on. The check completes on a worker thread, which does nothing else.
/// </summary>
[ExecutionOrder(-15)]
public class FirebaseManager : BaseManager
{
    /// <summary>The dependency check and its continuation, while they run; tests wait on it.</summary>
    [NotAuthored] internal Task? _dependencyCheck;

    protected override void OnStart()
    {
        var analytics = KitforgePlatform.Analytics;
        if (analytics is null) return;
        _dependencyCheck = analytics.CheckAndFixDependenciesAsync()
            .ContinueWith(_ => analytics.SetAnalyticsCollectionEnabled(true), TaskScheduler.Default);
    }
}
