/*
 * Records attribution calls as JSON lines instead of sending them anywhere. GetInstance hands out
 * one nested Instance per API key, and the instances share the owner's event log, settings,
 * main-thread queue and optional ad mediation. Opt-out and subscription state belong to each
 * instance, so opting out under one key leaves the others sending. Ad revenue reaches the log only
 * after SubscribeToAdMediationImpressions has hooked the mediation's events.
 */
using Platform.Device.Ads;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Attribution;

/// <summary>
/// The attribution SDK on the desktop: every call becomes one line of events/attribution.jsonl,
/// {"time":…, "call":…, …}. The API key is never written out; the log shows only its last four characters.
/// </summary>
public sealed class AttributionStandIn : IAttributionSdk
{
    private readonly JsonLinesLog _lines;
    private readonly AttributionSettings _settings;
    private readonly MainThreadQueue _mainThread;
    /// <summary>
    /// Null when there is no ad mediation; subscribing is then still logged, but no impressions
    /// follow.
    /// </summary>
    private readonly IAdMediation? _ads;
    /// <summary>
    /// Keyed by the full API key, case-sensitive; also serves as the lock that guards it.
    /// </summary>
    private readonly Dictionary<string, Instance> _instances = new(StringComparer.Ordinal);

    public AttributionStandIn(JsonLinesLog lines, AttributionSettings settings, MainThreadQueue mainThread, IAdMediation? ads)
    {
        _lines = lines;
        _settings = settings;
        _mainThread = mainThread;
        _ads = ads;
    }

    public IAttributionInstance GetInstance(string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        lock (_instances)
        {
            // Lookup and insertion share one lock, so two threads asking for the same key get the
            // same instance and its state.
            if (_instances.TryGetValue(apiKey, out var existing)) return existing;
            // A key of four characters or fewer would be shown whole, so none of it is logged:
            // "abcdef" gives "cdef", "abcd" gives nothing.
            Log.Info($"[Attribution] instance for API key …{(apiKey.Length > 4 ? apiKey[^4..] : "")}");
            return _instances[apiKey] = new Instance(this);
        }
    }

    private sealed class Instance : IAttributionInstance
    {
        private readonly AttributionStandIn _owner;
        /// <summary>
        /// Read only by SendEvent and OnRevenue; the other calls are logged whatever its value.
        /// </summary>
        private bool _optedOut;
        private bool _subscribed;

        public Instance(AttributionStandIn owner) => _owner = owner;

        public void SetCustomerUserId(string userId) =>
            _owner._lines.Append(w => { w.WriteString("call", "set_customer_user_id"); w.WriteString("customer_user_id", userId ?? ""); });

        public void Connect() => _owner._lines.Append(w => w.WriteString("call", "connect"));

        public void GetDeferredDeeplink(Action<IReadOnlyDictionary<string, string>> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            _owner._lines.Append(w => w.WriteString("call", "get_deferred_deeplink"));
            // Copied at the call, so later changes to the settings do not alter the answer waiting
            // in the queue.
            IReadOnlyDictionary<string, string> data = new Dictionary<string, string>(_owner._settings.DeferredDeeplink, StringComparer.Ordinal);
            _owner._mainThread.Post(() => callback(data));
        }

        public void SubscribeToAdMediationImpressions()
        {
            if (_subscribed) return;
            // Set before the mediation check, so a repeated call neither logs again nor attaches
            // the handlers twice, which would write each impression double.
            _subscribed = true;
            _owner._lines.Append(w => w.WriteString("call", "subscribe_ad_mediation_impressions"));
            if (_owner._ads is not { } ads) return;
            ads.InterstitialRevenuePaid += OnRevenue;
            ads.RewardedRevenuePaid += OnRevenue;
            ads.BannerRevenuePaid += OnRevenue;
        }

        public void SendEvent(string eventName)
        {
            ArgumentException.ThrowIfNullOrEmpty(eventName);
            if (_optedOut)
            {
                Log.Debug($"[Attribution] opted out; not sending {eventName}");
                return;
            }
            _owner._lines.Append(w => { w.WriteString("call", "event"); w.WriteString("name", eventName); });
        }

        public void OptIn()
        {
            _optedOut = false;
            _owner._lines.Append(w => w.WriteString("call", "opt_in"));
        }

        public void OptOut()
        {
            _optedOut = true;
            _owner._lines.Append(w => w.WriteString("call", "opt_out"));
        }

        private void OnRevenue(string adUnitId, AdInfo info)
        {
            // Checked per impression while the handlers stay attached, so OptIn resumes the
            // forwarding without a new subscription; impressions paid in between are dropped, not
            // queued.
            if (_optedOut) return;
            _owner._lines.Append(w =>
            {
                w.WriteString("call", "ad_impression");
                w.WriteString("ad_unit_id", info.AdUnitIdentifier);
                w.WriteString("ad_format", info.AdFormat);
                w.WriteString("network_name", info.NetworkName);
                JsonLinesLog.WriteNumber(w, "revenue", info.Revenue);
            });
        }
    }
}
