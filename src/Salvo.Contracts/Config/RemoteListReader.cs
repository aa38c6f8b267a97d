using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Salvo.Contracts.Cloud;

namespace Salvo.Contracts.Config;

/// <summary>
/// Reads the JSON text of "game_RemoteCode" and "game_RemoteCountry" into lists. Only a JSON
/// array reads; anything else (such as the default "{}") is refused with a reason.
/// </summary>
public static class RemoteListReader
{
    public static bool TryReadCodes(string json, [NotNullWhen(true)] out List<RemoteCode>? codes, out string error) =>
        TryRead(json, out codes, out error);

    public static bool TryReadCountries(string json, [NotNullWhen(true)] out List<RemoteCountry>? countries, out string error) =>
        TryRead(json, out countries, out error);

    private static bool TryRead<T>(string json, [NotNullWhen(true)] out List<T>? list, out string error)
    {
        list = null;
        error = "";
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "expected a JSON array";
                return false;
            }
            list = document.RootElement.Deserialize<List<T>>(CloudRecordJson.Options) ?? [];
            return true;
        }
        catch (JsonException exception)
        {
            error = exception.Message;
            return false;
        }
    }
}
