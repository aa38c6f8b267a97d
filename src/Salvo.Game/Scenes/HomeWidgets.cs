using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Flags;
using Salvo.Game.Art.Icons;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>Pieces the home scene's layouts share: panel frames and headers, pictogram buttons, text boxes, flag grids.</summary>
public static class HomeWidgets
{
    public static readonly Color Card = Color.FromHex("2f2847");
    public static readonly Color CardLight = Color.FromHex("453b66");
    public static readonly Color Coin = Palette.Gold;
    public static readonly Color Gem = Palette.Cyan;

    /// <summary>A full-screen panel root with its canvas group, hidden, over a background of its own; what is built on it flows for the UI scale.</summary>
    public static (GameObject Root, CanvasGroup Group) PanelRoot(Transform canvas, string name)
    {
        GameObject root = Ui.Fill(canvas, name);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        Ui.FillImage(root.transform, "Backdrop", SpriteArt.FieldGradient, Color.white, raycastTarget: true);
        // A panel whose list scrolls by itself: its rows move down under a grown header, each as wide as the width lets it, the list shorter.
        root.AddComponent<MenuFlow>().wrap = false;
        return (root, group);
    }

    /// <summary>A title bar under the currency counters, with a back arrow on the left.</summary>
    public static void Header(Transform panel, string title, Action back, float y = -150f)
    {
        // One row that grows as far as the width lets it, never broken into lines.
        GameObject bar = Ui.FlowRow(Ui.Node(panel, "Header", Ui.Top, new Vector2(0, y), new Vector2(720, 88)));
        bar.GetComponent<MenuFlow>()!.wrap = false;
        Ui.Label(bar.transform, "Title", title, 48, Palette.Text, Ui.Top, new Vector2(0, -44), new Vector2(360, 70), bold: true);
        Button arrow = PictButton(bar.transform, "ButtonBack", BonusArt.ChevronLeft, Palette.Panel, Ui.TopLeft, new Vector2(70, -44), new Vector2(88, 88), back);
        arrow.transform.Find("Pict")!.Rect().sizeDelta = new Vector2(30, 40);
    }

    /// <summary>A rounded button with a white pictogram in the middle.</summary>
    public static Button PictButton(Transform parent, string name, Sprite pict, Color face, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float pictShare = 0.55f)
    {
        Button button = Ui.Button(parent, name, "", face, anchor, position, size, onClick);
        // The shorter side sets the picture's size, so it fits buttons that are not square: a 70
        // by 110 button with a share of 0.4 gets a picture of 28 by 28.
        float side = MathF.Min(size.X, size.Y) * pictShare;
        Image image = Ui.Image(button.transform, "Pict", pict, Color.white, Ui.Center, Vector2.Zero, new Vector2(side, side));
        image.preserveAspect = true;
        return button;
    }

    /// <summary>A tall menu button: pictogram above its caption.</summary>
    public static Button MenuButton(Transform parent, string name, string caption, Sprite pict, Color face, Vector2 position, Action onClick)
    {
        // The size is fixed because the offsets below depend on it. The picture spans -17 to 53
        // from the centre and the caption -63 to -29, which leaves 12 between them and keeps both
        // inside the height of 150.
        var size = new Vector2(156, 150);
        Button button = Ui.Button(parent, name, "", face, Ui.Bottom, position, size, onClick);
        Image image = Ui.Image(button.transform, "Pict", pict, Color.white, Ui.Center, new Vector2(0, 18), new Vector2(70, 70));
        image.preserveAspect = true;
        Ui.Label(button.transform, "Caption", caption, 24, Palette.Text, Ui.Center, new Vector2(0, -46), new Vector2(150, 34), bold: true);
        return button;
    }

