/*
 * Checks the hub's life cycle and the counters it keeps in preferences. HubTests creates a hub
 * through the host, steps frames or opens and closes levels, and reads the results from
 * preferences, the log and the recording managers. The order of calls matters: creating the hub
 * registers the managers, the first frame counts the launch, and the provider start event sends a
 * launch milestone based on that count. SdkCountersTests covers the data manager behind it, with a
 * replaceable clock for the first-run time and direct calls for finished levels. Static hooks
 * changed by a test have to be put back, because they outlive the test object.
 */
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class HubTests : IDisposable
{
    private readonly KitforgeHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Creation_registers_every_manager_and_logs_initialize()
    {
        var hub = _host.StartHub();
        // The hub is reachable by two static routes, its own instance and the one shared by the
        // managers; both must name the same object.
        Assert.Same(hub, ZTManager.instance);
        Assert.Same(hub, BaseManager.ZTMANAGER);
        Assert.NotNull(hub.abTestingManager);
        Assert.NotNull(hub.adsManager);
        Assert.NotNull(hub.analyticsManager);
        Assert.NotNull(hub.fbManager);
        Assert.NotNull(hub.mmpManager);
        Assert.NotNull(hub.i18nManager);
        Assert.NotNull(hub.pushNotificationManager);
        Assert.NotNull(hub.requestManager);
        Assert.NotNull(hub.settingManager);
        Assert.NotNull(hub.soundManager);
        Assert.NotNull(hub.vibrationManager);
        Assert.NotNull(hub.dataManager);
        Assert.True(hub.sceneObject.IsPersistent);
        Assert.True(_host.Log.Contains("[Kitforge] ZTManager : Initialize !", LogLevel.Info));
    }

    [Fact]
    public void A_second_hub_destroys_itself_silently()
    {
        var first = _host.StartHub();
        // Snapshot of the first hub's managers, compared after the second hub is created to prove
        // that the newcomer did not register its own over them.
        var managers = new object?[] { first.dataManager, first.soundManager, first.adsManager, first.mmpManager, first.settingManager };
        var second = EngineObject.Instantiate(_host.BuildTemplate()).GetComponent<ZTManager>()!;
        Assert.Equal(managers, new object?[] { first.dataManager, first.soundManager, first.adsManager, first.mmpManager, first.settingManager });
        // Destruction completes during the step, so the second hub's IsAlive is checked only
        // afterwards.
        _host.Host.Step();
        Assert.Same(first, ZTManager.instance);
        Assert.False(second.IsAlive);
        Assert.Single(_host.Log.Lines, l => l.Message == "[Kitforge] ZTManager : Initialize !");
        // One launch and one Initialize line: the duplicate must leave before it logs or counts
        // anything.
        Assert.Equal(1, first.GetPlayerLaunchCount());
    }

    [Fact]
    public void The_first_frame_counts_the_launch_and_the_first_launch_is_recognised()
    {
        var hub = _host.StartHub();
        Assert.Equal(0, hub.GetPlayerLaunchCount());
        // The count is still 0 here. The first launch is recognised once the count has become 1,
        // so code that asks before the first frame gets false.
        Assert.False(hub.IsFirstTimeAppLaunched());

        _host.Host.Step();
        Assert.Equal(1, _host.Preferences.GetInt("ZT_PLAYER_LAUNCH_COUNT1"));
        Assert.True(hub.IsFirstTimeAppLaunched());
        // Further frames must not count as launches, or the answer would turn false during the
        // first run.
        _host.Host.Step(10);
        Assert.True(hub.IsFirstTimeAppLaunched());
    }

    [Fact]
    public void A_later_launch_over_the_same_preferences_is_not_the_first()
    {
        // Seeds the stored count as if one launch had already happened; the first frame raises it
        // to 2.
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 1);
        var hub = _host.StartHub();
        _host.Host.Step();
        Assert.Equal(2, hub.GetPlayerLaunchCount());
        Assert.False(hub.IsFirstTimeAppLaunched());
    }

    /// <summary>
    /// The stored value is the count before this launch: 19 becomes 20 and sends, while 18 becomes
    /// 19 and 20 becomes 21, which do not.
    /// </summary>
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_twentieth_launch_sends_its_milestone_when_the_providers_start_after_the_first_frame(int storedCount, bool sent)
    {
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", storedCount);
        var hub = _host.StartHub();
        _host.Host.Step();
        var mmp = (RecordingMmpManager)hub.mmpManager!;
        Assert.Empty(mmp.sent);
        // Raised after the step on purpose: the milestone is judged when the providers start, and
        // by then the count includes this launch.
        mmp.RaiseInit();
        Assert.Equal(sent ? new[] { "20_game_launch" } : [], mmp.sent);
        // Sending the launch milestone leaves no sent marker under this key in preferences.
        Assert.False(_host.Preferences.HasKey("MMP_EVENT_20_game_launch1"));
    }

    [Fact]
    public void Providers_that_start_before_the_first_frame_never_see_the_launch_milestone()
    {
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 19);
        var hub = _host.StartHub();
        var mmp = (RecordingMmpManager)hub.mmpManager!;
        // The reverse order: the count is still 19 when the providers start, and the frame that
        // makes it 20 does not check again.
        mmp.RaiseInit();
        _host.Host.Step();
        Assert.Empty(mmp.sent);
    }

    [Fact]
    public void A_second_start_is_ignored_and_the_finish_reports_the_first_level()
    {
        var hub = _host.StartHub();
        var analytics = (RecordingAnalyticsManager)hub.analyticsManager!;
        hub.OnGameStarted(4);
        // Ignored because level 4 is still open: the game count stays at 1 and the current level
        // stays at 4.
        hub.OnGameStarted(5);
        Assert.True(hub.HasGameStarted);
        Assert.Equal(1, _host.Preferences.GetInt("ZT_PLAYER_GAME_COUNT1"));
        Assert.Equal(4, hub.currentLevel);

        hub.OnGameFinished(true);
        Assert.False(hub.HasGameStarted);
        // A finish without data is reported with an empty object.
        Assert.Equal(["start 4", "finish True {}"], analytics.calls);
    }

    [Fact]
    public void A_finish_with_no_open_level_does_nothing()
    {
        var hub = _host.StartHub();
        var analytics = (RecordingAnalyticsManager)hub.analyticsManager!;
        var events = new List<string>();
        // The backend is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would write into this list.
        AnalyticsSdk.Backend = events.Add;
        try
        {
            hub.OnGameFinished(true);
            hub.OnGameStarted(3);
            hub.OnGameFinished(true);
            // The level was closed by the call before, so this loss is dropped just like the
            // finish made before any start. Three finishes therefore give one report and one
            // milestone.
            hub.OnGameFinished(false);
        }
        finally
        {
            AnalyticsSdk.Backend = null;
        }
        Assert.Equal(["start 3", "finish True {}"], analytics.calls);
        Assert.Equal(["zt_3_level_reached", "zt_level_finished"], events);
        Assert.Equal(["3_level_reached"], ((RecordingMmpManager)hub.mmpManager!).sent);
    }

    [Fact]
    public void Level_data_is_sent_as_json_and_unserialisable_data_as_an_empty_object()
    {
        var hub = _host.StartHub();
        var analytics = (RecordingAnalyticsManager)hub.analyticsManager!;
        hub.OnGameStarted(2);
        // A bare number is wrapped under the name score, giving {"score":2.5}.
        hub.OnGameFinished(false, 2.5f);
        hub.OnGameStarted(7);
        var loop = new Node();
        // A node that points to itself cannot be written as JSON. The finish is still reported,
        // with an empty object, and the error names the level.
        loop.next = loop;
        hub.OnGameFinished(true, loop);
        Assert.Equal(["start 2", "finish False {\"score\":2.5}", "start 7", "finish True {}"], analytics.calls);
        Assert.True(_host.Log.Contains("Could not generate Json from the data given at the end of level 7", LogLevel.Error));
    }

    [Fact]
    public void Level_data_whose_member_throws_while_read_is_reported_as_an_empty_object_and_closes_the_level()
    {
        var hub = _host.StartHub();
        var analytics = (RecordingAnalyticsManager)hub.analyticsManager!;
        hub.OnGameStarted(4);
        hub.OnGameFinished(true, new Faulty());
        // The level must close even though reading its data threw; if it stayed open, the next
        // start would be ignored.
        Assert.False(hub.HasGameStarted);
        Assert.Equal(["start 4", "finish True {}"], analytics.calls);
        Assert.True(_host.Log.Contains("Could not generate Json from the data given at the end of level 4", LogLevel.Error));
    }

    [Theory]
    [InlineData(true, ZTLogCategories.KFResourceLoad, true)]
    [InlineData(false, ZTLogCategories.None, false)]
    public void Store_builds_switch_the_log_flags_off_at_creation(bool testBuild, ZTLogCategories logs, bool abDebug)
    {
        // Set before the hub is created, because the log flags are decided during creation.
        ZTManager._testBuildOverride = testBuild;
        _host.StartHub();
        Assert.Equal(logs, _host.Config.activeLogs);
        Assert.Equal(abDebug, _host.Config.ABDebugLog);
    }

    private sealed class Node
    {
        public Node? next;
    }

    private sealed class Faulty
    {
        /// <summary>
        /// Throws when the serialiser reads it, so the failure comes from the game's own data and
        /// not from its shape.
        /// </summary>
        public int value => throw new FormatException("not readable");
    }
}

