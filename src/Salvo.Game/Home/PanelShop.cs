using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The shop: free gems and coins for a watched video, coins traded for dark coins at the prices
/// of the remote configuration, and coin packs bought with gems through the purchase popup.
/// Prices and free amounts are read again at every opening; one the configuration lacks (0)
/// shows its offer as unavailable and never gives it away.
/// </summary>
public sealed class PanelShop : PanelBase, IAdRewardReceiver
{
    public const int FreeGemType = 0;
    public const int FreeCoinType = 1;
    public const int TradeYield0 = 200;
    public const int TradeYield1 = 500;
    public const string NotEnoughCoin = "Not enough coin.";
    public const string NotEnoughGem = "Not enough gem.";
    public const string TradeDone = "The exchange was completed successfully.";
    public const string OfferUnavailable = "This offer is not available right now.";
    public const string NoVideo = "No video is ready yet. Try again in a moment.";

    /// <summary>What an offer the configuration lacks shows instead of its number.</summary>
    public const string UnavailableText = "—";

    /// <summary>The opacity of an offer that cannot be taken.</summary>
    public const float UnavailableAlpha = 0.4f;

    public int[] buyCoinValue = [50, 150, 500];
    public int[] buyCoinCost = [20, 50, 140];
    public GameObject[] FreeDeal = [];
    public Text[] textFreeDeal = [];
    public Text[] textTrade = [];
    public int freeGemValue;
    public int freeCoinValue;
    public int tradeValue_1;
    public int tradeValue_2;
    public bool isClick;
    public CanvasGroup[] freeList = [];
    public Text[] textCoinValue = [];
    public Text[] textCoinCost = [];
    public Transform[] listTransformCoin = [];

    /// <summary>The two trade cards, dimmed while their price is missing.</summary>
    public CanvasGroup[] tradeList = [];

    public PopupBuy? _PopupBuy;

    // The free reward the last video was asked for, granted when it reports its reward.
    private int _armedFree = -1;
    private Action[] _buySuccess = [];

    private static CommonUI? Common => PlayManager.Instance?.commonUI;

    protected override void Awake() => _buySuccess = [() => BuySuccess(0), () => BuySuccess(1), () => BuySuccess(2)];

    public override void Open()
    {
        if (isOpen) return;
        SetFreeButton();
        SetRemoteInfo();
        for (int i = 0; i < buyCoinValue.Length; i++)
        {
            if (i < textCoinValue.Length) textCoinValue[i].text = Utility.ChangeThousandsSeparator(buyCoinValue[i]);
            if (i < textCoinCost.Length) textCoinCost[i].text = Utility.ChangeThousandsSeparator(buyCoinCost[i]);
        }

        base.Open();
    }

    // While the shop is up, a configuration that arrives or changes shows at once (the first
    // fetch may land after the shop opened), so what is shown is always what a tap trades at.
    protected override void Update()
    {
        base.Update();
        if (isOpen && InitRemoteConfig.Instance is { } config && Differs(config)) SetRemoteInfo();
    }

    private bool Differs(InitRemoteConfig config) =>
        config.game_shop_free_gem != freeGemValue || config.game_shop_free_coins != freeCoinValue
        || config.game_trade_price_1 != tradeValue_1 || config.game_trade_price_2 != tradeValue_2
        || config.game_shop_trade_price_1_sale != IsSaleShown(0) || config.game_shop_trade_price_2_sale != IsSaleShown(1);

    private bool IsSaleShown(int trade) => (trade * 2) + 1 < FreeDeal.Length && FreeDeal[(trade * 2) + 1].activeSelf;

    /// <summary>Both free buttons whole and taking taps (a missing amount is dimmed again by <see cref="SetRemoteInfo"/>).</summary>
    public void SetFreeButton()
    {
        foreach (CanvasGroup button in freeList)
        {
            button.alpha = 1f;
            button.interactable = true;
            button.blocksRaycasts = true;
        }
    }

    /// <summary>Copies the free amounts and trade prices from the remote configuration and shows them, with each trade's sale look.</summary>
    public void SetRemoteInfo()
    {
        InitRemoteConfig? config = InitRemoteConfig.Instance;
        freeGemValue = config?.game_shop_free_gem ?? 0;
        freeCoinValue = config?.game_shop_free_coins ?? 0;
        tradeValue_1 = config?.game_trade_price_1 ?? 0;
        tradeValue_2 = config?.game_trade_price_2 ?? 0;
        ShowOffer(textFreeDeal, 0, freeGemValue, freeList);
        ShowOffer(textFreeDeal, 1, freeCoinValue, freeList);
        ShowOffer(textTrade, 0, tradeValue_1, tradeList);
        ShowOffer(textTrade, 1, tradeValue_2, tradeList);
        ShowSale(0, tradeValue_1 > 0 && config is { game_shop_trade_price_1_sale: true });
        ShowSale(1, tradeValue_2 > 0 && config is { game_shop_trade_price_2_sale: true });
    }

