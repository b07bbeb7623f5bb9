namespace Platform.Device.Analytics;

/// <summary>The analytics SDK: named events with ordered parameters, and the collection switch. Safe from any thread.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Checks and fixes the SDK's dependencies; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
