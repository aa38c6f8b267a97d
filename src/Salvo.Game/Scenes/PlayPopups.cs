using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The continue and pause popups of the play scene.</summary>
public static class PlayPopups
{
    public static PopupContinue BuildContinue(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PopupContinue");
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        PopupContinue popup = root.AddComponent<PopupContinue>();
        popup.canvasGroup = root.AddComponent<CanvasGroup>();
        Image panel = Ui.Image(root.transform, "Panel", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(600, 640));
        popup.popupBg = panel.gameObject;
        Ui.Label(panel.transform, "Title", "CONTINUE?", 56, Palette.Text, Ui.Top, new Vector2(0, -80), new Vector2(560, 80), bold: true);
        popup.textScore = Ui.Label(panel.transform, "Score", "0", 64, Palette.Gold, Ui.Center, new Vector2(0, 90), new Vector2(560, 90), bold: true);
        Ui.Button(panel.transform, "ButtonContinue", "WATCH & CONTINUE", Palette.Teal, Ui.Center, new Vector2(0, -60), new Vector2(460, 110), popup.Click_Continue, 34, Palette.DarkText);
        popup.btnNoThanks = Ui.Button(panel.transform, "ButtonNoThanks", "NO THANKS", Palette.Secondary, Ui.Bottom, new Vector2(0, 80), new Vector2(300, 80), popup.Click_NoThanks, 28).gameObject;
        return popup;
    }

    public static PopupPause BuildPause(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PopupPause");
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        PopupPause popup = root.AddComponent<PopupPause>();
        Image panel = Ui.Image(root.transform, "Panel", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(560, 560));
        Ui.Label(panel.transform, "Title", "PAUSED", 60, Palette.Text, Ui.Top, new Vector2(0, -80), new Vector2(500, 80), bold: true);
        Ui.Button(panel.transform, "ButtonResume", "RESUME", Palette.Teal, Ui.Center, new Vector2(0, 40), new Vector2(360, 100), popup.Close, 36, Palette.DarkText);
        Ui.Button(panel.transform, "ButtonHome", "HOME", Palette.Secondary, Ui.Center, new Vector2(0, -100), new Vector2(360, 100), popup.Click_Home, 36);
        return popup;
    }
}
