/*
 * Builds the accessibility sheet, its dim and tap blocker, and the button in the settings sheet
 * that toggles it, then returns the AccessDrawer that ties them together. Build creates the drawer
 * component early because the buttons bind to its methods, and goes on filling its fields as the
 * rows are made. Ramp and text-size choices call into the drawer, while the two switches read and
 * write AccessSettings directly through delegates. The mark and preview arrays handed to the
 * drawer are indexed in the same order as the tables here, so tables and loops have to change
 * together.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The accessibility drawer and its entry button in the settings drawer's title row. Rows stand
/// the settings drawer's 90 px apart; the sheet comes up from the bottom edge.
/// </summary>
public static class AccessLayout
{
    /// <summary>
    /// Sets the sheet's size and its hidden position together: closed, its bottom edge stands at
    /// -860 - 40 = -900, so its top is 40 px below the canvas edge.
    /// </summary>
    private const float SheetHeight = 860f;
    /// <summary>
    /// The position in this list is cast to BlockRamp in Build, so the captions must follow the
    /// order of the enum's values.
    /// </summary>
    private static readonly string[] RampCaptions = ["STANDARD", "COLOUR-SAFE", "HIGH CONTRAST"];
    /// <summary>
    /// Indexes into a ramp's colours and inks, in rising order. BuildPreview makes one face per
    /// entry and derives the number on it from the step.
    /// </summary>
    private static readonly int[] PreviewSteps = [0, 3, 6, 9, 12, 15, 19];

    public static AccessDrawer Build(Transform canvas, Transform settingsSheet)
    {
        // The dim starts both transparent and inactive; its CanvasGroup lets the drawer fade it
        // without touching the image's colour.
        Image dimImage = Ui.FillImage(canvas, "AccessDim", SpriteArt.Pixel, Palette.Shade);
        CanvasGroup dim = dimImage.gameObject.AddComponent<CanvasGroup>();
        dim.alpha = 0f;
        dimImage.gameObject.SetActive(false);
        // A clear image still takes taps because raycastTarget is on, so a tap beside the sheet
        // reaches this button and closes the drawer. A pressedScale of 1 keeps the full-screen
        // area from shrinking under the press.
        Image blockerImage = Ui.FillImage(canvas, "AccessLock", SpriteArt.Pixel, Color.clear, raycastTarget: true);
        Button blocker = blockerImage.gameObject.AddComponent<Button>();
        blocker.pressedScale = 1f;
        blockerImage.gameObject.SetActive(false);

        Image sheetImage = Ui.Image(canvas, "PanelAccess", SpriteArt.RoundedPanel, Palette.Panel, Ui.Bottom, new Vector2(0, -SheetHeight - 40f), new Vector2(720, SheetHeight), raycastTarget: true);
        RectTransform sheet = sheetImage.Rect();
        // With the pivot on the bottom edge, openY and closedY are heights of that edge and not of
        // the sheet's middle.
        sheet.pivot = new Vector2(0.5f, 0f);
        Transform root = Ui.ScrollPage(sheet);
        AccessDrawer drawer = sheetImage.gameObject.AddComponent<AccessDrawer>();
        drawer.sheet = sheet;
        drawer.dim = dim;
        drawer.blocker = blockerImage.gameObject;
        // Open, the lowest 30 px of the sheet stay below the canvas edge and its top stands at
        // 830. closedY repeats the position the sheet was created at, so change both together.
        drawer.openY = -30f;
        drawer.closedY = -SheetHeight - 40f;
        blocker.onClick.AddListener(drawer.Close);

        Ui.Image(root, "Grip", SpriteArt.Pill, Palette.Secondary, Ui.Top, new Vector2(0, -18), new Vector2(90, 10));
        Ui.Label(root, "Title", "ACCESSIBILITY", 40, Palette.Text, Ui.TopLeft, new Vector2(230, Row(0)), new Vector2(400, 56), TextAnchor.MiddleLeft, bold: true);
        HomeWidgets.PictButton(root, "ButtonClose", HomeButtonArt.Cross, Palette.Secondary, Ui.TopRight, new Vector2(-70, Row(0)), new Vector2(68, 68), drawer.Close);

        Caption(root, "RampCaption", "BLOCK COLOURS", Row(1));
        drawer.rampMarks = new GameObject[RampCaptions.Length];
        for (int i = 0; i < RampCaptions.Length; i++)
        {
            // A local of its own for each pass: the click handler captures it, whereas capturing i
            // would leave every button with the loop's final value.
            var ramp = (BlockRamp)i;
            var size = new Vector2(206, 60);
            // Centres fall at -216, 0 and 216; buttons 206 wide leave gaps of 10 px and span 638
            // of the sheet's 720. A fourth choice, centred at 432, would run off the side.
            Button choice = Ui.Button(root, "Ramp" + i, RampCaptions[i], HomeWidgets.CardLight, Ui.Top, new Vector2(-216 + (216 * i), Row(2) + 20f), size, () => drawer.ChooseRamp(ramp), 22);
            drawer.rampMarks[i] = HomeWidgets.ChosenMark(choice.transform, size);
        }

        BuildPreview(root, drawer, Row(3) + 20f);
        SwitchRow(root, "ReducedMotion", "REDUCED MOTION", "no shake or flash, quicker fades", Row(4) + 10f, () => AccessSettings.ReducedMotion, on => AccessSettings.ReducedMotion = on);
        SwitchRow(root, "PauseOnFocusLoss", "PAUSE WHEN AWAY", "a game pauses when the window loses focus", Row(5) + 10f, () => AccessSettings.PauseOnFocusLoss, on => AccessSettings.PauseOnFocusLoss = on);

        Caption(root, "ScaleCaption", "MENU TEXT SIZE", Row(6));
        drawer.scaleMarks = new GameObject[AccessSettings.UiScales.Length];
        for (int i = 0; i < AccessSettings.UiScales.Length; i++)
        {
            // Copied per pass for the same reason as the ramp above: the handler has to keep its
            // own percentage. The placing also has room for three scales.
            int percent = AccessSettings.UiScales[i];
            var size = new Vector2(206, 60);
            Button choice = Ui.Button(root, "Scale" + percent, percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", HomeWidgets.CardLight, Ui.Top, new Vector2(-216 + (216 * i), Row(7) + 20f), size, () => drawer.ChooseScale(percent), 22);
            drawer.scaleMarks[i] = HomeWidgets.ChosenMark(choice.transform, size);
        }

        // The button's own text is empty because icon and caption are separate children: the icon
        // covers -90 to -54 and the caption box starts at -50, so they do not overlap.
        Button entry = Ui.Button(settingsSheet, "ButtonAccess", "", HomeWidgets.CardLight, Ui.TopRight, new Vector2(-265, HomeDrawersLayout.Row(0)), new Vector2(210, 60), drawer.Toggle);
        Ui.Image(entry.transform, "Pict", AccessArt.Figure, Palette.Teal, Ui.Center, new Vector2(-72, 0), new Vector2(36, 36));
        Ui.Label(entry.transform, "Text", "ACCESS", 24, Palette.Text, Ui.Center, new Vector2(20, 0), new Vector2(140, 40), bold: true);
        return drawer;
    }

    /// <summary>
    /// Borrows the settings drawer's row positions, so a change of spacing there moves both sheets.
    /// </summary>
    private static float Row(int row) => HomeDrawersLayout.Row(row);

    private static void Caption(Transform parent, string name, string text, float y) =>
        Ui.Label(parent, name, text, 24, Palette.Caption, Ui.TopLeft, new Vector2(200, y), new Vector2(320, 40), TextAnchor.MiddleLeft, bold: true);

    // Seven faces from the weakest to the strongest with their numbers, in the chosen ramp.
    private static void BuildPreview(Transform parent, AccessDrawer drawer, float y)
    {
        // Seven faces of 72 with six gaps of 12 make 576 px. The first centre is -288 + 36 = -252,
        // each next one is 84 further, and the last lands on 252, which keeps the strip centred.
        const float side = 72f, gap = 12f;
        drawer.previewFaces = new Image[PreviewSteps.Length];
        drawer.previewNumbers = new Text[PreviewSteps.Length];
        // Hands over the static array itself, not a copy, so writing to it through the drawer
        // would change it here too.
        drawer.previewSteps = PreviewSteps;
        float width = (PreviewSteps.Length * side) + ((PreviewSteps.Length - 1) * gap);
        for (int i = 0; i < PreviewSteps.Length; i++)
        {
            float x = (-width / 2f) + (side / 2f) + (i * (side + gap));
            // Colours and inks start from ramp 0; the drawer keeps the images and texts by index
            // so that they can be recoloured for another ramp.
            Image face = Ui.Image(parent, "Preview" + i, SpriteArt.Block, BlockRamps.ColoursOf(0, PreviewSteps[i]).Bottom, Ui.Top, new Vector2(x, y), new Vector2(side, side));
            face.type = ImageType.Sliced;
            drawer.previewFaces[i] = face;
            // Steps between the ends show (step + 1) * 5, so 3 gives 20 and 15 gives 80. The ends
            // are set apart: step 0 would give 5 but shows 1, and step 19 would give 100 but shows
            // 200.
            int number = PreviewSteps[i] switch { 0 => 1, 19 => 200, int step => (step + 1) * 5 };
            drawer.previewNumbers[i] = Ui.Label(face.transform, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, BlockRamps.InksOf(0)[PreviewSteps[i]], Ui.Center, Vector2.Zero, new Vector2(side, side), bold: true);
        }
    }

    /// <summary>
    /// Lays out one setting: caption 12 px above y, note 18 px below it, switch at the right. The
    /// switch gets delegates instead of a value, so the setting itself stays in AccessSettings.
    /// </summary>
    private static void SwitchRow(Transform parent, string name, string caption, string note, float y, Func<bool> read, Action<bool> write)
    {
        Ui.Label(parent, name + "Caption", caption, 24, Palette.Caption, Ui.TopLeft, new Vector2(230, y + 12f), new Vector2(400, 34), TextAnchor.MiddleLeft, bold: true);
        Ui.Label(parent, name + "Note", note, 20, Palette.Caption, Ui.TopLeft, new Vector2(230, y - 18f), new Vector2(400, 28), TextAnchor.MiddleLeft);
        Image track = Ui.Image(parent, name, SpriteArt.RoundedButton, Palette.Wall, Ui.TopRight, new Vector2(-110, y), new Vector2(130, 56), raycastTarget: true);
        // The knob is created at the centre, which stands for neither state; its place depends on
        // what the Switch reads.
        Image knob = Ui.Image(track.transform, "Knob", SpriteArt.Circle, Palette.Secondary, Ui.Center, Vector2.Zero, new Vector2(46, 46));
        Switch toggle = track.gameObject.AddComponent<Switch>();
        toggle.read = read;
        toggle.write = write;
        toggle.imageBg = track;
        toggle.imageHandle = knob;
        toggle.stwitchButton = knob.Rect();
        toggle.targetGraphic = track;
    }
}
