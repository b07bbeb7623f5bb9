namespace Platform.Device.Http;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,
    Success,

    /// <summary>No answer: the host could not be reached, the connection broke, the time-out ran out, or the request was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 200–299.</summary>
    ProtocolError,

    /// <summary>The server answered, but its body could not be read as UTF-8 text.</summary>
    DataProcessingError,
}
