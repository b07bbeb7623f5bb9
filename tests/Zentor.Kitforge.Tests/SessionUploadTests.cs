/*
 * Tests RequestManager from building an address to handing back the answer. In most tests SendPost
 * leaves a request in the rig's recording web client, the test completes it by hand, and a later
 * step delivers the result to the callback. One test uses a real HTTP client and endpoint instead,
 * to check what actually goes over the wire. The endpoint, the web client and stored preferences
 * are set before the rig starts, while the development mode and log flags are changed on a running
 * hub.
 */
using System.Text.Json;
using Platform.Device;
using Platform.Device.Http;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The request manager: endpoint addresses, the JSON POST, tracked completions, its log and the advertising id.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SessionUploadTests : IDisposable
{
    private readonly MeasureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up through the hub on each use, so it is valid only once the rig has started.
    /// </summary>
    private RequestManager Requests => _rig.Hub.requestManager!;

    [Fact]
    public void Addresses_are_the_base_the_api_version_and_the_path_and_dev_mode_only_moves_the_non_production_ones()
    {
        _rig.Start();
        // The base ends right before the version number, so the manager adds "6/" and then the
        // path. The analytics manager puts its own "analytics/" segment in front and must arrive
        // at the same address.
        Assert.Equal(MeasureRig.ApiBase + "6/analytics/session", Requests.GetUrlEmpty("analytics/session"));
        Assert.Equal(MeasureRig.ApiBase + "6/analytics/session", _rig.AnalyticsManager.GetUrlEmpty("session"));

        RequestManager.DEV_MODE = true;
        Assert.Equal("http://127.0.0.1:1/v6/analytics/session", Requests.GetUrlEmpty("analytics/session"));
        // Passing true asks for the production address, which development mode must leave
        // unchanged.
        Assert.Equal(MeasureRig.ApiBase + "6/analytics/session", RequestManager.GetUrlEmptyStatic("analytics/session", true));
    }

    [Fact]
    public void Without_a_configured_endpoint_the_configuration_warning_says_so()
    {
        _rig.Config.GameApiUrlProd = null;
        _rig.Start();
        Assert.True(_rig.Log.Contains("[Kitforge][CONFIG][Request] no game API endpoint configured", LogLevel.Warning));
    }

    [Fact]
    public void The_session_posted_at_the_pause_reaches_the_game_api_over_http()
    {
        using var endpoint = new SessionEndpoint();
        var mainThread = new MainThreadQueue();
        using var web = new HttpWebClient(mainThread, TimeSpan.FromSeconds(10));
        // Replaces the rig's recording client before the hub starts, so the pause below sends a
        // real request.
        KitforgePlatform.Web = web;
        _rig.Config.GameApiUrlProd = endpoint.Base;
        _rig.Start();
        _rig.Hub.OnGameStarted(1);
        _rig.Pause();

        // The request arrives on another thread, so the test blocks for it; the limit turns a lost
        // request into a failure instead of a hang. Only the arrival is awaited, not the client's
        // completion.
        Assert.True(endpoint.FirstRequest.Wait(TimeSpan.FromSeconds(10)), "the endpoint received nothing");
        var (method, path, contentType, body) = endpoint.FirstRequest.Result;
        Assert.Equal("POST", method);
        Assert.Equal("/v6/analytics/session", path);
        Assert.Equal("application/json", contentType);
        var record = JsonDocument.Parse(body).RootElement;
        Assert.Equal("game-key", record.GetProperty("game_key").GetString());
        Assert.Equal(1, record.GetProperty("session").GetProperty("games")[0].GetProperty("level").GetInt32());
    }

    /// <summary>
    /// The last column is what the callback hears. A body that could not be processed is still
    /// passed on, but the text of an HTTP error page is dropped and the callback gets null, just as
    /// when no connection was made.
    /// </summary>
    public static TheoryData<WebRequestResult, int, string?, string?> Outcomes => new()
    {
        { WebRequestResult.Success, 200, "{\"ok\":true}", "{\"ok\":true}" },
        { WebRequestResult.DataProcessingError, 200, "garbled", "garbled" },
        { WebRequestResult.ProtocolError, 500, "server error page", null },
        { WebRequestResult.ConnectionError, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_tracked_request_hears_the_body_or_null_when_it_failed(WebRequestResult result, int code, string? text, string? heard)
    {
        _rig.Start();
        var answers = new List<string?>();
        Requests.SendPost("https://api.test/x", "{}", answers.Add);
        _rig.Step();
        Assert.Empty(answers);

        _rig.Web.sent[0].Complete(result, code, text, result == WebRequestResult.Success ? null : "went wrong");
        _rig.Step();
        Assert.Equal([heard], answers);
        // An extra frame shows that a finished request is no longer tracked and is not reported
        // twice.
        _rig.Step();
        Assert.Single(answers);
    }

    [Fact]
    public void Requests_finishing_in_one_frame_complete_one_per_frame_in_send_order()
    {
        _rig.Start();
        var answers = new List<string?>();
        foreach (var name in new[] { "a", "b", "c" })
            Requests.SendPost("https://api.test/" + name, "{}", r => answers.Add(name + " " + r));
        // Completed in reverse order within one frame. Delivery still follows the sending order,
        // with one callback per step, so "c", which finished first, is heard last.
        _rig.Web.sent[2].Complete(WebRequestResult.Success, 200, "3", null);
        _rig.Web.sent[1].Complete(WebRequestResult.Success, 200, "2", null);
        _rig.Web.sent[0].Complete(WebRequestResult.Success, 200, "1", null);

        _rig.Step();
        Assert.Equal(["a 1"], answers);
        _rig.Step();
        Assert.Equal(["a 1", "b 2"], answers);
        _rig.Step();
        Assert.Equal(["a 1", "b 2", "c 3"], answers);
    }

    [Fact]
    public void The_request_log_carries_the_whole_body_and_failures_only_under_the_requests_flag()
    {
        _rig.Start();
        Requests.SendPost("https://api.test/quiet", "{\"n\":1}", _ => { });
        _rig.Web.sent[0].Complete(WebRequestResult.ConnectionError, 0, null, "Request timeout");
        _rig.Step();
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Message.StartsWith(RequestManager.LOG_TAG, StringComparison.Ordinal));

        // The flag is read while running, so switching it on after the start affects the very next
        // request.
        _rig.Config.activeLogs = ZTLogCategories.KFRequests;
        Requests.SendPost("https://api.test/loud", "{\"n\":2}", _ => { });
        _rig.Web.sent[1].Complete(WebRequestResult.ProtocolError, 404, "nope", "HTTP/1.1 404 Not Found");
        _rig.Step();
        Assert.True(_rig.Log.Contains("[Kitforge - Request][POST] https://api.test/loud = {\"n\":2}", LogLevel.Info));
        // The failure line carries the address and the error text and is logged at Info level, not
        // as an error.
        Assert.True(_rig.Log.Contains("[Kitforge - Request][WebRequest][ERROR] https://api.test/loud HTTP/1.1 404 Not Found", LogLevel.Info));
    }

    [Fact]
    public void Without_a_web_client_a_tracked_request_still_hears_its_failure()
    {
        KitforgePlatform.Web = null;
        _rig.Start();
        var answers = new List<string?>();
        Requests.SendPost("https://api.test/x", "{}", answers.Add);
        // With nothing to send through, the callback must still be called with null, or the caller
        // would wait forever.
        _rig.Step();
        Assert.Equal([null], answers);
    }

    [Theory]
    [InlineData("ad-7", "ad-7")]
    [InlineData("", "kept")]
    public void The_advertising_id_answer_is_stored_unless_it_is_empty(string answer, string stored)
    {
        // Stored before the start, so the empty answer has an earlier id that it must not
        // overwrite.
        _rig.Host.Preferences.SetString("ADVERTISING_ID1", "kept");
        _rig.Start();
        // Starting the hub has already asked the device for the id; the device holds the callback
        // until the test answers.
        Assert.NotNull(_rig.Device.pendingAdvertisingId);
        _rig.Device.pendingAdvertisingId!(answer, false, "");
        Assert.Equal(stored, _rig.Hub.dataManager!.GetAdvertisingId());
        Assert.Equal(stored, Requests.GetAdvertisingId());
    }
}
