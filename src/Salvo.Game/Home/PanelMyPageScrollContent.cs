/*
 * Represents one carousel icon with its number and price, and carries out its selection and
 * purchase. Ownership is kept in the preferences under one key per icon, while the chosen number
 * is kept in GameData. InIt must link the icon to its panel before Select or BuyItem can do their
 * work. A purchase has two stages: BuyItem opens the popup and hooks BuySuccess to its OK button,
 * and BuySuccess charges the price and records the unlock.
 */
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>One icon on the profile carousel.</summary>
public sealed class PanelMyPageScrollContent : Component
{
    public GameObject? selectFrame;
    public PanelMyPageScroll? panelMyPageScroll;
    public int id;
    public CostType costType;
    public int cost;

    public Image? image;

    /// <summary>
    /// Icon 3 is stored under "Icon_Unlock3". The id is the icon's position in the panel's list, so
    /// reordering the icons or changing this text changes what existing players own.
    /// </summary>
    public static string UnlockKey(int id) => "Icon_Unlock" + id;

    /// <summary>
    /// Icon 0 is owned without any record, which makes it a valid fallback.
    /// </summary>
    public static bool IsOwned(int id) => id == 0 || Engine.Current.Prefs.GetInt(UnlockKey(id)) != 0;

    /// <summary>
    /// The chosen icon among <paramref name="count"/>: the stored number when it names an owned
    /// icon, else 0. A damaged store shows the first icon and is not written over.
    /// </summary>
    public static int ChosenIcon(int count)
    {
        int stored = GameData.Select_Icon;
        // With 5 icons, a stored 7 or -1 gives 0, and so does a stored 3 that is not owned.
        return stored >= 0 && stored < count && IsOwned(stored) ? stored : 0;
    }

    public void InIt(PanelMyPageScroll scroll, int number)
    {
        panelMyPageScroll = scroll;
        id = number;
    }

    public void Active(float time)
    {
        // Stops an opposite scale tween still running, which would otherwise fight this one; a
        // time of 0 sets the scale at once.
        transform.KillTweens();
        if (time <= 0f) transform.localScale = Vector3.One;
        else transform.TweenScale(1f, time).SetEase(Ease.OutQuad);
        transform.SetAsLastSibling();
    }

    public void Deactive(float time)
    {
        transform.KillTweens();
        if (time <= 0f) transform.localScale = new Vector3(0.8f);
        else transform.TweenScale(0.8f, time).SetEase(Ease.OutQuad);
        transform.SetAsFirstSibling();
    }

    /// <summary>Marks this icon as the chosen one; <paramref name="store"/> false only shows it (rebuilding the carousel writes nothing).</summary>
    public void Select(bool store = true)
    {
        PanelMyPageScroll? scroll = panelMyPageScroll;
        if (scroll is null) return;
        // Selecting the same icon again skips this, so it does not shrink itself.
        if (scroll.selectIcon is { } previous && previous != this)
        {
            previous.OffSelectFrame();
            previous.Deactive(0.25f);
        }

        scroll.selectIcon = this;
        if (scroll.isOn) OnSelectFrame();
        else OffSelectFrame();
        // Stored before SetButtons, which compares the centre icon with the stored number to pick
        // its button.
        if (store) GameData.Select_Icon = id;
        scroll.SetButtons();
        Active(0.25f);
    }

    public void Deselect() => OffSelectFrame();

    public void OnSelectFrame() => selectFrame?.SetActive(true);

    public void OffSelectFrame() => selectFrame?.SetActive(false);

    public void BuyItem()
    {
        if (costType is not (CostType.Coin or CostType.Gem)) return;
        if (!PanelBallSkinList.CanAfford(costType, cost))
        {
            PanelBallSkinList.NotEnough(costType);
            return;
        }

        if (panelMyPageScroll?._PopupBuy is not { } popup || popup.buttonOK is null) return;
        // Nothing is charged yet; the payment waits for the OK button.
        popup.buttonOK.onClick.AddListener(BuySuccess);
        popup.SetIcon(id, costType, cost);
    }

    public void BuySuccess()
    {
        // Checked again at the confirmation: never charge what cannot be paid, or pay twice.
        if (IsOwned(id)) return;
        if (!PanelBallSkinList.CanAfford(costType, cost))
        {
            PanelBallSkinList.NotEnough(costType);
            return;
        }

        // May be null at any link; the balance still changes and just the counter display is
        // skipped.
        CoinGem? counters = PlayManager.Instance?.commonUI?._CoinGem;
        if (costType == CostType.Gem)
        {
            GameData.Gem -= cost;
            counters?.SetGem();
        }
        else
        {
            GameData.Coin -= cost;
            counters?.SetCoin();
        }

        SoundManager.Instance?.PlayEffect(SoundList.sound_common_sfx_get_skinmp3);
        // The unlock is recorded before SetButtons reads ownership. The icon is now owned but not
        // chosen, so the player still has to select it.
        panelMyPageScroll?.UnlockIconByNum(id);
        panelMyPageScroll?.SetButtons();
    }
}
