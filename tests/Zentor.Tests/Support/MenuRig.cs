using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Kitforge;

namespace Zentor.Tests.Support;

/// <summary>
/// Authors the test scene's menus the way the UI templates do: navigation buttons, the power-button bar with its
/// template and four rows, an upgrade menu, a tutorial hint on the player root, a recording settings manager,
/// and maps whose sources are listed in their power table. Call before the host's first frame.
/// </summary>
public sealed class MenuRig
{
    /// <summary>
    /// The order matters: it pairs each power-bar row with its unlock level and gives Button its
    /// index.
    /// </summary>
    public static readonly APowerSource.PowerType[] Elements =
        [APowerSource.PowerType.Fire, APowerSource.PowerType.Water, APowerSource.PowerType.Rock, APowerSource.PowerType.Thunder];

    /// <summary>
    /// Row i takes Elements[i] and unlockLevels[i], so rows may be at most four and no more than
    /// the levels passed in; a larger value throws an index error.
    /// </summary>
    public MenuRig(GameTestHost host, int[]? unlockLevels = null, int rows = 4)
    {
        Host = host;
        var game = host.Game;
        var scene = host.Runtime.ActiveScene;

        Home = game.menuHome!;
        Home.bPlay = AddButton(Home.sceneObject, "Play");
        Home.bSetting = AddButton(Home.sceneObject, "Setting");
        Home.bUpgradeMenu = AddButton(Home.sceneObject, "Upgrade");
        // The upgrade button starts hidden, so a test that sees it active knows the game turned it
        // on.
        Home.bUpgradeMenu.sceneObject.SetActive(false);

        GameMenu = game.menuGame!;
        GameMenu.bBack = AddButton(GameMenu.sceneObject, "Back");
        GameMenu.ButtonPower = scene.CreateObject("ButtonPower", GameMenu.transform);
        GameMenu.prefabButtonPower = PowerButtonTemplate();
        // By default the elements unlock one per level: Fire at 1, Water at 2, Rock at 3 and
        // Thunder at 4.
        unlockLevels ??= [1, 2, 3, 4];
        for (int i = 0; i < rows; i++)
            GameMenu.allDataButPower.Add(new MenuGame.StructPowerButton
            {
                Image = new Sprite("Sprites/Elements/" + Elements[i]),
                powerType = Elements[i],
                unlockLevelAB = unlockLevels[i],
            });

        Lose = game.menuLose!;
        Lose.bRetry = AddButton(Lose.sceneObject, "Retry");
        Win = game.menuWin!;
        Win.bNext = AddButton(Win.sceneObject, "Next");

        var upgrade = scene.CreateObject("MenuUpgrade", game.menuHome!.transform.parent);
        // Deactivated before the menu component is added, so the component is attached to an
        // object that is already inactive.
        upgrade.SetActive(false);
        game.menuUpgrade = upgrade.AddComponent<MenuUpgrade>();

        var tutorial = scene.CreateObject("Tutorial", host.Player.transform);
        tutorial.AddComponent<Image>().enabled = false;
        tutorial.SetActive(false);
        host.Player.tutorial = tutorial;

        Settings = host.Hub.sceneObject.AddComponent<RecordingSettingManager>();
    }

    public GameTestHost Host { get; }
    public MenuHome Home { get; }
    public MenuGame GameMenu { get; }
    public MenuLose Lose { get; }
    public MenuWin Win { get; }
    public RecordingSettingManager Settings { get; }
    /// <summary>
    /// Null until UseAdStandIn has been called.
    /// </summary>
    public AdMediationStandIn? Ads { get; private set; }

    /// <summary>
    /// Searched afresh on each read, so it follows buttons the menu creates or removes; those no
    /// longer alive are left out.
    /// </summary>
    public BtPower[] Buttons => GameMenu.ButtonPower!.GetComponentsInChildren<BtPower>().Where(b => b.IsAlive).ToArray();

    /// <summary>
    /// Relies on the buttons standing in the same order as Elements: Rock, for example, is index 2.
    /// It throws when the bar has no button at that position, as with fewer rows or before the bar
    /// is filled.
    /// </summary>
    public BtPower Button(APowerSource.PowerType type) => Buttons[Array.IndexOf(Elements, type)];

    /// <summary>A map template whose power table lists its own source of each element.</summary>
    public static SceneObject MapWithPowerTable(int index, params APowerSource.PowerType[] listed)
    {
        var root = TestMaps.Build("Map" + index, 1f, 1, 1);
        var map = root.GetComponent<Map>()!;
        var sources = root.transform.Find("PowerSources")!;
        // An empty list means all four elements, not an empty table.
        if (listed.Length == 0) listed = Elements;
        map.PowerOnMap = listed.Select(t => new PowerMap
        {
            powerType = t,
            source = sources.Find(t + "Source")!.GetComponent<PowerSource>(),
        }).ToArray();
        // Gives 5 ammo to each source under PowerSources, including those not in the table.
        foreach (var s in sources.Children) s.GetComponent<PowerSource>()!.givenAmmos = 5;
        return root;
    }

    /// <summary>Puts the ad stand-in behind the ad manager: interstitials that load at once and close by the close button.</summary>
    public AdMediationStandIn UseAdStandIn(float interval = 20f)
    {
        // The config and the platform's ad service are set before InitMax, so they are in place
        // when the ad manager starts.
        var config = Host.Hub.ztConfig!;
        config.AndroidInterstitial = "inter";
        config.InterstitialInterval = interval;
        config.UseBanners = false;
        Ads = new AdMediationStandIn(new AdMediationSettings
        {
            InitDelay = 0,
            Interstitial = new AdFormatBehaviour { LoadDelay = 0, Duration = 1, CloseMode = AdCloseMode.User },
        });
        KitforgePlatform.Ads = Ads;
        Host.Runtime.AddSystem(new AdTicker(Ads));
        Host.Hub.adsManager!.InitMax();
        return Ads;
    }

    public static Button AddButton(SceneObject parent, string name)
    {
        // The parent must already belong to a scene, since the button is created in that scene.
        var so = parent.Scene!.CreateObject(name, parent.transform);
        so.AddComponent<Image>();
        return so.AddComponent<Button>();
    }

    private static SceneObject PowerButtonTemplate()
    {
        // Built with its own constructor and not placed in the active scene, because the menu uses
        // it as a prefab for its buttons.
        var root = new SceneObject("BtPower");
        var image = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var element = TestMaps.Child(root, "Element").AddComponent<Image>();
        var ammos = TestMaps.Child(root, "Ammos").AddComponent<Image>();
        var locker = TestMaps.Child(root, "Lock");
        // The lock starts hidden, so a visible one on a button was turned on by the game.
        locker.SetActive(false);
        var bt = root.AddComponent<BtPower>();
        bt.btPowerType = button;
        bt.iElement = element;
        bt.iAmmos = ammos;
        bt.locker = locker;
        return root;
    }
}

public sealed class RecordingSettingManager : SettingManager
{
    public int shows;

    /// <summary>
    /// Does not call the base method, so a request only raises the count and the real settings code
    /// does not run.
    /// </summary>
    public override void Show() => shows++;
}

/// <summary>Steps the ad stand-in with each frame's real time, where the app's device system does.</summary>
public sealed class AdTicker(AdMediationStandIn ads) : RuntimeSystem
{
    protected override void OnInput() => ads.Tick(Runtime.Time.unscaledDeltaTime);
}
