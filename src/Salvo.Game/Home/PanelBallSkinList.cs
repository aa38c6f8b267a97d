/*
 * Draws one row of the skin list and handles its taps. The panel fills in panel and ballSkinData,
 * then calls SetList, which draws the row from the stored ownership and advertisement count. A tap
 * enters Click_List: an owned skin is equipped, a priced one opens the buy popup whose OK button
 * runs BuySuccess, and an advertisement skin starts a video answered through OnAdRewarded or
 * OnAdNotRewarded. Unlocking writes the ownership key and then calls SetList again, while
 * panel.selectSkinList is shared between rows so that one mark replaces another.
 */
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>One row of the skin list: picture, name, price or advertisement counter, and the equip mark.</summary>
public sealed class PanelBallSkinList : Component, IAdRewardReceiver
{
    /// <summary>Rewarded videos an advertisement skin takes.</summary>
    public const int AdsToUnlock = 5;

    public GameObject[] costIcon = [];
    public Text? textCost;
    public Text? textName;
    public Text? textAdsFree;
    public bool isSelect;
    public GameObject? selected;
    public GameObject? select;
    public GameObject? objCost;
    public GameObject? objAds;
    public Image? imageBall;
    public Image? sliderAds;
    public BallSkinData ballSkinData = new("", CostType.Default, 0);
    /// <summary>
    /// Videos still to watch, counting down to 0. SetList loads it only for an unowned
    /// advertisement skin, and WatchAd passes it on, so SetList has to run first.
    /// </summary>
    public int adsvalue;

    public PanelBallSkin? panel;
    public Button? button;

    /// <summary>A rewarded video for this row is showing; taps wait for its answer.</summary>
    public bool isWatching;

    public static string AdsKey(int id) => "ball ads " + id;

    public static bool IsOwned(int id) => SkinOwnership.IsOwned(id);

    public static string AdsText(int left) => "FREE\n<color=#ffffff><size=20>" + left + "/5</size></color>";

