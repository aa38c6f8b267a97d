namespace Salvo.Platform.Net;

/// <summary>What a transport hands back: a status and body, or the connection error that stopped it.</summary>
public readonly record struct WebAnswer(int Status, string Text, string? ConnectionError)
{
    public static WebAnswer Http(int status, string text) => new(status, text, null);

    public static WebAnswer Failed(string error) => new(0, "", error);
}
