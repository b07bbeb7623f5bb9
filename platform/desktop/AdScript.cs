using Platform.Device.Ads;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The "ads" scene's stand-in of the SDK's ad calls: starts the mediation with no delays, shows a banner at
/// once and an interstitial from frame <see cref="InterstitialFrame"/> on.
/// </summary>
internal sealed class AdScript : Behaviour
{
    public const int InterstitialFrame = 40;
    public const string BannerUnit = "showcase-banner";
    public const string InterstitialUnit = "showcase-interstitial";

    [NotAuthored] public AdMediationStandIn? ads;
    private bool _initialising, _bannerShown, _loading, _shown;

    protected internal override void OnUpdate()
    {
        if (ads is null || _shown) return;
        if (!ads.IsInitialized)
        {
            // Initialisation was already requested; wait for IsInitialized rather than calling
            // Initialize again.
            if (_initialising) return;
            _initialising = true;
            ads.Settings.InitDelay = 0;
            ads.Settings.Banner.LoadDelay = 0;
            ads.Settings.Interstitial.LoadDelay = 0;
            ads.Initialize();
            return;
        }
        if (!_bannerShown)
        {
            _bannerShown = true;
            ads.CreateBanner(BannerUnit, new BannerConfiguration(BannerPosition.BottomCenter, IsAdaptive: true));
            ads.SetBannerPlacement(BannerUnit, "Showcase");
            ads.ShowBanner(BannerUnit);
        }
        // Holds back only the interstitial; the banner is already requested by now.
        if (Runtime.Current is not { } runtime || runtime.Time.frameCount < InterstitialFrame) return;
        // Load and show fall in different updates: loading at frame 40 means showing at frame 41
        // at the earliest.
        if (!_loading)
        {
            _loading = true;
            ads.LoadInterstitial(InterstitialUnit);
        }
        else if (ads.IsInterstitialReady(InterstitialUnit))
        {
            _shown = true;
            ads.ShowInterstitial(InterstitialUnit);
        }
    }
}
