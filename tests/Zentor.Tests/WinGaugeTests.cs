/*
 * Plays wins through the game's state machine and checks what MenuWin makes of its unlock table.
 * The constructor builds a host with three maps and a menu rig, then adds the gauge's objects to
 * the win menu. A test that needs rows assigns them before calling Win, because the gauge is
 * already set up when Win returns. Stepping the host afterwards runs the animation, and the tests
 * read its texts, fill and button.
 */
using System.Text.RegularExpressions;
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The win menu's element-unlock gauge: its percentages, its 2 s animation and Next held back meanwhile.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WinGaugeTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly MenuRig _rig;
    private readonly MenuWin _win;

    public WinGaugeTests()
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i => MenuRig.MapWithPowerTable(i));
        _rig = new MenuRig(_host);
        _win = _rig.Win;
        var scene = _host.Runtime.ActiveScene;
        // The text and image objects below are children of this one, so switching it off hides the
        // whole gauge.
        _win.MenuUnlock = scene.CreateObject("MenuUnlock", _win.transform);
        _win.tElement = scene.CreateObject("Element", _win.MenuUnlock.transform).AddComponent<Text>();
        _win.iBack = scene.CreateObject("Back", _win.MenuUnlock.transform).AddComponent<Image>();
        _win.iFilled = scene.CreateObject("Filled", _win.MenuUnlock.transform).AddComponent<Image>();
        _win.tProgress = scene.CreateObject("Progress", _win.MenuUnlock.transform).AddComponent<Text>();
    }

    public void Dispose() => _host.Dispose();

    private static MenuWin.UnlockData Row(int levelUnlock, int need, string element = "Water")
        => new() { LevelUnlock = levelUnlock, needLvl = need, element = element, color = new Platform.Engine.Rendering.Color(0, 0, 1, 1) };

    /// <summary>Wins the level <paramref name="won"/>: the state machine advances the persisted level and shows the menu.</summary>
    private void Win(int won)
    {
        _host.Preferences.SetInt("LEVEL1", won);
        _host.Start();
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Win;
    }

    /// <summary>
    /// The new percentage is (won + 1 + need - levelUnlock) × 100 / need in whole numbers, and the
    /// old one uses won without the 1. For 10, 5, 7 that is 2 × 100 / 5 = 40 and 3 × 100 / 5 = 60.
    /// The fill is the percentage over 100, held at 0 when negative.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 7, 40, 60, 0.4f, 0.6f)]
    [InlineData(10, 3, 8, 33, 66, 0.33f, 0.66f)]
    [InlineData(10, 3, 9, 66, 100, 0.66f, 1f)]
    [InlineData(10, 3, 2, -166, -133, 0f, 0f)] // truncated toward zero; the fill stays empty
    public void The_gauge_runs_from_the_old_to_the_new_percentage(int levelUnlock, int need, int won, int from, int to, float fillFrom, float fillTo)
    {
        _win.data = [Row(levelUnlock, need)];
        Win(won);

        Assert.True(_win.MenuUnlock!.activeSelf);
        Assert.Equal("Water", _win.tElement!.text);
        Assert.Equal(_win.data[0].color, _win.iFilled!.color);
        // No frame has run since the win, so the fill must already stand at the old value.
        Assert.Equal(fillFrom, _win.iFilled.fillAmount, 3);

        var seen = new List<string>();
        // Runs past the 2 s animation, so the last sample is the final value.
        for (float t = 0; t < 2.2f; t += GameTestHost.FrameDelta)
        {
            _host.Step();
            seen.Add(_win.tProgress!.text);
        }
        Assert.Equal(to + "%", _win.tProgress!.text);
        Assert.Equal(fillTo, _win.iFilled.fillAmount, 3);
        // Whole numbers only, rising from the old value to the new one.
        Assert.All(seen, s => Assert.Matches(new Regex(@"^-?\d+%$"), s));
        var values = seen.Select(s => int.Parse(s.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The first sample is taken after one frame, when the number may have begun to rise; hence
        // the margin of 3.
        Assert.InRange(values[0], from, from + 3);
        // Equal to its own sorted copy, so the number never falls on the way.
        Assert.Equal(values.Order(), values);
    }

    [Fact]
    public void Next_is_hidden_from_the_start_of_the_animation_until_two_seconds_later()
    {
        _win.data = [Row(10, 5)];
        Win(7);
        // Hidden before the first frame already. The waits then look at 1.9 s and 2.1 s, on either
        // side of the 2 s mark.
        Assert.False(_win.bNext!.sceneObject.activeSelf);
        _host.RunFor(1.9f);
        Assert.False(_win.bNext.sceneObject.activeSelf);
        _host.RunFor(0.2f);
        Assert.True(_win.bNext.sceneObject.activeSelf);
    }

    [Fact]
    public void After_the_row_is_reached_the_next_row_counts_and_past_the_last_the_gauge_hides_and_Next_stays()
    {
        // The second row needs 4 levels up to 14, so it counts from level 10; a persisted 11 is
        // one of four.
        _win.data = [Row(10, 3), Row(14, 4, "Thunder")];
        Win(10); // persisted 11: the first row lies behind
        Assert.True(_win.MenuUnlock!.activeSelf);
        Assert.Equal("Thunder", _win.tElement!.text);
        _host.RunFor(2.2f);
        Assert.Equal("25%", _win.tProgress!.text); // (11 + 4 - 14) × 100 / 4

        _host.Game.state = Game.States.Home;
        // The win raises 14 to 15, beyond the last row's 14, so no row is left to show. Passing
        // through Home and Playing lets the Win state be entered again.
        _host.Preferences.SetInt("LEVEL1", 14);
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Win;
        Assert.False(_win.MenuUnlock.activeSelf);
        Assert.True(_win.bNext!.sceneObject.activeSelf);
    }

    [Fact]
    public void An_empty_table_shows_no_gauge()
    {
        Win(3);
        Assert.False(_win.MenuUnlock!.activeSelf);
        Assert.True(_win.bNext!.sceneObject.activeSelf);
        // Waits as long as a full animation would take, to show that none was started: the text is
        // still empty.
        _host.RunFor(2.2f);
        Assert.Equal("", _win.tProgress!.text);
    }
}
