using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The settings drawer (volumes, haptics, player id, dark coins, links, the details entry) and
/// the details drawer, each a sheet that slides up from below over a dimmer and an input blocker.
/// </summary>
public static class HomeDrawersLayout
{
    private static readonly Vector2 SheetSize = new(720, 1100);

    public static void Build(Transform canvas, CtrHome home)
    {
        (home.settingDim, home.lockScreen) = DimAndBlocker(canvas, "Setting", home.Click_Settings);
        home.panelSetting = Sheet(canvas, "PanelSetting", home.posCloseY);
        BuildSettings(home.panelSetting.transform, home);
        (home.detailsDim, home.lockScreen_Details) = DimAndBlocker(canvas, "Details", home.Click_Details);
        home.panelDetails = Sheet(canvas, "PanelDetails", home.posCloseY_Details);
        BuildDetails(home.panelDetails.transform, home);
    }

    /// <summary>The dimmer (faded by the drawer) and, over it, the blocker that takes presses beside the drawer and closes it.</summary>
    private static (Image Dim, GameObject Blocker) DimAndBlocker(Transform canvas, string name, Action close)
    {
        Image dim = Ui.FillImage(canvas, name + "Dim", SpriteArt.Pixel, Palette.Shade);
        dim.color = Palette.Shade;
        dim.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        dim.gameObject.SetActive(false);
        Image blocker = Ui.FillImage(canvas, name + "Lock", SpriteArt.Pixel, Color.clear, raycastTarget: true);
        Button button = blocker.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.onClick.AddListener(close);
        blocker.gameObject.SetActive(false);
        return (dim, blocker.gameObject);
    }

    private static RectTransform Sheet(Transform canvas, string name, float closedY)
    {
        Image sheet = Ui.Image(canvas, name, SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, new Vector2(0, closedY), SheetSize, raycastTarget: true);
        RectTransform rect = sheet.Rect();
        rect.pivot = new Vector2(0.5f, 1f);
        Ui.Image(sheet.transform, "Grip", SpriteArt.Pill, Palette.Secondary, Ui.Top, new Vector2(0, -18), new Vector2(90, 10));
        return rect;
    }

    private static void BuildSettings(Transform sheet, CtrHome home)
    {
        Ui.Label(sheet, "Title", "SETTINGS", 40, Palette.Text, Ui.TopLeft, new Vector2(180, -56), new Vector2(320, 56), TextAnchor.MiddleLeft, bold: true);
        HomeWidgets.PictButton(sheet, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-56, -54), new Vector2(68, 68), home.Click_Settings);
        Volume(sheet, "MusicVolume", ControlIconArt.Music, "MUSIC", -116f, SliderType.Music);
        Volume(sheet, "EffectVolume", ControlIconArt.Sound, "SOUND", -170f, SliderType.Effect);

        Ui.Label(sheet, "HapticCaption", "PAD RUMBLE", 24, Palette.Caption, Ui.TopLeft, new Vector2(110, -230), new Vector2(180, 40), TextAnchor.MiddleLeft, bold: true);
        BuildSwitch(sheet, new Vector2(270, -230));

        Image dark = Ui.Image(sheet, "DarkCoins", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.TopRight, new Vector2(-190, -230), new Vector2(320, 58));
        Ui.Image(dark.transform, "Mark", SpriteArt.Circle, Palette.Violet, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(32, 32));
        Ui.Label(dark.transform, "Caption", "DARK", 22, Palette.Caption, new Vector2(0f, 0.5f), new Vector2(86, 0), new Vector2(70, 30), bold: true);
        home.tDarkCur = Ui.Label(dark.transform, "Value", "0", 30, Palette.Violet, new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(140, 50), TextAnchor.MiddleRight, bold: true);
        home.UIDetails = Ui.Button(sheet, "UIDetails", "DETAILS", Palette.Violet, Ui.TopRight, new Vector2(-190, -290), new Vector2(320, 54), home.Click_Details, 26, Palette.DarkText).gameObject;
        home.UIDetails.SetActive(false);

