using Platform.Engine.UI;

namespace Zentor;

/// <summary>The win screen: Next goes back Home (through an interstitial), which builds the next level.</summary>
public class MenuWin : AMenu
{
    public Button? bNext;

    protected override void OnStart() => bNext?.onClick.AddListener(OnNext, this);

    private void OnNext() => Navigate(() =>
    {
        if (GAME != null) GAME.state = Game.States.Home;
    });
}
