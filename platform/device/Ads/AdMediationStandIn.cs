/*
 * Simulates an ad SDK on a private clock: requests change state at once where they can and queue
 * the rest as timed actions, which Tick later runs. Full-screen ads go through Load, which fills
 * the unit's Ready slot, then Show, which empties it and makes the ad current, then the countdown
 * and a close that ends in the hidden event. Banners follow a separate path, loading once on
 * creation and paying one impression when first both loaded and visible. Nothing advances unless
 * the host keeps calling Tick, and ShownAd and BannerState pass the player's taps and closes back
 * here.
 */
using Platform.Engine;

namespace Platform.Device.Ads;

/// <summary>
/// The ad mediation SDK on the desktop: serves placeholder ads as <see cref="AdMediationSettings"/> say (fill,
/// load delay, display failure, close mode, revenue). Driven by <see cref="Tick"/> with the frame's real
/// (unscaled) time, so its countdowns run while the game is paused for an ad. Every event is raised from inside
/// <see cref="Tick"/>, on the main thread, in a frame after the call that caused it.
/// </summary>
public sealed class AdMediationStandIn : IAdMediation
{
    private const string Tag = "[AdMediation] ";

    /// <summary>
    /// The caller's own instance is kept, so later edits to it take effect, except for Seed, which
    /// is read once in the constructor.
    /// </summary>
    private readonly AdMediationSettings _settings;
    private readonly Random _fill;
    /// <summary>
    /// Pending actions, unsorted. Due is a time on the _now clock, and Order separates actions that
    /// share the same Due.
    /// </summary>
    private readonly List<(double Due, long Order, Action Run)> _timers = new();
    /// <summary>
    /// Keyed by format as well as id, so one ad unit id used for both an interstitial and a
    /// rewarded ad has two independent states.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), UnitState> _units = new();
    private readonly Dictionary<string, BannerState> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _extraParameters = new(StringComparer.Ordinal);
    private long _timerOrder;
    private int _creativeCounter;
    /// <summary>
    /// Seconds of real time summed by Tick. It stands still between ticks, so delays requested in
    /// the same frame start from the same instant.
    /// </summary>
    private double _now;
    private bool _initializing;
    /// <summary>
    /// The ad that has left the screen but whose hidden event is still queued. While it is set,
    /// Show refuses another ad, so one ad's displayed event cannot overtake the hidden event of the
    /// ad before it.
    /// </summary>
    private ShownAd? _closing;

    public AdMediationStandIn(AdMediationSettings settings)
    {
        _settings = settings;
        _fill = new Random(settings.Seed);
    }

    public event Action<SdkConfiguration>? SdkInitialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? BannerRevenuePaid;

    public AdMediationSettings Settings => _settings;
    public bool IsInitialized { get; private set; }
    public string UserId { get; private set; } = "";
    public bool VerboseLogging { get; private set; }
    public IReadOnlyDictionary<string, string> ExtraParameters => _extraParameters;

    /// <summary>The full-screen ad on screen, or absent.</summary>
    public ShownAd? CurrentAd { get; private set; }

    /// <summary>
    /// A live view of the dictionary, not a copy: calling CreateBanner for a new id while
    /// enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<BannerState> Banners => _banners.Values;

    /// <summary>Whether the mediation debugger was asked for; the host may show its summary.</summary>
    public bool IsDebuggerShown { get; private set; }

    public void SetUserId(string userId)
    {
        UserId = userId ?? "";
        Verbose($"user id set ({UserId.Length} characters)");
    }

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void SetExtraParameter(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _extraParameters[key] = value ?? "";
        Verbose($"extra parameter {key} = {value}");
    }

    public void Initialize()
    {
        // A repeated call is ignored both while the delay runs and after it, so the initialised
        // event is raised at most once.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        Log.Info(Tag + "initialising");
        After(_settings.InitDelay, () =>
        {
            // Set before the event, because GetSdkConfiguration on the next lines gives empty
            // values until then and listeners may check it too.
            IsInitialized = true;
            _initializing = false;
            var configuration = GetSdkConfiguration();
            Log.Info($"{Tag}initialised (country {configuration.CountryCode}, consent geography {configuration.ConsentFlowUserGeography})");
            Raise("initialised", () => SdkInitialized?.Invoke(configuration));
        });
    }

