/*
 * Builds two modal layers entirely in code: a root stretched over the given canvas, a component on
 * that root, a CanvasGroup, a shade, and a card holding texts and buttons. The component comes
 * first because the buttons bind to its methods and the parts it works with are stored in its
 * fields. BuildPanelStart hands its panel back switched off. BuildPopupBuy hands its popup back
 * active, with only the price line, made by BuildPriceLine, switched off.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Art.Skins;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The start panel (continue or start anew) and the purchase confirmation popup.</summary>
public static class StartAndBuyLayout
{
    public static PanelStart BuildPanelStart(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PanelStart");
        PanelStart panel = root.AddComponent<PanelStart>();
        panel.canvasGroup = root.AddComponent<CanvasGroup>();
        // Ui.FillImage ignores presses by default; raycastTarget makes the shade take those that
        // land beside the card, so they don't reach the screen beneath.
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        Image card = Ui.Image(root.transform, "Card", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, new Vector2(0, -20), new Vector2(600, 640));
        card.gameObject.AddComponent<MenuFlow>().fitHeight = true; // grows about its middle with its rows
        Ui.Label(card.transform, "Title", "CONTINUE?", 56, Palette.Text, Ui.Top, new Vector2(0, -80), new Vector2(540, 80), bold: true);
        Ui.Label(card.transform, "Line", "Pick up your last game from half way", 26, Palette.Caption, Ui.Top, new Vector2(0, -140), new Vector2(540, 40));
        Image plate = Ui.Image(card.transform, "Plate", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.Center, new Vector2(0, 70), new Vector2(500, 100));
        panel.textTurnScore = Ui.Label(plate.transform, "TurnScore", "", 40, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(480, 80), bold: true);

        // Shares the button's centre and is made before it, so it lies behind: 560x220 against
        // 440x116 leaves 60 units of glow at each side and 52 above and below.
        Image light = Ui.Image(card.transform, "ReplayLight", SpriteArt.Glow, Palette.Teal.WithAlpha(0.9f), Ui.Center, new Vector2(0, -75), new Vector2(560, 220));
        panel.replayLight = light;
        // The empty caption makes Ui.Button skip its own label, leaving the face to the film and a
        // shifted caption: the film covers x -178 to -122, the caption -120 to 180.
        Button replay = Ui.Button(card.transform, "ButtonReplay", "", Palette.Teal, Ui.Center, new Vector2(0, -75), new Vector2(440, 116), panel.Click_Replay);
        Ui.Image(replay.transform, "Film", HomeButtonArt.Film, Palette.DarkText, Ui.Center, new Vector2(-150, 0), new Vector2(56, 56));
        Ui.Label(replay.transform, "Caption", "CONTINUE", 46, Palette.DarkText, Ui.Center, new Vector2(30, 0), new Vector2(300, 80), bold: true);
        // Nodes pivot on their middle, so this 64x32 badge overhangs the button's corner by 18
        // units to the right and 12 above.
        Image ad = Ui.Image(replay.transform, "IconAds", SpriteArt.RoundedButton, Palette.Gold, Ui.TopRight, new Vector2(-14, -4), new Vector2(64, 32));
        Ui.Label(ad.transform, "Text", "AD", 20, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(60, 30), bold: true);
        // The badge's object rather than its image, so switching it off hides the "AD" text with
        // it.
        panel.iconAds = ad.gameObject;

        Ui.Button(card.transform, "ButtonPlay", "NEW GAME", Palette.Secondary, Ui.Bottom, new Vector2(0, 80), new Vector2(340, 90), panel.Click_Play, 36);
        HomeWidgets.PictButton(card.transform, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-20, -20), new Vector2(76, 76), panel.Close);
        // The root must be activated before the panel can be seen.
        root.SetActive(false);
        return panel;
    }

    public static PopupBuy BuildPopupBuy(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PopupBuy");
        PopupBuy popup = root.AddComponent<PopupBuy>();
        popup.canvasGroup = root.AddComponent<CanvasGroup>();
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        Image frame = Ui.Image(root.transform, "Popup", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(540, 660));
        frame.gameObject.AddComponent<MenuFlow>().fitHeight = true;
        // The card's rect, not the root's: moving or scaling it leaves the shade covering the
        // whole parent.
        popup.popup = frame.Rect();
        popup.spriteIcon = IconArt.Sprites;
        popup.spriteCoin = CoinPackArt.Sprites;
        popup.textTitle = Ui.Label(frame.transform, "Title", "Get?", 56, Palette.Text, Ui.Top, new Vector2(0, -70), new Vector2(480, 80), bold: true);
        Ui.Image(frame.transform, "Glow", SpriteArt.Glow, Palette.Gold.WithAlpha(0.35f), Ui.Center, new Vector2(0, 40), new Vector2(360, 360));

        // Ball, icon and coin pictures all sit at (0, 40) over the glow and would overlap if shown
        // together; the popup gets a reference into each.
        GameObject ballGroup = Ui.Node(frame.transform, "BallSkinGroup", Ui.Center, new Vector2(0, 40), new Vector2(200, 200));
        popup.imageBall = Ui.Image(ballGroup.transform, "Ball", SkinArt.Sprites[0], Color.white, Ui.Center, Vector2.Zero, new Vector2(SkinArt.Size, SkinArt.Size));
        popup.ballSkinGroup = ballGroup;
        ballGroup.transform.localScale = new Vector3(1.2f); // shown a little larger than in the list

        GameObject iconHolder = Ui.Node(frame.transform, "IconHolder", Ui.Center, new Vector2(0, 40), new Vector2(128, 128));
        // Scaling the holder draws the 128 icon at about 179 units while imageIcon keeps a scale
        // of 1.
        iconHolder.transform.localScale = new Vector3(1.4f);
        popup.imageIcon = Ui.Image(iconHolder.transform, "Icon", IconArt.Sprites[0], Color.white, Ui.Center, Vector2.Zero, new Vector2(128, 128));
        GameObject coins = Ui.Node(frame.transform, "CoinGroup", Ui.Center, new Vector2(0, 40), new Vector2(300, 220));
        popup.imageCoin = HomeWidgets.CurrencyMark(coins.transform, "Coin", false, Ui.Center, new Vector2(0, 30), 120);
        popup.textValue = Ui.Label(coins.transform, "Value", "0", 44, Palette.Gold, Ui.Center, new Vector2(0, -80), new Vector2(300, 60), bold: true);
        popup.coinGroup = coins;
        BuildPriceLine(frame.transform, popup);

        popup.buttonOK = Ui.Button(frame.transform, "ButtonOK", "OK", Palette.Teal, Ui.Bottom, new Vector2(115, 80), new Vector2(210, 96), () => { }, 40, Palette.DarkText);
        // Ui.Button requires an action, so an empty one is passed and dropped here. The button
        // starts with no listener, and pressing it does nothing until one is added.
        popup.buttonOK.onClick.RemoveAllListeners();
        Ui.Button(frame.transform, "ButtonCancel", "CANCEL", Palette.Secondary, Ui.Bottom, new Vector2(-115, 80), new Vector2(210, 96), popup.Click_Cancel, 34);
        return popup;
    }

    // What the player pays, under the picture: a coin, gem or video mark and the price.
    private static void BuildPriceLine(Transform frame, PopupBuy popup)
    {
        Image line = Ui.Image(frame, "Price", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.Center, new Vector2(0, -130), new Vector2(320, 72));
        Image coin = HomeWidgets.CurrencyMark(line.transform, "MarkCoin", false, Ui.Center, new Vector2(-112, 0), 46);
        Image gem = HomeWidgets.CurrencyMark(line.transform, "MarkGem", true, Ui.Center, new Vector2(-112, 0), 46);
        Image film = Ui.Image(line.transform, "MarkVideo", HomeButtonArt.Film, Palette.Violet, Ui.Center, new Vector2(-112, 0), new Vector2(46, 46));
        // Coin, gem, video: code that picks a mark by index depends on this order. All three share
        // one spot, left of the price.
        popup.priceMarks = [coin.gameObject, gem.gameObject, film.gameObject];
        popup.textPrice = Ui.Label(line.transform, "Value", "0", 38, Palette.Text, Ui.Center, new Vector2(28, 0), new Vector2(230, 56), bold: true);
        popup.priceGroup = line.gameObject;
        // Only the line is switched off; its marks stay active in themselves, so showing the line
        // without choosing one would stack all three.
        line.gameObject.SetActive(false);
    }
}