    /// <summary>A currency mark: a coin (gold disc with a rim) or a gem (a cut stone).</summary>
    public static Image CurrencyMark(Transform parent, string name, bool gem, Vector2 anchor, Vector2 position, float size)
    {
        // All marks of one kind use the same sprite instance; the size changes just the image,
        // never the 64 by 64 picture.
        Image mark = Ui.Image(parent, name, gem ? GemPicture : CoinPicture, Color.white, anchor, position, new Vector2(size, size));
        mark.preserveAspect = true;
        return mark;
    }

    /// <summary>
    /// Drawn on a 64 by 64 canvas centred on 32, 32. The disc's radius of 29 leaves a margin of 3
    /// pixels at each side.
    /// </summary>
    private static readonly Sprite CoinPicture = new("mark-coin", SpriteShape.Custom, 64, 64, Color.white, Color.white)
    {
        Pixels = () =>
        {
            var c = new PixelCanvas(64, 64);
            c.Paint((x, y) => PixelCanvas.Circle(x, y, 32f, 32f, 29f), (_, y) => Color.Lerp(Color.FromHex("d99a1e"), Color.FromHex("ffd86a"), y / 64f));
            // Taking the absolute distance to a circle of radius 21 and subtracting 2 leaves a
            // band from radius 19 to 23, which is the rim. It has to follow the disc, which covers
            // the same pixels.
            c.Paint((x, y) => MathF.Abs(PixelCanvas.Circle(x, y, 32f, 32f, 21f)) - 2f, Color.FromHex("fff1b8"));
            c.Paint((x, y) => PixelCanvas.Star(x, y, 32f, 32f, 12f, 5.5f), Color.FromHex("fff1b8"));
            return c.Pixels;
        },
    };

    private static readonly Sprite GemPicture = new("mark-gem", SpriteShape.Custom, 64, 64, Color.white, Color.white)
    {
        Pixels = () =>
        {
            var c = new PixelCanvas(64, 64);
            // The corners are listed flat as x, y pairs, so these ten numbers are five points,
            // starting at 32, 4. The colour runs across x, unlike the coin's, which runs along y.
            c.Paint((x, y) => PixelCanvas.Polygon(x, y, [32f, 4f, 60f, 38f, 48f, 54f, 16f, 54f, 4f, 38f]), (x, _) => Color.Lerp(Color.FromHex("2fb8ff"), Color.FromHex("9be8ff"), x / 64f));
            c.Paint((x, y) => PixelCanvas.Polygon(x, y, [32f, 10f, 44f, 38f, 20f, 38f]), Color.white.WithAlpha(0.35f));
            c.Paint((x, y) => PixelCanvas.Box(x, y, 32f, 46f, 24f, 1.2f), Color.white.WithAlpha(0.5f));
            return c.Pixels;
        },
    };

