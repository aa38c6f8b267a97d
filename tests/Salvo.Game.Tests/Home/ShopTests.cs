/*
 * Drives the shop panel on a hosted home screen and checks what it shows, charges and grants.
 * xUnit builds a new instance per test case, so a case starts from a new HomeHost and from the
 * remote values set in the constructor. The tests write balances straight into GameData, open the
 * shop through its home button, call the panel's click methods and read back balances, toast,
 * sounds and log lines. Buying a pack takes two calls, Click_BuyCoin and then ConfirmBuy, while a
 * trade completes in one. A free deal pays only after FinishAd reports a watched video.
 */
using System.Numerics;
using Salvo.Game.Art;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class ShopTests
{
    /// <summary>
    /// Field initializers run in textual order, so the host is already built when the next field
    /// reads InitRemoteConfig.Instance. Keep the two in this order.
    /// </summary>
    private readonly HomeHost _home = new();
    private readonly InitRemoteConfig _config = InitRemoteConfig.Instance!;

    /// <summary>
    /// Gives both free deals and both trades a non-zero value, so they count as available. Tests of
    /// missing amounts or prices overwrite these before OpenShop.
    /// </summary>
    public ShopTests()
    {
        _config.game_shop_free_gem = 5;
        _config.game_shop_free_coins = 100;
        _config.game_trade_price_1 = 500;
        _config.game_trade_price_2 = 1000;
    }

    private PanelShop Shop => (PanelShop)_home.Home.panelShop!;

    private GetItem Reward => PlayManager.Instance!.commonUI!._GetItem!;

    /// <summary>
    /// Counts videos by the log line that an impression with revenue writes, matched by its exact
    /// prefix. A change to that log text would make this read 0.
    /// </summary>
    private int VideosShown => _home.Host.Logs.Count(l => l.Message.StartsWith("Data#0 - ", StringComparison.Ordinal));

    /// <summary>
    /// Drops Z, so a button's position can be compared with the two-dimensional start point of a
    /// reward's flight.
    /// </summary>
    private static Vector2 At(Component c) => new(c.transform.position.X, c.transform.position.Y);

    private void OpenShop()
    {
        _home.Press("ButtonShop");
        _home.Settle();
    }

    /// <summary>
    /// Raises the OK button's click event directly, then steps the host once so that the checks
    /// which follow see the result.
    /// </summary>
    private void ConfirmBuy()
    {
        _home.Buy.buttonOK!.onClick.Invoke();
        _home.Host.Step();
    }

    [Fact]
    public void TheShopButtonOpensTheShopWithTheRemoteValuesAndTheBackKeyClosesIt()
    {
        OpenShop();

        Assert.True(Shop.isOpen);
        Assert.True(Shop.gameObject.activeSelf);
        Assert.True(PlayManager.Instance!.commonUI!._CoinGem!.gameObject.activeSelf, "the counters stay up over the shop");
        // The free amounts and trade prices come from the constructor. The pack values and costs
        // below are not set here; they must agree with the InlineData of the pack purchase test.
        Assert.Equal(["5", "100"], Shop.textFreeDeal.Select(t => t.text));
        Assert.Equal(["500", "1000"], Shop.textTrade.Select(t => t.text));
        Assert.Equal(["50", "150", "500"], Shop.textCoinValue.Select(t => t.text));
        Assert.Equal(["20", "50", "140"], Shop.textCoinCost.Select(t => t.text));

        _home.Back();
        _home.Settle();
        Assert.False(Shop.isOpen);
        Assert.False(Shop.gameObject.activeSelf);
        Assert.True(_home.Home.canvasGroupHome!.gameObject.activeSelf);
    }

    /// <summary>
    /// Columns are pack index, gem cost and coins given. The player holds exactly the cost, so a
    /// pack must be sold at equality: pack 0 turns 20 gems and 7 coins into 0 gems and 57 coins.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 50)]
    [InlineData(1, 50, 150)]
    [InlineData(2, 140, 500)]
    public void APackPaidWithExactlyItsGemsShowsItsPictureAndFliesItsCoinsIn(int pack, int gems, int coins)
    {
        GameData.Gem = gems;
        GameData.Coin = 7;
        OpenShop();

        Shop.Click_BuyCoin(pack);
        Assert.True(_home.Buy.IsOpen);
        Assert.Equal("Get Coins?", _home.Buy.textTitle!.text);
        Assert.Same(CoinPackArt.Sprites[pack], _home.Buy.imageCoin!.sprite);
        Assert.True(_home.Buy.priceGroup!.activeSelf, "the popup shows what the pack costs");
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.CurrentCulture), _home.Buy.textPrice!.text);
        Assert.Equal(7, GameData.Coin); // nothing is paid before OK

        ConfirmBuy();

        Assert.Equal((0, 7 + coins), (GameData.Gem, GameData.Coin));
        Assert.False(_home.Buy.IsOpen);
        // The coins must start from the row of the pack that was bought, not from a fixed point.
        Assert.Equal(At(Shop.listTransformCoin[pack]), Reward._itemCoin!.first);
        Assert.True(_home.Host.Played(SoundList.sound_common_sfx_coin));
        // GameData already holds the new balance right after OK, but the counter text is read only
        // after 1.5 s, which gives the flying coins time to arrive.
        _home.Settle(1.5f);
        Assert.Equal((7 + coins).ToString(System.Globalization.CultureInfo.CurrentCulture), PlayManager.Instance!.commonUI!._CoinGem!.textCoin!.text);
    }

    /// <summary>
    /// Pack 0 costs 20 gems, so 19 is the highest balance that must be refused, and the refusal
    /// comes before the popup.
    /// </summary>
    [Fact]
    public void OneGemShortSoundsTheErrorAndOpensNoPopup()
    {
        GameData.Gem = 19;
        OpenShop();

        Shop.Click_BuyCoin(0);

        Assert.False(_home.Buy.IsOpen);
        Assert.Equal(PanelShop.NotEnoughGem, _home.Toast);
        Assert.True(_home.Host.Played(SoundList.sound_common_sfx_error));
        Assert.Equal(19, GameData.Gem);
    }

    /// <summary>
    /// 20 gems are enough to open the popup for pack 0, but only 10 remain at OK. The purchase must
    /// then be refused whole: no gems taken, no coins given and none in flight.
    /// </summary>
    [Fact]
    public void GemsSpentWhileThePopupIsUpAreCheckedAgainAtOk()
    {
        GameData.Gem = 20;
        GameData.Coin = 0;
        OpenShop();
        Shop.Click_BuyCoin(0);
        GameData.Gem = 10;

        ConfirmBuy();

        Assert.Equal((10, 0), (GameData.Gem, GameData.Coin));
        Assert.Equal(PanelShop.NotEnoughGem, _home.Toast);
        Assert.Equal(0, Reward._itemCoin!.Flying);
    }

    [Fact]
    public void ACancelledPackIsNotChargedWhenALaterOneIsBought()
    {
        // 70 gems cover both packs, so a leftover order for pack 1 would not be hidden by a lack
        // of gems. Only pack 0 may be charged: 70 - 20 = 50 gems and 50 coins. Charging both would
        // end at 0 gems and 200 coins.
        GameData.Gem = 70;
        OpenShop();
        Shop.Click_BuyCoin(1);
        _home.Buy.Click_Cancel();
        _home.Host.Step();

        Shop.Click_BuyCoin(0);
        ConfirmBuy();

        Assert.Equal((50, 50), (GameData.Gem, GameData.Coin));
    }

    /// <summary>
    /// Columns are trade index, coins before, coins after, dark coins after and toast. 499 is one
    /// short of the first price and must change nothing. 2500 would pay the second price twice, but
    /// one call takes it once and leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0, 200, PanelShop.TradeDone)]
    [InlineData(1, 1000, 0, 500, PanelShop.TradeDone)]
    [InlineData(0, 499, 499, 0, PanelShop.NotEnoughCoin)]
    [InlineData(1, 2500, 1500, 500, PanelShop.TradeDone)]
    public void ATradeTakesItsPriceAndGivesItsDarkCoins(int trade, int coins, int coinsAfter, int darkAfter, string toast)
    {
        GameData.Coin = coins;
        // The balance was written without going through the counter, so the counter is refreshed
        // first. The refused case then expects it to read 499 still.
        PlayManager.Instance!.commonUI!._CoinGem!.SetCoin();
        OpenShop();

        Shop.TradeCoinToDark(trade);

        Assert.Equal((coinsAfter, darkAfter), (GameData.Coin, GameData.DarkCoin));
        Assert.Equal(toast, _home.Toast);
        Assert.Equal(Utility.ChangeThousandsSeparator(coinsAfter), PlayManager.Instance!.commonUI!._CoinGem!.textCoin!.text);
    }

    /// <summary>
    /// A price of 0 means that the price is missing, not that the trade is free.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AMissingPriceShowsTheTradeUnavailableAndNeverTradesForFree(int trade)
    {
        _config.game_trade_price_1 = 0;
        _config.game_trade_price_2 = 0;
        // The sale flag is on for the first trade, to show that a missing price wins over it.
        _config.game_shop_trade_price_1_sale = true;
        // A balance of 0 would satisfy a plain "coins >= price" check against a price of 0, so
        // this is the case where a free trade could slip through.
        GameData.Coin = 0;
        OpenShop();

        Assert.Equal(PanelShop.UnavailableText, Shop.textTrade[trade].text);
        Assert.Equal(PanelShop.UnavailableAlpha, Shop.tradeList[trade].alpha);
        Assert.False(Shop.FreeDeal[1].activeSelf, "a trade without a price shows no sale");

        Shop.TradeCoinToDark(trade);

        Assert.Equal((0, 0), (GameData.Coin, GameData.DarkCoin));
        Assert.Equal(PanelShop.OfferUnavailable, _home.Toast);
    }

    [Fact]
    public void AMissingFreeAmountStartsNoVideo()
    {
        _config.game_shop_free_gem = 0;
        OpenShop();

        Shop.Click_Free(PanelShop.FreeGemType);

        Assert.Equal(0, VideosShown);
        // A refused click must not leave isClick set, because that flag holds back later clicks.
        Assert.False(Shop.isClick);
        Assert.Equal(PanelShop.UnavailableText, Shop.textFreeDeal[0].text);
        Assert.Equal(PanelShop.OfferUnavailable, _home.Toast);
    }

    [Fact]
    public void ASaleFlagShowsTheSaleLookAtTheNextOpeningWithTheRemotePrice()
    {
        OpenShop();
        // FreeDeal holds pairs: 0 and 1 are the normal and sale looks of the first trade, 2 and 3
        // those of the second.
        Assert.Equal((true, false), (Shop.FreeDeal[0].activeSelf, Shop.FreeDeal[1].activeSelf));
        Shop.Close();
        _home.Settle();

        _config.game_shop_trade_price_2_sale = true;
        _config.game_trade_price_2 = 800;
        OpenShop();

        // Only the second trade's flag was raised, so the first pair must stay as it was.
        Assert.Equal((true, false), (Shop.FreeDeal[0].activeSelf, Shop.FreeDeal[1].activeSelf));
        Assert.Equal((false, true), (Shop.FreeDeal[2].activeSelf, Shop.FreeDeal[3].activeSelf));
        Assert.Equal("800", Shop.textTrade[1].text);

        // A configuration that changes while the shop is up shows at once, and the trade takes the price shown.
        _config.game_shop_trade_price_2_sale = false;
        _config.game_trade_price_2 = 900;
        _home.Host.Step();
        Assert.Equal((true, false), (Shop.FreeDeal[2].activeSelf, Shop.FreeDeal[3].activeSelf));
        Assert.Equal("900", Shop.textTrade[1].text);
        // 900 coins pay exactly the new price. Had the trade still used 800, 100 coins would be
        // left.
        GameData.Coin = 900;
        Shop.TradeCoinToDark(1);
        Assert.Equal((0, 500), (GameData.Coin, GameData.DarkCoin));
    }

    [Fact]
    public void BothSaleLooksStayInsideTheScreen()
    {
        _config.game_shop_trade_price_1_sale = true;
        _config.game_shop_trade_price_2_sale = true;
        OpenShop();

        // Glows may fade out past the edge; a tag or an edge cut by it looks broken.
        var outside = new List<string>();
        var images = new List<Image>();
        Shop.gameObject.GetComponentsInChildren(images, includeInactive: false);
        foreach (Image image in images)
        {
            // Skips what cannot be seen and the glow sprites, which are allowed to cross the edge.
            if (!image.gameObject.activeInHierarchy || image.sprite == SpriteArt.Glow || image.rectTransform is not { } rect) continue;
            (Vector2 min, Vector2 size) = rect.rect;
            // Takes all four corners through the transform, since on a rotated or scaled image any
            // of them may be the outermost.
            foreach (Vector2 corner in new[] { min, min + size, new Vector2(min.X, min.Y + size.Y), new Vector2(min.X + size.X, min.Y) })
            {
                Vector3 at = rect.TransformPoint(new Vector3(corner, 0f));
                // Checks only the horizontal edges, of a screen 720 units wide, with half a unit
                // of tolerance for rounding. Offenders are collected so that one failure names
                // them all.
                if (at.X < -0.5f || at.X > 720.5f) outside.Add($"{image.gameObject.name} reaches x = {at.X:0}");
            }
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [InlineData(PanelShop.FreeGemType)]
    [InlineData(PanelShop.FreeCoinType)]
    public void ADoubleTapStartsOneVideoWhoseRewardFliesInFromItsButton(int type)
    {
        GameData.Gem = 1;
        GameData.Coin = 2;
        OpenShop();

        // Both taps come before the host steps, so the second must be stopped by state set within
        // the first call.
        Shop.Click_Free(type);
        Shop.Click_Free(type);
        _home.Host.Step();
        Assert.Equal(1, VideosShown);
        Assert.True(Shop.isClick);

        _home.FinishAd(watch: true);

        Assert.False(Shop.isClick);
        bool gem = type == PanelShop.FreeGemType;
        // The free amounts are 5 gems and 100 coins: 1 + 5 = 6 gems, or 2 + 100 = 102 coins, with
        // the other balance untouched.
        Assert.Equal(gem ? (6, 2) : (1, 102), (GameData.Gem, GameData.Coin));
        GetItemObject flight = gem ? Reward._itemGem! : Reward._itemCoin!;
        Assert.Equal(At(Shop.freeList[type]), flight.first);
        Assert.True(_home.Host.Played(gem ? SoundList.sound_common_sfx_gem : SoundList.sound_common_sfx_coin));
    }

    [Fact]
    public void AVideoClosedEarlyGivesTheButtonBackAndGrantsNothing()
    {
        GameData.Gem = 3;
        OpenShop();
        Shop.Click_Free(PanelShop.FreeGemType);
        _home.Host.Step();

        _home.FinishAd(watch: false);

        Assert.False(Shop.isClick);
        Assert.Equal(3, GameData.Gem);
        // Both free buttons must be fully opaque and pressable again, not only the one that was
        // tapped.
        Assert.All(Shop.freeList, b => Assert.Equal((1f, true), (b.alpha, b.interactable)));
        _home.Settle(1.5f);
        Assert.Equal(0, Reward._itemGem!.Flying);

        // The next video is loaded a moment after the last one closed.
        Shop.Click_Free(PanelShop.FreeGemType);
        // With no video loaded the click only shows a toast, and isClick stays false so that the
        // later click can work.
        Assert.Equal((PanelShop.NoVideo, false), (_home.Toast, Shop.isClick));
        _home.Settle(2f);
        Shop.Click_Free(PanelShop.FreeGemType);
        _home.Host.Step();
        Assert.Equal(2, VideosShown);
        _home.FinishAd(watch: true);
        Assert.Equal(8, GameData.Gem);
    }
}
