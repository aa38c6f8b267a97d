/*
 * Assembles two overlay popups in code and returns their components with the references filled in.
 * Each builder makes a full-size root, lays a dimming shade and a panel on it, then fills the
 * panel with labels and controls. The popup component is added before its buttons, because click
 * handlers are methods bound to that instance. BuildPause leans on two helpers: Volume for the
 * slider rows and Arrow for the track chooser. Nothing here shows or hides a popup; that is left
 * to the caller and the component.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Game.Play;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The continue and pause popups of the play scene.</summary>
public static class PlayPopups
{
    /// <summary>
    /// Returns the popup with its text fields and button objects assigned. "Turn 1" and "0" are
    /// only starting texts, kept reachable through textTurn and textScore so they can be rewritten.
    /// </summary>
    public static PopupContinue BuildContinue(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PopupContinue");
        // The shade takes raycasts across the whole root, so a press beside the panel lands on it
        // and not on what lies behind.
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        PopupContinue popup = root.AddComponent<PopupContinue>();
        popup.canvasGroup = root.AddComponent<CanvasGroup>();
        Image panel = Ui.Image(root.transform, "Panel", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(600, 700));
        panel.gameObject.AddComponent<MenuFlow>().fitHeight = true; // grows about its middle with its rows
        popup.popupBg = panel.gameObject;
        Ui.Label(panel.transform, "Title", "CONTINUE?", 56, Palette.Text, Ui.Top, new Vector2(0, -80), new Vector2(560, 80), bold: true);
        popup.textTurn = Ui.Label(panel.transform, "Turn", "Turn 1", 34, Palette.Caption, Ui.Top, new Vector2(0, -150), new Vector2(560, 50), bold: true);
        popup.textScore = Ui.Label(panel.transform, "Score", "0", 72, Palette.Gold, Ui.Center, new Vector2(0, 90), new Vector2(560, 100), bold: true);
        Button watch = Ui.Button(panel.transform, "ButtonContinue", "WATCH & CONTINUE", Palette.Teal, Ui.Center, new Vector2(0, -60), new Vector2(460, 110), popup.Click_Continue, 34, Palette.DarkText);
        popup.buttonContinue = watch.gameObject;
        // Parented to the button and anchored at its left middle, so it moves with the button yet
        // can be switched on its own through iconAds.
        popup.iconAds = Ui.Image(watch.transform, "IconAds", ControlIconArt.Video, Palette.DarkText, new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(40, 40)).gameObject;
        popup.btnNoThanks = Ui.Button(panel.transform, "ButtonNoThanks", "NO THANKS", Palette.Secondary, Ui.Bottom, new Vector2(0, 80), new Vector2(300, 80), popup.Click_NoThanks, 28).gameObject;
        return popup;
    }

    /// <summary>
    /// Works like BuildContinue, but also wires the music chooser, two volume rows and the haptics
    /// switch to the popup. Rows in the middle are placed by their offset from the panel's centre,
    /// and the buttons by their offset from its bottom.
    /// </summary>
    public static PopupPause BuildPause(Transform canvas)
    {
        GameObject root = Ui.Fill(canvas, "PopupPause");
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        PopupPause popup = root.AddComponent<PopupPause>();
        popup.canvasGroup = root.AddComponent<CanvasGroup>();
        Image panel = Ui.Image(root.transform, "Panel", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(600, 900));
        panel.gameObject.AddComponent<MenuFlow>().fitHeight = true;
        Ui.Label(panel.transform, "Title", "PAUSED", 60, Palette.Text, Ui.Top, new Vector2(0, -70), new Vector2(500, 80), bold: true);
        Ui.Label(panel.transform, "BestCaption", "BEST", 24, Palette.Caption, Ui.Top, new Vector2(0, -135), new Vector2(300, 30));
        popup.textBest = Ui.Label(panel.transform, "Best", "0", 48, Palette.Gold, Ui.Top, new Vector2(0, -180), new Vector2(500, 60), bold: true);

        // The music chooser: arrows either side of the track name.
        GameObject music = Ui.Node(panel.transform, "MusicGroup", Ui.Center, new Vector2(0, 150), new Vector2(500, 90));
        popup.musicGroup = music.AddComponent<CanvasGroup>();
        // Arrows 60 wide at -190 and 190 have inner edges at -160 and 160. The 280 wide name
        // reaches 140 each way, which leaves 20 units between text and arrow.
        popup.imageArrowL = Arrow(music.transform, "ArrowL", BonusArt.ChevronLeft, -190f, popup.Click_Music_Left_Arrow);
        popup.imageArrowR = Arrow(music.transform, "ArrowR", BonusArt.ChevronRight, 190f, popup.Click_Music_Right_Arrow);
        popup.textMusic = Ui.Label(music.transform, "Music", "Music 1", 40, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(280, 80), bold: true);

        // Volume rows are 70 high and sit 90 apart (40 and -50), leaving a 20 unit gap. Keep that
        // spacing when adding a row.
        Volume(panel.transform, "MusicVolume", ControlIconArt.Music, "MUSIC", new Vector2(0, 40), SliderType.Music, popup);
        Volume(panel.transform, "EffectVolume", ControlIconArt.Sound, "SOUND", new Vector2(0, -50), SliderType.Effect, popup);

        // The haptics toggle exists only on phones; its row is hidden at reset.
        GameObject switchRow = Ui.Node(panel.transform, "SwitchRow", Ui.Center, new Vector2(0, -130), new Vector2(400, 60));
        GameObject switchHolder = Ui.Node(switchRow.transform, "Switch", Ui.Center, Vector2.Zero, new Vector2(100, 50));
        Switch haptics = switchHolder.AddComponent<Switch>();
        // The track takes the raycasts for the switch. The 40 unit knob on a 50 high track leaves
        // 5 units above and below.
        haptics.imageBg = Ui.Image(switchHolder.transform, "Track", SpriteArt.Pill, Palette.Wall, Ui.Center, Vector2.Zero, new Vector2(100, 50), raycastTarget: true);
        haptics.imageHandle = Ui.Image(switchHolder.transform, "Knob", SpriteArt.Circle, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(40, 40));
        // The switch holds the knob twice: as an image, and here as the rectangle of that same
        // image.
        haptics.stwitchButton = haptics.imageHandle.Rect();
        popup.buttonSwitch = haptics;

        Ui.Button(panel.transform, "ButtonResume", "RESUME", Palette.Teal, Ui.Bottom, new Vector2(0, 290), new Vector2(400, 96), popup.Close, 36, Palette.DarkText);
        // Two 190 wide buttons centred at -105 and 105 span -200 to 200, matching the 400 wide
        // resume button, with 20 units between them.
        Ui.Button(panel.transform, "ButtonAgain", "RESTART", Palette.Secondary, Ui.Bottom, new Vector2(-105, 170), new Vector2(190, 90), popup.Click_Again, 30);
        Ui.Button(panel.transform, "ButtonHome", "HOME", Palette.Secondary, Ui.Bottom, new Vector2(105, 170), new Vector2(190, 90), popup.Click_Home, 30);
        return popup;
    }

    /// <summary>
    /// Builds one labelled slider row. The type tells the bar which volume it serves, so the same
    /// layout does for both music and effects.
    /// </summary>
    private static void Volume(Transform panel, string name, Sprite symbol, string caption, Vector2 position, SliderType type, PopupPause popup)
    {
        GameObject row = Ui.Node(panel, name, Ui.Center, position, new Vector2(520, 70));
        Image icon = Ui.Image(row.transform, "Icon", symbol, Palette.Teal, Ui.Center, new Vector2(-225, 0), new Vector2(48, 48));
        // The slash is a child of the icon at the same size, so it covers the symbol exactly and
        // follows it.
        Image mute = Ui.Image(icon.transform, "Mute", ControlIconArt.Slash, Palette.Coral, Ui.Center, Vector2.Zero, new Vector2(48, 48));
        Ui.Label(row.transform, "Caption", caption, 24, Palette.Caption, Ui.Center, new Vector2(-140, 0), new Vector2(110, 40));

        AudioBar bar = VolumeSliderLayout.Build(row.transform, Palette.Off, new Vector2(80, 0), 300f, type, icon, mute);
        // The bar gets a reference back to its popup, set after the build since the layout call
        // does not take it.
        bar._PopupPause = popup;
    }

    /// <summary>A bare chevron that is its own button; the popup tints it for the mute display.</summary>
    private static Image Arrow(Transform parent, string name, Sprite chevron, float x, Action onClick)
    {
        Image image = Ui.Image(parent, name, chevron, Palette.Text, Ui.Center, new Vector2(x, 0), new Vector2(60, 80), raycastTarget: true);
        Button button = image.gameObject.AddComponent<Button>();
        // A button added by hand has no graphic of its own, so the chevron is named as its target.
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return image;
    }
}
