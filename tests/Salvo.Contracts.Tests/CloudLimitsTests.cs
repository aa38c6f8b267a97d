/*
 * Checks which cloud record keys CloudLimits.IsValidKey accepts: null, empty, spaced, slashed and
 * non-ASCII keys give false instead of an exception.
 */
using Salvo.Contracts.Cloud;
using Xunit;

namespace Salvo.Contracts.Tests;

public class CloudLimitsTests
{
    [Theory]
    [InlineData("uData", true)]
    [InlineData("IPData", true)]
    [InlineData("a.b-c_d", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("with space", false)]
    [InlineData("../etc", false)]
    [InlineData("ключ", false)]
    public void KeysAreShortAsciiNames(string? key, bool valid)
    {
        Assert.Equal(valid, CloudLimits.IsValidKey(key));
    }

    /// <summary>
    /// Tests both sides of the limit: 64 characters pass, 65 fail.
    /// </summary>
    [Fact]
    public void KeyOfSixtyFiveCharactersIsTooLong()
    {
        Assert.True(CloudLimits.IsValidKey(new string('k', 64)));
        Assert.False(CloudLimits.IsValidKey(new string('k', 65)));
    }
}
