using System.Globalization;
using System.Numerics;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor.App;

/// <summary>
/// Shows the ad stand-in's full-screen ad in the window as UI on top of everything: a dark placeholder with the
/// ad frame, the countdown and, once the ad may be closed, a close button that closes it. The backdrop takes
/// every tap, so nothing of the game beneath can be pressed while an ad is up. Runs in the input phase after
/// the device services have ticked the stand-in and before the UI dispatches the finger.
/// </summary>
public sealed class StandInAdScreen(AdMediationStandIn ads) : RuntimeSystem
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 1000;

    private ShownAd? _shown;
    private SceneObject? _root;
    private Text? _countdown;
    private Button? _close;

    /// <summary>The close button of the ad on screen, or none.</summary>
    public Button? CloseButton => _close;

    protected override void OnInput()
    {
        var ad = ads.CurrentAd;
        if (!ReferenceEquals(ad, _shown))
        {
            if (_root != null) EngineObject.Destroy(_root);
            _root = null;
            _countdown = null;
            _close = null;
            _shown = ad;
            if (ad is not null) Build(ad);
        }
        if (ad is null || _countdown is null || _close is null) return;
        _countdown.text = ad.CanClose || ad.HasEnded
            ? "Thanks for watching"
            : string.Create(CultureInfo.InvariantCulture, $"Ad ends in {Math.Ceiling(ad.SecondsLeft):0} s");
        if (_close.sceneObject.activeSelf != ad.CanClose) _close.sceneObject.SetActive(ad.CanClose);
    }

    private void Build(ShownAd ad)
    {
        var scene = Runtime.ActiveScene;
        _root = scene.CreateObject("StandInAd");
        _root.AddComponent<RectTransform>();
        _root.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        _root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        Box(_root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject
            .AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.08f, 1f);

        var frame = Box(_root, "Frame", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(900f, 900f)).sceneObject.AddComponent<Image>();
        frame.sprite = new Sprite("Sprites/UI/AdFrame");
        frame.raycastTarget = false;

        Label(_root, "Title", new Vector2(0f, 860f), ad.Format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement", 96f, Color.white);
        _countdown = Label(_root, "Countdown", new Vector2(0f, -520f), "", 72f, new Color(1f, 0.9f, 0.6f));
        Label(_root, "Network", new Vector2(0f, -660f), ad.Info.NetworkName + " · " + ad.Info.CreativeIdentifier, 48f, new Color(0.7f, 0.7f, 0.75f));

        var closeRect = Box(_root, "Close", Vector2.One, Vector2.One, new Vector2(-130f, -130f), new Vector2(160f, 160f));
        var closeImage = closeRect.sceneObject.AddComponent<Image>();
        closeImage.sprite = new Sprite("Sprites/UI/Close");
        _close = closeRect.sceneObject.AddComponent<Button>();
        _close.onClick.AddListener(() => _shown?.Close());
        _close.sceneObject.SetActive(ad.CanClose);
    }

    private static RectTransform Box(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var so = parent.Scene!.CreateObject(name, parent.transform);
        var rt = so.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, string value, float size, Color color)
    {
        var rt = Box(parent, name, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), position, new Vector2(-80f, size * 1.6f));
        var text = rt.sceneObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = color;
        text.raycastTarget = false;
        return text;
    }
}
