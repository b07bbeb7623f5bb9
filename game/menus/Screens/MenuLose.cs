using Platform.Engine.UI;

namespace Zentor;

/// <summary>The lose screen: Retry goes back Home (through an interstitial), which rebuilds the same map.</summary>
public class MenuLose : AMenu
{
    public Button? bRetry;

    protected override void OnStart() => bRetry?.onClick.AddListener(OnRetry, this);

    private void OnRetry() => Navigate(() =>
    {
        if (GAME != null) GAME.state = Game.States.Home;
    });
}
