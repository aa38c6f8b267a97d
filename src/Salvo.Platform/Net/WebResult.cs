namespace Salvo.Platform.Net;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, reset, or cut short.</summary>
    ConnectionError,
    /// <summary>An answer with HTTP status 400 or above.</summary>
    ProtocolError,
    /// <summary>No answer within the request's time.</summary>
    Timeout,
    /// <summary>The object that asked has ended; nobody hears the answer.</summary>
    Cancelled,
}
