/*
 * Drives the A/B sample through a `MeasureRig` and checks both what `GetPlayerSample` answers and
 * what lies in the preferences under `ZT_PLAYER_SAMPLE1`. Most tests fill config or preferences
 * first and then start the rig, since the sample depends on both. `Relaunch` builds a second run
 * over the same store, which separates what a running manager remembers from what the device
 * keeps. Drawn samples read as version, dash, name, such as `1-b`.
 */
using Platform.Device.Info;
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The A/B sample: drawn once per device with equal chances, versioned, kept, and forced only in test builds.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ABSampleTests : IDisposable
{
    /// <summary>
    /// Replaced during some tests, so whoever assigns a new rig disposes the old one first;
    /// `Dispose` sees just the last.
    /// </summary>
    private MeasureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each access, because a reference kept across `Relaunch` would still answer for
    /// the earlier run.
    /// </summary>
    private ABTestingManager AB => _rig.Hub.abTestingManager!;

    /// <summary>The same device run again: a new hub over the preferences of the last one.</summary>
    private void Relaunch(Action<ZTConfig>? configure = null)
    {
        var preferences = _rig.Host.Preferences;
        _rig.Dispose();
        _rig = new MeasureRig(preferences);
        // Config has to be in place before `Start`, or the new run would begin with the rig's
        // defaults.
        configure?.Invoke(_rig.Config);
        _rig.Start();
    }

    [Fact]
    public void Every_candidate_is_drawn_with_about_equal_chance_and_nothing_else_is()
    {
        var counts = new Dictionary<string, int>();
        for (int seed = 0; seed < 600; seed++)
        {
            // Each seed needs an empty store, or the sample kept by the previous seed would answer
            // instead of a new draw.
            var preferences = PreferenceStore.InMemory();
            _rig.Dispose();
            _rig = new MeasureRig(preferences);
            RandomSource.Shared = new RandomSource(seed);
            _rig.Config.ABSamples = ["b", "  c "];
            _rig.Create();
            var sample = AB.GetPlayerSample();
            counts[sample] = counts.GetValueOrDefault(sample) + 1;
            Assert.Equal(sample, preferences.GetString("ZT_PLAYER_SAMPLE1"));
        }
        Assert.Equal(["1-b", "1-c", "1-control"], counts.Keys.Order(StringComparer.Ordinal));
        // Three candidates over 600 draws give 200 expected each, with 50 of slack either way; the
        // seeds are fixed, so the counts repeat.
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void The_first_draw_is_kept_for_good_even_an_empty_one_when_samples_are_added_later()
    {
        _rig.Start();
        Assert.Equal("", AB.GetPlayerSample());
        // The key itself marks the draw as done, even though its value is empty.
        Assert.True(_rig.Host.Preferences.HasKey("ZT_PLAYER_SAMPLE1"));

        Relaunch(c =>
        {
            c.ABSamples = ["b", "c"];
            c.ABVersion = 2;
        });
        Assert.Equal("", AB.GetPlayerSample());
    }

    [Fact]
    public void A_stored_sample_answers_for_the_whole_run_and_later_runs()
    {
        _rig.Config.ABSamples = ["b"];
        _rig.Start();
        var drawn = AB.GetPlayerSample();
        // Writes past the running manager: it goes on answering `drawn`, and the next run answers
        // `1-other` although that is no configured candidate.
        _rig.Hub.dataManager!.SetPlayerSample("1-other");
        Assert.Equal(drawn, AB.GetPlayerSample());

        Relaunch(c => c.ABSamples = ["b"]);
        Assert.Equal("1-other", AB.GetPlayerSample());
    }

    [Theory]
    [InlineData("  b ", true, "b")]
    [InlineData("  b ", false, "3-b")]
    [InlineData("control", false, "3-control")]
    public void Sample_names_are_trimmed_and_carry_the_version_unless_asked_for_all_versions(string sample, bool allVersion, string name)
    {
        _rig.Config.ABVersion = 3;
        _rig.Start();
        Assert.Equal(name, AB.ConvertSample(sample, allVersion));
    }

    [Theory]
    [InlineData(InstallMode.DeveloperBuild, false, "1-b")]
    [InlineData(InstallMode.Store, true, "1-b")]
    [InlineData(InstallMode.Store, false, "1-control")]
    public void A_forced_sample_answers_only_in_test_builds_and_is_never_stored(InstallMode mode, bool debug, string answer)
    {
        _rig.App.InstallMode = mode;
        _rig.App.IsDebugBuild = debug;
        // Differs from the forced `1-b`, so the answer shows which source won. Either a developer
        // build or the debug flag is enough to let the forced one win.
        _rig.Host.Preferences.SetString("ZT_PLAYER_SAMPLE1", "1-control");
        _rig.Config.ABSamples = ["b"];
        _rig.Config.ABForcedSample = " b";
        _rig.Start();
        Assert.Equal(answer, AB.GetPlayerSample());
        Assert.Equal("1-control", _rig.Host.Preferences.GetString("ZT_PLAYER_SAMPLE1"));
    }

    [Theory]
    [InlineData(3u, false)]
    [InlineData(2u, true)]
    public void Contains_tests_only_samples_of_the_current_version(uint version, bool contains)
    {
        // Under version 3 the name `b` becomes `3-b` and misses the stored `2-b`; under version 2
        // it matches.
        _rig.Host.Preferences.SetString("ZT_PLAYER_SAMPLE1", "2-b");
        _rig.Config.ABVersion = version;
        _rig.Start();
        Assert.Equal(contains, AB.IsPlayerSampleContains("b"));
        Assert.Equal(contains, AB.IsPlayerSample("b"));
    }

    [Fact]
    public void The_first_frame_logs_the_sample_and_the_session_record_reports_it()
    {
        _rig.Host.Preferences.SetString("ZT_PLAYER_SAMPLE1", "1-b");
        _rig.Start();
        Assert.True(_rig.Log.Contains("[AB Testing] : 1-b", LogLevel.Info));
        _rig.Pause();
        Assert.Contains("\"game_ab_testing\":\"1-b\"", _rig.Web.BodyOf(0));
    }
}
