/*
 * Runs a small HTTP server on the loopback address, so a test can check what really goes over the
 * wire. The constructor picks a port, starts listening and leaves a background loop to serve
 * requests one after another. The first request completes FirstRequest, and Dispose ends the loop
 * by stopping the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>A game API stand-in on 127.0.0.1 that answers 200 to every request and keeps what it received.</summary>
public sealed class SessionEndpoint : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Continuations are queued elsewhere, so a test awaiting the first request cannot run on the
    /// serving loop and hold up its response.
    /// </summary>
    private readonly TaskCompletionSource<(string Method, string Path, string ContentType, string Body)> _first =
        new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SessionEndpoint()
    {
        // Port 0 makes the system choose a free port. HttpListener needs a definite number in its
        // prefix, so the probe finds one and releases it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>The base address in the configured shape: ending in "/v", the API version follows.</summary>
    public string Base => $"http://127.0.0.1:{Port}/v";

    public Task<(string Method, string Path, string ContentType, string Body)> FirstRequest => _first.Task;

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (!_listener.IsListening)
            {
                // Stopping the listener makes the pending wait throw; with listening over, that is
                // the normal way out.
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Later requests are answered too, but TrySetResult ignores them, so the first one
            // stays.
            _first.TrySetResult((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType ?? "", body));
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
