/*
 * Pins down the text form of a player record: nine fields joined by '#', written by Format, read
 * back by TryParse and checked by Validate. TryParse answers yes or no and hands out the record,
 * while Validate returns text in which the tests look for a fragment that names the reason. The
 * cases share no state, so they can run in any order.
 */
using Salvo.Contracts.Players;
using Xunit;

namespace Salvo.Contracts.Tests;

public class PlayerNameRecordTests
{
    [Fact]
    public void FormatsNineFieldsAndParsesThemBack()
    {
        var record = new PlayerNameRecord("Ace", 1234567, 88, 3, 7, "de", 12, 40, 9001);
        Assert.Equal("Ace#1234567#88#3#7#de#12#40#9001", record.Format());
        Assert.True(PlayerNameRecord.TryParse(record.Format(), out var back));
        Assert.Equal(record, back);
    }

    [Fact]
    public void FieldsAfterTheNinthAreIgnoredOnReading()
    {
        // Eleven fields: the ninth is the 7 that is read back, and the rest is dropped. Validate
        // is stricter and refuses even ten fields.
        Assert.True(PlayerNameRecord.TryParse("Ace#1#2#3#4#us#5#6#7#extra#more", out var record));
        Assert.Equal(7, record.CountBreakBricks);
    }

    [Fact]
    public void EmptyNickNameAndCountryAreAllowed()
    {
        Assert.Equal("", PlayerNameRecord.Validate("#0#0#0#0##1#0#0"));
    }

    /// <summary>
    /// Field numbers in the reasons count from zero: the x in "Ace#1#2#x" is the fourth piece but
    /// is reported as field 3. 99999999999 is all digits, yet too big for an int.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("Ace#1#2#3#4#us#5#6", "8 '#' fields")]
    [InlineData("Ace#1#2#3#4#us#5#6#7#8", "10 '#' fields")]
    [InlineData("Ace#1#2#x#4#us#5#6#7", "field 3")]
    [InlineData("Ace#1#2#3#4#us#5#6#99999999999", "field 8")]
    [InlineData("Ace#1.5#2#3#4#us#5#6#7", "field 1")]
    [InlineData("A\nce#1#2#3#4#us#5#6#7", "control")]
    [InlineData("A\u202Ece#1#2#3#4#us#5#6#7", "U+202E")]
    [InlineData("A\u202Ace#1#2#3#4#us#5#6#7", "U+202A")]
    [InlineData("Ace\u2066#1#2#3#4#us#5#6#7", "U+2066")]
    [InlineData("Ace\u2069#1#2#3#4#us#5#6#7", "U+2069")]
    [InlineData("A\u200Bce#1#2#3#4#us#5#6#7", "U+200B")]
    [InlineData("A\u200Dce#1#2#3#4#us#5#6#7", "U+200D")]
    [InlineData("\uFEFFAce#1#2#3#4#us#5#6#7", "U+FEFF")]
    [InlineData("Ace#1#2#3#4#ABCDEFGHIJKLMNOPQ#5#6#7", "country")]
    public void BadRecordsAreRefusedWithTheReason(string? text, string reason)
    {
        Assert.Contains(reason, PlayerNameRecord.Validate(text));
    }

    [Fact]
    public void OverlongRecordAndNickNameAreRefused()
    {
        // This record is 82 characters in all, well under 200, so only the 65-letter nickname can
        // be the reason.
        Assert.Contains("nickname", PlayerNameRecord.Validate(new string('n', 65) + "#1#2#3#4#us#5#6#7"));
        Assert.Contains("longer than 200", PlayerNameRecord.Validate(new string('n', 201)));
    }

    [Theory]
    [InlineData("no fields at all")]
    [InlineData("a#b#c#d#e#f#g#h#i")]
    [InlineData(null)]
    public void NameNotSetByTheGameDoesNotParse(string? text)
    {
        // The row of letters has nine fields, so it fails on its contents and not on the count.
        Assert.False(PlayerNameRecord.TryParse(text, out _));
    }
}
