/*
 * Exercises the player's profile on the home screen: the My Page statistics, the icon carousel
 * with its buying and selecting, and the icon and flag in the home widget. OpenPage seeds the
 * preferences, builds a HomeHost and opens the page; Choosing then switches that page to the
 * carousel. From there Step, drags or keys move selectNum, while the buy and select clicks change
 * GameData. A Settle is needed between steps, because a step is refused while the carousel is
 * still moving.
 */
using System.Numerics;
using Salvo.Game.Art.Flags;
using Salvo.Game.Art.Icons;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Input;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class ProfileTests
{
    // Icon numbers in the table: 1 Heart (200 coins), 4 Diamond (15 gems).
    private const int Heart = 1, Diamond = 4;

    /// <summary>
    /// The preferences go in through setUp, so they are in place when the home first reads them.
    /// The page and scroll returned belong to that one home, and Settle lets the opening transition
    /// end before a test touches them.
    /// </summary>
    private static (HomeHost Home, PanelMyPage Page, PanelMyPageScroll Scroll) OpenPage(Action<Platform.Storage.PreferenceStore>? setUp = null)
    {
        var home = new HomeHost(setUp);
        home.Press("ButtonMyPage");
        home.Settle();
        PanelMyPage page = home.Home.panelMyPage!;
        return (home, page, page.panelMyPageScroll!);
    }

    /// <summary>
    /// Expects My Page to be open already. The wait matters because the tests step the carousel
    /// straight afterwards.
    /// </summary>
    private static void Choosing(HomeHost home, PanelMyPage page)
    {
        page.Click_ChangeIcon();
        home.Settle(0.3f);
    }

    [Fact]
    public void ThePageShowsTheStatisticsWithSeparators()
    {
        (HomeHost _, PanelMyPage page, _) = OpenPage(p =>
        {
            p.SetInt("BestScore", 1234567);
            p.SetInt("BestTurn", 77);
            p.SetInt("CountBreakBricks", 5230);
            p.SetInt("PlayerLevel", 3);
        });

        // The expected text comes from the same helper as the page uses for numbers, so the test
        // holds whatever separator the machine's culture has.
        Assert.Equal(Utility.ChangeThousandsSeparator(1234567), page.textBestScore!.text);
        Assert.Equal("TURN 77", page.textTurn!.text);
        Assert.Equal(Utility.ChangeThousandsSeparator(5230), page.textCountBreakBricks!.text);
        Assert.Equal("3", page.textLevel!.text);
        Assert.Equal("Tester", page.textName!.text);
    }

    /// <summary>
    /// Turns the local rectangle into canvas coordinates by transforming two opposite corners. The
    /// minimum and maximum are taken per axis, so a mirrored element, whose corners swap sides,
    /// still gives Min below Max. Two corners are enough as long as the element is not tilted.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) CanvasBounds(Platform.UI.RectTransform rect)
    {
        (Vector2 min, Vector2 size) = rect.rect;
        Vector3 a = rect.TransformPoint(new Vector3(min, 0f)), b = rect.TransformPoint(new Vector3(min + size, 0f));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    [Fact]
    public void TheArrowsNeverCoverAnIconOfTheCarousel()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage();
        Choosing(home, page);
        var problems = new List<string>();
        // The arrows are checked with each icon in the centre, since a neighbour may collide in
        // one position and not in another. Overlaps are collected, so a failure lists them
        // together.
        for (int step = 0; step < scroll.contents.Count; step++)
        {
            foreach (string name in new[] { "ArrowLeft", "ArrowRight" })
            {
                (Vector2 aMin, Vector2 aMax) = CanvasBounds((Platform.UI.RectTransform)page.iconButtons!.Find(name)!);
                foreach (PanelMyPageScrollContent icon in scroll.contents.Where(c => c.gameObject.activeInHierarchy))
                {
                    (Vector2 iMin, Vector2 iMax) = CanvasBounds(icon.image!.rectTransform!);
                    // Two boxes are apart when a gap exists on at least one axis. Touching edges
                    // count as apart: an arrow ending at x = 100 does not cover an icon that
                    // starts at 100.
                    bool apart = aMax.X <= iMin.X || iMax.X <= aMin.X || aMax.Y <= iMin.Y || iMax.Y <= aMin.Y;
                    // An icon wholly outside the 0 to 720 range of x cannot be seen, so an overlap
                    // there is ignored.
                    bool onScreen = iMax.X > 0 && iMin.X < 720;
                    if (!apart && onScreen) problems.Add($"{name} over icon {icon.id} at centre {scroll.selectNum}");
                }
            }

            scroll.Step(1);
            home.Settle(0.3f);
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void SwipingStopsAtBothEndsOfTheCarousel()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage();
        Choosing(home, page);

        Assert.False(scroll.Step(-1));
        Assert.Equal(0, scroll.selectNum);

        // Starts at 1 because icon 0 is already centred: Count - 1 steps reach the last icon.
        for (int i = 1; i < scroll.contents.Count; i++)
        {
            Assert.True(scroll.Step(1));
            Assert.False(scroll.Step(1)); // a second step waits for the movement to end
            home.Settle(0.3f);
        }

        Assert.Equal(scroll.contents.Count - 1, scroll.selectNum);
        Assert.False(scroll.Step(1));
        Assert.Equal(scroll.contents.Count - 1, scroll.selectNum);
        // The content moves left by one width per icon, so with icon 2 centred its x is minus two
        // widths.
        Assert.Equal(-scroll.contentSizeWidth * scroll.selectNum, scroll.contentTransform!.localPosition.X, 2);
    }

    [Fact]
    public void WithTheFocusRingShownTheDPadStillStepsTheIconsAndTheFocusStays()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage();
        Choosing(home, page);
        home.Settle(0.3f);
        // Down brings up the focus ring without being a left or right step, so the count taken
        // below is not disturbed.
        home.Host.PressKey(Key.Down);
        home.Host.Step();
        // Guards the premise: without a visible ring the rest would not show that the carousel
        // wins over focus movement.
        Assert.True(home.Engine.Focus.RingShown);
        Platform.UI.Selectable? focused = home.Engine.Focus.Current;
        int before = scroll.selectNum;

        home.Host.Pad.Tap(Platform.Input.PadButton.DPadRight);
        home.Host.Step();

        Assert.Equal(before + 1, scroll.selectNum);
        // The pad press must be used once: it steps the carousel and does not also move the focus
        // sideways.
        Assert.Same(focused, home.Engine.Focus.Current);
    }

    [Fact]
    public void ADragOfMoreThanFiftyPixelsStepsAndTheArrowKeysStepToo()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage();
        Choosing(home, page);
        var rect = (Platform.UI.RectTransform)scroll.transform;
        Vector3 centre = rect.TransformPoint(Vector3.Zero);
        var at = new Vector2(centre.X, centre.Y);

        home.Host.PointerDown(at);
        // 40 pixels is under the threshold, so nothing may move yet.
        home.Host.PointerMove(at + new Vector2(-40, 0));
        home.Host.Step();
        Assert.Equal(0, scroll.selectNum);
        // Distance counts from where the pointer went down. This move adds just 20 pixels, but the
        // total of 60 passes 50. Dragging to the left brings the next icon.
        home.Host.PointerMove(at + new Vector2(-60, 0));
        home.Host.PointerUp(at + new Vector2(-60, 0));
        home.Host.Step();
        Assert.Equal(1, scroll.selectNum);
        Assert.True(home.Host.Played(SoundList.sound_common_sfx_swipe));

        // Without this wait the key would arrive during the movement and be refused.
        home.Settle(0.3f);
        home.Host.PressKey(Key.Right);
        home.Host.Step();
        Assert.Equal(2, scroll.selectNum);
        home.Settle(0.3f);
        home.Host.PressKey(Key.Left);
        home.Host.Step();
        Assert.Equal(1, scroll.selectNum);
    }

    [Fact]
    public void LeavingTheCarouselReturnsToTheChosenIconAndTheBackKeyLeavesItFirst()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage();
        Choosing(home, page);
        scroll.Step(1);
        home.Settle(0.3f);
        scroll.Step(1);
        home.Settle(0.3f);

        // No icon was selected on the way, so the stored choice is still 0 and the carousel must
        // return from icon 2 to icon 0. The first Back leaves the carousel, the second closes the
        // page.
        home.Back();

        Assert.True(page.isOpen);
        Assert.False(scroll.isOn);
        Assert.Equal(0, scroll.selectNum);
        Assert.Equal(0f, scroll.contentTransform!.localPosition.X, 2);
        home.Back();
        Assert.False(page.isOpen);
    }

    [Fact]
    public void AnIconBoughtWithTheExactBalanceIsOwnedButNotChosenUntilSelected()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage(p => p.SetInt("Coin", 200));
        Choosing(home, page);
        // Step takes a distance, not an icon number. It lands on Heart because Heart is 1 and the
        // carousel starts at 0.
        scroll.Step(Heart);
        home.Settle(0.3f);
        Assert.True(scroll.btnBuyCoin!.activeSelf);
        Assert.False(scroll.btnSelect!.activeSelf);

        // This click just opens the confirmation; the coins are taken when its OK button is
        // invoked.
        scroll.Click_Buy();
        Assert.True(home.Buy.IsOpen);
        Assert.Same(IconArt.Sprites[Heart], home.Buy.imageIcon!.sprite);
        home.Buy.buttonOK!.onClick.Invoke();

        // A balance equal to the price is enough: 200 - 200 leaves 0.
        Assert.Equal(0, GameData.Coin);
        Assert.True(PanelMyPageScrollContent.IsOwned(Heart));
        // Buying grants ownership alone. The stored choice changes with Click_Select further down.
        Assert.Equal(0, GameData.Select_Icon);
        Assert.True(scroll.btnSelect.activeSelf);
        Assert.False(scroll.btnBuyCoin.activeSelf);

        scroll.Click_Select();
        Assert.Equal(Heart, GameData.Select_Icon);
        Assert.True(scroll.btnSelected!.activeSelf);
        page.Close(); // leaves the carousel
        page.Close();
        home.Settle();
        Assert.Same(IconArt.Sprites[Heart], home.Home._MyInfo!.imageIcon!.sprite);
    }

    [Fact]
    public void AShortBalanceOrACancelNeverCharges()
    {
        (HomeHost home, PanelMyPage page, PanelMyPageScroll scroll) = OpenPage(p => p.SetInt("Gem", 14));
        Choosing(home, page);
        // Walks one icon at a time to number 4, waiting after each step so that none is refused.
        for (int i = 0; i < Diamond; i++)
        {
            scroll.Step(1);
            home.Settle(0.3f);
        }

        // With 14 gems against a price of 15 the purchase is refused before the confirmation
        // opens.
        scroll.Click_Buy();
        Assert.False(home.Buy.IsOpen);
        Assert.Equal("Not enough gem.", home.Toast);

        // The exact price lets the confirmation open, so the cancel is tested at the last point
        // before a charge.
        GameData.Gem = 15;
        scroll.Click_Buy();
        home.Buy.Click_Cancel();
        Assert.Equal(15, GameData.Gem);
        Assert.False(PanelMyPageScrollContent.IsOwned(Diamond));
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    [InlineData(Heart, Heart)] // an icon never bought: the widget shows it, the carousel starts on an owned one
    public void AStoredIconOutsideTheTableShowsIconZeroAndIsNotWrittenOver(int stored, int shown)
    {
        (HomeHost home, _, PanelMyPageScroll scroll) = OpenPage(p => p.SetInt("Select_Icon", stored));

        // The carousel starts on icon 0 in all three cases: 99 and -1 are not in the table, and
        // Heart is in it but not owned. The widget checks the table alone, so it does show Heart.
        Assert.Equal(0, scroll.selectNum);
        Assert.Same(IconArt.Sprites[shown], home.Home._MyInfo!.imageIcon!.sprite);
        // The fallback is for display; the preference keeps the value it had, even when that is
        // out of range.
        Assert.Equal(stored, home.Prefs.GetInt("Select_Icon"));
    }

    [Fact]
    public void TheHomeWidgetShowsTheFlagOfTheCountryOrTheDefaultOne()
    {
        var home = new HomeHost(p => p.SetString("Country", "jp"));
        Assert.Equal("jp", home.Home._MyInfo!.imageFlag!.sprite!.Name);

        // "zz" has the form of a country code but no flag, so the default sprite is shown instead
        // of an empty image.
        var unknown = new HomeHost(p => p.SetString("Country", "zz"));
        Assert.Equal(FlagArt.DefaultName, unknown.Home._MyInfo!.imageFlag!.sprite!.Name);
    }

    [Fact]
    public void ThereAreTwelveIconsAndTwentyFourFlagsAtLeastEachNamedOnce()
    {
        Assert.True(IconArt.Count >= 12);
        // An icon number indexes both the table and the sprites, so the two must have the same
        // length.
        Assert.Equal(HomeTables.Icons.Length, IconArt.Count);
        Assert.True(FlagArt.Count >= 24);
        Assert.Equal(FlagArt.Count, FlagArt.Sprites.Select(s => s.Name).Distinct().Count());
        // Flags are found by sprite name, which must therefore be a lower-case two-letter code
        // like the stored country.
        Assert.All(FlagArt.Sprites, s => Assert.Matches("^[a-z]{2}$", s.Name));
    }
}