        Image uid = Ui.Image(sheet, "UID", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.Top, new Vector2(-70, -352), new Vector2(520, 58));
        // A 32-character id fits the card on one line at this size.
        home.tUID = Ui.Label(uid.transform, "Text", CtrHome.UidPrefix, 21, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(490, 50), TextAnchor.MiddleLeft);
        Button copy = Ui.Button(sheet, "ButtonCopy", "", Palette.Teal, Ui.Top, new Vector2(270, -352), new Vector2(140, 58), home.Btn_CopyID);
        Ui.Image(copy.transform, "Pict", HomeButtonArt.Copy, Palette.DarkText, Ui.Center, new Vector2(-38, 0), new Vector2(34, 34));
        Ui.Label(copy.transform, "Text", "COPY", 26, Palette.DarkText, Ui.Center, new Vector2(16, 0), new Vector2(90, 40), bold: true);

        Link(sheet, "ButtonReview", "RATE", HomeButtonArt.Star, -226f, home.Click_Review);
        Link(sheet, "ButtonOtherGames", "MORE", HomeButtonArt.Grid, 0f, home.Click_OtherGames);
        Link(sheet, "ButtonTG", "CHAT", HomeButtonArt.Chat, 226f, home.Click_TG);
    }

    private static void BuildDetails(Transform sheet, CtrHome home)
    {
        Ui.Label(sheet, "Title", "DETAILS", 40, Palette.Text, Ui.TopLeft, new Vector2(180, -56), new Vector2(320, 56), TextAnchor.MiddleLeft, bold: true);
        HomeWidgets.PictButton(sheet, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-56, -54), new Vector2(68, 68), home.Click_Details);
        Image card = Ui.Image(sheet, "Card", SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.Top, new Vector2(0, -250), new Vector2(640, 260));
        Ui.Image(card.transform, "Lock", HomeButtonArt.Lock, Palette.Violet, Ui.Top, new Vector2(0, -60), new Vector2(64, 64));
        Ui.Label(card.transform, "Heading", "Payment details", 34, Palette.Text, Ui.Center, new Vector2(0, -10), new Vector2(600, 50), bold: true);
        Ui.Label(card.transform, "Body", "Promo codes and payout requests\nare kept here once they open.", 26, Palette.Caption, Ui.Center, new Vector2(0, -80), new Vector2(600, 90));
    }

    private static void Volume(Transform sheet, string name, Platform.Rendering.Sprite symbol, string caption, float y, SliderType type)
    {
        GameObject row = Ui.Node(sheet, name, Ui.Top, new Vector2(0, y), new Vector2(640, 56));
        Image icon = Ui.Image(row.transform, "Icon", symbol, Palette.Teal, Ui.Center, new Vector2(-290, 0), new Vector2(42, 42));
        Image mute = Ui.Image(icon.transform, "Mute", ControlIconArt.Slash, Palette.Coral, Ui.Center, Vector2.Zero, new Vector2(42, 42));
        Ui.Label(row.transform, "Caption", caption, 24, Palette.Caption, Ui.Center, new Vector2(-190, 0), new Vector2(130, 40), TextAnchor.MiddleLeft, bold: true);
        VolumeSliderLayout.Build(row.transform, Palette.Wall, new Vector2(90, 0), 400f, type, icon, mute);
    }

    private static void BuildSwitch(Transform sheet, Vector2 position)
    {
        Image track = Ui.Image(sheet, "Haptic", SpriteArt.RoundedButton, Palette.Panel, Ui.TopLeft, position, new Vector2(150, 58), raycastTarget: true);
        Image handle = Ui.Image(track.transform, "Knob", SpriteArt.Circle, Palette.Secondary, Ui.Center, Vector2.Zero, new Vector2(48, 48));
        Switch toggle = track.gameObject.AddComponent<Switch>();
        toggle.imageBg = track;
        toggle.imageHandle = handle;
        toggle.stwitchButton = handle.Rect();
        // The switch flips on the press itself; the button only gives the track its hover look and hand cursor.
        Button button = track.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.targetGraphic = track;
    }

    private static void Link(Transform sheet, string name, string caption, Platform.Rendering.Sprite pict, float x, Action onClick)
    {
        Button button = Ui.Button(sheet, name, "", HomeWidgets.CardLight, Ui.Top, new Vector2(x, -416), new Vector2(208, 60), onClick);
        Ui.Image(button.transform, "Pict", pict, Palette.Gold, Ui.Center, new Vector2(-58, 0), new Vector2(34, 34));
        Ui.Label(button.transform, "Text", caption, 26, Palette.Text, Ui.Center, new Vector2(18, 0), new Vector2(120, 40), bold: true);
    }
}
