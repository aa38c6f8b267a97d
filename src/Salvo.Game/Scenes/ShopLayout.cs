/*
 * Builds the shop page from three kinds of card and gives PanelShop the parts it has to update.
 * Each card builder creates its objects and returns the few that change, and Build gathers these
 * into arrays. A card's place in the arrays must match the number or type its click handler passes
 * to the panel, otherwise a press would act on one offer while another card shows the outcome. The
 * root is hidden once everything is wired.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Home;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The shop panel: two free rewards for a video, two trades of coins for dark coins (each with
/// a normal and a sale look) and three coin packs, under the header and the currency counters.
/// </summary>
public static class ShopLayout
{
    private static readonly Color SaleFace = Color.FromHex("3d2f63");

    public static PanelShop Build(Transform canvas, PopupBuy buy)
    {
        (GameObject root, CanvasGroup group) = HomeWidgets.PanelRoot(canvas, "PanelShop");
        PanelShop panel = root.AddComponent<PanelShop>();
        panel.canvasGroup = group;
        panel._PopupBuy = buy;
        // Header and cards go on the scrolling page, not on the root, so they move together.
        Transform page = Ui.ScrollPage(root.transform);
        HomeWidgets.Header(page, "SHOP", panel.Close);

        Caption(page, "FreeCaption", "FREE FOR A VIDEO", -232);
        (CanvasGroup freeGem, Text gemAmount) = FreeCard(page, "ButtonFreeGem", true, -170, () => panel.Click_Free(PanelShop.FreeGemType));
        (CanvasGroup freeCoin, Text coinAmount) = FreeCard(page, "ButtonFreeCoin", false, 170, () => panel.Click_Free(PanelShop.FreeCoinType));
        // Gem first, coin second, in this array and in the amounts below; the two are read side by
        // side and must keep one order.
        panel.freeList = [freeGem, freeCoin];
        panel.textFreeDeal = [gemAmount, coinAmount];

        Caption(page, "TradeCaption", "DARK COINS", -476);
        Trade first = TradeCard(page, "ButtonTrade0", -170, PanelShop.TradeYield0, () => panel.TradeCoinToDark(0));
        Trade second = TradeCard(page, "ButtonTrade1", 170, PanelShop.TradeYield1, () => panel.TradeCoinToDark(1));
        // Two entries for each trade: trade i has its normal look at 2i and its sale look at 2i +
        // 1, so the second trade uses 2 and 3.
        panel.FreeDeal = [first.Normal, first.Sale, second.Normal, second.Sale];
        panel.textTrade = [first.Price, second.Price];
        panel.tradeList = [first.Group, second.Group];

        Caption(page, "PackCaption", "COIN PACKS", -780);
        var values = new Text[3];
        var costs = new Text[3];
        var pictures = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // The click handler captures a variable, not its value. Using i directly would make
            // all three cards pass 3, the value left after the loop; a copy made inside the loop
            // keeps 0, 1 and 2 apart. The cards stand at x -228, 0 and 228, and their width of 212
            // leaves gaps of 16.
            int pack = i;
            (values[i], costs[i], pictures[i]) = PackCard(page, pack, (i - 1) * 228, () => panel.Click_BuyCoin(pack));
        }

        panel.textCoinValue = values;
        panel.textCoinCost = costs;
        panel.listTransformCoin = pictures;
        // Hidden last, after the arrays are assigned, so the panel is complete before it can be
        // opened.
        root.SetActive(false);
        return panel;
    }

    private static void Caption(Transform parent, string name, string text, float y) =>
        Ui.Label(parent, name, text, 26, Palette.Caption, Ui.Top, new Vector2(0, y), new Vector2(640, 36), bold: true);

    /// <summary>A free reward: the currency and its amount, and a video button below.</summary>
    private static (CanvasGroup Group, Text Amount) FreeCard(Transform parent, string name, bool gem, float x, Action onClick)
    {
        // The whole card is the button and its own label is empty; the pill below is a picture
        // that looks like a button and has no handler.
        Button card = Ui.Button(parent, name, "", HomeWidgets.Card, Ui.Top, new Vector2(x, -350), new Vector2(320, 170), onClick);
        card.pressedScale = 0.97f;
        CanvasGroup group = card.gameObject.AddComponent<CanvasGroup>();
        HomeWidgets.CurrencyMark(card.transform, "Mark", gem, Ui.Center, new Vector2(-90, 28), 72);
        Ui.Label(card.transform, "Plus", "+", 44, Palette.Text, Ui.Center, new Vector2(-36, 30), new Vector2(30, 60), bold: true);
        Text amount = Ui.Label(card.transform, "Amount", "0", 52, gem ? HomeWidgets.Gem : HomeWidgets.Coin, Ui.Center, new Vector2(60, 28), new Vector2(160, 64), TextAnchor.MiddleLeft, bold: true);
        Image pill = Ui.Image(card.transform, "Watch", SpriteArt.RoundedButton, Palette.Teal, Ui.Center, new Vector2(0, -46), new Vector2(276, 60));
        Ui.Image(pill.transform, "Video", ControlIconArt.Video, Palette.DarkText, Ui.Center, new Vector2(-62, 0), new Vector2(40, 40));
        Ui.Label(pill.transform, "Text", "FREE", 32, Palette.DarkText, Ui.Center, new Vector2(22, 0), new Vector2(120, 50), bold: true);
        return (group, amount);
    }

    /// <summary>
    /// What a trade card hands back to Build: the group for the whole card, its two looks to switch
    /// between, and the label for the coin price.
    /// </summary>
    private readonly record struct Trade(CanvasGroup Group, GameObject Normal, GameObject Sale, Text Price);

    /// <summary>A trade of coins for dark coins: the yield above, the coin price on a pill below; a plain face, or the sale face with a gold edge, a glow and a tag.</summary>
    private static Trade TradeCard(Transform parent, string name, float x, int yield, Action onClick)
    {
        // The whole card is the button (its own face is clear), so a press scales both looks and the content.
        Button button = Ui.Button(parent, name, "", Color.clear, Ui.Top, new Vector2(x, -622), new Vector2(320, 230), onClick);
        button.pressedScale = 0.97f;
        GameObject root = button.gameObject;
        CanvasGroup group = root.AddComponent<CanvasGroup>();

        // Both looks fill the same space and the sale look starts hidden. Switching means turning
        // one on and the other off; with both on, the sale look would cover the plain one.
        GameObject normal = Ui.Image(root.transform, "NormalLook", SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.Center, Vector2.Zero, new Vector2(320, 230)).gameObject;
        GameObject sale = Ui.Node(root.transform, "SaleLook", Ui.Center, Vector2.Zero, new Vector2(320, 230));
        Ui.Image(sale.transform, "Glow", SpriteArt.Glow, Palette.Gold.WithAlpha(0.7f), Ui.Center, Vector2.Zero, new Vector2(460, 370));
        // Slightly larger than the face drawn over it (324 by 234 against 320 by 230), so a gold
        // rim 2 units wide remains visible.
        Ui.Image(sale.transform, "Edge", SpriteArt.RoundedPanel, Palette.Gold, Ui.Center, Vector2.Zero, new Vector2(324, 234));
        Ui.Image(sale.transform, "Face", SpriteArt.RoundedPanel, SaleFace, Ui.Center, Vector2.Zero, new Vector2(320, 230));
        // A tag tilted over the top right corner like a sticker; it clears the yield below it, and on
        // the right-hand card it stays inside the picture.
        Image tag = Ui.Image(sale.transform, "SaleTag", SpriteArt.RoundedButton, Palette.DeepCoral, Ui.TopRight, new Vector2(-46, -4), new Vector2(118, 46));
        tag.transform.eulerZ = -10f;
        Ui.Label(tag.transform, "Text", "SALE", 28, Color.white, Ui.Center, Vector2.Zero, new Vector2(110, 40), bold: true);
        sale.SetActive(false);

        // The mark, yield and price belong to the card and not to either look, so they stay when
        // the looks are switched. Being created later, they are drawn on top.
        Image mark = Ui.Image(root.transform, "DarkCoin", DarkCoinArt.Mark, Color.white, Ui.Center, new Vector2(-70, 44), new Vector2(72, 72));
        mark.preserveAspect = true;
        // The yield is written once from the argument, with digits that do not depend on the
        // device's language. It is not returned, unlike the price, so it stays as built.
        Ui.Label(root.transform, "Yield", yield.ToString(System.Globalization.CultureInfo.InvariantCulture), 52, Palette.Violet, Ui.Center, new Vector2(58, 44), new Vector2(160, 70), TextAnchor.MiddleLeft, bold: true);
        Image pill = Ui.Image(root.transform, "PricePlate", SpriteArt.RoundedButton, Palette.Panel, Ui.Center, new Vector2(0, -58), new Vector2(260, 66));
        // Anchored to the left middle of the pill, so 42 is measured from its left edge.
        HomeWidgets.CurrencyMark(pill.transform, "Coin", false, new Vector2(0f, 0.5f), new Vector2(42, 0), 44);
        Text price = Ui.Label(pill.transform, "Price", "0", 36, Palette.Gold, Ui.Center, new Vector2(22, 0), new Vector2(170, 56), bold: true);

        return new Trade(group, normal, sale, price);
    }

    /// <summary>A coin pack: its picture, the coins it gives and, on a pill, its gem price.</summary>
    private static (Text Value, Text Cost, Transform Picture) PackCard(Transform parent, int pack, float x, Action onClick)
    {
        Button card = Ui.Button(parent, "ButtonPack" + pack, "", HomeWidgets.Card, Ui.Top, new Vector2(x, -980), new Vector2(212, 330), onClick);
        card.pressedScale = 0.97f;
        // The glow grows stronger with the pack number: alpha 0.12, 0.20 and 0.28 for packs 0, 1
        // and 2.
        Ui.Image(card.transform, "Glow", SpriteArt.Glow, Palette.Gold.WithAlpha(0.12f + (pack * 0.08f)), Ui.Center, new Vector2(0, 62), new Vector2(220, 200));
        // The pack number indexes the sprites directly, so adding a pack in Build also needs a
        // picture for it, or this throws.
        Image picture = Ui.Image(card.transform, "Picture", CoinPackArt.Sprites[pack], Color.white, Ui.Center, new Vector2(0, 62), new Vector2(CoinPackArt.Size, CoinPackArt.Size));
        HomeWidgets.CurrencyMark(card.transform, "Coin", false, Ui.Center, new Vector2(-52, -40), 36);
        Text value = Ui.Label(card.transform, "Value", "0", 42, Palette.Gold, Ui.Center, new Vector2(38, -40), new Vector2(120, 56), TextAnchor.MiddleLeft, bold: true);
        Image pill = Ui.Image(card.transform, "PricePlate", SpriteArt.RoundedButton, Palette.Panel, Ui.Center, new Vector2(0, -116), new Vector2(176, 62));
        HomeWidgets.CurrencyMark(pill.transform, "Gem", true, new Vector2(0f, 0.5f), new Vector2(36, 0), 40);
        Text cost = Ui.Label(pill.transform, "Cost", "0", 34, HomeWidgets.Gem, Ui.Center, new Vector2(18, 0), new Vector2(110, 52), bold: true);
        // The picture goes back as a transform, so the panel gets its place on the screen and not
        // its image settings.
        return (value, cost, picture.transform);
    }
}
