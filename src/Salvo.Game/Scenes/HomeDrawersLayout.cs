using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Payout;
using Salvo.Game.Play;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The settings drawer (volumes, haptics, the details entry, player id, links and the payout card)
/// and the details drawer (payment form, promo code, id), each a sheet that slides up from below
/// over a dimmer and an input blocker. Rows stand 90 px apart, as in the pause popup.
/// </summary>
public static class HomeDrawersLayout
{
    /// <summary>Pitch of the drawers' rows and the height of their controls.</summary>
    public const float RowPitch = 90f;
    public const float RowHeight = 60f;

    // A drawer's anchored y is measured from a rail this far below the canvas top, so the closed
    // position puts the sheet's top edge exactly on the screen's bottom edge.
    private const float SettingsRail = 40f;
    private const float DetailsRail = 307f;
    private static readonly Vector2 SettingsSize = new(720, 1100);
    private static readonly Vector2 DetailsSize = new(720, 840);

    public static void Build(Transform canvas, CtrHome home)
    {
        PromoCode promo = new GameObject("PromoCode").AddComponent<PromoCode>();
        home._PromoCode = promo;
        (home.settingDim, home.lockScreen) = DimAndBlocker(canvas, "Setting", home.Click_Settings);
        home.panelSetting = Sheet(canvas, "PanelSetting", SettingsRail, SettingsSize, home.posCloseY);
        Transform settings = Ui.ScrollPage(home.panelSetting.transform);
        BuildSettings(settings, home, promo);
        (home.detailsDim, home.lockScreen_Details) = DimAndBlocker(canvas, "Details", home.Click_Details);
        home.panelDetails = Sheet(canvas, "PanelDetails", DetailsRail, DetailsSize, home.posCloseY_Details);
        BuildDetails(Ui.ScrollPage(home.panelDetails.transform), home, promo);
        AccessLayout.Build(canvas, settings);
    }

    /// <summary>The y of row <paramref name="row"/> below a drawer's title (row 0).</summary>
    public static float Row(int row) => -70f - (row * RowPitch);

    /// <summary>The dimmer (faded by the drawer) and, over it, the blocker that takes presses beside the drawer and closes it.</summary>
    private static (Image Dim, GameObject Blocker) DimAndBlocker(Transform canvas, string name, Action close)
    {
        Image dim = Ui.FillImage(canvas, name + "Dim", SpriteArt.Pixel, Palette.Shade);
        // The shade keeps its own alpha in the colour, while the group's alpha scales it. Fading
        // the group from 0 to 1 therefore ends at exactly the strength of Palette.Shade.
        dim.color = Palette.Shade;
        dim.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        dim.gameObject.SetActive(false);
        // Invisible, yet it takes presses because it is a raycast target; the dimmer below it is
        // only a picture.
        Image blocker = Ui.FillImage(canvas, name + "Lock", SpriteArt.Pixel, Color.clear, raycastTarget: true);
        Button button = blocker.gameObject.AddComponent<Button>();
        // No shrink on press, which would pull a full-screen button away from the screen's edges.
        button.pressedScale = 1f;
        button.onClick.AddListener(close);
        // Starts off, since an active blocker would swallow the presses meant for the home screen.
        blocker.gameObject.SetActive(false);
        return (dim, blocker.gameObject);
    }

    private static RectTransform Sheet(Transform canvas, string name, float rail, Vector2 size, float closedY)
    {
        GameObject holder = Ui.Node(canvas, name + "Rail", Ui.Top, new Vector2(0, -rail), new Vector2(size.X, 0));
        Image sheet = Ui.Image(holder.transform, name, SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, new Vector2(0, closedY), size, raycastTarget: true);
        RectTransform rect = sheet.Rect();
        rect.pivot = new Vector2(0.5f, 1f);
        Ui.Image(sheet.transform, "Grip", SpriteArt.Pill, Palette.Secondary, Ui.Top, new Vector2(0, -18), new Vector2(90, 10));
        return rect;
    }