    /// <summary>A text box: rounded field, the text, a placeholder, a caret and a selection band.</summary>
    public static InputField InputBox(Transform parent, string name, string hint, Vector2 anchor, Vector2 position, Vector2 size, int limit)
    {
        // The face is the raycast target and also the field's targetGraphic, so a press anywhere
        // on the box counts, not just on the text.
        Image face = Ui.Image(parent, name, SpriteArt.RoundedButton, Color.FromHex("f4f1f8"), anchor, position, size, raycastTarget: true);
        InputField field = face.gameObject.AddComponent<InputField>();
        field.targetGraphic = face;
        // The placeholder and the text have the same place and size, 40 narrower than the box, so
        // the hint stands where typed text will appear. A 520 wide box leaves 480 for text.
        Text placeholder = Ui.Label(face.transform, "Placeholder", hint, 34, Palette.Secondary, Ui.Center, Vector2.Zero, size - new Vector2(40, 0));
        Text text = Ui.Label(face.transform, "Text", "", 38, Palette.DarkText, Ui.Center, Vector2.Zero, size - new Vector2(40, 0), bold: true);
        // The band and the caret are children of the text, so they are placed in its coordinates.
        // Both start disabled, and the band has zero width, because a new field has no focus and
        // no selection.
        Image band = Ui.Image(text.transform, "Selection", SpriteArt.Pixel, Palette.Teal.WithAlpha(0.35f), Ui.Center, Vector2.Zero, new Vector2(0, 40));
        band.enabled = false;
        Image caret = Ui.Image(text.transform, "Caret", SpriteArt.Pixel, Palette.DeepTeal, Ui.Center, Vector2.Zero, new Vector2(3, 40));
        caret.enabled = false;
        field.placeholder = placeholder;
        field.textComponent = text;
        field.caret = caret;
        field.selectionHighlight = band;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>A grid of flag buttons, one per drawn country, in the flags' order; returns the grid's parent.</summary>
    public static Transform FlagButtons(Transform parent, Vector2 position, int columns, Vector2 flagSize, float gap)
    {
        int rows = (FlagArt.Count + columns - 1) / columns;
        var size = new Vector2((columns * flagSize.X) + ((columns - 1) * gap), (rows * flagSize.Y) + ((rows - 1) * gap));
        GameObject grid = Ui.Node(parent, "FlagSpawns", Ui.Center, position, size);
        for (int i = 0; i < FlagArt.Count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, FlagArt.Count - (row * columns));
            float rowWidth = (inRow * flagSize.X) + ((inRow - 1) * gap);
            var at = new Vector2((-rowWidth / 2f) + (flagSize.X / 2f) + (column * (flagSize.X + gap)), (size.Y / 2f) - (flagSize.Y / 2f) - (row * (flagSize.Y + gap)));
            // Every flag at full strength until one is picked; then the others dim and the pick shows its mark.
            Image flag = Ui.Image(grid.transform, "Flag" + i, FlagArt.Sprites[i], Color.white, Ui.Center, at, flagSize, raycastTarget: true);
            Button button = flag.gameObject.AddComponent<Button>();
            button.targetGraphic = flag;
            ChosenMark(flag.transform, flagSize).SetActive(false);
        }

        return grid.transform;
    }

    /// <summary>The mark of a chosen item: a teal outline just outside it and a ticked badge on its top-right corner.</summary>
    public static GameObject ChosenMark(Transform item, Vector2 size)
    {
        GameObject mark = Ui.Node(item, Home.FlagGrid.ChosenMark, Ui.Center, Vector2.Zero, size);
        Image outline = Ui.Image(mark.transform, "Outline", SpriteArt.Outline, Palette.Teal, Ui.Center, Vector2.Zero, size + new Vector2(10, 10));
        outline.type = ImageType.Sliced;
        float badge = MathF.Min(30f, size.Y * 0.6f);
        var corner = new Vector2((size.X / 2f) - (badge * 0.25f), (size.Y / 2f) - (badge * 0.25f));
        Image disc = Ui.Image(mark.transform, "Badge", SpriteArt.Circle, Palette.Teal, Ui.Center, corner, new Vector2(badge, badge));
        Ui.Image(disc.transform, "Tick", HomeButtonArt.Check, Palette.DarkText, Ui.Center, Vector2.Zero, new Vector2(badge * 0.8f, badge * 0.8f));
        return mark;
    }

    /// <summary>A pill-shaped bar: the track and a fill that a slider moves; returns the slider.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColour)
    {
        Image track = Ui.Image(parent, name, SpriteArt.Pill, Palette.Wall, anchor, position, size);
        GameObject fill = Ui.Fill(track.transform, "Fill");
        Ui.FillImage(fill.transform, "Face", SpriteArt.Pill, fillColour);
        Slider slider = track.gameObject.AddComponent<Slider>();
        // The slider drives the plain "Fill" object, and the coloured face inside is stretched to
        // it and follows. The slider itself sits on the track.
        slider.fillRect = fill.Rect();
        // The bar only displays a value, so the player must not be able to drag it.
        slider.interactable = false;
        return slider;
    }
}
