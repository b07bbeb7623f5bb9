/*
 * Drives the rewarded-ad path from a menu tap to the saved effect: each test waits until a
 * rewarded ad is ready, taps an offer, and lets WatchRewarded play and close the ad. The tests
 * then read the skill level or the bonus state to see whether the reward was granted. Both tests
 * share the one game run held by the class, which is disposed after each test.
 */
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests.Meta;

/// <summary>Skill levels and bonuses bought through the rewarded stand-in ad, with taps on the real menus.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class RewardedMetaTests : IDisposable
{
    private readonly MenuGameRun _run = new();

    public void Dispose() => _run.Dispose();

    private UiSkillUpgradeButton[] FireRow()
    {
        var row = _run.Game.menuUpgrade!.GetComponentsInChildren<SkillUpgrade>().Single(r => r.powerType == APowerSource.PowerType.Fire);
        return row.GetComponentsInChildren<UiSkillUpgradeButton>();
    }

    /// <summary>
    /// Expects an ad to have been requested by a tap just before. With toTheEnd it runs 0.2 s past
    /// the ad's duration, otherwise it closes after 1 s; the three steps afterwards let the close
    /// reach the game before the caller checks the reward.
    /// </summary>
    private void WatchRewarded(bool toTheEnd)
    {
        _run.Step();
        var ad = _run.Ads.CurrentAd;
        Assert.NotNull(ad);
        _run.RunFor(toTheEnd ? (float)ad.Duration + 0.2f : 1f);
        Assert.True(ad.Close());
        _run.Step(3);
        Assert.Null(_run.Ads.CurrentAd);
    }

    [Fact]
    public void A_fire_level_is_bought_only_by_watching_the_rewarded_ad_to_its_end()
    {
        Assert.True(_run.RunUntil(() => _run.Ads.IsRewardedReady("standin-rewarded"), 5f));
        _run.Tap(_run.Game.menuHome!.bUpgradeMenu!);
        // Index 1 is the button on offer at fire level 0; once level 1 is bought it locks and
        // index 2 opens.
        var offered = FireRow()[1];

        _run.Tap(offered.bSkill!);
        WatchRewarded(toTheEnd: false);
        Assert.Equal(0, ZTBehaviour.DATAMANAGER!.GetSkillLevel("Fire"));
        Assert.True(offered.bSkill!.interactable);

        Assert.True(_run.RunUntil(() => _run.Ads.IsRewardedReady("standin-rewarded"), 5f));
        _run.Tap(offered.bSkill);
        WatchRewarded(toTheEnd: true);
        Assert.Equal(1, ZTBehaviour.DATAMANAGER.GetSkillLevel("Fire"));
        Assert.False(offered.bSkill.interactable);
        Assert.True(FireRow()[2].bSkill!.interactable);
    }

    [Fact]
    public void A_bonus_taken_on_the_level_two_home_screen_is_on_in_the_next_level()
    {
        Assert.True(_run.RunUntil(() => _run.Ads.IsRewardedReady("standin-rewarded"), 5f));
        var game = _run.Game;
        // Setting the states by hand reaches the level 2 home screen, where bonuses are offered,
        // without a fight.
        game.state = Game.States.Playing;
        game.state = Game.States.Win;
        game.state = Game.States.Home;
        _run.RunFor(0.3f);
        var offer = (BMReward)game.menuHome!.bonusMenu!;
        var first = offer.bonusBtn[0];
        var bonus = first.data!;

        _run.Tap(first.bActivate!);
        WatchRewarded(toTheEnd: true);
        Assert.Equal(2, bonus.persistence);
        _run.RunFor(0.4f);
        Assert.True(game.menuHome.bPlay!.sceneObject.activeSelf);

        _run.Tap(game.menuHome.bPlay);
        Assert.Equal(Game.States.Playing, game.state);
        Assert.Contains(SingletonHandler.Get<BonusModule>().GetActiveBonuses(), b => b == bonus);
    }
}