    public SdkConfiguration GetSdkConfiguration() => IsInitialized
        ? new SdkConfiguration(_settings.CountryCode, _settings.ConsentGeography)
        : new SdkConfiguration("", ConsentFlowUserGeography.Unknown);

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);
    public void LoadRewarded(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowRewarded(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    public void CreateBanner(string adUnitId, BannerConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // A second call for the same id keeps the first banner and its configuration, and does not
        // start another load.
        if (_banners.ContainsKey(adUnitId)) return;
        var banner = new BannerState(this, adUnitId, configuration);
        _banners[adUnitId] = banner;
        Verbose($"banner {adUnitId} created at {configuration.Position}");
        var behaviour = _settings.Banner;
        After(behaviour.LoadDelay, () =>
        {
            // Initialisation is checked when the load comes due, not when it was requested. An
            // unfilled banner raises no event and is not retried, so its Loaded stays null.
            if (!IsInitialized || !Fills(behaviour))
            {
                Verbose($"banner {adUnitId} not filled");
                return;
            }
            // Placement is copied into the ad's info here, so a SetBannerPlacement call that comes
            // after loading does not change what later events report.
            banner.Loaded = NewAdInfo(AdFormat.Banner, adUnitId, banner.Placement, behaviour.Revenue);
            banner.ImpressionPaid = false;
            var info = banner.Loaded;
            Raise("banner loaded", () => BannerLoaded?.Invoke(adUnitId, info));
            // Covers a banner shown before it had loaded. This already runs inside Tick, so the
            // payment needs no further queueing.
            if (banner.IsVisible) PayBannerImpression(banner);
        });
    }

    public void SetBannerPlacement(string adUnitId, string placement)
    {
        if (_banners.TryGetValue(adUnitId, out var banner)) banner.Placement = placement ?? "";
    }

    public void ShowBanner(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var banner))
        {
            Log.Warning($"{Tag}show of banner {adUnitId}, which was never created");
            return;
        }
        banner.IsVisible = true;
        // Covers a banner that loaded before it was shown. With no ad yet, nothing is queued and
        // the load callback pays instead.
        if (banner.Loaded is not null && !banner.ImpressionPaid) After(0, () => PayBannerImpression(banner));
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner)) banner.IsVisible = false;
    }

    public void ShowConsentFlowForExistingUser(Action<ConsentFlowError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // The outcome is fixed at the call, so changing the setting before the next Tick does not
        // alter it. Initialisation is not required.
        var error = _settings.ConsentFlowFails ? new ConsentFlowError(-1, "the consent flow is not available") : null;
        Log.Info(Tag + (error is null ? "consent flow shown" : "consent flow failed"));
        After(0, () => Raise("consent flow completion", () => completed(error)));
    }

    public void ShowMediationDebugger()
    {
        IsDebuggerShown = true;
        Log.Info($"{Tag}mediation debugger: initialised {IsInitialized}, user id set {UserId.Length > 0}, country {_settings.CountryCode}, " +
                 $"geography {_settings.ConsentGeography}, extra parameters [{string.Join(", ", _extraParameters.Select(p => p.Key + "=" + p.Value))}]");
        // Lists the units that a load or show has touched; querying readiness alone does not
        // create an entry.
        foreach (var ((format, id), unit) in _units)
            Log.Info($"{Tag}  {format} {id}: {(unit.Ready is not null ? "ready" : unit.Loading ? "loading" : "empty")}");
        foreach (var banner in _banners.Values)
            Log.Info($"{Tag}  Banner {banner.AdUnitId}: {(banner.Loaded is not null ? "loaded" : "empty")}, {(banner.IsVisible ? "visible" : "hidden")}");
    }

    /// <summary>
    /// Advances the stand-in by one frame of real time: the countdown of the ad on screen, then every event
    /// that has come due, in the order it was scheduled.
    /// </summary>
    public void Tick(double unscaledDeltaSeconds)
    {
        // A negative delta counts as zero, so the clock never runs backwards.
        _now += Math.Max(0, unscaledDeltaSeconds);
        // Runs before the timers for two reasons: the reward and hidden events it queues with zero
        // delay go out in this same Tick, and an ad whose displayed event goes out below starts
        // its countdown on the next Tick, losing none of it to this frame.
        AdvanceShownAd(unscaledDeltaSeconds);

        if (_timers.Count == 0) return;
        // Earlier due times run first, and equal ones in scheduling order. After a long frame that
        // covers 0.5 s and 1 s, initialisation due at 0.5 therefore still precedes a load due at
        // 1.
        var due = _timers.Where(t => t.Due <= _now).OrderBy(t => t.Due).ThenBy(t => t.Order).ToList();
        if (due.Count == 0) return;
        // Due entries are removed before any of them runs, because the actions may call After and
        // change the list. Whatever they add, even with zero delay, waits for the next Tick, so a
        // listener that reloads on failure cannot loop within one frame.
        _timers.RemoveAll(t => t.Due <= _now);
        foreach (var timer in due) timer.Run();
    }

    /// <summary>
    /// Refuses an ad that is no longer current, so a host holding an old ShownAd, or closing twice,
    /// cannot raise a second hidden event.
    /// </summary>
    internal bool Close(ShownAd ad)
    {
        if (!ReferenceEquals(ad, CurrentAd) || !ad.CanClose) return false;
        CloseNow(ad);
        return true;
    }

    /// <summary>
    /// Skips the CanClose check, which lets the scripted modes close an interstitial early. The
    /// screen is free at once, but the hidden event follows in the same Tick when called from
    /// AdvanceShownAd, or in the next one after a player's close.
    /// </summary>
    private void CloseNow(ShownAd ad)
    {
        CurrentAd = null;
        _closing = ad;
        Log.Info($"{Tag}{ad.Format} {ad.AdUnitId} closed{(ad.Format == AdFormat.Rewarded ? ad.RewardGranted ? " after its reward" : " before its end, no reward" : "")}");
        After(0, () =>
        {
            // Cleared before the event is raised, so that a listener can show the next ad from
            // inside its hidden handler.
            _closing = null;
            if (ad.Format == AdFormat.Rewarded) Raise("rewarded hidden", () => RewardedHidden?.Invoke(ad.AdUnitId, ad.Info));
            else Raise("interstitial hidden", () => InterstitialHidden?.Invoke(ad.AdUnitId, ad.Info));
        });
    }

    internal void Click(ShownAd ad)
    {
        // Checked at the tap, not at delivery: a click followed by a close in the same frame still
        // raises both events, click first.
        if (!ReferenceEquals(ad, CurrentAd) || !ad.IsDisplayed) return;
        After(0, () =>
        {
            if (ad.Format == AdFormat.Rewarded) Raise("rewarded clicked", () => RewardedClicked?.Invoke(ad.AdUnitId, ad.Info));
            else Raise("interstitial clicked", () => InterstitialClicked?.Invoke(ad.AdUnitId, ad.Info));
        });
    }

    internal void ClickBanner(BannerState banner)
    {
        if (!banner.IsDrawn) return;
        // IsDrawn guarantees a loaded ad here, and the info is captured so the event reports the
        // ad that was tapped.
        var info = banner.Loaded!;
        After(0, () => Raise("banner clicked", () => BannerClicked?.Invoke(banner.AdUnitId, info)));
    }

    private void AdvanceShownAd(double delta)
    {
        var ad = CurrentAd;
        // An ad just shown stays current but undisplayed until its displayed event has gone out;
        // its countdown must not run before that.
        if (ad is null || !ad.IsDisplayed) return;
        // The scripted close modes stand for a player pressing close, so the countdown rule does not hold them back.
        var behaviour = _settings.For(ad.Format);
        if (behaviour.CloseMode == AdCloseMode.CloseEarly && !ad.HasEnded)
        {
            CloseNow(ad);
            return;
        }
        // Under the User mode an ended ad stays on screen until closed. Returning here keeps the
        // reward from being granted again each frame.
        if (ad.HasEnded) return;
        // With a duration of 5 and frames of 2 seconds this goes 3, 1, 0, and the ad ends on the
        // third frame. A duration of 0 ends on the first.
        ad.SecondsLeft = Math.Max(0, ad.SecondsLeft - Math.Max(0, delta));
        if (ad.SecondsLeft > 0) return;

        ad.HasEnded = true;
        if (ad.Format == AdFormat.Rewarded)
        {
            // Granted at the end of the countdown rather than at the close, so it does not depend
            // on how or when the ad is closed.
            ad.RewardGranted = true;
            var reward = new AdReward("reward", 1);
            After(0, () => Raise("rewarded reward", () => RewardedReceivedReward?.Invoke(ad.AdUnitId, reward, ad.Info)));
        }
        // Must come after the reward is queued: both have the same due time, so scheduling order
        // is what puts the reward event before the hidden one.
        if (behaviour.CloseMode == AdCloseMode.WatchToEnd) CloseNow(ad);
    }

    private void Load(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var unit = Unit(format, adUnitId);
        // An ignored load raises no event of its own. The caller relies on the load in progress,
        // or on IsReady for an ad already held.
        if (unit.Loading || unit.Ready is not null)
        {
            Verbose($"{format} {adUnitId}: load ignored, {(unit.Loading ? "already loading" : "already loaded")}");
            return;
        }
        unit.Loading = true;
        var behaviour = _settings.For(format);
        Verbose($"{format} {adUnitId}: loading");
        After(behaviour.LoadDelay, () =>
        {
            // Cleared before any event, so a load-failed listener can call Load again straight
            // away.
            unit.Loading = false;
            // Judged at the due time: with an initialise delay of 0.5 and a load delay of 1, a
            // load requested together with Initialize succeeds, while a load delay of 0.2 fails
            // with NotInitialised. That case also skips the fill draw.
            AdErrorInfo? error = !IsInitialized ? new AdErrorInfo(AdErrorInfo.NotInitialised, "the mediation is not initialised")
                : !Fills(behaviour) ? new AdErrorInfo(AdErrorInfo.NoFill, "No Fill")
                : null;
            if (error is not null)
            {
                Verbose($"{format} {adUnitId}: load failed ({error.Message})");
                if (format == AdFormat.Rewarded) Raise("rewarded load failed", () => RewardedLoadFailed?.Invoke(adUnitId, error));
                else Raise("interstitial load failed", () => InterstitialLoadFailed?.Invoke(adUnitId, error));
                return;
            }
            var info = NewAdInfo(format, adUnitId, "", behaviour.Revenue);
            // Stored before the loaded event, so a listener can show the ad from inside its
            // handler.
            unit.Ready = info;
            Verbose($"{format} {adUnitId}: loaded");
            if (format == AdFormat.Rewarded) Raise("rewarded loaded", () => RewardedLoaded?.Invoke(adUnitId, info));
            else Raise("interstitial loaded", () => InterstitialLoaded?.Invoke(adUnitId, info));
        });
    }

    private bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId), out var unit) && unit.Ready is not null;

    private void Show(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var unit = Unit(format, adUnitId);
        var behaviour = _settings.For(format);
        var info = unit.Ready;
        // A show uses up the loaded ad even when it then fails to display, so the caller must load
        // again after any show.
        unit.Ready = null;

        // The order of the tests decides the error code: without a loaded ad the answer is
        // AdNotReady, even if another ad is on screen.
        AdErrorInfo? error = info is null ? new AdErrorInfo(AdErrorInfo.AdNotReady, "no ad is ready")
            : CurrentAd is not null || _closing is not null ? new AdErrorInfo(AdErrorInfo.DisplayFailed, "another ad is on screen")
            : behaviour.DisplayFails ? new AdErrorInfo(AdErrorInfo.DisplayFailed, "the ad failed to display")
            : null;
        if (error is not null)
        {
            // The failed event always carries an info; when no ad was ready, one with zero revenue
            // is made up for it.
            var failed = info ?? NewAdInfo(format, adUnitId, "", 0);
            Log.Info($"{Tag}{format} {adUnitId}: display failed ({error.Message})");
            After(0, () =>
            {
                if (format == AdFormat.Rewarded) Raise("rewarded display failed", () => RewardedDisplayFailed?.Invoke(adUnitId, error, failed));
                else Raise("interstitial display failed", () => InterstitialDisplayFailed?.Invoke(adUnitId, error, failed));
            });
            return;
        }

        var ad = new ShownAd(this, format, adUnitId, info!, behaviour.Duration);
        // Set at once, before the displayed event, so a second show in the same frame fails
        // instead of replacing this ad.
        CurrentAd = ad;
        Log.Info($"{Tag}{format} {adUnitId}: showing for {ad.Duration:0.#} s");
        After(0, () =>
        {
            // Starts the countdown and enables clicks, and for a rewarded ad closing too. Revenue
            // is reported right after display, whether or not the ad is watched to the end.
            ad.IsDisplayed = true;
            if (format == AdFormat.Rewarded)
            {
                Raise("rewarded displayed", () => RewardedDisplayed?.Invoke(adUnitId, ad.Info));
                Raise("rewarded revenue", () => RewardedRevenuePaid?.Invoke(adUnitId, ad.Info));
            }
            else
            {
                Raise("interstitial displayed", () => InterstitialDisplayed?.Invoke(adUnitId, ad.Info));
                Raise("interstitial revenue", () => InterstitialRevenuePaid?.Invoke(adUnitId, ad.Info));
            }
        });
    }

    private void PayBannerImpression(BannerState banner)
    {
        // Checked again because a queued payment may find the banner hidden meanwhile, or already
        // paid by an earlier one. Hiding and showing the banner again does not pay twice for the
        // same loaded ad.
        if (banner.ImpressionPaid || banner.Loaded is null || !banner.IsVisible) return;
        banner.ImpressionPaid = true;
        var info = banner.Loaded;
        Raise("banner revenue", () => BannerRevenuePaid?.Invoke(banner.AdUnitId, info));
    }

    private UnitState Unit(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var unit)) _units[(format, adUnitId)] = unit = new UnitState();
        return unit;
    }

    /// <summary>
    /// A fill of 1 or more, or of 0 or less, takes no random number, so only partial fills advance
    /// the seeded sequence. With 0.3, a draw of 0.25 finds an ad and 0.3 does not.
    /// </summary>
    private bool Fills(AdFormatBehaviour behaviour) => behaviour.Fill >= 1 || (behaviour.Fill > 0 && _fill.NextDouble() < behaviour.Fill);

    private AdInfo NewAdInfo(AdFormat format, string adUnitId, string placement, double revenue) => new(
        adUnitId,
        FormatName(format),
        _settings.NetworkName,
        $"standin-{FormatName(format).ToLowerInvariant()}",
        placement,
        $"creative-{++_creativeCounter}",
        revenue);

    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    /// <summary>
    /// Negative delays count as zero. Zero means the next time Tick reaches its timers, never
    /// inside the calling method.
    /// </summary>
    private void After(double seconds, Action run) => _timers.Add((_now + Math.Max(0, seconds), _timerOrder++, run));

    /// <summary>
    /// Listener exceptions are logged and go no further, so one failing handler cannot stop the
    /// state changes and events still to run in the same Tick.
    /// </summary>
    private void Raise(string what, Action raise)
    {
        Verbose("event: " + what);
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{Tag}listener of {what} failed");
        }
    }

    private void Verbose(string message)
    {
        if (VerboseLogging) Log.Debug(Tag + message);
    }

    /// <summary>
    /// A class rather than a struct, because the load callback and the dictionary must change the
    /// same instance. Loading and a non-null Ready never hold together.
    /// </summary>
    private sealed class UnitState
    {
        public bool Loading;
        public AdInfo? Ready;
    }
}
