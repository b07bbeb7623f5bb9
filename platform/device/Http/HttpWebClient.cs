using System.Text;
using Platform.Engine;

namespace Platform.Device.Http;

/// <summary>
/// Runs web requests over System.Net.Http on the thread pool and hands each outcome to the main thread through
/// the <see cref="MainThreadQueue"/>. A request that gets no whole answer within the time-out ends as a
/// connection error. Disposing waits up to <see cref="ShutdownGrace"/> for requests under way, then aborts them.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _abort = new();
    private readonly HashSet<Task> _running = new();

    public HttpWebClient(MainThreadQueue mainThread, TimeSpan? timeout = null)
    {
        _mainThread = mainThread;
        Timeout = timeout ?? DefaultTimeout;
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = Timeout })
        {
            // Our own per-request token carries the time-out, so its expiry can be told from an abort.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public TimeSpan Timeout { get; }

    /// <summary>How long disposing waits for requests still under way (the session record posted at quit) before aborting them.</summary>
    public TimeSpan ShutdownGrace { get; init; } = TimeSpan.FromSeconds(2);

    public void Send(WebRequest request)
    {
        request.MarkSent();
        var task = Task.Run(async () =>
        {
            var outcome = await RunAsync(request).ConfigureAwait(false);
            _mainThread.Post(() => request.Complete(outcome.Result, outcome.Code, outcome.Text, outcome.Error));
        });
        lock (_running) _running.Add(task);
        task.ContinueWith(t => { lock (_running) _running.Remove(t); }, TaskScheduler.Default);
    }

    public void Dispose()
    {
        Task[] running;
        lock (_running) running = _running.ToArray();
        if (running.Length > 0)
        {
            try
            {
                Task.WaitAll(running, ShutdownGrace);
            }
            catch (AggregateException)
            {
                // A failed request has already reported itself; the client is going away either way.
            }
        }
        _abort.Cancel();
        _http.Dispose();
        _abort.Dispose();
    }

    private async Task<(WebRequestResult Result, int Code, string? Text, string? Error)> RunAsync(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (WebRequestResult.ConnectionError, 0, null, $"Malformed URL: {request.Url}");

        using var timeout = new CancellationTokenSource(Timeout);
        CancellationTokenSource linked;
        try
        {
            linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        }
        catch (ObjectDisposedException)
        {
            return (WebRequestResult.ConnectionError, 0, null, "Request aborted");
        }

        using (linked)
        {
            try
            {
                using var message = BuildMessage(request, uri);
                using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                string text;
                try
                {
                    text = StrictUtf8.GetString(body);
                }
                catch (DecoderFallbackException)
                {
                    return (WebRequestResult.DataProcessingError, code, Encoding.UTF8.GetString(body), "The response body is not UTF-8 text");
                }
                if (code is < 200 or > 299)
                    return (WebRequestResult.ProtocolError, code, text, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
                return (WebRequestResult.Success, code, text, null);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                return (WebRequestResult.ConnectionError, 0, null, "Request timeout");
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return (WebRequestResult.ConnectionError, 0, null, "Request aborted");
            }
            catch (HttpRequestException e)
            {
                return (WebRequestResult.ConnectionError, 0, null, $"Cannot connect to destination host: {e.Message}");
            }
            catch (IOException e)
            {
                return (WebRequestResult.ConnectionError, 0, null, $"Connection lost: {e.Message}");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Device] web request to {request.Url} failed");
                return (WebRequestResult.ConnectionError, 0, null, e.Message);
            }
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.UploadBody is { } body) message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in request.RequestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type among them) live on the body.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }
}