    private static void Title(Transform sheet, string title, Action close)
    {
        Ui.Label(sheet, "Title", title, 40, Palette.Text, Ui.TopLeft, new Vector2(200, Row(0)), new Vector2(320, 56), TextAnchor.MiddleLeft, bold: true);
        HomeWidgets.PictButton(sheet, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-70, Row(0)), new Vector2(68, 68), close);
    }

    private static void BuildSettings(Transform sheet, CtrHome home, PromoCode promo)
    {
        Title(sheet, "SETTINGS", home.Click_Settings);
        Volume(sheet, "MusicVolume", ControlIconArt.Music, "MUSIC", Row(1), SliderType.Music);
        Volume(sheet, "EffectVolume", ControlIconArt.Sound, "SOUND", Row(2), SliderType.Effect);

        Ui.Label(sheet, "HapticCaption", "PAD RUMBLE", 24, Palette.Caption, Ui.TopLeft, new Vector2(130, Row(3)), new Vector2(180, 40), TextAnchor.MiddleLeft, bold: true);
        BuildSwitch(sheet, new Vector2(290, Row(3)));
        home.UIDetails = Ui.Button(sheet, "UIDetails", "PAYMENT DETAILS", Palette.DeepViolet, Ui.TopRight, new Vector2(-190, Row(3)), new Vector2(300, RowHeight), home.Click_Details, 24, Color.white).gameObject;
        home.UIDetails.SetActive(false);
        promo.UIDetails = home.UIDetails;

        home.tUID = UidRow(sheet, Row(4), home.Btn_CopyID);

        Link(sheet, "ButtonReview", "RATE", HomeButtonArt.Star, -220f, Row(5), home.Click_Review);
        Link(sheet, "ButtonOtherGames", "MORE", HomeButtonArt.Grid, 0f, Row(5), home.Click_OtherGames);
        Link(sheet, "ButtonTG", "CHAT", HomeButtonArt.Chat, 220f, Row(5), home.Click_TG);

        PayoutLayout.BuildPayoutCard(sheet, new Vector2(0, Row(5) - 60f), promo);
        home.tDarkCur = promo.tDarkCur;
    }

    private static void BuildDetails(Transform sheet, CtrHome home, PromoCode promo)
    {
        Title(sheet, "DETAILS", home.Click_Details);
        PayoutLayout.BuildForm(sheet, promo);
    }

    /// <summary>
    /// The player id card with its copy button; the id line is written in one size, and the card
    /// takes the row's width beside an icon button so a 32-character id of digits fits on one line.
    /// </summary>
    public static Text UidRow(Transform sheet, float y, Action copy)
    {
        Image uid = Ui.Image(sheet, "UID", SpriteArt.RoundedButton, HomeWidgets.Card, Ui.Top, new Vector2(-37, y), new Vector2(566, RowHeight));
        Text line = Ui.Label(uid.transform, "Text", CtrHome.UidPrefix, CtrHome.UidSize, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(540, 50), TextAnchor.MiddleLeft);
        Button button = Ui.Button(sheet, "ButtonCopy", "", Palette.Teal, Ui.Top, new Vector2(286, y), new Vector2(68, RowHeight), copy);
        Ui.Image(button.transform, "Pict", HomeButtonArt.Copy, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(34, 34));
        return line;
    }

    private static void Volume(Transform sheet, string name, Platform.Rendering.Sprite symbol, string caption, float y, SliderType type)
    {
        GameObject row = Ui.FlowRow(Ui.Node(sheet, name, Ui.Top, new Vector2(0, y), new Vector2(640, RowHeight)));
        Image icon = Ui.Image(row.transform, "Icon", symbol, Palette.Teal, Ui.Center, new Vector2(-290, 0), new Vector2(44, 44));
        Image mute = Ui.Image(icon.transform, "Mute", ControlIconArt.Slash, Palette.Coral, Ui.Center, Vector2.Zero, new Vector2(44, 44));
        Ui.Label(row.transform, "Caption", caption, 24, Palette.Caption, Ui.Center, new Vector2(-190, 0), new Vector2(130, 40), TextAnchor.MiddleLeft, bold: true);
        VolumeSliderLayout.Build(row.transform, Palette.Wall, new Vector2(90, 0), 400f, type, icon, mute);
    }

    private static void BuildSwitch(Transform sheet, Vector2 position)
    {
        Image track = Ui.Image(sheet, "Haptic", SpriteArt.RoundedButton, Palette.Wall, Ui.TopLeft, position, new Vector2(130, 56), raycastTarget: true);
        Image handle = Ui.Image(track.transform, "Knob", SpriteArt.Circle, Palette.Secondary, Ui.Center, Vector2.Zero, new Vector2(46, 46));
        Switch toggle = track.gameObject.AddComponent<Switch>();
        toggle.imageBg = track;
        toggle.imageHandle = handle;
        toggle.stwitchButton = handle.Rect();
        // The switch flips on the press itself; the button only gives the track its hover look and hand cursor.
        Button button = track.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;
        button.targetGraphic = track;
    }

    private static void Link(Transform sheet, string name, string caption, Platform.Rendering.Sprite pict, float x, float y, Action onClick)
    {
        Button button = Ui.Button(sheet, name, "", HomeWidgets.CardLight, Ui.Top, new Vector2(x, y), new Vector2(200, RowHeight), onClick);
        Ui.Image(button.transform, "Pict", pict, Palette.Gold, Ui.Center, new Vector2(-56, 0), new Vector2(34, 34));
        Ui.Label(button.transform, "Text", caption, 26, Palette.Text, Ui.Center, new Vector2(18, 0), new Vector2(120, 40), bold: true);
    }
}
