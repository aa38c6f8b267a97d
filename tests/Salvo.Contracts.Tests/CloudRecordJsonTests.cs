/*
 * Fixes the JSON form of the cloud records UData, IPData and UAuth. Writing is compared with exact
 * text, so a renamed, reordered or added member fails here. Reading is more lenient about missing
 * and unknown members, but not about values of the wrong type.
 */
using Salvo.Contracts.Cloud;
using Xunit;

namespace Salvo.Contracts.Tests;

public class CloudRecordJsonTests
{
    /// <summary>
    /// The member spellings, "Refferal" included, are part of the stored format and must stay as
    /// they are.
    /// </summary>
    private const string DefaultUData =
        "{\"_User\":{},\"_Settings\":{\"Music\":true,\"Sound\":true,\"Vibration\":true,\"Notification\":true,"
        + "\"ShowFps\":false,\"Outline\":false,\"Shadow\":true,\"EnemyHP\":true,\"BoostFps\":false,"
        + "\"SaveMobileData\":false,\"HideMode\":false,\"Refferal\":false,\"DarkMode\":false,\"Animation\":true,"
        + "\"FpsValue\":0,\"Language\":0,\"IDTierEnemy\":0}}";

    [Fact]
    public void DefaultUDataIsWrittenByteForByte()
    {
        Assert.Equal(DefaultUData, CloudRecordJson.Write(new UData()));
    }

    [Fact]
    public void NewIPDataHasFifteenEmptyStringMembersInOrder()
    {
        Assert.Equal(
            "{\"IP\":\"\",\"CountryByIP\":\"\",\"Country\":\"\",\"CountryCode\":\"\",\"Currency\":\"\",\"CurrencyCode\":\"\","
            + "\"Copy_IP\":\"\",\"Copy_Country\":\"\",\"Copy_CountryCode\":\"\",\"Copy_Currency\":\"\",\"Copy_CurrencyCode\":\"\","
            + "\"ip\":\"\",\"query\":\"\",\"country\":\"\",\"country_name\":\"\"}",
            CloudRecordJson.Write(new IPData()));
    }

    /// <summary>
    /// Checks only the start and end of the text, leaving the content of PlayerInfo open, then
    /// reads the record back.
    /// </summary>
    [Fact]
    public void UAuthHasItsThreeMembers()
    {
        var json = CloudRecordJson.Write(new UAuth { PlayerID = "p1", PlayerName = "a#1#2#3#4#DE#5#6#7" });
        Assert.StartsWith("{\"PlayerInfo\":{", json);
        Assert.EndsWith(",\"PlayerID\":\"p1\",\"PlayerName\":\"a#1#2#3#4#DE#5#6#7\"}", json);
        Assert.True(CloudRecordJson.TryRead<UAuth>(json, out var back, out _));
        Assert.Equal("p1", back.PlayerID);
    }

    /// <summary>
    /// Sound and Animation are absent from the input and keep their default of true, while Music is
    /// overwritten with false. Enums travel as numbers: 3 reads as Mode120 and 26 as isiZulu.
    /// </summary>
    [Fact]
    public void ReadingKeepsDefaultsForMissingMembersAndIgnoresUnknownOnes()
    {
        Assert.True(CloudRecordJson.TryRead<UData>(
            "{\"_Settings\":{\"Music\":false,\"FpsValue\":3,\"Language\":26,\"Extra\":1},\"Other\":[1]}",
            out var data, out _));
        Assert.False(data._Settings.Music);
        Assert.True(data._Settings.Sound);
        Assert.True(data._Settings.Animation);
        Assert.Equal(eFPS.Mode120, data._Settings.FpsValue);
        Assert.Equal(eLanguage.isiZulu, data._Settings.Language);
    }

    /// <summary>
    /// "ip" and "IP" are separate members, so matching names without regard to case would mix their
    /// values. Country stays empty although "country" is set.
    /// </summary>
    [Fact]
    public void IPDataKeepsUpperAndLowerCaseMembersApart()
    {
        Assert.True(CloudRecordJson.TryRead<IPData>("{\"ip\":\"1.2.3.4\",\"country\":\"Germany\",\"IP\":\"x\"}", out var data, out _));
        Assert.Equal("1.2.3.4", data.ip);
        Assert.Equal("x", data.IP);
        Assert.Equal("Germany", data.country);
        Assert.Equal("", data.Country);
    }

    /// <summary>
    /// Covers empty text, broken JSON, JSON that is not an object, and a string where a boolean
    /// belongs. That last case shows that one mistyped member refuses the whole record, with null
    /// data and a reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"_Settings\":{\"Music\":\"yes\"}}")]
    public void UnreadableTextIsRefusedWithAReason(string json)
    {
        Assert.False(CloudRecordJson.TryRead<UData>(json, out var data, out var error));
        Assert.Null(data);
        Assert.NotEmpty(error);
    }
}
