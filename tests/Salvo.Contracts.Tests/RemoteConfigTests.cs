/*
 * Checks how remote configuration is read, from the key lists through typed values to JSON arrays.
 * Answers are built in memory, so nothing is fetched. Typed reads take a fallback and return it
 * silently, while the list readers return false with an error text.
 */
using Salvo.Contracts.Config;
using Xunit;

namespace Salvo.Contracts.Tests;

public class RemoteConfigTests
{
    [Fact]
    public void TenKeysSplitIntoIntsBoolsAndJsonTexts()
    {
        Assert.Equal(10, RemoteKeys.All.Count);
        Assert.All(RemoteKeys.All, key => Assert.StartsWith("game_", key));
        // Sorting makes the order of the lists irrelevant but still counts duplicates, so a key in
        // two type lists, or in none, fails here.
        Assert.Equal(RemoteKeys.All.Order(), RemoteKeys.Ints.Concat(RemoteKeys.Bools).Concat(RemoteKeys.JsonTexts).Order());
    }

    [Fact]
    public void TypedReadsFallBackOnMissingOrUnreadableValues()
    {
        var answer = new RemoteConfigAnswer(ConfigOrigin.Remote, "v1", new Dictionary<string, string>
        {
            [RemoteKeys.AndroidVersion] = "106",
            [RemoteKeys.TradePrice1Sale] = "true",
            [RemoteKeys.FreeGem] = "lots",
        });
        Assert.Equal(106, answer.GetInt(RemoteKeys.AndroidVersion, 0));
        // The key is present but "lots" is no number, so the fallback comes back. The next line
        // covers an absent key, with 7 to tell the fallback from a plain zero.
        Assert.Equal(0, answer.GetInt(RemoteKeys.FreeGem, 0));
        Assert.Equal(7, answer.GetInt(RemoteKeys.FreeCoins, 7));
        Assert.True(answer.GetBool(RemoteKeys.TradePrice1Sale, false));
        Assert.False(answer.GetBool(RemoteKeys.TradePrice2Sale, false));
        Assert.Equal("{}", answer.GetString(RemoteKeys.RemoteCode, "{}"));
    }

    [Fact]
    public void CodeAndCountryListsReadFromJsonArrays()
    {
        Assert.True(RemoteListReader.TryReadCodes(
            "[{\"Name\":\"Hello\",\"Reward\":500,\"Type\":\"Hype\",\"Ads\":\"No\"}]", out var codes, out _));
        Assert.Equal(500, Assert.Single(codes).Reward);
        Assert.True(RemoteListReader.TryReadCountries(
            "[{\"Country\":\"Other\",\"Min\":1,\"Max\":10,\"ToUSD\":1.5,\"NeedWatch\":3}]", out var countries, out _));
        Assert.Equal(1.5f, Assert.Single(countries).ToUSD);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("[{\"Reward\":\"many\"}]")]
    public void DefaultObjectAndBrokenTextDoNotReadAsAList(string json)
    {
        // A failed read must leave the list null and say why.
        Assert.False(RemoteListReader.TryReadCodes(json, out var codes, out var error));
        Assert.Null(codes);
        Assert.NotEmpty(error);
    }
}
