using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The main road through the menus on the real scene and maps, with taps through the UI and the ad stand-in:
/// a level won and the next one reached through an interstitial, and a level lost and retried.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class MenuRoadTests : IDisposable
{
    private readonly MenuGameRun _run = new();

    public void Dispose() => _run.Dispose();

    private Game Game => _run.Game;
    private PlayerCharacter Character => ZTBehaviour.PLAYER!.character!;

    private BtPower Button(APowerSource.PowerType type)
        => Game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPower>().Where(b => b.IsAlive).ToArray()[(int)type];

    private void KillAllEnemies()
    {
        foreach (var enemy in Game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
    }

    [Fact]
    public void Play_fight_with_the_power_buttons_win_and_Next_through_an_interstitial_to_the_next_map()
    {
        _run.RunFor(0.6f);
        Assert.Equal(Game.States.Home, Game.state);
        Assert.True(Game.menuHome!.sceneObject.activeSelf);
        Assert.True(_run.Ads.IsInterstitialReady("standin-interstitial"));
        Assert.StartsWith("Map0", Game.map!.name);

        // The first request of the run shows no ad: the level starts with the tap.
        _run.Tap(Game.menuHome.bPlay!);
        Assert.Equal(Game.States.Playing, Game.state);
        Assert.Null(_run.Ads.CurrentAd);
        Assert.True(Game.menuGame!.sceneObject.activeSelf);

        // Level 1: fire is open, water still shows its lock, and a tap on it switches all the same.
        Assert.False(Button(APowerSource.PowerType.Fire).locker!.activeSelf);
        Assert.True(Button(APowerSource.PowerType.Water).locker!.activeSelf);
        _run.Tap(Button(APowerSource.PowerType.Fire).btPowerType!);
        Assert.Equal(APowerSource.PowerType.Fire, Character.currentPower);
        _run.Tap(Button(APowerSource.PowerType.Water).btPowerType!);
        Assert.Equal(APowerSource.PowerType.Water, Character.currentPower);
        _run.RunFor(0.65f);
        Assert.Contains(Character.powerManager!.storedPowers, p => p.powerSource.powerType == APowerSource.PowerType.Water);

        KillAllEnemies();
        Assert.True(_run.RunUntil(() => Game.state == Game.States.Win, 5f));
        Assert.True(Game.menuWin!.sceneObject.activeSelf);
        Assert.False(Game.menuGame.sceneObject.activeSelf);
        // "Win" played from the sound manager's pool, on a source made from the hub's pooled-source template.
        var sound = ZTBehaviour.ZTMANAGER!.soundManager!;
        var winSource = sound.GetEffectAudioSource("Win");
        Assert.NotNull(winSource);
        Assert.Equal("AudioSourceEffects-Win", winSource.name);
        Assert.NotNull(winSource.GetComponent<Zentor.Kitforge.SoundElement>());

        // Past the cooldown, Next shows the stand-in interstitial and the game waits, paused, until it closes.
        var ads = ZTBehaviour.ZTMANAGER!.adsManager!;
        Assert.True(_run.RunUntil(() => ads.delayInterstitial <= 0f, 25f));
        _run.Tap(Game.menuWin.bNext!);
        Assert.Equal(Game.States.Win, Game.state);
        var ad = _run.Ads.CurrentAd;
        Assert.NotNull(ad);
        _run.Step(); // the displayed event comes the frame after the show
        Assert.Equal(0f, _run.TimeScale);
        // The placeholder covers the screen; its close button closes it once the countdown is over.
        Assert.False(ad.CanClose);
        _run.TapAd(Platform.Desktop.AdOverlay.CloseButton.center);
        Assert.Same(ad, _run.Ads.CurrentAd);
        _run.RunFor((float)ad.Duration + 0.1f);
        _run.TapAd(Platform.Desktop.AdOverlay.CloseButton.center);
        _run.Step(2);
        Assert.Null(_run.Ads.CurrentAd);

        Assert.Equal(Game.States.Home, Game.state);
        Assert.Equal(1f, _run.TimeScale);
        Assert.True(Game.menuHome.sceneObject.activeSelf);
        Assert.StartsWith("Map1", Game.map!.name);
        Assert.Equal(2, ZTBehaviour.DATAMANAGER!.GetLevel());
        Assert.DoesNotContain(_run.Log.Lines, l => l.Level == Platform.Engine.LogLevel.Error);
    }

    [Fact]
    public void A_loss_shows_the_lose_menu_a_second_later_and_Retry_returns_home_on_the_same_map()
    {
        _run.RunFor(0.6f);
        _run.Tap(Game.menuHome!.bPlay!);
        Assert.Equal(Game.States.Playing, Game.state);

        Character.Die();
        Assert.Equal(Game.States.Lose, Game.state);
        _run.RunFor(0.9f);
        Assert.False(Game.menuLose!.sceneObject.activeSelf);
        _run.RunFor(0.2f);
        Assert.True(Game.menuLose.sceneObject.activeSelf);

        _run.Tap(Game.menuLose.bRetry!);
        Assert.Equal(Game.States.Home, Game.state);
        Assert.StartsWith("Map0", Game.map!.name);
        Assert.Equal(1, ZTBehaviour.DATAMANAGER!.GetLevel());
        Assert.True(Game.menuHome.sceneObject.activeSelf);
    }

    [Fact]
    public void A_drag_on_the_game_menu_steers_the_character_through_its_joystick()
    {
        _run.RunFor(0.6f);
        _run.Tap(Game.menuHome!.bPlay!);
        var start = Character.transform.position;
        var from = new System.Numerics.Vector2(624f, 900f);
        _run.Input.PointerDown(from);
        _run.Step();
        for (int i = 1; i <= 10; i++)
        {
            _run.Input.PointerMove(from + new System.Numerics.Vector2(0f, 30f * i));
            _run.Step();
        }
        _run.RunFor(0.8f);
        _run.Input.PointerUp(from + new System.Numerics.Vector2(0f, 300f));
        _run.Step();
        Assert.True(Character.transform.position.Z > start.Z + 0.5f, $"the character stayed at {Character.transform.position} (from {start})");
    }
}
