using System.Text.Json.Serialization;

namespace Salvo.Contracts;

/// <summary>The body of every refusal: a short reason a person can read.</summary>
public sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error)
{
    /// <summary>How much of the caller's own text a reason quotes, so a long input cannot fill the answer or the log.</summary>
    public const int QuoteLength = 40;

    /// <summary>The caller's text as a reason quotes it: at most <see cref="QuoteLength"/> characters, then an ellipsis.</summary>
    public static string Shorten(string? text) =>
        text is null ? "" : text.Length <= QuoteLength ? text : text[..QuoteLength] + "…";
}
