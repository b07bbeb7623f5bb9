using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Analytics;

/// <summary>
/// The analytics SDK on the desktop: each collected event becomes one line of events/analytics.jsonl,
/// {"time":…, "event":name, "parameters":{…}} with the parameters in the order given. While collection is
/// off, events are dropped, as the real SDK drops them.
/// </summary>
public sealed class AnalyticsStandIn : IAnalyticsSdk
{
    private readonly JsonLinesLog _lines;
    private readonly AnalyticsSettings _settings;
    private volatile bool _collecting;

    public AnalyticsStandIn(JsonLinesLog lines, AnalyticsSettings settings)
    {
        _lines = lines;
        _settings = settings;
        _collecting = settings.CollectionEnabledAtStart;
    }

    public bool IsCollectionEnabled => _collecting;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_collecting)
        {
            Log.Debug($"[Analytics] collection is off; dropped {name}");
            return;
        }
        var copy = parameters?.ToArray() ?? [];
        _lines.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var p in copy)
            {
                if (p.IsNumber) JsonLinesLog.WriteNumber(w, p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collecting = enabled;
        Log.Info($"[Analytics] collection {(enabled ? "on" : "off")}");
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = _settings.DependencyStatus;
        return Task.Run(() => status);
    }
}
