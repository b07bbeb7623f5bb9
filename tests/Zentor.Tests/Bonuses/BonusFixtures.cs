using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests.Bonuses;

/// <summary>A bonus that records its switching, with the game state seen at each call.</summary>
public sealed class ProbeBonus : Bonus
{
    public static readonly List<string> Calls = new();

    public int activations;
    public int deactivations;
    public bool gameMenuShownAtActivation;

    public override void Activate()
    {
        activations++;
        gameMenuShownAtActivation = GAME?.menuGame?.sceneObject.activeSelf ?? false;
        Calls.Add("on " + key);
    }

    public override void Deactivate()
    {
        deactivations++;
        Calls.Add("off " + key);
    }
}

public static class BonusFixtures
{
    public static readonly string[] SixKeys = ["MetalWall", "Pet", "UpgradePower", "AllElements", "Tornado", "Clones"];

    /// <summary>Detached templates of probe bonuses, one per key, in order.</summary>
    public static Bonus[] Probes(params string[] keys)
    {
        ProbeBonus.Calls.Clear();
        return keys.Select(k =>
        {
            var so = new SceneObject("Bonus" + k);
            var b = so.AddComponent<ProbeBonus>();
            b.key = k;
            b.sprite = new Platform.Engine.Rendering.Sprite("Sprites/Bonus/" + k);
            return (Bonus)b;
        }).ToArray();
    }

    /// <summary>A map template that carries an exclusion list.</summary>
    public static SceneObject MapExcluding(int index, params string[] keys)
    {
        var root = MenuRig.MapWithPowerTable(index);
        if (keys.Length > 0) root.AddComponent<ExcludeBonus>().bonuses = keys;
        return root;
    }

    /// <summary>
    /// Puts a rewarded offer menu in place of the home menu's plain one: No thanks, the container and an
    /// inactive button template with its name, icon and active mark. Call before the host's first frame.
    /// </summary>
    public static BMReward UseRewardedOffer(GameTestHost host)
    {
        var home = host.Game.menuHome!;
        var scene = host.Runtime.ActiveScene;
        if (home.bonusMenu != null) EngineObject.Destroy(home.bonusMenu.sceneObject);
        var so = scene.CreateObject("BMReward", home.transform);
        so.SetActive(false);
        var menu = so.AddComponent<BMReward>();
        menu.bNoThanks = MenuRig.AddButton(so, "NoThanks");
        menu._content = scene.CreateObject("Content", so.transform).transform;
        var template = scene.CreateObject("BonusButton", menu._content);
        var button = template.AddComponent<BonusButton>();
        template.AddComponent<Image>();
        button.bActivate = template.AddComponent<Button>();
        button.tName = scene.CreateObject("Name", template.transform).AddComponent<Text>();
        button.iIcon = scene.CreateObject("Icon", template.transform).AddComponent<Image>();
        button.tActivate = scene.CreateObject("Active", template.transform);
        button.tActivate.SetActive(false);
        menu._pfBonusButton = button;
        home.bonusMenu = menu;
        return menu;
    }
}
