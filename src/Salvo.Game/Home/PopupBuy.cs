using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The purchase confirmation shared by skins, icons and the shop. A caller attaches its success
/// action to <see cref="buttonOK"/>, then fills and opens the popup with one of the Set calls.
/// OK resets the popup first (which detaches every action and attaches the reset again) and
/// then runs the caller's action once; Cancel only resets. So an action attached for one
/// confirmation can never run for a later one.
/// </summary>
public sealed class PopupBuy : Component
{
    public Sprite[] spriteCoin = [];
    public Sprite[] spriteIcon = [];
    public Image? imageIcon;
    public Image? imageCoin;
    public Image? imageBall;
    public GameObject? coinGroup;
    public GameObject? ballSkinGroup;
    public Text? textValue;
    public Text? textTitle;
    public RectTransform? popup;
    public CanvasGroup? canvasGroup;
    public Button? buttonOK;

    /// <summary>The price line under the picture: what the player pays, with its currency mark.</summary>
    public GameObject? priceGroup;

    /// <summary>Marks of the price line by what is paid: 0 coins, 1 gems, 2 a video.</summary>
    public GameObject[] priceMarks = [];

    public Text? textPrice;

    /// <summary>The popup is up, waiting for OK or Cancel.</summary>
    public bool IsOpen => gameObject.activeSelf;

    public void UIReset()
    {
        if (buttonOK is not null)
        {
            buttonOK.onClick.RemoveAllListeners();
            buttonOK.onClick.AddListener(UIReset);
        }

        canvasGroup?.KillTweens();
        popup?.KillTweens();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (popup is not null) popup.localScale = Vector3.Zero;
        bool wasOpen = gameObject.activeSelf;
        gameObject.SetActive(false);
        ballSkinGroup?.SetActive(false);
        imageIcon?.gameObject.SetActive(false);
        coinGroup?.SetActive(false);
        priceGroup?.SetActive(false);
        if (wasOpen && PlayManager.Instance is { } manager) manager.isPopupOn = false;
    }

    public void SetBallIcon(Sprite? sprite, CostType costType = CostType.Default, int cost = 0)
    {
        ballSkinGroup?.SetActive(true);
        SetPrice(costType, cost);
        if (textTitle is not null) textTitle.text = "Get?";
        if (imageBall is not null)
        {
            imageBall.sprite = sprite;
            imageBall.SetNativeSize();
        }

        OpenPopup();
    }

    public void SetIcon(int num, CostType costType = CostType.Default, int cost = 0)
    {
        imageIcon?.gameObject.SetActive(true);
        SetPrice(costType, cost);
        if (textTitle is not null) textTitle.text = "Get?";
        if (imageIcon is not null)
        {
            imageIcon.sprite = num >= 0 && num < spriteIcon.Length ? spriteIcon[num] : null;
            imageIcon.SetNativeSize();
        }

        OpenPopup();
    }

    /// <summary>A coin pack: its picture and the coins it gives, and on the price line the gems it costs (when given).</summary>
    public void SetCoin(int num, int value, int gemCost = 0)
    {
        coinGroup?.SetActive(true);
        SetPrice(gemCost > 0 ? CostType.Gem : CostType.Default, gemCost);
        if (textTitle is not null) textTitle.text = "Get Coins?";
        if (imageCoin is not null)
        {
            imageCoin.sprite = num >= 0 && num < spriteCoin.Length ? spriteCoin[num] : null;
            imageCoin.SetNativeSize();
        }

        if (textValue is not null) textValue.text = Utility.ChangeThousandsSeparator(value);
        OpenPopup();
    }

    /// <summary>Shows the price line for a coin or gem price or a video; hides it when there is nothing to pay.</summary>
    private void SetPrice(CostType costType, int cost)
    {
        int mark = costType switch
        {
            CostType.Coin => 0,
            CostType.Gem => 1,
            CostType.Ads => 2,
            _ => -1,
        };
        priceGroup?.SetActive(mark >= 0);
        if (mark < 0) return;
        for (int i = 0; i < priceMarks.Length; i++) priceMarks[i].SetActive(i == mark);
        if (textPrice is not null) textPrice.text = costType == CostType.Ads ? "WATCH A VIDEO" : Utility.ChangeThousandsSeparator(cost);
    }

    public void Click_Cancel()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        UIReset();
    }

    // After every update: the panel below has already seen the popup up and left the back key to it.
    protected override void LateUpdate()
    {
        if (engine.Input.BackKeyDown) Click_Cancel();
    }

    private void OpenPopup()
    {
        gameObject.SetActive(true);
        if (PlayManager.Instance is { } manager) manager.isPopupOn = true;
        canvasGroup?.KillTweens();
        popup?.KillTweens();
        canvasGroup?.TweenFade(1f, 0.2f).SetEase(Ease.OutSine);
        popup?.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }
}
