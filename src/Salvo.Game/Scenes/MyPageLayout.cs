/*
 * Builds the profile page once, hidden, and wires its widgets into components such as PanelMyPage
 * and PanelMyPageScroll, which run it afterwards. Build makes the root and a scrolling body, then
 * fills the body with the carousel, the statistics and the score chart. The carousel has to come
 * before the statistics, because it creates the "Choosing" node that BuildStatistics looks up by
 * name. The class itself keeps only constants and a prefab, so everything that changes at run time
 * lives in the component fields set here. The nickname dialog has its own builder, handed over as
 * a prefab.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Flags;
using Salvo.Game.Art.Icons;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The profile page: the icon carousel, the statistics and the nickname change panel.</summary>
public static class MyPageLayout
{
    /// <summary>
    /// Distance between neighbouring icons. With select frames 206 wide, 230 leaves 24 units
    /// between two frames; a larger frame needs a larger spacing.
    /// </summary>
    public const float IconSpacing = 230f;

    /// <summary>
    /// Holds the builder, not a built panel, so the builder cannot reach the page: whatever the
    /// dialog needs must come from its own component or from static data.
    /// </summary>
    public static readonly Prefab NickNamePanel = new("Panel_NickName", BuildNickNamePanel, isUi: true);

    public static PanelMyPage Build(Transform canvas, PopupBuy buy, MyInfo info)
    {
        (GameObject root, CanvasGroup group) = HomeWidgets.PanelRoot(canvas, "PanelMyPage");
        PanelMyPage page = root.AddComponent<PanelMyPage>();
        page.canvasGroup = group;
        page._MyInfo = info;
        page.pNickName = NickNamePanel;
        // The dialog's parent is the page root, not the scrolling body made next, so it covers the
        // page instead of scrolling with it.
        page.nickNameParent = root.transform;
        Transform body = Ui.ScrollPage(root.transform);
        HomeWidgets.Header(body, "PROFILE", page.Close);

        page.panelMyPageScroll = BuildCarousel(body, page, buy);
        BuildStatistics(body, page);
        page.scoreChart = ScoreChartLayout.Build(body, new Vector2(0, -1170));
        // Switched off last, when every field and handler is in place; whoever opens the page has
        // to switch it on.
        root.SetActive(false);
        return page;
    }

    private static PanelMyPageScroll BuildCarousel(Transform panel, PanelMyPage page, PopupBuy buy)
    {
        // Positions are centres measured from the anchor, so this band covers 225 to 475 units
        // below the top of the panel.
        GameObject area = Ui.Node(panel, "Carousel", Ui.Top, new Vector2(0, -350), new Vector2(720, 250));
        Image catcher = area.AddComponent<Image>();
        catcher.color = Color.clear; // swipes anywhere on the strip's band
        PanelMyPageScroll scroll = area.AddComponent<PanelMyPageScroll>();
        scroll.panelMyPage = page;
        scroll._PopupBuy = buy;
        // The icons are all created at the middle of the strip; the spacing is only handed over
        // here, and the loop below does not apply it.
        scroll.contentSizeWidth = IconSpacing;

        Image centre = Ui.Image(area.transform, "Center", SpriteArt.Ring, Palette.Teal.WithAlpha(0.8f), Ui.Center, Vector2.Zero, new Vector2(236, 236));
        scroll.centerTransform = centre.transform;
        GameObject strip = Ui.Node(area.transform, "Content", Ui.Center, Vector2.Zero, new Vector2(200, 200));
        scroll.contentTransform = strip.transform;
        // One holder per row of HomeTables.Icons. IconArt.Sprites is read with the same index, so
        // it must have at least as many entries, in the same order. The contents list keeps that
        // order too.
        for (int i = 0; i < HomeTables.Icons.Length; i++)
        {
            IconData data = HomeTables.Icons[i];
            GameObject holder = Ui.Node(strip.transform, "Icon" + i, Ui.Center, Vector2.Zero, new Vector2(190, 190));
            // The badge and its tick hang from the frame, so switching selectFrame off hides all
            // three. The frame is 206 wide and the picture 180, which leaves a 13 unit rim around
            // the picture.
            Image frame = Ui.Image(holder.transform, "SelectFrame", SpriteArt.Ring, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(206, 206));
            Image badge = Ui.Image(frame.transform, "Badge", SpriteArt.Circle, Palette.Gold, Ui.Center, new Vector2(70, 70), new Vector2(48, 48));
            Ui.Image(badge.transform, "Tick", HomeButtonArt.Check, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(38, 38));
            PanelMyPageScrollContent content = holder.AddComponent<PanelMyPageScrollContent>();
            content.selectFrame = frame.gameObject;
            content.costType = data.CostType;
            content.cost = data.Cost;
            content.image = Ui.Image(holder.transform, "Picture", IconArt.Sprites[i], Color.white, Ui.Center, Vector2.Zero, new Vector2(180, 180));
            scroll.contents.Add(content);
        }

        // The choosing buttons, popped in under the strip while the carousel is on, in the place of
        // CHANGE ICON: one block of the page, so that a larger UI scale moves both together.
        GameObject choosing = Ui.Node(panel, "Choosing", Ui.Top, new Vector2(0, -557), new Vector2(640, 150));
        GameObject bar = Ui.Node(choosing.transform, "IconButtons", Ui.Top, new Vector2(0, -90), new Vector2(640, 120));
        // All the choosing widgets hang from this bar, so the page can show or hide them through
        // one transform.
        page.iconButtons = bar.transform;
        scroll.textIconName = Ui.Label(bar.transform, "IconName", "", 34, Palette.Text, Ui.Center, new Vector2(0, 76), new Vector2(500, 44), bold: true);
        Ui.Label(bar.transform, "Hint", "Swipe or use the arrow keys", 26, Palette.Caption, Ui.Center, new Vector2(0, -90), new Vector2(600, 36));
        // Beside the name and the choosing button, under the strip, so they never cover a neighbouring icon.
        HomeWidgets.PictButton(bar.transform, "ArrowLeft", BonusArt.ChevronLeft, Palette.Panel, Ui.Center, new Vector2(-250, 30), new Vector2(80, 110), () => scroll.Step(-1), 0.4f);
        HomeWidgets.PictButton(bar.transform, "ArrowRight", BonusArt.ChevronRight, Palette.Panel, Ui.Center, new Vector2(250, 30), new Vector2(80, 110), () => scroll.Step(1), 0.4f);
        // SELECT, IN USE and the three buy buttons share one place and size, so no more than one
        // of them can be seen properly at a time. The carousel gets each one's object to switch it
        // on or off.
        scroll.btnSelect = Ui.Button(bar.transform, "ButtonSelect", "SELECT", Palette.Teal, Ui.Center, Vector2.Zero, new Vector2(300, 96), scroll.Click_Select, 38, Palette.DarkText).gameObject;
        // A plain image without a click handler: the icon in use offers nothing to press.
        Image chosen = Ui.Image(bar.transform, "Selected", SpriteArt.RoundedButton, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(300, 96));
        Ui.Image(chosen.transform, "Check", HomeButtonArt.Check, Palette.Teal, Ui.Center, new Vector2(-100, 0), new Vector2(44, 44));
        Ui.Label(chosen.transform, "Text", "IN USE", 36, Palette.Teal, Ui.Center, new Vector2(24, 0), new Vector2(200, 60), bold: true);
        scroll.btnSelected = chosen.gameObject;
        (scroll.btnBuyCoin, scroll.textCostCoin) = BuyButton(bar.transform, "ButtonBuyCoin", false, scroll.Click_Buy);
        (scroll.btnBuyGem, scroll.textCostGem) = BuyButton(bar.transform, "ButtonBuyGem", true, scroll.Click_Buy);
        // The advert button calls the same Click_Buy as the coin and gem buttons and passes
        // nothing along, so the handler has to tell the kind of cost from its own state, not from
        // the button.
        Button ads = Ui.Button(bar.transform, "ButtonBuyAds", "", Palette.DeepViolet, Ui.Center, Vector2.Zero, new Vector2(300, 96), scroll.Click_Buy);
        Ui.Image(ads.transform, "Film", HomeButtonArt.Film, Color.white, Ui.Center, new Vector2(-100, 0), new Vector2(44, 44));
        scroll.textAds = Ui.Label(ads.transform, "Text", "", 30, Color.white, Ui.Center, new Vector2(24, 0), new Vector2(200, 60), bold: true);
        scroll.btnBuyAds = ads.gameObject;
        return scroll;
    }

    /// <summary>
    /// Returns both the object, for showing and hiding, and the price label, whose "0" is only a
    /// starting text. The gem flag picks the currency mark and nothing else.
    /// </summary>
    private static (GameObject Button, Text Price) BuyButton(Transform bar, string name, bool gem, Action onClick)
    {
        Button button = Ui.Button(bar, name, "", Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(300, 96), onClick);
        HomeWidgets.CurrencyMark(button.transform, "Mark", gem, Ui.Center, new Vector2(-96, 0), 52);
        Text price = Ui.Label(button.transform, "Price", "0", 40, Palette.DarkText, Ui.Center, new Vector2(30, 0), new Vector2(180, 60), bold: true);
        return (button.gameObject, price);
    }

    private static void BuildStatistics(Transform panel, PanelMyPage page)
    {
        // Throws away the null check: if BuildCarousel has not run on this same panel, there is no
        // such node to hang the button on.
        Transform choosing = panel.Find("Choosing")!;
        page.btnChange = Ui.Button(choosing, "ButtonChange", "CHANGE ICON", Palette.Secondary, Ui.Top, new Vector2(0, -38), new Vector2(280, 70), page.Click_ChangeIcon, 28).gameObject;

        // As wide as the page (its parts are placed from its middle), so that at a larger UI scale two statistics still share a line.
        GameObject info = Ui.FlowRow(Ui.Node(panel, "MyInfoGroup", Ui.Top, new Vector2(0, -880), new Vector2(720, 620)));
        // One CanvasGroup over the name, level and counters lets the page fade them as a block.
        page.myInfoGroup = info.AddComponent<CanvasGroup>();
        Transform group = info.transform;
        page.textName = Ui.Label(group, "Name", "", 48, Palette.Text, Ui.Top, new Vector2(-30, -40), new Vector2(520, 70), bold: true);
        HomeWidgets.PictButton(group, "ButtonNickName", HomeButtonArt.Pencil, Palette.Panel, Ui.Top, new Vector2(270, -40), new Vector2(72, 72), page.Click_NickName);
        Image badge = Ui.Image(group, "LvBadge", SpriteArt.RoundedButton, Palette.DeepViolet, Ui.Top, new Vector2(-220, -112), new Vector2(110, 44));
        Ui.Label(badge.transform, "Caption", "LV", 24, Palette.Text, Ui.Center, new Vector2(-24, 0), new Vector2(40, 36), bold: true);
        page.textLevel = Ui.Label(badge.transform, "Value", "1", 28, Color.white, Ui.Center, new Vector2(18, 0), new Vector2(60, 36), bold: true);
        page.sliderExpBar = HomeWidgets.Bar(group, "ExpBar", Ui.Top, new Vector2(70, -112), new Vector2(420, 22), Palette.Teal);

        // A full grid: the two bests on a wide row, then three and two counters, every row as wide
        // as the page. The space under it is kept for the games chart.
        page.textBestScore = Stat(group, "BEST SCORE", 0, 0, 2, Palette.Gold);
        page.textTurn = Stat(group, "BEST TURN", 0, 1, 2, Palette.Gold);
        page.textCountPlay = Stat(group, "GAMES", 1, 0, 3, Palette.Text);
        page.textCountBreakBricks = Stat(group, "BLOCKS BROKEN", 1, 1, 3, Palette.Text);
        page.textCountAllClear = Stat(group, "ALL CLEARS", 1, 2, 3, Palette.Text);
        page.textCountLuckyBonus = Stat(group, "LUCKY BONUSES", 2, 0, 2, Palette.Text);
        page.textCountHighestCombo = Stat(group, "HIGHEST COMBO", 2, 1, 2, Palette.Text);
    }

    /// <summary>
    /// 30 units narrower on each side than the 720 wide group that holds the cells.
    /// </summary>
    private const float StatsWidth = 660f;
    /// <summary>
    /// Used both between columns and between rows.
    /// </summary>
    private const float StatGap = 16f;
    private const float StatHeight = 100f;

    /// <summary>
    /// Cells share the row's width after the gaps are taken out. With 3 columns each is (660 - 32)
    /// / 3 = 209.3 wide, centred at -225.3, 0 and 225.3; with 2 columns each is 322 wide, centred
    /// at -169 and 169. Rows lie 116 apart: -205, -321, -437. The caption also serves as the node's
    /// name, and the returned label is the value, which the page fills in.
    /// </summary>
    private static Text Stat(Transform group, string caption, int row, int column, int columns, Color valueColour)
    {
        float width = (StatsWidth - ((columns - 1) * StatGap)) / columns;
        var position = new Vector2((-StatsWidth / 2f) + (width / 2f) + (column * (width + StatGap)), -205 - (row * (StatHeight + StatGap)));
        Image cell = Ui.Image(group, caption, SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.Top, position, new Vector2(width, StatHeight));
        Ui.Label(cell.transform, "Caption", caption, 22, Palette.Caption, Ui.Top, new Vector2(0, -22), new Vector2(width - 16, 30), bold: true);
        return Ui.Label(cell.transform, "Value", "0", row == 0 ? 44 : 38, valueColour, Ui.Bottom, new Vector2(0, 32), new Vector2(width - 16, 50), bold: true);
    }

    private static void BuildNickNamePanel(GameObject root)
    {
        root.Rect().Stretch();
        // The shade takes presses, so the page behind cannot be used while the dialog is open.
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        Image frame = Ui.Image(root.transform, "Panel", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(660, 760));
        frame.gameObject.AddComponent<MenuFlow>().fitHeight = true; // grows about its middle with its rows
        PanelNickName panel = root.AddComponent<PanelNickName>();
        panel.myPanel = frame.Rect();
        Ui.Label(frame.transform, "Title", "CHANGE NAME", 48, Palette.Text, Ui.Top, new Vector2(0, -70), new Vector2(560, 70), bold: true);
        // The length limit comes from NickNameFilter, but the rule text below is a fixed string:
        // change the two together.
        panel.textNickInput = HomeWidgets.InputBox(frame.transform, "InputNick", "Nickname", Ui.Top, new Vector2(0, -170), new Vector2(520, 90), NickNameFilter.MaxLength);
        Ui.Label(frame.transform, "Rule", "3 to 20 letters and digits", 24, Palette.Caption, Ui.Top, new Vector2(0, -240), new Vector2(560, 34));
        Ui.Label(frame.transform, "CountryCaption", "COUNTRY", 26, Palette.Caption, Ui.Top, new Vector2(0, -295), new Vector2(560, 36), bold: true);
        panel.FlasSpawns = HomeWidgets.FlagButtons(frame.transform, new Vector2(0, -80), 7, new Vector2(72, 48), 10);
        panel.flagSprites = FlagArt.Sprites;
        Ui.Button(frame.transform, "ButtonOK", "SAVE", Palette.Teal, Ui.Bottom, new Vector2(0, 80), new Vector2(300, 96), panel.ClickOK, 40, Palette.DarkText);
        HomeWidgets.PictButton(frame.transform, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-20, -20), new Vector2(76, 76), panel.ClosePanel);
    }
}
