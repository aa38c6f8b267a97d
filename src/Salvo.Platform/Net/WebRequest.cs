namespace Salvo.Platform.Net;

/// <summary>One web request as the game asks for it. <see cref="BearerToken"/> is sent, never logged.</summary>
public sealed record WebRequest(string Method, string Url)
{
    public const string JsonType = "application/json";
    public const string FormType = "application/x-www-form-urlencoded";

    public string? Body { get; init; }

    public string? ContentType { get; init; }

    public string? BearerToken { get; init; }

    /// <summary>Seconds of real time before the request is given up as timed out.</summary>
    public float TimeoutSeconds { get; init; } = WebPort.DefaultTimeoutSeconds;

    /// <summary>The request for logs: method and address only.</summary>
    public override string ToString() => Method + " " + Url;
}
