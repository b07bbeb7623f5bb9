using System.Globalization;
using System.Numerics;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using EColor = Platform.Engine.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// What the ad mediation stand-in shows: each drawn banner as a strip at the bottom (or top) of the view,
/// and the full-screen ad over everything with its kind, its countdown and a close button. The finger goes
/// to them before the game: the close button closes the ad once it may be closed, a tap elsewhere on a
/// full-screen ad or on a banner is a click on it, and while a full-screen ad is up no press reaches the game.
/// Layout in reference pixels (1248 × 2688, origin bottom-left).
/// </summary>
public sealed class AdOverlay : IScreenLayer, IPointerOverlay
{
    /// <summary>A 50-point banner on a 360-point-wide phone, at the reference width.</summary>
    public const float BannerHeight = 173f;

    public static readonly Rect CloseButton = new(Letterbox.ReferenceWidth - 60f - 150f, Letterbox.ReferenceHeight - 60f - 150f, 150f, 150f);

    public static readonly EColor Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly EColor BannerColor = new(0.95f, 0.82f, 0.25f);
    public static readonly EColor CloseDisabled = new(0.35f, 0.36f, 0.4f);

    private static readonly Sprite Frame = new("Sprites/UI/AdFrame");
    private static readonly Sprite Close = new("Sprites/UI/Close");

    private readonly AdMediationStandIn _ads;
    private Target _pressed;
    private object? _pressedOn;

    private enum Target { None, Close, Ad, Banner }

    public AdOverlay(AdMediationStandIn ads) => _ads = ads;

    /// <summary>A banner's strip in reference pixels.</summary>
    public static Rect BannerRect(BannerState banner) => banner.Configuration.Position == BannerPosition.TopCenter
        ? new Rect(0f, Letterbox.ReferenceHeight - BannerHeight, Letterbox.ReferenceWidth, BannerHeight)
        : new Rect(0f, 0f, Letterbox.ReferenceWidth, BannerHeight);

    public void DrawScreen(ScreenContext context)
    {
        foreach (var banner in _ads.Banners)
            if (banner.IsDrawn) DrawBanner(context, banner);
        if (_ads.CurrentAd is { } ad) DrawAd(context, ad);
    }

    private static void DrawBanner(ScreenContext context, BannerState banner)
    {
        var r = BannerRect(banner);
        context.FillRect(r.x, r.y, r.width, r.height, BannerColor);
        context.FillRect(r.x, banner.Configuration.Position == BannerPosition.TopCenter ? r.y : r.yMax - 6f, r.width, 6f, new EColor(0f, 0f, 0f, 0.35f));
        var label = banner.Placement.Length > 0 ? $"Banner ad · {banner.Placement}" : "Banner ad";
        Centred(context, label, r.center.X, r.center.Y, 58f, new EColor(0.15f, 0.12f, 0.05f));
    }

    private static void DrawAd(ScreenContext context, ShownAd ad)
    {
        context.FillRect(0f, 0f, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, Backdrop);
        float cx = Letterbox.ReferenceWidth * 0.5f, cy = Letterbox.ReferenceHeight * 0.5f;
        Centred(context, ad.Format == AdFormat.Rewarded ? "Rewarded ad" : "Interstitial ad", cx, cy + 560f, 110f, EColor.white);
        context.DrawSprite(Frame, cx - 350f, cy - 310f, 700f, 700f, EColor.white);
        Centred(context, ad.AdUnitId, cx, cy - 420f, 48f, new EColor(0.7f, 0.75f, 0.85f));
        Centred(context, CountdownText(ad), cx, cy - 560f, 72f, new EColor(1f, 0.9f, 0.55f));

        var b = CloseButton;
        if (ad.CanClose)
        {
            context.DrawSprite(Close, b.x, b.y, b.width, b.height, EColor.white);
            return;
        }
        // Not yet: a greyed square with the seconds left.
        context.FillRect(b.x, b.y, b.width, b.height, CloseDisabled);
        Centred(context, Math.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture), b.center.X, b.center.Y, 80f, new EColor(0.8f, 0.8f, 0.85f));
    }

    /// <summary>The countdown line of a full-screen ad.</summary>
    public static string CountdownText(ShownAd ad)
    {
        int s = (int)Math.Ceiling(ad.SecondsLeft);
        if (ad.Format == AdFormat.Rewarded)
            return ad.HasEnded ? "Reward earned" : $"Reward in {s} s";
        return ad.HasEnded ? "Ad over" : $"Ad ends in {s} s";
    }

    private static void Centred(ScreenContext context, string text, float cx, float cy, float size, EColor color)
    {
        var m = context.MeasureText(text, size);
        context.DrawText(text, cx - m.X * 0.5f, cy - size * 0.5f, size, color);
    }

    public bool PointerDown(Vector2 viewPoint, float scale)
    {
        (_pressed, _pressedOn) = HitTest(ToReference(viewPoint, scale));
        return _pressed != Target.None;
    }

    public void PointerUp(Vector2 viewPoint, float scale)
    {
        var (target, on) = HitTest(ToReference(viewPoint, scale));
        var (pressed, pressedOn) = (_pressed, _pressedOn);
        _pressed = Target.None;
        _pressedOn = null;
        // A click is a press and a release on the same thing; a finger that slid off does nothing.
        if (target != pressed || !ReferenceEquals(on, pressedOn)) return;
        try
        {
            switch (target)
            {
                case Target.Close: ((ShownAd)on!).Close(); break;
                case Target.Ad: ((ShownAd)on!).Click(); break;
                case Target.Banner: ((BannerState)on!).Click(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Desktop] ad click handler failed");
        }
    }

    private static Vector2 ToReference(Vector2 viewPoint, float scale) => scale > 0f ? viewPoint / scale : viewPoint;

    private (Target, object?) HitTest(Vector2 p)
    {
        if (_ads.CurrentAd is { } ad) return (CloseButton.Contains(p) ? Target.Close : Target.Ad, ad);
        foreach (var banner in _ads.Banners)
            if (banner.IsDrawn && BannerRect(banner).Contains(p)) return (Target.Banner, banner);
        return (Target.None, null);
    }
}
