using System.Text;
using Platform.Engine;

namespace Platform.Device.Http;

/// <summary>
/// Runs web requests over System.Net.Http on the thread pool and hands each outcome to the main thread through
/// the <see cref="MainThreadQueue"/>. A request that gets no whole answer within the time-out ends as a
/// connection error. Disposing waits up to <see cref="ShutdownGrace"/> for requests under way, then aborts them.
/// Limits, so a wrong or hostile server costs little: at most <see cref="MaxResponseBytes"/> of a reply are read
/// (a longer one is a data-processing error, the rest left unread), redirects are not followed (a 3xx is a
/// protocol error: a post is never sent on to another address), and at most <see cref="MaxInFlight"/> requests
/// are under way at once, the others waiting their turn. A refused address is logged with its control
/// characters escaped.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The most of a reply that is read, in bytes: the game's API answers with a few hundred.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    /// <summary>The most requests under way at once; a session is posted at each pause, so a burst is a handful.</summary>
    public const int MaxInFlight = 4;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _abort = new();
    private readonly HashSet<Task> _running = new();
    private readonly SemaphoreSlim _slots = new(MaxInFlight, MaxInFlight);

    public HttpWebClient(MainThreadQueue mainThread, TimeSpan? timeout = null)
    {
        _mainThread = mainThread;
        Timeout = timeout ?? DefaultTimeout;
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = Timeout, AllowAutoRedirect = false })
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
        {
            var shown = LogText.Escape(request.Url);
            Log.Warning($"[Device] web request refused: malformed URL \"{shown}\"");
            return (WebRequestResult.ConnectionError, 0, null, $"Malformed URL: {shown}");
        }

        using var timeout = new CancellationTokenSource();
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
            bool slot = false;
            try
            {
                // The time-out runs from the send, so waiting for a turn does not eat it.
                await _slots.WaitAsync(_abort.Token).ConfigureAwait(false);
                slot = true;
                timeout.CancelAfter(Timeout);
                using var message = BuildMessage(request, uri);
                using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                var body = await ReadCappedAsync(response.Content, linked.Token).ConfigureAwait(false);
                if (body is null)
                    return (WebRequestResult.DataProcessingError, code, null, $"The response body is larger than {MaxResponseBytes} bytes; it was not read");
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
                Log.Exception(e, $"[Device] web request to {LogText.Escape(request.Url)} failed");
                return (WebRequestResult.ConnectionError, 0, null, e.Message);
            }
            finally
            {
                if (slot) ReleaseSlot();
            }
        }
    }

    private void ReleaseSlot()
    {
        try
        {
            _slots.Release();
        }
        catch (ObjectDisposedException)
        {
            // The client has gone; nobody waits for the slot.
        }
    }

    /// <summary>The body, or null when it is longer than <see cref="MaxResponseBytes"/> (then read no further).</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > MaxResponseBytes) return null;
            buffer.Write(chunk, 0, n);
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
