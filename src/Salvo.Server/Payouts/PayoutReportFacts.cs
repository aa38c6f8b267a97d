namespace Salvo.Server.Payouts;

/// <summary>
/// What the server may read of a deciphered report: the amount and price of its first line
/// ("ID - {v}$ - {price}({currency}/{copy}) **") and the player id of the first later line that
/// starts "ID - " ("ID - {player id}**{name}"). A part that is not there reads as null.
/// </summary>
public readonly record struct PayoutReportFacts(string? Amount, string? Price, string? PlayerId)
{
    private const string Marker = "ID - ";

    public static PayoutReportFacts Read(string report)
    {
        var lines = report.Split('\n');
        string? amount = null, price = null, player = null;
        if (lines[0].StartsWith(Marker, StringComparison.Ordinal) && lines[0].IndexOf("$ - ", StringComparison.Ordinal) is var dollar and > 5)
        {
            amount = lines[0][Marker.Length..dollar];
            var rest = lines[0][(dollar + 4)..];
            var end = rest.IndexOf(" **", StringComparison.Ordinal);
            price = end >= 0 ? rest[..end] : rest;
        }
        foreach (var line in lines.AsSpan(1))
        {
            if (line.StartsWith(Marker, StringComparison.Ordinal))
            {
                var id = line[Marker.Length..];
                var stars = id.IndexOf("**", StringComparison.Ordinal);
                id = stars >= 0 ? id[..stars] : id;
                player = id.Length > 0 ? id : null;
                break;
            }
        }
        return new PayoutReportFacts(amount, price, player);
    }
}