    /// <summary>
    /// Hides all four state objects first, so a repeated call cannot leave the price showing on a
    /// row that has just been unlocked.
    /// </summary>
    public void SetList()
    {
        selected?.SetActive(false);
        select?.SetActive(false);
        objCost?.SetActive(false);
        objAds?.SetActive(false);
        BallSkinData skin = ballSkinData;
        if (textName is not null) textName.text = skin.ballName;
        if (textCost is not null) textCost.text = Utility.ChangeThousandsSeparator(skin.cost);
        skin.isUnlock = IsOwned(skin.id);
        if (imageBall is not null && panel is not null) imageBall.sprite = panel.GetBallSprite("skin_" + skin.ballName);
        if (skin.isUnlock)
        {
            // The equipped row keeps its mark through a refresh.
            if (isSelect) selected?.SetActive(true);
            else select?.SetActive(true);
            return;
        }

        foreach (GameObject icon in costIcon) icon.SetActive(false);
        switch (skin.costType)
        {
            case CostType.Ads:
                adsvalue = engine.Prefs.GetInt(AdsKey(skin.id), AdsToUnlock);
                // The cast avoids integer division: 3 videos left gives 3 / 5f = 0.6 of the bar,
                // and a skin with no stored count starts at 5, a full bar.
                if (sliderAds is not null) sliderAds.fillAmount = adsvalue / (float)AdsToUnlock;
                if (textAdsFree is not null) textAdsFree.text = AdsText(adsvalue);
                objAds?.SetActive(true);
                break;
            case CostType.Gem:
                if (costIcon.Length > 1) costIcon[1].SetActive(true);
                objCost?.SetActive(true);
                break;
            case CostType.Coin:
                if (costIcon.Length > 0) costIcon[0].SetActive(true);
                objCost?.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Moves the mark here from the row the panel remembers. It does not store the choice;
    /// Click_List does that, so the panel can mark a fallback row without overwriting the stored
    /// number.
    /// </summary>
    public void Select()
    {
        if (isSelect) return;
        isSelect = true;
        if (panel is not null)
        {
            if (panel.selectSkinList is { } previous && previous != this) previous.UnSelect();
            panel.selectSkinList = this;
        }

        selected?.SetActive(true);
        select?.SetActive(false);
    }

    public void UnSelect()
    {
        if (!isSelect) return;
        isSelect = false;
        selected?.SetActive(false);
        select?.SetActive(true);
    }

    /// <summary>
    /// Ownership is read afresh on each tap, so a row unlocked since it was built equips at once
    /// instead of offering the purchase again.
    /// </summary>
    public void Click_List()
    {
        BallSkinData skin = ballSkinData;
        if (IsOwned(skin.id))
        {
            Select();
            GameData.SelectBallNum = skin.id;
            SoundManager.Instance?.PlayEffect(SoundList.sound_skin_btn_equip);
            return;
        }

        switch (skin.costType)
        {
            case CostType.Coin or CostType.Gem:
                if (!CanAfford(skin.costType, skin.cost))
                {
                    NotEnough(skin.costType);
                    return;
                }

                if (panel?._PopupBuy is not { } popup || popup.buttonOK is null) return;
                // Nothing is charged at this point; the price is taken in BuySuccess once OK is
                // clicked.
                popup.buttonOK.onClick.AddListener(BuySuccess);
                popup.SetBallIcon(imageBall?.sprite, skin.costType, skin.cost);
                break;
            case CostType.Ads:
                WatchAd();
                break;
        }
    }

    /// <summary>
    /// Charges, unlocks, then redraws. An owned skin returns before any charge. The new skin is not
    /// equipped: its row shows the select object, and another tap equips it.
    /// </summary>
    public void BuySuccess()
    {
        BallSkinData skin = ballSkinData;
        // The balance is checked again: it may have changed while the popup was up.
        if (IsOwned(skin.id)) return;
        if (!CanAfford(skin.costType, skin.cost))
        {
            NotEnough(skin.costType);
            return;
        }

        CoinGem? counters = PlayManager.Instance?.commonUI?._CoinGem;
        if (skin.costType == CostType.Gem)
        {
            GameData.Gem -= skin.cost;
            counters?.SetGem();
        }
        else
        {
            GameData.Coin -= skin.cost;
            counters?.SetCoin();
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_get_skinmp3);
        BallUnlockByID();
        SetList();
    }

    public void BallUnlockByID() => engine.Prefs.SetInt(SkinOwnership.OwnedKey(ballSkinData.id), 1);

    /// <summary>
    /// Decides by the stored count, not by adsvalue, which still holds the number read before the
    /// video. This row never lowers the count itself: a stored 1 only redraws the row, while 0
    /// unlocks the skin. A missing key reads as 5 and unlocks nothing.
    /// </summary>
    public void OnAdRewarded()
    {
        isWatching = false;
        if (engine.Prefs.GetInt(AdsKey(ballSkinData.id), AdsToUnlock) <= 0)
        {
            SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_get_skinmp3);
            BallUnlockByID();
        }

        SetList();
    }

    /// <summary>The video was closed early: no count is taken, and the row takes taps again.</summary>
    public void OnAdNotRewarded() => isWatching = false;

    /// <summary>
    /// A balance equal to the price is enough. Types other than Gem are checked against coins.
    /// </summary>
    public static bool CanAfford(CostType type, int cost) => (type == CostType.Gem ? GameData.Gem : GameData.Coin) >= cost;

    public static void NotEnough(CostType type)
    {
        PlayManager.Instance?.commonUI?.SetToast(type == CostType.Gem ? "Not enough gem." : "Not enough coin.", 1.5f);
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_error);
    }

    private void WatchAd()
    {
        InitAds ads = InitAds.Instance;
        if (isWatching || !ads.IsRewardedVideoAvailable) return;
        // Set before the video is shown, so an answer that came during Show_Reward would clear the
        // flag rather than be overwritten and leave the row refusing taps.
        isWatching = true;
        ads.BallSkinID = ballSkinData.id;
        ads.BallSkinAdsValue = adsvalue;
        ads.Arm(AdReward.ShopWatchAds, this);
        ads.Show_Reward();
    }
}
