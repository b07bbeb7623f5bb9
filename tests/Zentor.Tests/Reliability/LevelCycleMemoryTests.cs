using Platform.Device.Preferences;
using Zentor.Tests.Support;

namespace Zentor.Tests.Reliability;

/// <summary>Building, losing and leaving a level many times keeps no earlier level alive.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelCycleMemoryTests : IDisposable
{
    private const int Cycles = 500;
    private readonly List<string> _marks = new();

    private readonly GameTestHost _host;

    public LevelCycleMemoryTests()
    {
        var preferences = PreferenceStore.InMemory();
        preferences.SetInt("LEVEL1", 4); // the fourth level plays the fourth map, Map3
        _host = GameTestHost.Real(preferences);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Five_hundred_lost_levels_keep_the_live_heap_within_a_tenth_of_the_first()
    {
        _host.Start();
        Assert.Equal("Map3(Clone)", _host.Game.map!.name);

        long first = 0;
        for (int cycle = 1; cycle <= Cycles; cycle++)
        {
            PlayAndLose();
            if (cycle == 1) first = LiveHeap();
            // A few readings on the way tell a leak (steady growth) from pools filling up in the first levels (steps).
            if (cycle is 2 or 10 or 100 or 250) _marks.Add($"cycle {cycle}: {LiveHeap() / 1024} KiB");
        }
        long last = LiveHeap();

        Assert.Equal("Map3(Clone)", _host.Game.map!.name);
        Assert.True(last <= first * 1.1, $"live heap after the first cycle {first / 1024} KiB, after {Cycles} cycles {last / 1024} KiB; " + string.Join(", ", _marks));
    }

    /// <summary>One level: played for a second (enemies move and shoot), lost, its lose menu shown, then back Home, which builds the next map.</summary>
    private void PlayAndLose()
    {
        var game = _host.Game;
        game.state = Game.States.Playing;
        _host.RunFor(1f);
        game.state = Game.States.Lose;
        _host.RunFor(Game.LOSE_MENU_DELAY + 0.1f);
        game.state = Game.States.Home;
        _host.Step(2); // the destroyed map goes at the end of the frame
        // The test's recording managers keep every call; emptied, so only the game's own memory is weighed.
        _host.Sound.plays.Clear();
        _host.Sound.pauses.Clear();
        _host.Analytics.calls.Clear();
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
