/*
 * Builds the ball skin panel and describes how one of its rows is made. Build wires the data,
 * sprites, buy popup and scroll parts into PanelBallSkin, and passes it the Row prefab instead of
 * finished rows, so the strip starts empty. BuildRow puts together a row's parts and stores them
 * in PanelBallSkinList, with placeholder content to be replaced for the skin shown. RowHeight ties
 * the two together, as it is both the panel's row spacing and the basis of a row's size.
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

/// <summary>The ball skin panel: a scrolling list of skin rows under a header.</summary>
public static class BallSkinLayout
{
    /// <summary>
    /// The distance from one row to the next, not the height of the card: BuildRow takes off 14, so
    /// a card is 136 px tall and leaves a 14 px gap.
    /// </summary>
    public const float RowHeight = 150f;

    /// <summary>
    /// Holds BuildRow as the recipe for a row; the panel receives it as pListSlot.
    /// </summary>
    public static readonly Prefab Row = new("PanelBallSkinList", BuildRow, isUi: true);

    public static PanelBallSkin Build(Transform canvas, PopupBuy buy)
    {
        (GameObject root, CanvasGroup group) = HomeWidgets.PanelRoot(canvas, "PanelBallSkin");
        PanelBallSkin panel = root.AddComponent<PanelBallSkin>();
        panel.canvasGroup = group;
        panel._PopupBuy = buy;
        panel.ballDatas = HomeTables.Skins();
        panel.ballSprites = SkinArt.Sprites;
        panel.pListSlot = Row;
        panel.rowHeight = RowHeight;
        HomeWidgets.Header(root.transform, "BALLS", panel.Close);
        Ui.Label(root.transform, "Hint", "Tap a ball you own to fire it", 26, Palette.Caption, Ui.Top, new Vector2(0, -205), new Vector2(600, 36));

        // The list: a clipped viewport with the rows on a strip anchored at its top, and a bar on the right.
        GameObject viewport = Ui.Node(root.transform, "Viewport", Ui.Top, new Vector2(0, -240), new Vector2(680, 1010));
        // Moving the pivot to the top edge makes -240 the viewport's top, so it runs down to
        // -1250, clear of the hint above. With a centred pivot the same position would push it up
        // over the header.
        viewport.Rect().pivot = new Vector2(0.5f, 1f);
        viewport.AddComponent<RectMask2D>();
        Image catcher = viewport.AddComponent<Image>();
        catcher.color = Color.clear; // presses between rows still scroll the list
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        // Starts one row tall. The pivot set on the next line keeps the top edge fixed, so a
        // taller strip grows downwards.
        GameObject list = Ui.Node(viewport.transform, "List", Ui.Top, Vector2.Zero, new Vector2(660, RowHeight));
        list.Rect().pivot = new Vector2(0.5f, 1f);
        scroll.content = list.Rect();
        // Centred on the viewport: -240 - 1010 / 2 = -745. At 960 tall, the track stops 25 px
        // short of the viewport at each end.
        Image track = Ui.Image(root.transform, "ScrollTrack", SpriteArt.Pill, Palette.Wall.WithAlpha(0.6f), Ui.Top, new Vector2(350, -745), new Vector2(8, 960));
        Image handle = Ui.Image(track.transform, "Handle", SpriteArt.Pill, Palette.Secondary, Ui.Top, Vector2.Zero, new Vector2(8, 200));
        scroll.track = track.Rect();
        scroll.handle = handle.Rect();
        panel.scroll = scroll;
        panel.listTransform = list.Rect();
        root.SetActive(false);
        return panel;
    }

    private static void BuildRow(GameObject root)
    {
        RectTransform rect = root.Rect();
        // Both anchors sit on the strip's top centre, so rows are placed downwards from its top
        // with negative y, and sizeDelta is the card's real size instead of a margin.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(640, RowHeight - 14f);
        Image face = root.AddComponent<Image>();
        face.sprite = SpriteArt.RoundedPanel;
        face.type = ImageType.Sliced;
        face.color = HomeWidgets.Card;
        // The row's one button covers the whole card. The equip, price and video looks below are
        // plain images without buttons, so what a tap does has to be decided from the row's state.
        Button button = root.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressedScale = 0.98f;
        PanelBallSkinList row = root.AddComponent<PanelBallSkinList>();
        row.button = button;

        // Across the 640 px card the plate ends at 136, the name runs from 175 to 405 and the
        // right-hand slot begins at 420. A wider name box would run into that slot.
        Ui.Image(root.transform, "BallPlate", SpriteArt.Circle, HomeWidgets.CardLight, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(112, 112));
        row.imageBall = Ui.Image(root.transform, "Ball", SkinArt.Sprites[0], Color.white, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(104, 104));
        row.textName = Ui.Label(root.transform, "Name", "", 38, Palette.Text, new Vector2(0f, 0.5f), new Vector2(290, 0), new Vector2(230, 60), TextAnchor.MiddleLeft, bold: true);

        // Owned: the equip button look, or the equipped mark.
        Image select = Ui.Image(root.transform, "Select", SpriteArt.RoundedButton, Palette.Secondary, new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 76));
        Ui.Label(select.transform, "Text", "EQUIP", 32, Palette.Text, Ui.Center, Vector2.Zero, new Vector2(190, 60), bold: true);
        row.select = select.gameObject;
        Image selected = Ui.Image(root.transform, "Selected", SpriteArt.RoundedButton, Palette.Teal, new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 76));
        Ui.Image(selected.transform, "Check", HomeButtonArt.Check, Palette.DarkText, Ui.Center, new Vector2(-66, 0), new Vector2(40, 40));
        Ui.Label(selected.transform, "Text", "IN USE", 30, Palette.DarkText, Ui.Center, new Vector2(18, 0), new Vector2(150, 60), bold: true);
        row.selected = selected.gameObject;

        // For sale: the currency mark and the price.
        Image cost = Ui.Image(root.transform, "Cost", SpriteArt.RoundedButton, Palette.Panel, new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 76));
        // Index 0 is the coin and index 1 the gem. Both marks stand in the same place, so one has
        // to be hidden, and the order must match the way the row picks its currency.
        row.costIcon =
        [
            HomeWidgets.CurrencyMark(cost.transform, "Coin", false, new Vector2(0f, 0.5f), new Vector2(36, 0), 44).gameObject,
            HomeWidgets.CurrencyMark(cost.transform, "Gem", true, new Vector2(0f, 0.5f), new Vector2(36, 0), 44).gameObject,
        ];
        // The price box starts at 59 px, just past the mark's right edge at 58, so a longer price
        // needs a smaller font or a wider slot.
        row.textCost = Ui.Label(cost.transform, "Price", "0", 34, Palette.Gold, Ui.Center, new Vector2(24, 0), new Vector2(130, 60), TextAnchor.MiddleRight, bold: true);
        row.objCost = cost.gameObject;

        // Advertisement unlock: the counter over a bar that empties with each video.
        GameObject ads = Ui.Node(root.transform, "Ads", new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(200, 96));
        Image track = Ui.Image(ads.transform, "Track", SpriteArt.RoundedButton, Palette.Panel, Ui.Center, Vector2.Zero, new Vector2(200, 96));
        // Same size as the track, so a full bar hides it; the row changes the fill amount through
        // sliderAds and the width stays as it is.
        Image fill = Ui.Image(track.transform, "Fill", SpriteArt.RoundedButton, Palette.DeepViolet, Ui.Center, Vector2.Zero, new Vector2(200, 96));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        row.sliderAds = fill;
        Ui.Image(ads.transform, "Film", HomeButtonArt.Film, Color.white.WithAlpha(0.8f), new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(36, 36));
        row.textAdsFree = Ui.Label(ads.transform, "Counter", "", 26, Palette.Gold, Ui.Center, new Vector2(18, 0), new Vector2(150, 90), bold: true);
        row.textAdsFree.lineSpacing = 0.9f;
        row.objAds = ads;
    }
}
