namespace Platform.Device.Http;

/// <summary>Runs web requests. <see cref="Send"/> returns at once; the request finishes in a later frame.</summary>
public interface IWebClient
{
    void Send(WebRequest request);
}
