/*
 * Checks how HttpWebClient carries out a WebRequest and which result it reports. Send starts the
 * transfer away from the caller, and its outcome is posted to a MainThreadQueue, so a request
 * changes state only when the test drains that queue. A LoopbackServer answers by path, for
 * example with an echo, an error, a hang or a redirect, and records what it received. The last
 * tests cover the cap on requests in flight, the grace period on Dispose and the rule that a
 * request is sent once.
 */
using System.Diagnostics;
using Platform.Device.Http;

namespace Platform.Device.Tests;

public class HttpWebClientTests
{
    /// <summary>
    /// Plays the part of the frame loop. Without the drain IsDone would never become true, however
    /// long the wait. The time limit turns a lost completion into a failed test and not an endless
    /// one.
    /// </summary>
    private static void RunFramesUntilDone(MainThreadQueue queue, WebRequest request, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the request did not finish");
            queue.Drain();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_post_sends_its_raw_utf8_body_and_headers_and_succeeds_with_the_response_text()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        // The two special characters take two and three bytes in UTF-8, so a body sent in another
        // encoding would not come back the same.
        var body = """{"key":"é✓","n":1}""";
        var request = WebRequest.Post(server.Url("/echo"), body);
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Custom", "first");
        // Header names are matched without regard to case, so this replaces "first" and the server
        // sees only "second".
        request.SetRequestHeader("x-custom", "second");

        client.Send(request);

        // The transfer finishes on another thread; the request shows it only once the frame loop drains.
        var clock = Stopwatch.StartNew();
        // Waits on Pending without draining, to catch the moment when the transfer is over but the
        // request must still read as in progress.
        while (queue.Pending == 0) { Assert.True(clock.Elapsed.TotalSeconds < 15); Thread.Sleep(5); }
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        queue.Drain();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("echo:" + body, request.ResponseText);
        Assert.Null(request.Error);
        var received = Assert.Single(server.Received);
        Assert.Equal(("POST", "/echo", "application/json", body, "second"), received);
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_that_still_carries_the_body()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post(server.Url("/missing"), "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        // A reply with an error status is still a complete reply, so code and text are kept and
        // only the result and Error tell that it failed.
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("no such thing", request.ResponseText);
        Assert.Contains("404", request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        // Uses a port that should have no listener. No HTTP reply exists then, so the code is 0
        // and the text is null, not empty.
        var request = WebRequest.Post($"http://127.0.0.1:{LoopbackServer.FreePort()}/echo", "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.ResponseText);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_timeout()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        // The client's limit of 300 ms is far below the 10 s that the test allows, so it is the
        // client that ends the request.
        using var client = new HttpWebClient(queue, TimeSpan.FromMilliseconds(300));
        var request = WebRequest.Post(server.Url("/hang"), "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request, seconds: 10);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // A timeout shares its result with a refused connection; only this text tells them apart.
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void A_body_that_is_not_utf8_is_a_data_processing_error()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post(server.Url("/binary"), "");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // The transfer itself worked, so the status stays 200, and the text is still there for
        // whoever wants to look at it.
        Assert.Equal(200, request.ResponseCode);
        Assert.StartsWith("{", request.ResponseText);
    }

    /// <summary>
    /// The last case needs a check of the scheme: on Unix, Uri accepts a path that starts with a
    /// slash as an absolute file address, so asking for an absolute address would not refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    public void An_address_that_is_not_http_is_refused_without_a_transfer(string url)
    {
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post(url, "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Malformed URL", request.Error);
    }

    [Fact]
    public void A_refused_address_is_logged_with_its_control_characters_escaped()
    {
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        using var log = new Platform.Engine.LogCapture();
        // Holds a newline, an escape character and a carriage return. Written raw, the newline
        // would make one refusal look like two lines in the log.
        var request = WebRequest.Post("ftp://host/\n\u001b[2Jforged line\r", "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        var line = Assert.Single(log.Lines, l => l.Message.Contains("forged line", StringComparison.Ordinal));
        Assert.DoesNotContain(line.Message, char.IsControl);
        Assert.DoesNotContain(request.Error!, char.IsControl);
        // The control characters stay readable as their escapes, so the log still shows what the
        // address contained. Error is escaped in the same way.
        Assert.Contains("\\n\\u001b[2Jforged line\\r", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reply_larger_than_the_cap_is_not_read_whole_and_is_a_data_processing_error()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post(server.Url("/large"), "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // Null and not a shortened text, so a caller cannot take part of a reply for the whole.
        // Error names the limit in bytes.
        Assert.Null(request.ResponseText);
        Assert.Contains(HttpWebClient.MaxResponseBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
    }

    [Fact]
    public void A_redirect_is_not_followed_so_a_redirect_loop_posts_once()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post(server.Url("/loop"), "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request);

        // A 307 asks for the same POST again at the new address, so following it here would repeat
        // the post without end. The caller gets the redirect itself as a protocol error.
        Assert.Equal((WebRequestResult.ProtocolError, 307), (request.Result, request.ResponseCode));
        // The server fills this list from its own threads, hence the lock.
        lock (server.Received) Assert.Single(server.Received);
    }

    [Fact]
    public void Requests_beyond_the_cap_in_flight_wait_their_turn_and_all_finish()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        // The server holds every "/held" request until Release. Keep the count above MaxInFlight:
        // with fewer, the wait below could never reach the cap, and with just as many nothing
        // would have to queue.
        var requests = Enumerable.Range(0, 20).Select(_ => WebRequest.Post(server.Url("/held"), "{}")).ToList();

        requests.ForEach(client.Send);
        var clock = Stopwatch.StartNew();
        while (server.MostHeld < HttpWebClient.MaxInFlight) { Assert.True(clock.Elapsed.TotalSeconds < 15, "the requests did not arrive"); Thread.Sleep(5); }
        Thread.Sleep(300); // time for any request beyond the cap to arrive, were it sent
        // MostHeld is the highest number held at one time, so it would show a request beyond the
        // cap even if that one had since gone.
        Assert.Equal(HttpWebClient.MaxInFlight, server.MostHeld);

        server.Release();
        // Each drain serves all the requests, so the order of this loop does not matter. Those
        // that waited are sent as earlier ones finish.
        foreach (var request in requests) RunFramesUntilDone(queue, request);
        Assert.All(requests, r => Assert.Equal(WebRequestResult.Success, r.Result));
    }

    [Fact]
    public void Disposing_lets_a_request_under_way_finish_within_the_grace_period()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        // No using here, since Dispose is the step under test. The queue is never drained
        // afterwards, so the proof is taken from what the server received.
        var client = new HttpWebClient(queue) { ShutdownGrace = TimeSpan.FromSeconds(10) };
        // The session record posted at quit is sent just before the client goes: it must still get out.
        client.Send(WebRequest.Post(server.Url("/echo"), "last words"));
        // Blocks until the transfer is done or the grace period runs out, which is why the server
        // can be checked straight away.
        client.Dispose();
        lock (server.Received) Assert.Contains(server.Received, r => r.Body == "last words");
    }

    [Fact]
    public void Disposing_aborts_what_is_still_running_after_the_grace_period()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        // The server never answers, so Dispose has to give up after 200 ms. The limit of 5 s below
        // leaves room for a slow machine.
        var client = new HttpWebClient(queue) { ShutdownGrace = TimeSpan.FromMilliseconds(200) };
        var request = WebRequest.Post(server.Url("/hang"), "{}");
        client.Send(request);
        var clock = Stopwatch.StartNew();
        client.Dispose();
        Assert.True(clock.Elapsed.TotalSeconds < 5, "a hanging server must not hold the quit");
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        var queue = new MainThreadQueue();
        using var client = new HttpWebClient(queue);
        var request = WebRequest.Post("http://127.0.0.1:1/", "");
        client.Send(request);
        // The request counts as sent from the first Send on, before any drain and whatever becomes
        // of the transfer, so no server is needed. Its headers are closed from then on as well.
        Assert.Throws<InvalidOperationException>(() => client.Send(request));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
    }
}
