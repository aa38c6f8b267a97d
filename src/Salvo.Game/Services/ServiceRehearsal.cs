using System.Text.Json;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Config;
using Salvo.Contracts.Leaderboard;

namespace Salvo.Game.Services;

/// <summary>
/// Runs, once and unseen, the code the services' first requests and answers run: every message
/// of the backend read and written, a cloud record, a secret made, an answer parsed. Meant for a
/// worker at start-up; the game's thread then handles its first sign-in, configuration and
/// scores without making that code in the middle of a frame.
/// </summary>
public static class ServiceRehearsal
{
    public static void Run()
    {
        Backend.Rehearse(Messages());
        CloudRecordJson.TryRead(CloudRecordJson.Write(new UData()), out UData? _, out _);
        CloudRecordJson.TryRead(CloudRecordJson.Write(new UAuth()), out UAuth? _, out _);
        _ = SignInRequest.NewSecret();
        RemoteListReader.TryReadCodes("{}", out _, out _);
        RemoteListReader.TryReadCountries("{}", out _, out _);
        using (JsonDocument answer = JsonDocument.Parse("""{"ip":"127.0.0.1","country":"us"}"""))
        {
            _ = answer.RootElement.TryGetProperty("ip", out JsonElement ip) && ip.ValueKind == JsonValueKind.String ? ip.GetString() : null;
        }

        // A score goes out with its game's record as a JSON element, and the answer is logged as text.
        _ = JsonSerializer.Deserialize<JsonElement>("{}");
        _ = JsonSerializer.Serialize(JsonSerializer.Deserialize<LeaderboardEntry>("{}"));
    }

    // The backend's messages: the contracts' plain classes and records.
    private static IEnumerable<Type> Messages() =>
        typeof(SignInRequest).Assembly.GetExportedTypes().Where(type => type.IsClass && !type.IsAbstract && !type.IsGenericTypeDefinition && !typeof(Attribute).IsAssignableFrom(type));
}
