/*
 * Checks the version parser, the rule that decides when a version stops players, the diff and the
 * JSON round trip as plain calls, with no server or store. The round trip test leans on ConfigDiff
 * to compare documents, so a field the diff ignored would go unnoticed there.
 */
using Salvo.Server.Admin;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The configuration form's rules without a browser: versions as the game compares them, the gate, the diff of the fallback country.</summary>
public sealed class ConfigRulesTests
{
    [Theory]
    [InlineData("1.0.6", true, 106)]
    [InlineData("106", true, 106)]
    [InlineData(" 2.10.3 ", true, 2103)]
    [InlineData("0", true, 0)]
    [InlineData("1..2", false, 0)]
    [InlineData(".1", false, 0)]
    [InlineData("1.", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("1.0-beta", false, 0)]
    [InlineData("-5", false, 0)]
    [InlineData("99.999.999.999", false, 0)]
    public void A_version_is_digits_with_optional_dots_read_as_one_number(string text, bool reads, int expected)
    {
        Assert.Equal(reads, ConfigVersion.TryParse(text, out var version));
        // A refused text must also leave the out value at 0.
        Assert.Equal(expected, version);
    }

    /// <summary>
    /// A next version above the published one stops players, and so does 0, even when 0 is already
    /// published. An equal or lower version above 0 does not.
    /// </summary>
    [Theory]
    [InlineData(105, 106, true)]
    [InlineData(105, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(106, 106, false)]
    [InlineData(106, 105, false)]
    public void Raising_the_version_or_unpublishing_it_stops_players(int published, int next, bool stops) =>
        Assert.Equal(stops, ConfigVersion.StopsEveryone(published, next) is not null);

    /// <summary>
    /// Both documents hold equal countries, so the order alone must produce exactly one line.
    /// </summary>
    [Fact]
    public void Moving_the_fallback_country_shows_in_the_diff()
    {
        var old = new ConfigDocument { Countries = [new() { Country = "DE", Max = 5 }, new() { Country = "Other", Max = 10 }] };
        var next = new ConfigDocument { Countries = [new() { Country = "Other", Max = 10 }, new() { Country = "DE", Max = 5 }] };
        var line = Assert.Single(ConfigDiff.Between(old, next));
        Assert.Equal(("game_RemoteCountry order", "DE, Other", "Other, DE"), (line.Key, line.Old, line.New));
    }

    [Fact]
    public void The_document_survives_the_file_it_is_written_to()
    {
        var document = new ConfigDocument
        {
            Version = 106, Bundle = 7, Price1 = 750, Price2 = 1200, Sale1 = true, FreeGem = 25, FreeCoins = 100,
            Codes = [new() { Name = "Spring25", Reward = 300, Type = "Hype", Ads = "No" }],
            Countries = [new() { Country = "Other", Min = 1, Max = 10, ToUSD = 1.5f, NeedWatch = 3 }],
        };
        var again = ConfigDocument.FromJson(document.ToJson());
        Assert.Empty(ConfigDiff.Between(document, again));
        // Checked directly as well; 1.5 has an exact float form, so no tolerance is needed.
        Assert.Equal(1.5f, again.Countries[0].ToUSD);
    }
}
