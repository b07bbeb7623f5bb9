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

    /// <summary>Text sizes in reference pixels: a full-screen ad's title, its sample line and countdown, the banner's line.</summary>
    public const float TitleSize = 96f, SampleSize = 48f, CountdownSize = 72f, BannerTextSize = 58f;

    public static readonly EColor Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly EColor BannerColor = new(0.95f, 0.82f, 0.25f);
    public static readonly EColor CloseDisabled = new(0.35f, 0.36f, 0.4f);

    private static readonly Sprite Frame = new("Sprites/UI/AdFrame");
    private static readonly Sprite Close = new("Sprites/UI/Close");

    /// <summary>
    /// The overlay's texts by string-table key, in English: what shows where nothing translates them (the built-in
    /// scenes have no tables). "{0}" is the whole seconds left.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AD_TITLE"] = "Advertisement",
        ["AD_REWARDED_TITLE"] = "Rewarded ad",
        ["AD_SAMPLE"] = "Sample ad",
        ["AD_ENDS_IN"] = "Ad ends in {0} s",
        ["AD_OVER"] = "Ad over",
        ["AD_REWARD_IN"] = "Reward in {0} s",
        ["AD_REWARD_EARNED"] = "Reward earned",
    };

    private readonly AdMediationStandIn _ads;
    private readonly List<string> _shown = new();
    private readonly HashSet<string> _badTemplates = new(StringComparer.Ordinal);
    private Target _pressed;
    private object? _pressedOn;

    private enum Target { None, Close, Ad, Banner }

    public AdOverlay(AdMediationStandIn ads) => _ads = ads;

    /// <summary>
    /// The text of a key in the language shown (the game's string tables); null, empty or the key itself back
    /// means none, and the English of <see cref="Texts"/> shows.
    /// </summary>
    public Func<string, string?>? Translate { get; set; }

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<string> ShownTexts => _shown;

    /// <summary>A banner's strip in reference pixels.</summary>
    public static Rect BannerRect(BannerState banner) => banner.Configuration.Position == BannerPosition.TopCenter
        ? new Rect(0f, Letterbox.ReferenceHeight - BannerHeight, Letterbox.ReferenceWidth, BannerHeight)
        : new Rect(0f, 0f, Letterbox.ReferenceWidth, BannerHeight);

    public void DrawScreen(ScreenContext context)
    {
        _shown.Clear();
        foreach (var banner in _ads.Banners)
            if (banner.IsDrawn) DrawBanner(context, banner);
        if (_ads.CurrentAd is { } ad) DrawAd(context, ad);
    }

    // The placement and ad unit names are the game's own identifiers, not for the player (the mediation log names the unit).
    private void DrawBanner(ScreenContext context, BannerState banner)
    {
        var r = BannerRect(banner);
        context.FillRect(r.x, r.y, r.width, r.height, BannerColor);
        context.FillRect(r.x, banner.Configuration.Position == BannerPosition.TopCenter ? r.y : r.yMax - 6f, r.width, 6f, new EColor(0f, 0f, 0f, 0.35f));
        Centred(context, Text("AD_TITLE"), r.center.X, r.center.Y, BannerTextSize, new EColor(0.15f, 0.12f, 0.05f));
    }

    private void DrawAd(ScreenContext context, ShownAd ad)
    {
        context.FillRect(0f, 0f, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, Backdrop);
        float cx = Letterbox.ReferenceWidth * 0.5f, cy = Letterbox.ReferenceHeight * 0.5f;
        Centred(context, Text(ad.Format == AdFormat.Rewarded ? "AD_REWARDED_TITLE" : "AD_TITLE"), cx, cy + 560f, TitleSize, EColor.white);
        context.DrawSprite(Frame, cx - 350f, cy - 310f, 700f, 700f, EColor.white);
        Centred(context, Text("AD_SAMPLE"), cx, cy - 420f, SampleSize, new EColor(0.7f, 0.75f, 0.85f));
        Centred(context, CountdownText(ad), cx, cy - 560f, CountdownSize, new EColor(1f, 0.9f, 0.55f));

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

    /// <summary>The countdown line of a full-screen ad, in the language shown.</summary>
    public string CountdownText(ShownAd ad)
    {
        int s = (int)Math.Ceiling(ad.SecondsLeft);
        if (ad.Format == AdFormat.Rewarded)
            return ad.HasEnded ? Text("AD_REWARD_EARNED") : Seconds("AD_REWARD_IN", s);
        return ad.HasEnded ? Text("AD_OVER") : Seconds("AD_ENDS_IN", s);
    }

    /// <summary>The text of <paramref name="key"/> in the language shown, or its English.</summary>
    public string Text(string key)
    {
        string? text = null;
        try
        {
            text = Translate?.Invoke(key);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Desktop] translating the ad text {key} failed");
        }
        return string.IsNullOrEmpty(text) || text == key ? Texts[key] : text;
    }

    // A translation whose placeholder is broken shows the English line, and is reported once.
    private string Seconds(string key, int seconds)
    {
        var template = Text(key);
        try
        {
            if (template.Contains("{0}", StringComparison.Ordinal)) return string.Format(CultureInfo.InvariantCulture, template, seconds);
        }
        catch (FormatException)
        {
        }
        if (_badTemplates.Add(template)) Log.Error($"[Desktop] the ad text {key} \"{template}\" is not a template with {{0}} for the seconds; showing the English.");
        return string.Format(CultureInfo.InvariantCulture, Texts[key], seconds);
    }

    private void Centred(ScreenContext context, string text, float cx, float cy, float size, EColor color)
    {
        _shown.Add(text);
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