/// <summary>
/// Counters of the data manager: the first-run time, and the finished levels with their milestones.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SdkCountersTests : IDisposable
{
    private readonly KitforgeHost _host = new();

    public void Dispose()
    {
        // The clock is static, so the real one is put back here; a fixed time would otherwise leak
        // into later tests.
        ZTDataManager.UnixMilliseconds = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        _host.Dispose();
    }

    [Fact]
    public void The_first_run_timestamp_is_kept_in_whole_seconds()
    {
        // The 999 milliseconds are cut off, not rounded: the stored value is 1_700_000_000 and not
        // 1_700_000_001. In whole seconds it also fits an int, which the milliseconds would not.
        ZTDataManager.UnixMilliseconds = () => 1_700_000_000_999;
        _host.StartHub();
        Assert.Equal(1_700_000_000, _host.Preferences.GetInt("TIMESTAMP1"));

        // Clears the static hub so that the next one is accepted as a new run. The preferences
        // stay, and the first timestamp must win over the later clock.
        ZTManager.ResetForTests();
        ZTDataManager.UnixMilliseconds = () => 1_800_000_000_000;
        _host.StartHub();
        Assert.Equal(1_700_000_000, _host.Preferences.GetInt("TIMESTAMP1"));
    }

    /// <summary>
    /// Winning level 3 sends its milestone, losing level 5 sends none, and winning level 501 sends
    /// none either. The finished event goes out in each case.
    /// </summary>
    [Theory]
    [InlineData(3, true, new[] { "3_level_reached" }, new[] { "zt_3_level_reached", "zt_level_finished" })]
    [InlineData(5, false, new string[0], new[] { "zt_level_finished" })]
    [InlineData(501, true, new string[0], new[] { "zt_level_finished" })]
    public void Finished_levels_send_their_milestone_once_and_always_the_finished_event(int level, bool win, string[] mmp, string[] analytics)
    {
        var hub = _host.StartHub();
        var events = new List<string>();
        AnalyticsSdk.Backend = events.Add;
        try
        {
            hub.dataManager!.IncrementLevelPlayed(level, win);
            Assert.Equal(mmp, ((RecordingMmpManager)hub.mmpManager!).sent);
            Assert.Equal(analytics, events);

            // Only the analytics events are cleared. The mmp list keeps growing, so an unchanged
            // length after the second call proves that the milestone was not sent twice.
            events.Clear();
            hub.dataManager.IncrementLevelPlayed(level, win);
            Assert.Equal(["zt_level_finished"], events);
            Assert.Equal(mmp.Length, ((RecordingMmpManager)hub.mmpManager!).sent.Count);
        }
        finally
        {
            AnalyticsSdk.Backend = null;
        }
    }
}
