using System.Text.Json;

namespace Salvo.Game.Home;

/// <summary>One page of the leaderboard: the page size asked for, the entries on the board in all, and the page's entries.</summary>
public sealed class RankingDataCloud
{
    public float limit;
    public float total;
    public List<RankingDataResults> results = new();

    /// <summary>
    /// The page in JSON text, read field by field; null when the text is no page. An entry of the
    /// page that is not an entry stays in its place as one without a name record, so it shows as a
    /// blank row and the rows after it keep their places.
    /// </summary>
    public static RankingDataCloud? FromJson(string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("results", out JsonElement entries) || entries.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var page = new RankingDataCloud { limit = Number(root, "limit"), total = Number(root, "total") };
            float offset = Number(root, "offset");
            foreach (JsonElement entry in entries.EnumerateArray())
            {
                page.results.Add(RankingDataResults.From(entry) ?? new RankingDataResults { rank = offset + page.results.Count });
            }

            return page;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static float Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement member) && member.ValueKind == JsonValueKind.Number ? (float)member.GetDouble() : 0f;
}
