using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Device.Tests;

/// <summary>
/// An HTTP listener on 127.0.0.1 with a few fixed routes: /echo answers 200 with the request body,
/// /missing 404 with a text body, /binary 200 with bytes that are not UTF-8, /hang never answers, /large 200
/// with <see cref="LargeBytes"/> of text, /loop a 307 redirect to itself, /held waits for <see cref="Release"/>
/// (counting how many wait at once in <see cref="MostHeld"/>).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>The size of the /large answer: far more than any reply the game needs.</summary>
    public const int LargeBytes = 64 << 20;

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _held;
    private int _mostHeld;

    /// <summary>The most /held requests that were waiting at one time.</summary>
    public int MostHeld => Volatile.Read(ref _mostHeld);

    /// <summary>Lets every /held request, waiting or to come, answer 200.</summary>
    public void Release() => _release.TrySetResult();

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public List<(string Method, string Path, string ContentType, string Body, string? Custom)> Received { get; } = new();

    /// <summary>A port nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var path = context.Request.Url!.AbsolutePath;
        lock (Received) Received.Add((context.Request.HttpMethod, path, context.Request.ContentType ?? "", body, context.Request.Headers["X-Custom"]));
        var response = context.Response;
        byte[] bytes;
        switch (path)
        {
            case "/echo":
                bytes = Encoding.UTF8.GetBytes("echo:" + body);
                break;
            case "/missing":
                response.StatusCode = 404;
                bytes = Encoding.UTF8.GetBytes("no such thing");
                break;
            case "/binary":
                bytes = [0x7B, 0xFF, 0xFE, 0x7D];
                break;
            case "/large":
                response.ContentLength64 = LargeBytes;
                var chunk = new byte[1 << 16];
                Array.Fill(chunk, (byte)'x');
                try
                {
                    for (long sent = 0; sent < LargeBytes; sent += chunk.Length) await response.OutputStream.WriteAsync(chunk, _stop.Token);
                    response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
                {
                    // The client stopped reading and went away: that is the point.
                }
                return;
            case "/loop":
                response.StatusCode = 307;
                response.RedirectLocation = Url("/loop");
                bytes = [];
                break;
            case "/held":
                int now = Interlocked.Increment(ref _held);
                for (int most = _mostHeld; now > most; most = _mostHeld)
                    if (Interlocked.CompareExchange(ref _mostHeld, now, most) == most) break;
                await _release.Task.WaitAsync(_stop.Token).ContinueWith(_ => { });
                Interlocked.Decrement(ref _held);
                bytes = Encoding.UTF8.GetBytes("released");
                break;
            case "/hang":
                try
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
                catch (OperationCanceledException)
                {
                }
                return;
            default:
                response.StatusCode = 500;
                bytes = [];
                break;
        }
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
