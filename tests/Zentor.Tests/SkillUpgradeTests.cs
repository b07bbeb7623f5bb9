/*
 * Checks the screen on which skill levels are bought by watching a rewarded ad. The constructor
 * builds the menu by hand, with one row of five buttons for Fire and one for Water, and leaves
 * Start to the tests so they can store skill levels first. A test opens the menu, taps a button
 * and then ends the pending ad through the scripted ads manager, which decides whether the level
 * is granted. Looks turns a row's marks into words, so that a whole row can be compared at once.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The skill-upgrade screen: owned, offered and locked level buttons, and a level bought only for a granted reward.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkillUpgradeTests : IDisposable
{
    private const int ButtonCount = 5;

    private readonly GameTestHost _host;
    private readonly MenuRig _rig;
    private readonly ScriptedAdsManager _ads;
    private readonly MenuUpgrade _menu;
    /// <summary>
    /// The array index is the skill level the button stands for; index 0 is the base level that
    /// every player owns.
    /// </summary>
    private readonly Dictionary<APowerSource.PowerType, UiSkillUpgradeButton[]> _rows = new();

    public SkillUpgradeTests()
    {
        _host = new GameTestHost(mapCount: 2, mapFactory: i => MenuRig.MapWithPowerTable(i));
        _rig = new MenuRig(_host);
        _ads = ScriptedAdsManager.On(_host);
        _menu = _host.Game.menuUpgrade!;
        _menu.bBack = MenuRig.AddButton(_menu.sceneObject, "Back");
        var scene = _host.Runtime.ActiveScene;
        var content = scene.CreateObject("Content", _menu.transform);
        _menu.content = content.AddComponent<RectTransform>();
        foreach (var element in new[] { APowerSource.PowerType.Fire, APowerSource.PowerType.Water })
        {
            var row = scene.CreateObject("Row" + element, content.transform);
            var buttons = new UiSkillUpgradeButton[ButtonCount];
            for (int i = 0; i < ButtonCount; i++)
            {
                var so = scene.CreateObject("Level" + i, row.transform);
                var b = so.AddComponent<UiSkillUpgradeButton>();
                b.bSkill = so.AddComponent<Button>();
                b.iLock = scene.CreateObject("Lock", so.transform).AddComponent<Image>();
                // The base level has no reward mark.
                if (i > 0) b.iReward = scene.CreateObject("Reward", so.transform).AddComponent<Image>();
                buttons[i] = b;
            }
            var skill = row.AddComponent<SkillUpgrade>();
            skill.powerType = element;
            skill.bUpgradeStep = MenuRig.AddButton(row, "Step");
            _rows[element] = buttons;
        }
    }

    public void Dispose() => _host.Dispose();

    private int Skill(string element) => ZTBehaviour.DATAMANAGER!.GetSkillLevel(element);

    /// <summary>"owned", "offered" or "locked" for each button of a row, by its marks and interactability.</summary>
    private string[] Looks(APowerSource.PowerType element) => _rows[element].Select(b =>
    {
        // A button without a reward mark, such as the base one, counts as not showing a reward.
        bool reward = b.iReward != null && b.iReward.sceneObject.activeSelf;
        bool locked = b.iLock!.sceneObject.activeSelf;
        bool active = b.bSkill!.interactable;
        if (reward && active && !locked) return "offered";
        if (!reward && !active && locked) return "locked";
        if (!reward && !active && !locked) return "owned";
        // A combination outside the three looks is spelled out, so a failed comparison shows which
        // mark is wrong.
        return $"mixed(reward {reward}, lock {locked}, interactable {active})";
    }).ToArray();

    /// <summary>
    /// Runs one frame after showing the menu, so the rows are up to date before a test reads or
    /// taps them.
    /// </summary>
    private void Open()
    {
        _menu.Display();
        _host.Step();
    }

    /// <summary>
    /// Click reports whether the button took the click, so tapping a locked or owned button fails
    /// the test at once.
    /// </summary>
    private void Tap(UiSkillUpgradeButton b) => Assert.True(b.bSkill!.Click(), b.name + " did not take the click");

    /// <summary>
    /// With skill n, buttons 0 to n are owned, n + 1 is offered and the rest are locked. Skill 2
    /// thus owns the first three and offers index 3; at 4 or above no button is left to offer.
    /// </summary>
    [Theory]
    [InlineData(0, "owned offered locked locked locked")]
    [InlineData(2, "owned owned owned offered locked")]
    [InlineData(4, "owned owned owned owned owned")]
    [InlineData(9, "owned owned owned owned owned")] // above the buttons, set elsewhere
    public void Each_button_shows_the_look_of_its_level(int skill, string looks)
    {
        _host.Preferences.SetInt("Fire1", skill);
        _host.Start();
        Open();
        Assert.Equal(looks.Split(' '), Looks(APowerSource.PowerType.Fire));
        // Only Fire was stored, so Water must still show a fresh row.
        Assert.Equal("owned offered locked locked locked".Split(' '), Looks(APowerSource.PowerType.Water));
        Assert.False(_rows[APowerSource.PowerType.Fire][0].GetComponentInParent<SkillUpgrade>()!.bUpgradeStep!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_level_is_bought_only_when_the_reward_is_granted_and_the_offer_moves_on()
    {
        _host.Start();
        Open();
        var fire = _rows[APowerSource.PowerType.Fire];

        Tap(fire[1]);
        // The tap only asks for the ad; the level changes when the ad ends with a grant.
        Assert.Equal(1, _ads.rewardedRequests);
        _ads.EndRewarded(false);
        Assert.Equal(0, Skill("Fire"));
        Assert.Equal("offered", Looks(APowerSource.PowerType.Fire)[1]);

        // Still armed after a refusal.
        Tap(fire[1]);
        _ads.EndRewarded(true);
        Assert.Equal(1, Skill("Fire"));
        Assert.Equal(0, Skill("Water"));
        Assert.Equal("owned owned offered locked locked".Split(' '), Looks(APowerSource.PowerType.Fire));
        // The bought button lost its listener.
        fire[1].bSkill!.onClick.Invoke();
        // The count is still that of the two taps. Invoke passes by the interactable check that
        // Click makes, so an unchanged count shows the listener itself is gone.
        Assert.Equal(2, _ads.rewardedRequests);

        Tap(fire[2]);
        _ads.EndRewarded(true);
        Assert.Equal(2, Skill("Fire"));
        Assert.Equal("owned owned owned offered locked".Split(' '), Looks(APowerSource.PowerType.Fire));
    }

    [Fact]
    public void Opening_the_menu_three_times_leaves_one_listener_on_the_offer()
    {
        _host.Start();
        for (int i = 0; i < 3; i++)
        {
            Open();
            _menu.Hide();
        }
        Open();
        Tap(_rows[APowerSource.PowerType.Water][1]);
        // The menu has been opened four times by now; if each opening added a listener, this one
        // tap would ask for four ads.
        Assert.Equal(1, _ads.rewardedRequests);
        Assert.Single(_ads.rewardedPending);
    }

    [Fact]
    public void A_refresh_shows_a_level_raised_elsewhere()
    {
        _host.Start();
        Open();
        _menu.Hide();
        // Raised while the menu is hidden, so the new look can come only from opening it again.
        ZTBehaviour.DATAMANAGER!.UpgradeSkillLevel("Water");
        Open();
        Assert.Equal("owned owned offered locked locked".Split(' '), Looks(APowerSource.PowerType.Water));
    }

    [Fact]
    public void Back_with_an_interstitial_ready_closes_the_menu_only_when_the_ad_closes()
    {
        _host.Start();
        Open();
        _ads.interstitialReady = true;
        Assert.True(_menu.bBack!.Click());
        // The click is taken, but hiding waits for the ad's closing callback.
        Assert.True(_menu.sceneObject.activeSelf);
        _ads.CloseInterstitial();
        Assert.False(_menu.sceneObject.activeSelf);
    }
}
