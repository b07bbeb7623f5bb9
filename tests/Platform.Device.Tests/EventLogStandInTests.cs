using System.Text.Json;
using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Device.Attribution;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Tests;

public class EventLogStandInTests
{
    /// <summary>
    /// Parsing line by line throws on a torn or merged line, so reading is itself a check. Clone
    /// detaches each element from its JsonDocument, so it stays usable on its own.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void An_analytics_event_is_one_json_line_with_its_parameters_in_the_order_given()
    {
        using var dir = new TempFolder();
        // Nothing in this test creates the "events" folder, so the log has to make it.
        var path = Path.Combine(dir.Path, "events", "analytics.jsonl");
        var analytics = new AnalyticsStandIn(new JsonLinesLog(path, () => new DateTime(2025, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc)), new AnalyticsSettings());

        analytics.LogEvent("ad_impression",
            AnalyticsParameter.Of("ad_platform", "Mediation"),
            AnalyticsParameter.Of("ad_source", "Net \"quoted\""),
            AnalyticsParameter.Of("value", 0.00012),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("big", double.NaN));
        analytics.LogEvent("zt_level_finished");

        var lines = ReadLines(path);
        Assert.Equal(2, lines.Count);
        Assert.Equal("2025-01-02T03:04:05.006Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("ad_impression", lines[0].GetProperty("event").GetString());
        var parameters = lines[0].GetProperty("parameters").EnumerateObject().ToList();
        Assert.Equal(["ad_platform", "ad_source", "value", "currency", "big"], parameters.Select(p => p.Name));
        Assert.Equal("Net \"quoted\"", parameters[1].Value.GetString());
        Assert.Equal(0.00012, parameters[2].Value.GetDouble());
        // JSON has no number for NaN, so it is written as a string; the line stays valid and the
        // parameter is not lost.
        Assert.Equal(JsonValueKind.String, parameters[4].Value.ValueKind);
        Assert.Equal("zt_level_finished", lines[1].GetProperty("event").GetString());
        // An event without parameters still has the "parameters" object, left empty, so readers
        // need not test for it.
        Assert.Empty(lines[1].GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Analytics_events_from_many_threads_each_make_one_whole_line()
    {
        using var dir = new TempFolder();
        var path = dir.File("analytics.jsonl");
        var analytics = new AnalyticsStandIn(new JsonLinesLog(path), new AnalyticsSettings());
        // The padding makes each line over 3,000 characters long, so that writes which overlapped
        // would be likely to break a line.
        var payload = new string('x', 3000);

        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
            analytics.LogEvent("e" + i, AnalyticsParameter.Of("i", i), AnalyticsParameter.Of("pad", payload)));

        var lines = ReadLines(path);
        Assert.Equal(400, lines.Count);
        // The order of the threads is not fixed, so names are compared as sets. Together with the
        // count of 400 this rules out both lost and repeated events.
        Assert.Equal(Enumerable.Range(0, 400).Select(i => "e" + i).ToHashSet(), lines.Select(l => l.GetProperty("event").GetString()!).ToHashSet());
    }

    [Fact]
    public void Analytics_drops_events_while_collection_is_off_and_its_dependency_check_completes_on_a_worker_thread()
    {
        using var dir = new TempFolder();
        var path = dir.File("analytics.jsonl");
        var analytics = new AnalyticsStandIn(new JsonLinesLog(path), new AnalyticsSettings { CollectionEnabledAtStart = false });
        // Dropped for good, not held back: the file has only "late" once collection is switched
        // on.
        analytics.LogEvent("early");

        int callerThread = Environment.CurrentManagedThreadId;
        // Starts as the caller's own id, so the check below also fails if the continuation never
        // ran, as when the wait times out.
        int continuationThread = callerThread;
        analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            continuationThread = Environment.CurrentManagedThreadId;
            analytics.SetAnalyticsCollectionEnabled(true);
        }).Wait(TimeSpan.FromSeconds(10));
        analytics.LogEvent("late");

        Assert.NotEqual(callerThread, continuationThread);
        Assert.Equal(["late"], ReadLines(path).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void Attribution_calls_are_json_lines_without_the_api_key_and_opt_out_stops_events()
    {
        using var dir = new TempFolder();
        var path = dir.File("attribution.jsonl");
        var queue = new MainThreadQueue();
        var ads = new AdMediationStandIn(new AdMediationSettings { InitDelay = 0 });
        var settings = new AttributionSettings { DeferredDeeplink = { ["ad_network"] = "organic", ["campaign_id"] = "C-7" } };
        var sdk = new AttributionStandIn(new JsonLinesLog(path), settings, queue, ads);
        const string apiKey = "QM4OAYZ4LQAX7XAH1RQPDB7BEND1FZ4J";

        var instance = sdk.GetInstance(apiKey);
        // The same key gives the same instance, so the user id and opt-out state set through one
        // reference hold for the other.
        Assert.Same(instance, sdk.GetInstance(apiKey));
        instance.SetCustomerUserId("device-key");
        instance.Connect();
        IReadOnlyDictionary<string, string>? deeplink = null;
        instance.GetDeferredDeeplink(d => deeplink = d);
        // The call returns before the answer is given; the callback runs in the drain that
        // follows.
        Assert.Null(deeplink);
        queue.Drain();
        instance.SubscribeToAdMediationImpressions();
        instance.SendEvent("10_interstitials_watched");
        // The opt-out is itself recorded, and then "dropped" leaves no line. After OptIn events
        // are written again, but the dropped one does not come back.
        instance.OptOut();
        instance.SendEvent("dropped");
        instance.OptIn();
        instance.SendEvent("20_game_launch");

        // With both delays at 0, a tick of no elapsed time is enough to finish the start and then
        // the load, so the test never waits on a real clock.
        ads.Initialize();
        ads.Tick(0);
        ads.Settings.Interstitial.LoadDelay = 0;
        ads.Settings.Interstitial.Revenue = 0.5;
        ads.LoadInterstitial("inter");
        ads.Tick(0);
        ads.ShowInterstitial("inter");
        ads.Tick(0);

        Assert.Equal("organic", deeplink!["ad_network"]);
        Assert.Equal("C-7", deeplink["campaign_id"]);
        var lines = ReadLines(path);
        Assert.Equal(
            ["set_customer_user_id", "connect", "get_deferred_deeplink", "subscribe_ad_mediation_impressions", "event", "opt_out", "opt_in", "event", "ad_impression"],
            lines.Select(l => l.GetProperty("call").GetString()));
        Assert.Equal("device-key", lines[0].GetProperty("customer_user_id").GetString());
        // Only the "event" lines have a "name", which is what picks them out here.
        Assert.Equal(["10_interstitials_watched", "20_game_launch"], lines.Where(l => l.TryGetProperty("name", out _)).Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(0.5, lines[^1].GetProperty("revenue").GetDouble());
        // Searches the raw text, so the key would be found in any field of any line.
        Assert.DoesNotContain(apiKey, File.ReadAllText(path));
    }
}

public class JsonLinesLogFullDiskTests
{
    [TmpfsFact]
    public void A_line_that_finds_the_disk_full_leaves_no_part_of_itself_and_the_lines_after_it_stay_whole()
    {
        // A file system of 64 KiB can be filled at once and leaves the real disk alone.
        using var fs = new Tmpfs(kilobytes: 64);
        var path = Path.Combine(fs.Path, "events.jsonl");
        var log = new JsonLinesLog(path);
        var text = new string('x', 3000);
        log.Append(w => w.WriteString("n", "first"));
        fs.Fill();

        using var capture = new LogCapture();
        // The four lines come to over 12,000 characters. One may still fit into space the file
        // already holds, so the checks below do not count lines; they ask only that those present
        // are whole.
        for (int i = 0; i < 4; i++) log.Append(w => w.WriteString("n", text));
        // Removing the filler makes room again, and the same log object must then carry on without
        // being reopened.
        File.Delete(Path.Combine(fs.Path, "filler"));
        log.Append(w => w.WriteString("n", "after"));

        var lines = File.ReadAllLines(path);
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
        Assert.Equal("first", JsonDocument.Parse(lines[0]).RootElement.GetProperty("n").GetString());
        Assert.Equal("after", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("n").GetString());
        // Four appends to a full disk make one error in the log, not one for each line.
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));
    }
}
