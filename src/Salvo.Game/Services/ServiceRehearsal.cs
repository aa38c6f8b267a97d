using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Config;
using Salvo.Contracts.Leaderboard;

namespace Salvo.Game.Services;

/// <summary>
/// Runs, once and unseen, the code the services' first requests and answers run: every message
/// of the backend and every cloud record read from a sample with each member filled and written
/// back, a secret made, an answer parsed. Meant for a worker at start-up; the game's thread then
/// handles its first sign-in, configuration and scores without making that code in a frame.
/// </summary>
public static class ServiceRehearsal
{
    public static void Run()
    {
        foreach (Type type in Messages())
        {
            RoundTrip(type, Backend.Options);
            RoundTrip(type, Salvo.Contracts.Cloud.CloudRecordJson.Options);
        }

        _ = SignInRequest.NewSecret();
        RemoteListReader.TryReadCodes("[]", out _, out _);
        RemoteListReader.TryReadCountries("[]", out _, out _);
        using (JsonDocument answer = JsonDocument.Parse("""{"ip":"127.0.0.1","country":"us"}"""))
        {
            _ = answer.RootElement.TryGetProperty("ip", out JsonElement ip) && ip.ValueKind == JsonValueKind.String ? ip.GetString() : null;
        }

        // A score goes out with its game's record as a JSON element, and the answer is logged as text.
        _ = JsonSerializer.Deserialize<JsonElement>("{}");
        _ = JsonSerializer.Serialize(JsonSerializer.Deserialize<LeaderboardEntry>(Sample(typeof(LeaderboardEntry), JsonSerializerOptions.Default)));
    }

    /// <summary>A JSON object of <paramref name="type"/> with every public member given a value of its kind.</summary>
    public static string Sample(Type type, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(options);
        var json = new StringBuilder("{");
        foreach (MemberInfo member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            Type? kind = member switch
            {
                PropertyInfo { CanRead: true } property when property.GetIndexParameters().Length == 0 => property.PropertyType,
                FieldInfo field when options.IncludeFields => field.FieldType,
                _ => null,
            };
            if (kind is null) continue;
            if (json.Length > 1) json.Append(',');
            string name = member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? options.PropertyNamingPolicy?.ConvertName(member.Name) ?? member.Name;
            json.Append(JsonSerializer.Serialize(name)).Append(':').Append(Value(kind));
        }

        return json.Append('}').ToString();
    }

    private static string Value(Type kind)
    {
        kind = Nullable.GetUnderlyingType(kind) ?? kind;
        if (kind == typeof(string)) return "\"a\"";
        if (kind == typeof(bool)) return "true";
        if (kind.IsEnum) return "0";
        if (kind == typeof(DateTime) || kind == typeof(DateTimeOffset)) return "\"2000-01-01T00:00:00Z\"";
        if (kind.IsPrimitive || kind == typeof(decimal)) return "1";
        if (kind == typeof(JsonElement) || typeof(IDictionary).IsAssignableFrom(kind) || kind.Name.StartsWith("IReadOnlyDictionary", StringComparison.Ordinal)) return "{}";
        if (typeof(IEnumerable).IsAssignableFrom(kind)) return "[]";
        return "{}";
    }

    private static void RoundTrip(Type type, JsonSerializerOptions options)
    {
        try
        {
            object? made = JsonSerializer.Deserialize(Sample(type, options), type, options);
            if (made is not null) JsonSerializer.Serialize(made, type, options);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            // A message that cannot be read from the sample is made ready as far as it got.
        }
    }

    // The backend's messages and records: the contracts' plain classes and records.
    private static IEnumerable<Type> Messages() =>
        typeof(SignInRequest).Assembly.GetExportedTypes().Where(type => type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition && !typeof(Attribute).IsAssignableFrom(type));
}
