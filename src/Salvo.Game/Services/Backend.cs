using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>
/// Requests to the game backend and the reading of its answers. Answers are untrusted: a wrong
/// shape, a truncated body or a missing member is refused with a reason, never thrown.
/// </summary>
internal static class Backend
{
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    public static bool IsConfigured(Component owner) => ServiceSettings.Of(owner.engine).BaseUrl is not null;

    public static WebOperation Get(Component owner, string path, string? token = null) =>
        Send(owner, "GET", path, null, token);

    public static WebOperation Post<TBody>(Component owner, string path, TBody body, string? token = null) =>
        Send(owner, "POST", path, JsonSerializer.Serialize(body, Web), token);

    public static WebOperation Put<TBody>(Component owner, string path, TBody body, string? token = null) =>
        Send(owner, "PUT", path, JsonSerializer.Serialize(body, Web), token);

    public static WebOperation Delete(Component owner, string path, string? token = null) =>
        Send(owner, "DELETE", path, null, token);

    public static WebOperation Send(Component owner, string method, string path, string? json, string? token)
    {
        ServiceSettings settings = ServiceSettings.Of(owner.engine);
        var request = new WebRequest(method, settings.Api(path))
        {
            Body = json,
            ContentType = json is null ? null : WebRequest.JsonType,
            BearerToken = token,
            TimeoutSeconds = settings.RequestTimeoutSeconds,
        };
        return owner.engine.Web.Send(request, owner);
    }

    /// <summary>Reads a successful answer as <typeparamref name="T"/>; otherwise the reason it cannot be used.</summary>
    public static bool TryRead<T>(WebOperation operation, [NotNullWhen(true)] out T? value, out string error) where T : class
    {
        value = null;
        if (operation.result != WebResult.Success)
        {
            error = Describe(operation);
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(operation.text, Web);
            error = value is null ? "empty answer" : "";
            return value is not null && HasRequiredMembers(value, out error);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = null;
            error = "unreadable answer: " + exception.Message;
            return false;
        }
    }

    /// <summary>The serializer's settings of requests and answers, for code that makes their code ahead.</summary>
    internal static JsonSerializerOptions Options => Web;

    /// <summary>One line on what went wrong with a request, for the log: never the token or the body sent.</summary>
    public static string Describe(WebOperation operation) => operation.result switch
    {
        WebResult.ProtocolError => "HTTP " + operation.responseCode + ReasonOf(operation.text),
        WebResult.Success => "HTTP " + operation.responseCode,
        _ => operation.error,
    };

    /// <summary>Records in positional form may come back with null strings from a JSON null; such an answer is refused.</summary>
    private static bool HasRequiredMembers(object value, out string error)
    {
        foreach (var property in value.GetType().GetProperties())
        {
            if (property.PropertyType == typeof(string) && property.GetValue(value) is null)
            {
                error = "answer without \"" + property.Name + "\"";
                return false;
            }

            if (!property.PropertyType.IsValueType && property.PropertyType != typeof(string) && property.GetIndexParameters().Length == 0 && property.GetValue(value) is null)
            {
                error = "answer without \"" + property.Name + "\"";
                return false;
            }
        }

        error = "";
        return true;
    }

    private static string ReasonOf(string body)
    {
        if (body.Length == 0 || body.Length > 400) return "";
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("error", out JsonElement reason)
                && reason.ValueKind == JsonValueKind.String)
            {
                return ": " + Printable(reason.GetString()!);
            }
        }
        catch (JsonException)
        {
        }

        return "";
    }

    /// <summary>Text from the network made safe for one log line: control characters become spaces, length is capped.</summary>
    public static string Printable(string text, int max = 120)
    {
        var clean = new System.Text.StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            if (clean.Length >= max) break;
            clean.Append(char.IsControl(c) ? ' ' : c);
        }

        return clean.ToString();
    }
}