    public void Click_Free(int type)
    {
        if (isClick) return;
        if (type is not (FreeGemType or FreeCoinType)) return;
        if ((type == FreeGemType ? freeGemValue : freeCoinValue) <= 0)
        {
            Refuse(OfferUnavailable);
            return;
        }

        isClick = true;
        InitAds ads = InitAds.Instance;
        if (!ads.IsRewardedVideoAvailable)
        {
            isClick = false;
            Common?.SetToast(NoVideo, 1.5f);
            return;
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        _armedFree = type;
        ads.Arm(type == FreeCoinType ? AdReward.ShopFreeWatchAds_Coins : AdReward.ShopFreeWatchAds_Gem, this);
        ads.Show_Reward();
        SetFreeButton();
    }

    public void TradeCoinToDark(int id)
    {
        (int cost, int yield) = id switch
        {
            0 => (tradeValue_1, TradeYield0),
            1 => (tradeValue_2, TradeYield1),
            _ => (-1, 0),
        };
        if (yield == 0) return;
        if (cost <= 0)
        {
            Refuse(OfferUnavailable);
            return;
        }

        if (GameData.Coin < cost)
        {
            Common?.SetToast(NotEnoughCoin, 1.5f);
            return;
        }

        GameData.Coin -= cost;
        GameData.DarkCoin = Saturating.Add(GameData.DarkCoin, yield);
        Common?._CoinGem?.SetCoin();
        Common?.SetToast(TradeDone, 1.5f);
    }

    public void Click_BuyCoin(int id)
    {
        if ((uint)id >= (uint)buyCoinValue.Length) return;
        if (GameData.Gem < buyCoinCost[id])
        {
            Refuse(NotEnoughGem);
            return;
        }

        if (_PopupBuy?.buttonOK is not { } ok) return;
        ok.onClick.AddListener(_buySuccess[id]);
        _PopupBuy.SetCoin(id, buyCoinValue[id], buyCoinCost[id]);
    }

    public void BuySuccess(int id)
    {
        if ((uint)id >= (uint)buyCoinValue.Length) return;
        // The balance is checked again: it may have changed while the popup was up.
        if (GameData.Gem < buyCoinCost[id])
        {
            Refuse(NotEnoughGem);
            return;
        }

        Common?._GetItem?.GetCoin(buyCoinValue[id], PointOf(id < listTransformCoin.Length ? listTransformCoin[id] : transform));
        GameData.Gem -= buyCoinCost[id];
        Common?._CoinGem?.SetGem();
    }

    /// <summary>The video ran to its end: the free reward it was asked for flies in from its button.</summary>
    public void OnAdRewarded()
    {
        int type = _armedFree;
        _armedFree = -1;
        isClick = false;
        if (type < 0 || Common?._GetItem is not { } reward) return;
        InitRemoteConfig? config = InitRemoteConfig.Instance;
        Vector2 from = PointOf(type < freeList.Length ? freeList[type].transform : transform);
        if (type == FreeCoinType) reward.GetCoin(config?.game_shop_free_coins ?? 0, from);
        else reward.GetGem(config?.game_shop_free_gem ?? 0, from);
    }

    /// <summary>
    /// The video closed early: it grants nothing, and the free buttons take taps again. The kind
    /// asked for is kept: a reward the service still holds armed goes to it when a later video pays.
    /// </summary>
    public void OnAdNotRewarded()
    {
        isClick = false;
        SetFreeButton();
        SetRemoteInfo();
    }

    private static Vector2 PointOf(Transform t) => new(t.position.X, t.position.Y);

    private static void Refuse(string message)
    {
        Common?.SetToast(message, 1.5f);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
    }

    // A missing amount shows as unavailable: a dash, and the offer dimmed (it still takes the tap that explains it).
    private static void ShowOffer(Text[] labels, int index, int value, CanvasGroup[] offers)
    {
        if (index < labels.Length) labels[index].text = value > 0 ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) : UnavailableText;
        if (index < offers.Length) offers[index].alpha = value > 0 ? 1f : UnavailableAlpha;
    }

    private void ShowSale(int trade, bool sale)
    {
        int normal = trade * 2;
        if (normal + 1 >= FreeDeal.Length) return;
        FreeDeal[normal].SetActive(!sale);
        FreeDeal[normal + 1].SetActive(sale);
    }
}
