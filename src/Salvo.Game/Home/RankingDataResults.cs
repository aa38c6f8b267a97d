using System.Text.Json;

namespace Salvo.Game.Home;

/// <summary>One leaderboard entry as the ranking reads it: the player, the name record, the rank (0 is first), the score and its state.</summary>
public sealed class RankingDataResults
{
    public string playerId = "";
    public string playerName = "";
    public float rank;
    public float score;

    /// <summary>What the server knows of the score ("verified", "pending", "unverified", …); empty from a server that does not say.</summary>
    public string state = "";

    /// <summary>The entry in JSON text, read field by field; null when the text is not such an entry.</summary>
    public static RankingDataResults? FromJson(string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            return From(document.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// An entry from its JSON object: rank and score must be numbers, the texts strings; members
    /// it does not know are ignored. Null when the element is no such entry.
    /// </summary>
    public static RankingDataResults? From(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        if (!TryNumber(element, "rank", out float rank) || !TryNumber(element, "score", out float score)) return null;
        return new RankingDataResults
        {
            playerId = Text(element, "playerId"),
            playerName = Text(element, "playerName"),
            rank = rank,
            score = score,
            state = Text(element, "state"),
        };
    }

    private static bool TryNumber(JsonElement entry, string name, out float value)
    {
        value = 0f;
        if (!entry.TryGetProperty(name, out JsonElement member) || member.ValueKind != JsonValueKind.Number) return false;
        double read = member.GetDouble();
        if (!double.IsFinite(read) || read < 0) return false;
        value = (float)read;
        return true;
    }

    private static string Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement member) && member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : "";
}
