/*
 * Drives the home screen's bonus offer and checks which bonuses it shows and how No thanks and
 * Play trade places. Build makes an unstarted host with six probe bonuses, the rewarded offer menu
 * and scripted ads. Most tests then go through ToLevelTwo, since level 1 makes no offer. Clicks go
 * to the menu's own buttons, and the test ends or closes the ad itself, so it decides when a
 * reward arrives. The offer properties read the menu afresh on each use.
 */
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;

namespace Zentor.Tests.Bonuses;

/// <summary>The home screen's rewarded bonus offer: up to two distinct inactive bonuses, No thanks in place of Play, and taking one for a rewarded ad.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BonusOfferTests : IDisposable
{
    /// <summary>
    /// These four belong to one host, so a test that rebuilds replaces them together, after
    /// disposing of the old host.
    /// </summary>
    private GameTestHost _host;
    private MenuRig _rig;
    private BMReward _offer;
    private ScriptedAdsManager _ads;

    public BonusOfferTests() => (_host, _rig, _offer, _ads) = Build(seed: 1);

    private static (GameTestHost, MenuRig, BMReward, ScriptedAdsManager) Build(int seed, string[]? excludedOnMap1 = null)
    {
        var host = new GameTestHost(mapCount: 3, seed: seed,
            mapFactory: i => BonusFixtures.MapExcluding(i, i == 1 ? excludedOnMap1 ?? [] : []),
            bonusTemplates: () => BonusFixtures.Probes(BonusFixtures.SixKeys));
        // The shared source is reseeded so that the draw depends on this seed and not on how many
        // numbers earlier tests took.
        RandomSource.Shared.Reseed(seed);
        var rig = new MenuRig(host);
        // Must come before the host's first frame, which is why Build does not start the host.
        var offer = BonusFixtures.UseRewardedOffer(host);
        var ads = ScriptedAdsManager.On(host);
        return (host, rig, offer, ads);
    }

    public void Dispose() => _host.Dispose();

    private BonusModule Module => SingletonHandler.Get<BonusModule>();

    /// <summary>
    /// The container also holds the inactive button template, and may hold destroyed buttons until
    /// a frame passes; the filter drops both. The result is a snapshot in container order.
    /// </summary>
    private BonusButton[] Offers => _offer._content!.Children.Select(c => c.GetComponent<BonusButton>()!).Where(b => b.IsAlive && b.sceneObject.activeSelf).ToArray();

    private string[] OfferKeys => Offers.Select(b => b.data!.key).ToArray();

    /// <summary>
    /// Reads the button's own flag, so hiding one of its parents makes no difference here.
    /// </summary>
    private bool PlayShown => _rig.Home.bPlay!.sceneObject.activeSelf;

    private bool NoThanksShown => _offer.bNoThanks!.sceneObject.activeSelf;

    /// <summary>Wins level 1, so Home shows the offer of level 2.</summary>
    private void ToLevelTwo()
    {
        _host.Start();
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Win;
        _host.Game.state = Game.States.Home;
        _host.Step();
    }

    [Fact]
    public void Level_one_shows_no_offer_and_Play()
    {
        _host.Start();
        Assert.False(_offer.sceneObject.activeSelf);
        Assert.True(PlayShown);
    }

    [Fact]
    public void Six_inactive_bonuses_give_two_distinct_offers_with_No_thanks_in_place_of_Play()
    {
        ToLevelTwo();
        // Level 1 hid the offer before its first display: its button template, authored in the container, survived.
        Assert.True(_offer.sceneObject.activeSelf);
        Assert.Equal(2, Offers.Length);
        Assert.NotEqual(OfferKeys[0], OfferKeys[1]);
        // The label is the bonus key itself.
        Assert.Equal(OfferKeys[0], Offers[0].tName!.text);
        Assert.Same(Offers[0].data!.sprite, Offers[0].iIcon!.sprite);
        Assert.False(PlayShown);
        Assert.True(NoThanksShown);
        // Leaves time for No thanks to fade in fully; its alpha is then compared to three
        // decimals.
        _host.RunFor(0.3f);
        Assert.Equal(1f, _offer.bNoThanks!.image!.color.a, 3);
        Assert.False(_offer._pfBonusButton!.sceneObject.activeSelf);
    }

    [Fact]
    public void Offers_are_drawn_at_random()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            _host.Dispose();
            (_host, _rig, _offer, _ads) = Build(seed);
            ToLevelTwo();
            seen.UnionWith(OfferKeys);
        }
        // One draw gives two keys. If each seed gave the same pair, the set would stay at 2, so a
        // third key proves that the draw varies.
        Assert.True(seen.Count > 2, "six draws offered only " + string.Join(", ", seen));
    }

    [Fact]
    public void With_one_inactive_allowed_bonus_exactly_one_offer_is_made()
    {
        _host.Start();
        // Bonuses unlocked for good are never inactive, so the first of the six keys is the only
        // candidate left.
        foreach (var key in BonusFixtures.SixKeys.Skip(1)) Module.UnlockBonus(key, BonusModule.FULLY_UNLOCK);
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Win;
        _host.Game.state = Game.States.Home;
        Assert.Equal([BonusFixtures.SixKeys[0]], OfferKeys);
    }

    [Fact]
    public void With_every_bonus_active_or_excluded_there_is_no_offer_and_Play_shows_at_once()
    {
        // The map excludes the first three keys and the grants below cover the last three, so
        // nothing is left to offer.
        _host.Dispose();
        (_host, _rig, _offer, _ads) = Build(1, excludedOnMap1: BonusFixtures.SixKeys.Take(3).ToArray());
        _host.Start();
        // Granted for five levels, so the win that follows leaves four and the bonuses are still
        // active on the home screen.
        foreach (var key in BonusFixtures.SixKeys.Skip(3)) Module.UnlockBonus(key, 5);
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Win;
        _host.Game.state = Game.States.Home;
        Assert.False(_offer.sceneObject.activeSelf);
        Assert.True(PlayShown);
        Assert.Empty(OfferKeys);
    }

    [Fact]
    public void Taking_an_offer_for_a_granted_reward_activates_it_turns_it_green_and_brings_Play_back()
    {
        ToLevelTwo();
        var first = Offers[0];
        var second = Offers[1];
        string key = first.data!.key;

        Assert.True(first.bActivate!.Click());
        Assert.Equal(1, _ads.rewardedRequests);
        // The ad ends without a reward: nothing is granted and the button stays usable, so the
        // same offer can be tried again.
        _ads.EndRewarded(false);
        Assert.False(Module.IsBonusActive(key));
        Assert.True(first.bActivate.interactable);
        Assert.True(NoThanksShown);

        Assert.True(first.bActivate.Click());
        _ads.EndRewarded(true);
        // A rewarded offer is worth two levels.
        Assert.Equal(2, Module.bonuses.First(b => b.key == key).persistence);
        Assert.True(first.tActivate!.activeSelf);
        Assert.False(first.bActivate.interactable);
        Assert.Equal(new Color(0, 1, 0, 1), first.bActivate.image!.color);
        // Once taken, the button refuses clicks, so the same offer cannot be paid for twice.
        Assert.False(first.bActivate.Click());

        // No thanks fades out linearly over 0.25 s, then Play returns.
        _host.RunFor(0.15f);
        Assert.True(NoThanksShown);
        Assert.False(PlayShown);
        // Makes 0.3 s in all, past the end of the fade, while the check at 0.15 s fell inside it.
        _host.RunFor(0.15f);
        Assert.False(NoThanksShown);
        Assert.True(PlayShown);

        // The other offer stays open and does not touch No thanks or Play again.
        Assert.True(_offer.sceneObject.activeSelf);
        Assert.True(second.bActivate!.Click());
        _ads.EndRewarded(true);
        // Twice the fade time, so a late effect of the second reward on the two buttons would show
        // by now.
        _host.RunFor(0.5f);
        Assert.True(Module.IsBonusActive(second.data!.key));
        Assert.False(NoThanksShown);
        Assert.True(PlayShown);
    }

    [Fact]
    public void No_thanks_with_an_interstitial_ready_closes_the_offer_only_when_the_ad_closes()
    {
        ToLevelTwo();
        _ads.interstitialReady = true;
        // The click is accepted, but with an ad ready the menu waits for the ad to close before it
        // gives way to Play.
        Assert.True(_offer.bNoThanks!.Click());
        Assert.True(_offer.sceneObject.activeSelf);
        Assert.False(PlayShown);
        _ads.CloseInterstitial();
        Assert.False(_offer.sceneObject.activeSelf);
        Assert.True(PlayShown);
        // The offer buttons are gone only after a frame, so the count is taken after it.
        _host.Step();
        Assert.Empty(OfferKeys);
    }

    [Fact]
    public void A_taken_bonus_is_not_offered_on_the_next_home_screen_and_the_offer_never_reaches_the_level()
    {
        ToLevelTwo();
        var taken = Offers[0];
        string key = taken.data!.key;
        taken.bActivate!.Click();
        _ads.EndRewarded(true);

        _host.Game.state = Game.States.Playing;
        _host.Step();
        Assert.Empty(OfferKeys); // removed with the home menu
        _host.Game.state = Game.States.Lose;
        _host.Game.state = Game.States.Home;
        // Two levels granted, one used by the loss. With one left the bonus is still active and
        // cannot be drawn again.
        Assert.Equal(1, Module.bonuses.First(b => b.key == key).persistence);
        Assert.DoesNotContain(key, OfferKeys);
        // Five inactive bonuses remain, enough for a full pair.
        Assert.Equal(2, OfferKeys.Length);
    }
}
