/*
 * Checks how a typed nickname and a picked country become the stored profile, from the bare filter
 * and length rules up to the two panels that use them. The theories call NickNameFilter.Filter and
 * PopupInputName.Check directly. The facts build a HomeHost, fill the input field, press OK, and
 * read GameData, the toast and the popup flag. With named: false the host starts on the first-run
 * popup; otherwise the stored name is "Tester" and the change panel is reached through My Page.
 */
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Input;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class NickNameTests
{
    /// <summary>
    /// Characters outside ASCII are dropped rather than converted, so "émile" gives "mile" and not
    /// "emile". Case is kept, and null gives an empty string instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("Ab1 x-Y!z9", "Ab1xYz9")]
    [InlineData("#1#2#3", "123")] // the record's separator never reaches the name
    [InlineData("émile😀ß", "mile")]
    [InlineData("a\tb\r\nc\u0000d", "abcd")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void OnlyAsciiLettersAndDigitsAreKeptInOrder(string? typed, string expected) =>
        Assert.Equal(expected, NickNameFilter.Filter(typed));

    /// <summary>
    /// Check returns the message of the first rule that is broken, or null when the input is
    /// accepted. Both length limits are inclusive, and a one-letter country is refused just like an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("ab", "us", PopupInputName.ShortMessage)]
    [InlineData("abc", "us", null)]
    [InlineData("abcdefghijklmnopqrst", "us", null)] // 20
    [InlineData("abcdefghijklmnopqrstu", "us", PopupInputName.LongMessage)] // 21
    [InlineData("abc", "", PopupInputName.CountryMessage)]
    [InlineData("abc", "u", PopupInputName.CountryMessage)]
    [InlineData("a", "", PopupInputName.ShortMessage)] // the name is judged first
    public void ThePopupTakesThreeToTwentyCharactersAndACountry(string name, string country, string? problem) =>
        Assert.Equal(problem, PopupInputName.Check(name, country));

    [Fact]
    public void ThePickedFlagCarriesTheOnlyMarkAndTheOthersDim()
    {
        var home = new HomeHost(named: false);
        PopupInputName popup = home.Find<PopupInputName>()!;
        Platform.Runtime.Transform flags = popup.FlasSpawns!;
        bool Marked(int i) => flags.GetChild(i).Find(FlagGrid.ChosenMark)!.gameObject.activeSelf;
        float Alpha(int i) => flags.GetChild(i).gameObject.GetComponent<Platform.UI.Image>()!.color.a;

        // Before a pick no flag is dimmed, so full alpha alone does not mean that a flag is
        // chosen.
        Assert.All(Enumerable.Range(0, flags.childCount), i => Assert.False(Marked(i)));
        Assert.All(Enumerable.Range(0, flags.childCount), i => Assert.Equal(1f, Alpha(i)));

        // The second pick has to undo the first: flag 2 loses its mark, and flag 5, dimmed by the
        // first pick, returns to full alpha.
        popup.PickCountry(2);
        popup.PickCountry(5);

        Assert.Equal([5], Enumerable.Range(0, flags.childCount).Where(Marked));
        Assert.Equal(1f, Alpha(5));
        Assert.Equal(FlagGrid.UnpickedAlpha, Alpha(2), 3);
    }

    [Fact]
    public void AFirstRunAsksForANameAndKeepsTheHomeHiddenUntilItIsGiven()
    {
        var home = new HomeHost(named: false);
        PopupInputName popup = home.Find<PopupInputName>()!;
        Assert.NotNull(popup);
        Assert.True(PlayManager.Instance!.isPopupOn);
        Assert.False(home.Home.canvasGroupHome!.gameObject.activeSelf);

        // "Neo" has exactly three letters, so the name passes and the missing country is what
        // stops the first OK.
        popup.textNickInput!.text = "Neo";
        popup.ClickOK();
        Assert.Equal(PopupInputName.CountryMessage, home.Toast);
        // A refused OK must not store the valid half of the input.
        Assert.Equal("", GameData.NickName);

        popup.PickCountry(2);
        Assert.Equal("de", popup.TempCountry);
        popup.ClickOK();
        home.Settle();

        Assert.Equal(("Neo", "de"), (GameData.NickName, GameData.Country));
        Assert.Equal("Success!!", home.Toast);
        Assert.False(popup.IsAlive);
        Assert.False(PlayManager.Instance.isPopupOn);
        Assert.True(home.Home.canvasGroupHome.gameObject.activeSelf);
        Assert.Equal(1f, home.Home.canvasGroupHome.alpha, 2);
        Assert.Equal("Neo", home.Home._MyInfo!.textName!.text);
        // The match stops at the '#', because this test does not fix what follows it.
        Assert.Contains(home.Host.Logs, l => l.Message.StartsWith("[CloudAuth] - Player name: Neo#", StringComparison.Ordinal));
    }

    [Fact]
    public void PastedAndTypedTextReachesTheNameOnlyFiltered()
    {
        var home = new HomeHost(named: false);
        PopupInputName popup = home.Find<PopupInputName>()!;
        // Filtering comes before the cut to 20 characters: the paste reduces to "xYz" and 200 q,
        // of which 17 still fit. Cutting the raw text first would leave fewer q. The "!#9" typed
        // later adds nothing, since '!' and '#' are filtered and the 9 finds the field full.
        home.Engine.Application.Clipboard.SetText("#x😀\u0007Y z" + new string('q', 200));
        popup.textNickInput!.ActivateInputField();
        home.Host.Step();

        // Control is queued ahead of V, so that V arrives as the paste shortcut.
        home.Engine.Input.QueueKey(Key.Control, true);
        home.Engine.Input.QueueKey(Key.V, true);
        home.Host.Step();
        home.Engine.Input.QueueText("!#9");
        home.Host.Step();

        Assert.Equal("xYz" + new string('q', 17), popup.textNickInput.text);
        popup.PickCountry(0);
        popup.ClickOK();
        Assert.Equal("xYz" + new string('q', 17), GameData.NickName);
    }

    [Fact]
    public void TheNameFieldOfTheFirstRunFiltersWhatTheCodeSetsToo()
    {
        var home = new HomeHost(named: false);
        PopupInputName popup = home.Find<PopupInputName>()!;

        popup.textNickInput!.text = "a b#c";

        Assert.Equal("abc", popup.textNickInput.text);
    }

    [Fact]
    public void TheChangePanelStoresANewNameAndCountryAndRemovesItself()
    {
        var home = new HomeHost();
        home.Press("ButtonMyPage");
        home.Settle();
        home.Press("ButtonNickName");
        PanelNickName panel = home.Find<PanelNickName>()!;
        Assert.Equal("Tester", panel.textNickInput!.text);

        // Two letters are below the minimum, so the panel has to stay open for another try.
        panel.textNickInput.text = "Jo";
        panel.ClickOK();
        Assert.Equal(PanelNickName.ShortMessage, home.Toast);
        Assert.True(panel.IsAlive);

        panel.textNickInput.text = "Jolene 2";
        panel.PickCountry(3);
        panel.ClickOK();
        home.Host.Step(2);

        Assert.Equal(("Jolene2", "fr"), (GameData.NickName, GameData.Country));
        Assert.False(panel.IsAlive);
        Assert.False(PlayManager.Instance!.isPopupOn);
        // The page behind the panel must show the new name too, without being reopened.
        Assert.Equal("Jolene2", home.Home.panelMyPage!.textName!.text);
    }

    [Fact]
    public void TheBackKeyClosesTheChangePanelAndLeavesThePageOpen()
    {
        var home = new HomeHost();
        home.Press("ButtonMyPage");
        home.Settle();
        home.Press("ButtonNickName");

        // One Back closes just the topmost panel; the page below stays open and the stored name is
        // untouched.
        home.Back();

        Assert.Null(home.Find<PanelNickName>());
        Assert.True(home.Home.panelMyPage!.isOpen);
        Assert.Equal("Tester", GameData.NickName);
    }
}
