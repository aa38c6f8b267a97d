/*
 * Pins down how PayoutReportFacts.Read turns the text of a report into an amount, a price and a
 * player id, with null for each part that its line does not supply.
 */
using Salvo.Server.Payouts;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>The limits and the console read the player id of a report by one rule; these are the shapes reports come in.</summary>
public class PayoutReportFactsTests
{
    private const string GameReport = "ID - 5$ - 7.50(EUR/EUR) **\n$Profit - [0*0]\n$Revenue - 0.000*0.000\n$Rev. Ads - 0.000*0.000 - [0]"
        + "\nTime - [1*1] - [0*0] - [0.00*0.00]\nVouchers - [1*5000*1.5] - [*0]\nGameData - DE*DE*English*1.0.0*(1)"
        + "\nID - player-a**Ann\nIP - 198.51.100.1**198.51.100.1\nDate - **02/01/2027 10:00:00**";

    /// <summary>
    /// Two kinds of line start with "ID - ": the opening one gives amount and price, a later one
    /// the player id up to "**". So "ID - player-c" without "**" still gives player-c, "ID -
    /// **Nameless" gives null, and a player line is read even when the opening line is no report.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Reports => new()
    {
        { GameReport, "5", "7.50(EUR/EUR)", "player-a" },
        { "ID - 2$ - 1(EUR/EUR) **\n$Profit - [0*0]\nID - player-b**Name2\nDate - 2", "2", "1(EUR/EUR)", "player-b" },
        { "ID - 5$ - 7.50(EUR/EUR) **\n$Profit - [0*0]", "5", "7.50(EUR/EUR)", null },
        { "ID - 5$ - 7.50(EUR/EUR) **\nID - **Nameless", "5", "7.50(EUR/EUR)", null },
        { "ID - 5$ - 7.50(EUR/EUR) **\nID - player-c", "5", "7.50(EUR/EUR)", "player-c" },
        { "not a report\nID - player-d**Dee", null, null, "player-d" },
        { "", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void The_amount_price_and_player_are_read_from_their_lines(string report, string? amount, string? price, string? player)
    {
        Assert.Equal(new PayoutReportFacts(amount, price, player), PayoutReportFacts.Read(report));
    }
}
