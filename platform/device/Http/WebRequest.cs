using System.Text;

namespace Platform.Device.Http;

/// <summary>
/// One HTTP request and, once it has finished, its outcome. Built and read on the main thread; the client that
/// sends it runs the transfer elsewhere and sets the outcome from the frame loop, so <see cref="IsDone"/> and the
/// fields after it never change in the middle of a frame.
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();

    public WebRequest(string method, string url, byte[]? uploadBody = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        UploadBody = uploadBody;
    }

    /// <summary>A POST whose body is the UTF-8 bytes of body, sent as they are.</summary>
    public static WebRequest Post(string url, string body) => new("POST", url, Encoding.UTF8.GetBytes(body));

    public string Method { get; }
    public string Url { get; }
    public byte[]? UploadBody { get; }
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Whether a client has taken the request.</summary>
    public bool IsSent { get; private set; }

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, or absent on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response body as text (also for a protocol error), or absent when no answer came.</summary>
    public string? ResponseText { get; private set; }

    /// <summary>Sets a request header; a second set of the same name replaces the first.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent) throw new InvalidOperationException("the request has been sent already");
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>Called by the client as it takes the request; a request is sent once.</summary>
    public void MarkSent()
    {
        if (IsSent) throw new InvalidOperationException("the request has been sent already");
        IsSent = true;
    }

    /// <summary>Sets the outcome. Called once, on the main thread, by the client that ran the request.</summary>
    public void Complete(WebRequestResult result, int responseCode, string? responseText, string? error)
    {
        if (IsDone) throw new InvalidOperationException("the request has finished already");
        if (result == WebRequestResult.InProgress) throw new ArgumentException("a finished request has an outcome", nameof(result));
        Result = result;
        ResponseCode = responseCode;
        ResponseText = responseText;
        Error = error;
        IsDone = true;
    }
}
