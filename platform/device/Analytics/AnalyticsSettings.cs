namespace Platform.Device.Analytics;

/// <summary>The "analytics" section of services.json.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>Whether events are collected before anything switches collection.</summary>
    public bool CollectionEnabledAtStart { get; set; } = true;

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;
}
