using System.Diagnostics;
using Platform.Device.Http;

namespace Platform.Device.Tests;

public class HttpWebClientTests
{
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
        var body = """{"key":"é✓","n":1}""";
        var request = WebRequest.Post(server.Url("/echo"), body);
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("X-Custom", "first");
        request.SetRequestHeader("x-custom", "second");

        client.Send(request);

        // The transfer finishes on another thread; the request shows it only once the frame loop drains.
        var clock = Stopwatch.StartNew();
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
        using var client = new HttpWebClient(queue, TimeSpan.FromMilliseconds(300));
        var request = WebRequest.Post(server.Url("/hang"), "{}");

        client.Send(request);
        RunFramesUntilDone(queue, request, seconds: 10);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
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
        Assert.Equal(200, request.ResponseCode);
        Assert.StartsWith("{", request.ResponseText);
    }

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
    public void Disposing_lets_a_request_under_way_finish_within_the_grace_period()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
        var client = new HttpWebClient(queue) { ShutdownGrace = TimeSpan.FromSeconds(10) };
        // The session record posted at quit is sent just before the client goes: it must still get out.
        client.Send(WebRequest.Post(server.Url("/echo"), "last words"));
        client.Dispose();
        lock (server.Received) Assert.Contains(server.Received, r => r.Body == "last words");
    }

    [Fact]
    public void Disposing_aborts_what_is_still_running_after_the_grace_period()
    {
        using var server = new LoopbackServer();
        var queue = new MainThreadQueue();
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
        Assert.Throws<InvalidOperationException>(() => client.Send(request));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
    }
}
