/*
 * Defines the quit confirmation as a UI template with its own canvas. Build adds the popup
 * component first, then gives it the canvas group and window it works on, and binds its Close and
 * Click_Okay methods to the two buttons.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>The template "Popup/Popup_Exit": a dimmed screen with a quit confirmation.</summary>
public static class PopupExitTemplate
{
    public static readonly Prefab Prefab = new("Popup_Exit", Build, isUi: true);

    private static void Build(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = CommonUiTemplate.SortingOrder + 10; // over the coin counters too
        PopupExit popup = root.AddComponent<PopupExit>();
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        // Starts fully transparent, so nothing is seen until the group's alpha is raised.
        group.alpha = 0f;
        popup.canvasGroup = group;
        Ui.FillImage(root.transform, "Shade", SpriteArt.Pixel, Palette.Shade, raycastTarget: true);
        // The window takes raycasts too, so a press on its empty area stops there and does not
        // reach the shade.
        Image window = Ui.Image(root.transform, "Window", SpriteArt.RoundedPanel, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(560, 360), raycastTarget: true);
        window.gameObject.AddComponent<MenuFlow>().fitHeight = true; // grows about its middle with its rows
        // Starts at nine tenths of full size; the popup holds this rectangle through the field set
        // below.
        window.transform.localScale = new Vector3(0.9f);
        popup.popup = window.Rect();
        Ui.Label(window.transform, "Title", "Quit Salvo?", 44, Palette.Text, Ui.Top, new Vector2(0, -70), new Vector2(500, 70), bold: true);
        Ui.Label(window.transform, "Body", "Your progress is saved. See you soon!", 28, Palette.Caption, Ui.Center, new Vector2(0, 22), new Vector2(500, 50));
        // Centres at -120 and 120 with a width of 200 leave 40 units between the buttons.
        Ui.Button(window.transform, "No", "Stay", Palette.Secondary, Ui.Bottom, new Vector2(-120, 80), new Vector2(200, 84), popup.Close);
        Ui.Button(window.transform, "Yes", "Quit", Palette.Teal, Ui.Bottom, new Vector2(120, 80), new Vector2(200, 84), popup.Click_Okay, textColor: Palette.DarkText);
    }
}
