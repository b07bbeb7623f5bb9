using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// The home screen's bonus offer: up to two different inactive bonuses picked at random, each taken for a
/// rewarded ad and then active for two finished levels. While offers are shown, No thanks stands in for Play;
/// taking an offer or declining brings Play back. The menu stays open after a take, so the other offer can still
/// be taken.
/// </summary>
public class BMReward : BonusMenu
{
    /// <summary>Finished levels a bonus taken here stays active.</summary>
    public const int OFFER_PERSISTENCE = 2;
    public const int OFFER_COUNT = 2;
    public const float NO_THANKS_FADE_IN = 0.2f;
    public const float NO_THANKS_FADE_OUT = 0.25f;

    public override void Display()
    {
        SetPlayShown(false);
        if (bNoThanks != null)
        {
            bNoThanks.sceneObject.SetActive(true);
            if (bNoThanks.image is { } image) FadeNoThanks(image, 1f, NO_THANKS_FADE_IN);
        }
        base.Display();
    }

    public override void Hide()
    {
        CleanOldBonuses();
        base.Hide();
        SetPlayShown(true);
    }

    protected override void SetupUI()
    {
        base.SetupUI();
        var candidates = SingletonHandler.Get<BonusModule>().GetInactiveBonuses().ToList();
        if (candidates.Count == 0)
        {
            Hide();
            return;
        }
        for (int round = 0; round < OFFER_COUNT && candidates.Count > 0; round++)
        {
            int k = RandomSource.Shared.Range(0, candidates.Count);
            var button = AddBonusBtn(candidates[k]);
            candidates.RemoveAt(k);
            if (button == null || button.bActivate == null) continue;
            button.bActivate.onClick.AddListener(() => ZTMANAGER?.adsManager?.ShowRewarded(granted => OnReward(button, granted)), button);
        }
    }

    private void OnReward(BonusButton button, bool granted)
    {
        if (!granted) return;
        button.UnlockBonus(OFFER_PERSISTENCE);
        if (button.bActivate?.image is { } image) image.color = new Color(0f, 1f, 0f, 1f);
        OnClickBonus();
    }

    /// <summary>The first take fades No thanks out and brings Play back; later takes leave both alone.</summary>
    private void OnClickBonus()
    {
        if (bNoThanks == null || !bNoThanks.sceneObject.activeInHierarchy) return;
        var noThanks = bNoThanks;
        if (noThanks.image is not { } image)
        {
            noThanks.sceneObject.SetActive(false);
            SetPlayShown(true);
            return;
        }
        FadeNoThanks(image, 0f, NO_THANKS_FADE_OUT, Ease.Linear).OnComplete(() =>
        {
            noThanks.sceneObject.SetActive(false);
            SetPlayShown(true);
        });
    }

    /// <summary>
    /// Fades the No-thanks button's image, and its label and any other graphic under it in step, so the
    /// word comes and goes with its button instead of hanging opaque over it. Returns the image's tween.
    /// </summary>
    private ValueTween<float> FadeNoThanks(Image image, float alpha, float duration, Ease? ease = null)
    {
        // Inactive objects included: at Display the menu around No thanks is not active yet. Each graphic
        // starts from the image's alpha, so an opaque label over a transparent button does not stay opaque.
        foreach (var graphic in bNoThanks!.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic == image) continue;
            graphic.color = graphic.color.WithAlpha(image.color.a);
            Eased(graphic.TweenFade(alpha, duration), ease);
        }
        return Eased(image.TweenFade(alpha, duration), ease);
    }

    private static ValueTween<float> Eased(ValueTween<float> tween, Ease? ease) => ease is { } e ? tween.SetEase(e) : tween;

    private static void SetPlayShown(bool shown)
    {
        var play = GAME?.menuHome?.bPlay;
        if (play != null) play.sceneObject.SetActive(shown);
    }
}
