/*
 * Builds two blocks of payout widgets and hands them to a PromoCode component, which does all the
 * work behind them. BuildPayoutCard lays out the card with the balance, amount slider and cash out
 * button; BuildForm lays out the payment fields, the code field and the id button. Each fills its
 * own set of PromoCode fields, so neither needs the other to have run first. Buttons and listeners
 * call straight into PromoCode methods, and no state is kept here beyond the shared colours and
 * the list of payment systems.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Art.Icons;
using Salvo.Game.Payout;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Scenes;

/// <summary>
/// The payout card of the settings drawer (balance, chosen amount and price, pack, slider, payout
/// button) and the details drawer's payment form, promo code field and id button.
/// </summary>
public static class PayoutLayout
{
    /// <summary>The payment systems offered; the first reads "Null" and means none chosen.</summary>
    public static readonly IReadOnlyList<string> PaySystems = [PromoCode.NoChoice, "Bank card", "Bank transfer", "E-wallet", "Mobile top-up"];

    /// <summary>
    /// Shared by the closed drop-down and the rows of its open list, so the two always match.
    /// </summary>
    private static readonly Color Field = Color.FromHex("f4f1f8");

    // The chosen option in the open list: a pale teal that dark text still reads on.
    private static readonly Color ChosenOption = Color.FromHex("c4eee8");

    /// <summary>
    /// Takes the top middle of the card, not its centre, and moves down by half the height: a top
    /// of (0, -100) puts the centre at -320 and the bottom edge at -540.
    /// </summary>
    public static void BuildPayoutCard(Transform sheet, Vector2 top, PromoCode promo)
    {
        const float height = 440f;
        Image card = Ui.Image(sheet, "PayoutCard", SpriteArt.RoundedPanel, HomeWidgets.Card, Ui.Top, top - new Vector2(0, height / 2f), new Vector2(660, height));
        Transform c = card.transform;

        Image mark = Ui.Image(c, "DarkMark", DarkCoinArt.Mark, Color.white, Ui.TopLeft, new Vector2(52, -44), new Vector2(40, 40));
        mark.preserveAspect = true;
        Ui.Label(c, "DarkCaption", "DARK COINS", 24, Palette.Caption, Ui.TopLeft, new Vector2(192, -44), new Vector2(200, 40), TextAnchor.MiddleLeft, bold: true);
        // Right aligned, with its right edge 20 units from the card's edge, so a longer balance
        // grows to the left.
        promo.tDarkCur = Ui.Label(c, "DarkBalance", "0", 34, Palette.Violet, Ui.TopRight, new Vector2(-150, -44), new Vector2(260, 48), TextAnchor.MiddleRight, bold: true);
        Ui.Image(c, "Rule", SpriteArt.Pixel, Palette.Wall, Ui.Top, new Vector2(0, -80), new Vector2(600, 2));

        promo.DarkImg = Ui.Image(c, "DarkImg", DarkCoinArt.PackSmall, Color.white, Ui.TopLeft, new Vector2(90, -150), new Vector2(60, 60));
        promo.DarkImg.preserveAspect = true;
        // The image starts with the small pack; PromoCode gets all three sizes so that it can swap
        // the sprite itself.
        promo.IconCoins_S = DarkCoinArt.PackSmall;
        promo.IconCoins_M = DarkCoinArt.PackMedium;
        promo.IconCoins_L = DarkCoinArt.PackLarge;
        // Amount and price share a centre of 380 and a width of 440, so both texts start at 160,
        // to the right of the pack picture that ends at 120.
        promo.tDarkCoin = Ui.Label(c, "Amount", "", 40, Palette.Text, Ui.TopLeft, new Vector2(380, -124), new Vector2(440, 50), TextAnchor.MiddleLeft, bold: true);
        promo.tPrice = Ui.Label(c, "Price", "", 34, Palette.Teal, Ui.TopLeft, new Vector2(380, -176), new Vector2(440, 44), TextAnchor.MiddleLeft, bold: true);
        promo.tDescription = Ui.Label(c, "Description", "", 24, Palette.Caption, Ui.Top, new Vector2(0, -236), new Vector2(600, 36));

        // The track is 460 wide and ends at 230 either side; these labels begin at 252, so they
        // stay 22 units clear of it.
        promo.tMin = Ui.Label(c, "Min", "", 26, Palette.Caption, Ui.Top, new Vector2(-282, -300), new Vector2(60, 40), bold: true);
        promo.tMax = Ui.Label(c, "Max", "", 26, Palette.Caption, Ui.Top, new Vector2(282, -300), new Vector2(60, 40), bold: true);
        promo.Slider = VolumeSliderLayout.Track(c, Ui.Top, Palette.Wall, Palette.Violet, new Vector2(0, -300), 460f);
        // Whole steps only, so the slider can stand for a position in a list of amounts. Its range
        // is not set here.
        promo.Slider.wholeNumbers = true;
        // The new value is dropped, so ValueChanged has to read the slider field itself. Adding
        // the listener after the setup keeps these lines from setting it off.
        promo.Slider.onValueChanged.AddListener(_ => promo.ValueChanged());

        // CASH OUT runs BtnBuyGems and is stored as CoinsButton; follow the wiring here, not the
        // names.
        Button payout = Ui.Button(c, "CoinsButton", "CASH OUT", Palette.Teal, Ui.Top, new Vector2(0, -378), new Vector2(400, 76), promo.BtnBuyGems, 34, Palette.DarkText);
        promo.CoinsButton = payout.gameObject;
    }

    public static void BuildForm(Transform sheet, PromoCode promo)
    {
        Caption(sheet, "PaymentCaption", "PAYMENT", -140f);
        // The last number of each box is its character limit: 80 for the address, 40 for the
        // billing number, 24 for the code.
        promo.tEmail = Box(sheet, "Email", "E-mail address", -200f, 600f, 80);
        promo.tPaySystem = PaySystem(sheet, -290f);
        promo.tPayment = Box(sheet, "Billing", "Billing number", -380f, 600f, 40);
        Ui.Button(sheet, "ButtonSave", "SAVE", Palette.Teal, Ui.Top, new Vector2(0, -470), new Vector2(300, 70), promo.SavePayment, 32, Palette.DarkText);

        Caption(sheet, "PromoCaption", "PROMO CODE", -560f);
        // The box covers -300 to 110 and REDEEM covers 120 to 300, so together they are as wide as
        // the 600 unit fields above.
        promo.promocodeEnter = Box(sheet, "PromoCode", "Code", -625f, 410f, 24, x: -95f);
        // Called on each edit without the text; OnValueEdit must take it from promocodeEnter.
        promo.promocodeEnter.onValueChanged.AddListener(_ => promo.OnValueEdit());
        Ui.Button(sheet, "ButtonRedeem", "REDEEM", Palette.Violet, Ui.Top, new Vector2(210, -625), new Vector2(180, 70), promo.CheckCode, 30, Palette.DarkText);

        Button copy = Ui.Button(sheet, "ButtonCopyUID", "", HomeWidgets.CardLight, Ui.Top, new Vector2(0, -720), new Vector2(600, 64), promo.Btn_CopyUID);
        Ui.Image(copy.transform, "Pict", HomeButtonArt.Copy, Palette.Gold, Ui.Center, new Vector2(-120, 0), new Vector2(32, 32));
        Ui.Label(copy.transform, "Text", "COPY MY UID", 26, Palette.Text, Ui.Center, new Vector2(20, 0), new Vector2(240, 40), bold: true);
    }

    /// <summary>
    /// A centre of 190 and a width of 260 put the left edge of the text 60 units from the sheet's
    /// left side.
    /// </summary>
    private static void Caption(Transform sheet, string name, string text, float y) =>
        Ui.Label(sheet, name, text, 24, Palette.Caption, Ui.TopLeft, new Vector2(190, y), new Vector2(260, 36), TextAnchor.MiddleLeft, bold: true);

    /// <summary>
    /// Restyles the shared input box with its own font sizes and left alignment. It counts on
    /// InputBox having set both the placeholder and the text component.
    /// </summary>
    private static InputField Box(Transform sheet, string name, string hint, float y, float width, int limit, float x = 0f)
    {
        InputField field = HomeWidgets.InputBox(sheet, name, hint, Ui.Top, new Vector2(x, y), new Vector2(width, 70), limit);
        field.placeholder!.fontSize = 28;
        field.textComponent!.fontSize = 30;
        field.textComponent.alignment = TextAnchor.MiddleLeft;
        field.placeholder.alignment = TextAnchor.MiddleLeft;
        return field;
    }

    private static Dropdown PaySystem(Transform sheet, float y)
    {
        // The face must take presses, as it is the graphic the drop-down is opened by.
        Image face = Ui.Image(sheet, "PaySystem", SpriteArt.RoundedButton, Field, Ui.Top, new Vector2(0, y), new Vector2(600, 70), raycastTarget: true);
        Dropdown list = face.gameObject.AddComponent<Dropdown>();
        list.targetGraphic = face;
        list.itemHeight = 64f;
        list.itemFontSize = 28f;
        // The open list is light like the field it drops from, so it reads as one list over the
        // drawer instead of rows floating on the drawer's own colour.
        list.listColor = Field;
        list.itemColor = Field;
        list.selectedItemColor = ChosenOption;
        list.itemTextColor = Palette.DarkText;
        list.captionText = Ui.Label(face.transform, "Caption", "", 30, Palette.DarkText, Ui.Center, new Vector2(-20, 0), new Vector2(540, 50), TextAnchor.MiddleLeft, bold: true);
        Ui.Image(face.transform, "Arrow", ControlIconArt.ChevronDown, Palette.Secondary, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(36, 36));
        // Added last, when the label and colours are ready. Option numbers equal the indexes in
        // PaySystems, so 0 is PromoCode.NoChoice; new systems belong after it.
        list.AddOptions(PaySystems);
        return list;
    }
}
