/*
 * Assembles the popup under the root that the prefab passes to Build: a canvas with a fade group,
 * a shade, and a frame holding labels, a text box, flag buttons and an OK button. PopupInputName
 * is added before those controls, because their references go into its fields and the OK button is
 * bound to its ClickOK.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Flags;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The template "Popup/Popup_InputName": the first-run nickname and country popup.</summary>
public static class PopupInputNameTemplate
{
    public const int SortingOrder = 50;

    public static readonly Prefab Prefab = new("Popup_InputName", Build, isUi: true);

    private static void Build(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        // Starts fully transparent; popup.canvasGroup is the handle for bringing it into view.
        group.alpha = 0f;
        Ui.FillImage(root.transform, "Shade", SpriteArt.FieldGradient, Color.white.WithAlpha(0.96f), raycastTarget: true);
        Image frame = Ui.Image(root.transform, "Popup", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(660, 900));
        // At this scale the 660 by 900 frame starts out covering 594 by 810.
        frame.transform.localScale = new Vector3(0.9f);
        frame.gameObject.AddComponent<MenuFlow>().fitHeight = true; // grows about its middle with its rows
        PopupInputName popup = root.AddComponent<PopupInputName>();
        popup.canvasGroup = group;
        popup.popup = frame.Rect();

        Ui.Label(frame.transform, "Title", "WELCOME!", 60, Palette.Gold, Ui.Top, new Vector2(0, -80), new Vector2(600, 80), bold: true);
        Ui.Label(frame.transform, "Line", "Pick a name for the rankings", 30, Palette.Text, Ui.Top, new Vector2(0, -145), new Vector2(600, 44));
        popup.textNickInput = HomeWidgets.InputBox(frame.transform, "InputNick", "Nickname", Ui.Top, new Vector2(0, -240), new Vector2(540, 96), NickNameFilter.MaxLength);
        // The range is plain text, while the box above takes its limit from
        // NickNameFilter.MaxLength, so a change to that limit must be repeated here.
        Ui.Label(frame.transform, "Rule", "3 to 20 letters and digits", 24, Palette.Caption, Ui.Top, new Vector2(0, -315), new Vector2(600, 34));
        Ui.Label(frame.transform, "CountryCaption", "WHERE DO YOU PLAY FROM?", 28, Palette.Text, Ui.Top, new Vector2(0, -385), new Vector2(600, 40), bold: true);
        popup.FlasSpawns = HomeWidgets.FlagButtons(frame.transform, new Vector2(0, -90), 7, new Vector2(76, 50), 10);
        popup.flagSprites = FlagArt.Sprites;
        Ui.Button(frame.transform, "ButtonOK", "LET'S GO", Palette.Teal, Ui.Bottom, new Vector2(0, 90), new Vector2(360, 104), popup.ClickOK, 44, Palette.DarkText);
    }
}
