/*
 * Pins how the map for a level follows from the LEVEL1 preference: level n takes index n - 1 while
 * that map exists, and later levels draw at random from ignoreFirstMapRandom upwards. The draw is
 * held in mapLast, so repeated GetMap calls agree until it is cleared, which a win does. Each test
 * begins on a host with ten small maps, Map0 to Map9, and two tests replace it. Resources reads a
 * static, so the old host is disposed before the next one is built.
 */
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class MapChoiceTests : IDisposable
{
    private GameTestHost _host;

    public MapChoiceTests() => _host = Make(10);

    public void Dispose() => _host.Dispose();

    private static GameTestHost Make(int maps, int seed = 1) => new(mapCount: maps, mapFactory: i => TestMaps.Build("Map" + i, 1f, 1), seed: seed);

    private ResourcesManager Resources => ZTBehaviour.RESOURCESMANAGER!;

    /// <summary>
    /// Reads the index from the name after its three-letter prefix, so "Map7" gives 7; a name with
    /// anything after the digits would throw.
    /// </summary>
    private static int IndexOf(Map? template) => int.Parse(template!.name.AsSpan(3));

    [Fact]
    public void The_map_count_is_taken_from_the_resources_at_creation()
    {
        Assert.Equal(10, Resources.numberNewMapsElement);
        Assert.Equal(10, Resources.MapSlotCount);
        // Counting the maps must not load them.
        Assert.Empty(_host.Loads);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    [InlineData(10, 9)]
    public void Level_n_plays_the_map_of_index_n_minus_one(int level, int index)
    {
        _host.Preferences.SetInt("LEVEL1", level);
        Assert.Equal(index, IndexOf(Resources.GetMap()));
    }

    [Fact]
    public void Beyond_the_authored_maps_a_random_map_is_kept_until_a_win()
    {
        Resources.ignoreFirstMapRandom = 4;
        var drawn = new HashSet<int>();
        for (int level = 11; level < 60; level++)
        {
            _host.Preferences.SetInt("LEVEL1", level);
            // Without this the draw of the previous level would be returned again and the loop
            // would see a single map.
            Resources.mapLast = null;
            var first = Resources.GetMap();
            Assert.InRange(IndexOf(first), 4, 9);
            Assert.Same(first, Resources.GetMap());
            drawn.Add(IndexOf(first));
        }
        // 49 levels draw from six maps, so a single distinct result means the draw is not random.
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void A_lost_level_beyond_the_maps_is_replayed_on_the_same_map_and_a_win_draws_again()
    {
        Resources.ignoreFirstMapRandom = 0;
        _host.Preferences.SetInt("LEVEL1", 11);
        _host.Start();
        var game = _host.Game;
        var name = game.map!.name;
        // The loss leaves both the level and mapLast alone, so Home builds the same map again.
        game.state = Game.States.Playing;
        game.state = Game.States.Lose;
        game.state = Game.States.Home;
        Assert.Equal(name, game.map!.name);
        game.state = Game.States.Playing;
        game.state = Game.States.Win;
        Assert.Null(Resources.mapLast);
        // Clearing happens at the win and the new draw only when Home builds the next map. One
        // loss and one win take the level from 11 to 12.
        game.state = Game.States.Home;
        Assert.NotNull(Resources.mapLast);
        Assert.Equal(12, _host.Preferences.GetInt("LEVEL1"));
    }

    [Fact]
    public void Each_map_index_is_loaded_once()
    {
        _host.Preferences.SetInt("LEVEL1", 3);
        var a = Resources.GetMap();
        // Clearing mapLast forces a second lookup, so the single load of Map2 (level 3, index 2)
        // shows that the template itself is cached.
        Resources.mapLast = null;
        var b = Resources.GetMap();
        Assert.Same(a, b);
        Assert.Equal(1, _host.Loads["NewMapsElement/Map2"]);
        Assert.Single(_host.Loads);
    }

    [Fact]
    public void With_the_lower_bound_at_the_last_map_every_later_level_plays_the_last_map()
    {
        // With bound 9 the range holds index 9 alone, so the draw has one outcome.
        Resources.ignoreFirstMapRandom = 9;
        for (int level = 11; level < 20; level++)
        {
            _host.Preferences.SetInt("LEVEL1", level);
            Resources.mapLast = null;
            Assert.Equal(9, IndexOf(Resources.GetMap()));
        }
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(10)]
    [InlineData(42)]
    public void A_lower_bound_outside_the_maps_still_gives_a_map(int ignoreFirst)
    {
        // Level 30 lies beyond the ten maps, which forces a draw with the bad bound: below zero,
        // equal to the count, or far above it.
        Resources.ignoreFirstMapRandom = ignoreFirst;
        _host.Preferences.SetInt("LEVEL1", 30);
        var map = Resources.GetMap();
        Assert.InRange(IndexOf(map), 0, 9);
    }

    [Fact]
    public void A_gap_ends_the_count()
    {
        _host.Dispose();
        // Indices are counted from 0 up to the first missing one, so Map3 is out of reach. Level 3
        // wants index 2, which is past the count of 2, and draws from 0 and 1.
        _host = new GameTestHost(mapIndices: [0, 1, 3]);
        Assert.Equal(2, Resources.numberNewMapsElement);
        _host.Preferences.SetInt("LEVEL1", 3);
        Assert.InRange(IndexOf(Resources.GetMap()), 0, 1);
    }

    [Fact]
    public void With_no_map_the_level_is_built_without_one_and_an_error_is_logged()
    {
        _host.Dispose();
        _host = new GameTestHost(mapCount: 0);
        _host.Start();
        Assert.Equal(Game.States.Home, _host.Game.state);
        Assert.Null(_host.Game.map);
        Assert.Null(Resources.GetMap());
        Assert.True(_host.Log.Contains("no map template found", LogLevel.Error));
        // Nothing is asserted after this: the test passes if five frames of play without a map
        // throw nothing.
        _host.Game.state = Game.States.Playing;
        _host.Step(5);
    }
}
