/*
 * Assembles the home scene in one pass, with the CtrHome component as its hub: buttons are bound
 * to its click methods, and the panels built afterwards are stored in its fields. On the main
 * canvas the background and decor come first, then the logo and the home interface, then the
 * panels and drawers, because later siblings draw over earlier ones. Some steps also read what an
 * earlier one left behind: BuildHomeInterface sets canvasGroupHome and _MyInfo, which the logo's
 * settling and the profile page need.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Flags;
using Salvo.Game.Art.Icons;
using Salvo.Game.Art.Skins;
using Salvo.Game.Boot;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The home scene: the player widget, the logo and best score, Play, the four menu buttons and
/// the settings button; the panels, the start panel, the drawers and the purchase popup over it.
/// </summary>
public static class HomeScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        GameObject canvas = Ui.Canvas("Canvas", 0);
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        Decorate(canvas.transform);

        // Made before the interface because the buttons bind to this instance's methods. Its panel
        // fields are filled only further down, so no click may be handled before Build ends.
        CtrHome home = new GameObject("CtrHome").AddComponent<CtrHome>();
        // Takes position, size and drawing from SplashScene, so the logo starts out where the
        // splash shows it, and LogoSettle then has both ends of the move.
        GameObject logo = Ui.Node(canvas.transform, "Logo", Ui.Center, SplashScene.LogoPosition, SplashScene.LogoSize);
        logo.AddComponent<CanvasGroup>();
        SplashScene.DrawLogo(logo.transform);
        BuildHomeInterface(canvas.transform, home);
        // Added only after BuildHomeInterface, since it needs the group to follow and the two
        // neighbours, best plate and player card, between which the logo sits.
        LogoSettle settle = logo.AddComponent<LogoSettle>();
        settle.splashPosition = SplashScene.LogoPosition;
        settle.homePosition = new Vector2(0, 175);
        settle.homeScale = 0.74f;
        settle.follow = home.canvasGroupHome;
        // The names must match those given in BuildHomeInterface; the null-forgiving marks check
        // nothing, so renaming either node makes this line throw.
        settle.below = canvas.transform.Find("HomeUI")!.Find("BestPlate")!.Rect();
        settle.above = home._MyInfo!.Rect();

        // Built before the panels because three of them take it as an argument. Its own canvas, at
        // order 40, keeps it above the main canvas at 0 although it is made earlier, and still
        // below the common overlay at 100.
        PopupBuy buy = StartAndBuyLayout.BuildPopupBuy(Ui.Canvas("PopupCanvas", 40).transform);
        home._PopupBuy = buy;
        home.panelBallSkin = BallSkinLayout.Build(canvas.transform, buy);
        home.panelMyPage = MyPageLayout.Build(canvas.transform, buy, home._MyInfo!);
        home.panelRanking = RankingLayout.Build(canvas.transform);
        home.panelShop = ShopLayout.Build(canvas.transform, buy);
        home.panelStart = StartAndBuyLayout.BuildPanelStart(canvas.transform);
        // Last on the main canvas, so the drawers' dimmers and blockers cover the panels as well
        // as the home interface.
        HomeDrawersLayout.Build(canvas.transform, home);
    }

    /// <summary>
    /// Fills HomeUI and leaves canvasGroupHome and _MyInfo set on the controller for the later
    /// steps of Build. One canvas group spans the whole interface, so it can be faded as a unit,
    /// while the logo stays outside it with a group of its own.
    /// </summary>
    private static void BuildHomeInterface(Transform canvas, CtrHome home)
    {
        GameObject root = Ui.Fill(canvas, "HomeUI");
        home.canvasGroupHome = root.AddComponent<CanvasGroup>();
        // The home never scrolls: a row grows as far as the width lets it (the logo makes room).
        root.AddComponent<MenuFlow>().wrap = false;
        Transform ui = root.transform;

        home._MyInfo = BuildMyInfo(ui);
        // Shares the player card's y of -162. On a canvas 720 wide the card ends at 566 and this
        // button starts at 596.
        HomeWidgets.PictButton(ui, "ButtonSettings", HomeButtonArt.Gear, Palette.Panel, Ui.TopRight, new Vector2(-74, -162), new Vector2(100, 100), home.Click_Settings);


        Image best = Ui.Image(ui, "BestPlate", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.Center, new Vector2(0, -180), new Vector2(380, 76));
        Ui.Image(best.transform, "Crown", HomeButtonArt.Trophy, Palette.Gold, new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(44, 44));
        Ui.Label(best.transform, "Caption", "BEST", 26, Palette.Caption, new Vector2(0f, 0.5f), new Vector2(118, 0), new Vector2(80, 40), bold: true);
        BestScoreLabel label = best.gameObject.AddComponent<BestScoreLabel>();
        label.text = Ui.Label(best.transform, "Value", "0", 38, Palette.Gold, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(190, 60), TextAnchor.MiddleRight, bold: true);

        // The button's own text stays empty because pictogram and caption are separate children,
        // set side by side around the middle.
        Button play = Ui.Button(ui, "ButtonPlay", "", Palette.Teal, Ui.Bottom, new Vector2(0, 318), new Vector2(470, 132), home.ClickPlay);
        Ui.Image(play.transform, "Pict", HomeButtonArt.Play, Palette.DarkText, Ui.Center, new Vector2(-110, 0), new Vector2(60, 60));
        Ui.Label(play.transform, "Caption", "PLAY", 64, Palette.DarkText, Ui.Center, new Vector2(30, 0), new Vector2(260, 100), bold: true);

        // The four buttons are 156 wide and stand 172 apart, centred on the screen, which leaves
        // gaps of 16; a fifth would need a new pitch.
        HomeWidgets.MenuButton(ui, "ButtonMyPage", "PROFILE", HomeButtonArt.Person, Palette.Panel, new Vector2(-258, 130), home.Click_MyPage);
        Button balls = HomeWidgets.MenuButton(ui, "ButtonBall", "BALLS", SkinArt.Sprites[0], Palette.Panel, new Vector2(-86, 130), home.Click_Ball);
        // The first skin is only the starting picture. The component gets the image found under
        // the name "Pict", which HomeWidgets.MenuButton gives it.
        balls.gameObject.AddComponent<EquippedBallPicture>().image = balls.transform.Find("Pict")!.GetComponent<Image>();
        HomeWidgets.MenuButton(ui, "ButtonRanking", "RANKS", HomeButtonArt.Trophy, Palette.Panel, new Vector2(86, 130), home.Click_Ranking);
        HomeWidgets.MenuButton(ui, "ButtonShop", "SHOP", HomeButtonArt.Bag, Palette.Panel, new Vector2(258, 130), home.Click_Shop);
    }

    /// <summary>
    /// Builds the card with placeholder contents and hands MyInfo the sprite tables together with
    /// the images and texts they are meant for, so the card can be refilled without being rebuilt.
    /// </summary>
    private static MyInfo BuildMyInfo(Transform ui)
    {
        Image card = Ui.Image(ui, "MyInfo", SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.TopLeft, new Vector2(296, -162), new Vector2(540, 116));
        MyInfo info = card.gameObject.AddComponent<MyInfo>();
        info.canvasGroup = card.gameObject.AddComponent<CanvasGroup>();
        info.iconSprites = IconArt.Sprites;
        info.flagSprites = FlagArt.Sprites;
        info.flagDefault = FlagArt.Default;
        info.imageIcon = Ui.Image(card.transform, "Icon", IconArt.Sprites[0], Color.white, new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(96, 96));
        info.textName = Ui.Label(card.transform, "Name", "", 36, Palette.Text, new Vector2(0f, 0.5f), new Vector2(280, 18), new Vector2(270, 50), TextAnchor.MiddleLeft, bold: true);
        info.imageFlag = Ui.Image(card.transform, "Flag", FlagArt.Default, Color.white, new Vector2(1f, 0.5f), new Vector2(-52, 18), new Vector2(60, 40));
        Image badge = Ui.Image(card.transform, "LvBadge", SpriteArt.RoundedButton, Palette.DeepViolet, new Vector2(0f, 0.5f), new Vector2(168, -26), new Vector2(72, 34));
        Ui.Label(badge.transform, "Caption", "LV", 20, Palette.Text, Ui.Center, new Vector2(-16, 0), new Vector2(30, 30), bold: true);
        info.textLv = Ui.Label(badge.transform, "Value", "1", 24, Color.white, Ui.Center, new Vector2(14, 0), new Vector2(40, 30), bold: true);
        // Starts at 204 from the card's left edge, exactly where the level badge ends, so widening
        // the badge means moving the bar.
        info.slider = HomeWidgets.Bar(card.transform, "Exp", new Vector2(0f, 0.5f), new Vector2(354, -26), new Vector2(300, 18), Palette.Teal);
        return info;
    }

    /// <summary>A few faint blocks and balls drifting behind everything, so the screen is not a flat wash.</summary>
    private static void Decorate(Transform canvas)
    {
        GameObject layer = Ui.Fill(canvas, "Decor");
        // Groups of four: x and y from the centre, side length, and the number passed to
        // Palette.BlockFace. The first block is 70 wide at (-300, 420). An incomplete last group
        // would make the loop read past the end and throw.
        ReadOnlySpan<float> blocks = [-300f, 420f, 70f, 3f, 290f, 520f, 60f, 11f, -250f, -330f, 80f, 15f, 300f, -250f, 54f, 6f, -320f, 40f, 46f, 18f, 320f, 130f, 40f, 9f];
        for (int i = 0; i < blocks.Length; i += 4)
        {
            Image block = Ui.Image(layer.transform, "Block" + i, SpriteArt.Block, Palette.BlockFace((int)blocks[i + 3]).WithAlpha(0.16f), Ui.Center, new Vector2(blocks[i], blocks[i + 1]), new Vector2(blocks[i + 2], blocks[i + 2]));
            // Gives each block a fixed tilt that varies with its index, within -15 to 14 degrees:
            // i = 0 gives -15, and i = 4 gives 28 - 15 = 13.
            block.transform.eulerZ = (i * 7) % 30 - 15;
        }

        // Groups of three: x, y and diameter. The index steps by three, so the nodes are named
        // Ball0, Ball3, Ball6 and so on.
        ReadOnlySpan<float> balls = [-200f, 560f, 18f, 220f, 380f, 14f, -330f, -120f, 16f, 250f, -400f, 20f, 140f, -30f, 10f];
        for (int i = 0; i < balls.Length; i += 3)
        {
            Ui.Image(layer.transform, "Ball" + i, SpriteArt.Circle, Color.white.WithAlpha(0.12f), Ui.Center, new Vector2(balls[i], balls[i + 1]), new Vector2(balls[i + 2], balls[i + 2]));
        }
    }
}
