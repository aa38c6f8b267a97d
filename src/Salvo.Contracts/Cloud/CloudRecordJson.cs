using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Salvo.Contracts.Cloud;

/// <summary>
/// Writes and reads the cloud records as compact JSON: one member per property, named exactly as
/// the property, in declaration order; booleans as true/false, enumerations as numbers. Reading
/// keeps a new record's defaults for missing members and ignores members the record lacks.
/// </summary>
public static class CloudRecordJson
{
    /// <summary>Options for records whose member names are fixed by their properties.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
    };

    public static string Write<T>(T record) where T : class => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record; false (and a message) for text that is not a JSON object of that shape.</summary>
    public static bool TryRead<T>(string json, [NotNullWhen(true)] out T? record, out string error) where T : class
    {
        record = null;
        error = "";
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "expected a JSON object";
                return false;
            }
            record = document.RootElement.Deserialize<T>(Options);
            if (record is null)
            {
                error = "empty record";
                return false;
            }
            return true;
        }
        catch (JsonException exception)
        {
            error = exception.Message;
            return false;
        }
    }
}
