/*
 * Lays out the result screen and hands its changeable parts to a CtrResult component. That
 * component sits on a separate holder which stays inactive while the canvas is built and is
 * activated as the last step, when its fields are filled. The title hangs from the top, the
 * buttons from the bottom and the rest from the centre, so on a taller canvas the middle block
 * keeps its spacing while the ends follow the edges. Texts such as "0" and "+0" are starting
 * values, replaced through the stored references.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Result;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Scenes;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The result scene: score and best, the new-best ribbon, level and experience bar, coins, and the home and play buttons.</summary>
public static class ResultScene
{
    public static void Build(Scene scene)
    {
        SceneCamera.Create();
        // Order 0 keeps this canvas beneath the name popup at 50 and the service canvas at 900.
        GameObject canvas = Ui.Canvas("Canvas", 0);
        // One column read from the top, its two buttons side by side under it.
        MenuFlow flow = canvas.AddComponent<MenuFlow>();
        flow.wrap = false;
        flow.fromTop = true;
        Ui.FillImage(canvas.transform, "Background", SpriteArt.FieldGradient, Color.white);
        var holder = new GameObject("CtrResult");
        // Switched off before the component is added, so CtrResult does not start running while
        // its references are still null.
        holder.SetActive(false);
        CtrResult result = holder.AddComponent<CtrResult>();

        Ui.Label(canvas.transform, "Title", "GAME OVER", 64, Palette.Text, Ui.Top, new Vector2(0, -150), new Vector2(640, 90), bold: true);
        result.textTurn = Ui.Label(canvas.transform, "Turn", "Turn 1", 36, Palette.Caption, Ui.Top, new Vector2(0, -225), new Vector2(640, 50), bold: true);

        Ui.Label(canvas.transform, "ScoreCaption", "SCORE", 28, Palette.Caption, Ui.Center, new Vector2(0, 360), new Vector2(400, 40));
        result.textScore = Ui.Label(canvas.transform, "Score", "0", 110, Palette.Gold, Ui.Center, new Vector2(0, 280), new Vector2(680, 130), bold: true);

        GameObject ribbon = Ui.Node(canvas.transform, "Ribbon", Ui.Center, new Vector2(0, 175), new Vector2(420, 90));
        Ui.Image(ribbon.transform, "Banner", BonusArt.Ribbon, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(420, 90));
        Ui.Label(ribbon.transform, "Text", "NEW BEST!", 40, Palette.DarkText, Ui.Center, new Vector2(0, 2), new Vector2(360, 70), bold: true);
        Ui.Image(ribbon.transform, "StarL", BonusArt.Star, Color.white, Ui.Center, new Vector2(-240, 20), new Vector2(56, 56));
        Ui.Image(ribbon.transform, "StarR", BonusArt.Star, Color.white, Ui.Center, new Vector2(240, 20), new Vector2(56, 56));
        // Banner, text and both stars hang under one node, so switching this object shows or hides
        // them together.
        result.objRibon = ribbon;

        Ui.Label(canvas.transform, "BestCaption", "BEST", 28, Palette.Caption, Ui.Center, new Vector2(0, 90), new Vector2(400, 40));
        result.textBestScore = Ui.Label(canvas.transform, "Best", "0", 56, Palette.Text, Ui.Center, new Vector2(0, 40), new Vector2(600, 70), bold: true);

        GameObject level = Ui.Node(canvas.transform, "Level", Ui.Center, new Vector2(0, -90), new Vector2(600, 120));
        // The badge is stacked from back to front at one centre: glow, disc, rim, then the level
        // number. Changing the order would cover the number.
        Ui.Image(level.transform, "BadgeGlow", SpriteArt.Glow, Palette.Violet.WithAlpha(0.45f), Ui.Center, new Vector2(-250, 0), new Vector2(150, 150));
        Ui.Image(level.transform, "Badge", SpriteArt.Circle, Palette.DeepViolet, Ui.Center, new Vector2(-250, 0), new Vector2(96, 96));
        Ui.Image(level.transform, "BadgeRim", SpriteArt.Ring, Palette.Violet, Ui.Center, new Vector2(-250, 0), new Vector2(96, 96));
        Ui.Label(level.transform, "LvCaption", "LEVEL", 18, Palette.Caption, Ui.Center, new Vector2(-250, -66), new Vector2(120, 26), bold: true);
        result.textLv = Ui.Label(level.transform, "Lv", "1", 44, Color.white, Ui.Center, new Vector2(-250, 0), new Vector2(96, 96), bold: true);
        // Centred on 50 and 440 wide, the bar runs from -170 to 270, clear of the badge, whose
        // right edge is at -202.
        Image track = Ui.Image(level.transform, "ExpBar", SpriteArt.Pill, Palette.Panel, Ui.Center, new Vector2(50, 0), new Vector2(440, 30));
        // Full height; the slider moves its left and right edges with the value.
        GameObject fill = Ui.Fill(track.transform, "Fill");
        Ui.FillImage(fill.transform, "Face", SpriteArt.Pill, Palette.Violet);
        Slider bar = track.gameObject.AddComponent<Slider>();
        bar.fillRect = fill.Rect();
        // The slider serves as a display: its value is set by code and presses do not move it.
        bar.interactable = false;
        result.slideExpBar = bar;
        result.levelupText = Ui.Label(level.transform, "LevelUp", "LEVEL UP!", 34, Palette.Gold, Ui.Center, new Vector2(50, 50), new Vector2(440, 50), bold: true);

        GameObject coin = Ui.Node(canvas.transform, "Coin", Ui.Center, new Vector2(0, -220), new Vector2(300, 80));
        Ui.Image(coin.transform, "Back", SpriteArt.RoundedButton, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(300, 80));
        Ui.Image(coin.transform, "Icon", ControlIconArt.Coin, Color.white, Ui.Center, new Vector2(-100, 0), new Vector2(56, 56));
        result.textCoin = Ui.Label(coin.transform, "Value", "+0", 44, Palette.Gold, Ui.Center, new Vector2(30, 0), new Vector2(200, 70), bold: true);
        result.coinObject = coin;

        // Both buttons bind methods of result, so it has to exist by now. With centres 300 apart
        // and widths of 260, a gap of 40 is left between them.
        result.buttonHome = Ui.Button(canvas.transform, "ButtonHome", "HOME", Palette.Secondary, Ui.Bottom, new Vector2(-150, 200), new Vector2(260, 110), result.Click_Home, 40).gameObject;
        result.buttonPlay = Ui.Button(canvas.transform, "ButtonPlay", "PLAY", Palette.Teal, Ui.Bottom, new Vector2(150, 200), new Vector2(260, 110), result.Click_Play, 44, Palette.DarkText).gameObject;

        // Added last so that it is drawn over the whole screen; with an alpha of 0 it cannot be
        // seen until imageFlash is given a stronger colour.
        Image flash = Ui.FillImage(canvas.transform, "Flash", SpriteArt.Pixel, Color.white.WithAlpha(0f));
        result.imageFlash = flash;
        // Must stay the final step: CtrResult becomes active here and may use any of the fields
        // set above.
        holder.SetActive(true);
    }
}
