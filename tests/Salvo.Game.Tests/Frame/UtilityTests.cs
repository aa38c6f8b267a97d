/*
 * Checks the helpers that parse colours, format numbers, shuffle lists and look up the language
 * code, and the system set-up that stores that code. A bare headless host is built before a test
 * runs, and the colour tests read its log to tell a good parse from a fallback. The number and
 * language tests steer static overrides, so their results don't depend on the machine's locale.
 * xUnit makes a new instance for each test case and calls Dispose after it, which clears both
 * overrides.
 */
using System.Globalization;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Frame;

public sealed class UtilityTests : IDisposable
{
    private readonly HeadlessHost _host = FrameHost.Bare();

    public void Dispose()
    {
        // Both overrides are static and outlive this instance; one left set would decide the
        // formatting or the language code in later tests.
        Utility.CultureOverride = null;
        Data.LanguageOverride = null;
    }

    /// <summary>
    /// In the seven-digit row the first six digits are read and the last is dropped, so alpha stays
    /// 255.
    /// </summary>
    [Theory]
    [InlineData("#29d2af", 0x29, 0xd2, 0xaf, 0xff)]
    [InlineData("0x29d2af80", 0x29, 0xd2, 0xaf, 0x80)]
    [InlineData("29D2AF", 0x29, 0xd2, 0xaf, 0xff)]
    [InlineData("#29d2af8", 0x29, 0xd2, 0xaf, 0xff)] // only exactly eight digits carry alpha
    [InlineData("##6b6185", 0x6b, 0x61, 0x85, 0xff)]
    public void HexToColorReadsEachChannel(string hex, int r, int g, int b, int a)
    {
        Color color = Utility.HexToColor(hex);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
        Assert.DoesNotContain(_host.Logs, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Length alone is not enough: "-12345" has six characters and "29 d2 af" has eight, yet a sign
    /// or a blank is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("0x")]
    [InlineData("12345")]
    [InlineData("#gg0000")]
    [InlineData("29 d2 af")]
    [InlineData("-12345")]
    public void HexToColorOfBadTextGivesWhiteAndWarns(string hex)
    {
        Assert.Equal(Color.white, Utility.HexToColor(hex));
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("HexToColor", StringComparison.Ordinal));
    }

    [Fact]
    public void HexToColorOfNoTextGivesWhiteAndWarns()
    {
        Assert.Equal(Color.white, Utility.HexToColor(null));
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("en-US", 1234567, "1,234,567")]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-US", 0, "0")]
    [InlineData("en-US", -1234, "-1,234")]
    [InlineData("en-US", int.MaxValue, "2,147,483,647")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    public void ThousandsSeparatorFollowsTheCultureWithoutDecimals(string culture, int value, string expected)
    {
        Utility.CultureOverride = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, Utility.ChangeThousandsSeparator(value));
    }

    [Fact]
    public void ShuffleReturnsEveryElementOnceAndEmptiesTheInput()
    {
        List<int> input = [.. Enumerable.Range(0, 50)];

        List<int> shuffled = Utility.ShuffleList(input);

        Assert.Empty(input);
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
        // The sorted comparison would also pass for a list left in order; a fair shuffle of 50
        // elements gives that once in 50! tries.
        Assert.NotEqual(Enumerable.Range(0, 50), shuffled);
    }

    /// <summary>
    /// The empty name is .NET's invariant culture, which has a code of its own here.
    /// </summary>
    [Theory]
    [InlineData("en-US", "us")]
    [InlineData("en-GB", "us")]
    [InlineData("ja-JP", "jp")]
    [InlineData("ko-KR", "kr")]
    [InlineData("be-BY", "by")]
    [InlineData("he-IL", "iw")]
    [InlineData("id-ID", "in")]
    [InlineData("nb-NO", "no")]
    [InlineData("hr-HR", "sh")]
    [InlineData("de-DE", "de")]
    [InlineData("zh", "zh")]
    [InlineData("zh-CN", "US")]
    [InlineData("zh-Hans", "US")]
    [InlineData("zh-TW", "US")]
    [InlineData("sw-KE", "US")]
    [InlineData("", "un")]
    public void LanguageCodeOfTheSystemLanguage(string culture, string expected)
    {
        Data.LanguageOverride = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, Data.GetSystemLanguageLetter());
    }

    [Fact]
    public void SystemSetUpStoresTheLowerCaseCode()
    {
        // The lookup gives "US" in capitals for this culture, so the stored "us" shows that the
        // set-up lowers it.
        Data.LanguageOverride = CultureInfo.GetCultureInfo("zh-CN");

        GameManager.Instance!.SetSystem();

        Assert.Equal("us", GameData.CountryCode);
        Assert.Equal((60, false, true), (_host.Engine.Application.targetFrameRate, _host.Engine.Application.multiTouchEnabled, _host.Engine.Application.keepScreenOn));
    }
}
