/*
 * Shows the player's statistics and switches the page between them and the icon carousel. Open
 * fills the labels from GameData and prepares the carousel before the page appears;
 * Click_ChangeIcon then hides the statistics and turns the carousel on. Close works in two steps,
 * leaving the carousel first and the page second. SetInfoGroup swaps the visible parts, and the
 * nickname panel is given references to this page and the home widget.
 */
using System.Globalization;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>The profile page: the player's statistics, and the icon carousel to choose and buy icons.</summary>
public sealed class PanelMyPage : PanelBase
{
    public Text? textName;
    public Text? textBestScore;
    public Text? textTurn;
    public Text? textLevel;
    public Text? textCountPlay;
    public Text? textCountBreakBricks;
    public Text? textCountAllClear;
    public Text? textCountLuckyBonus;
    public Text? textCountHighestCombo;
    public Slider? sliderExpBar;
    public CanvasGroup? myInfoGroup;
    public GameObject? btnChange;
    public Transform? iconButtons;
    public PanelMyPageScroll? panelMyPageScroll;

    public MyInfo? _MyInfo;

    /// <summary>The nickname change panel's template; the name button opens a fresh one.</summary>
    public Prefab? pNickName;

    /// <summary>The chart of the last games, under the statistics.</summary>
    public ScoreChart? scoreChart;
    public Transform? nickNameParent;

    /// <summary>
    /// Copies the current GameData values into the labels once; a value that changes while the page
    /// is open appears only after another call.
    /// </summary>
    public void SetMyPage()
    {
        if (textName is not null) textName.text = GameData.NickName;
        SetNumber(textBestScore, GameData.BestScore);
        if (textTurn is not null) textTurn.text = string.Format(CultureInfo.InvariantCulture, "TURN {0}", GameData.BestTurn);
        SetNumber(textCountPlay, GameData.CountPlay);
        SetNumber(textCountBreakBricks, GameData.CountBreakBricks);
        SetNumber(textCountAllClear, GameData.CountAllClear);
        SetNumber(textCountLuckyBonus, GameData.CountLuckyBonus);
        SetNumber(textCountHighestCombo, GameData.CountHighestCombo);
        // Set at once, whereas MyInfo slides its own bar to the same ratio.
        if (sliderExpBar is not null) sliderExpBar.value = GameData.PlayerExp / GameData.PlayerMaxExp;
        if (textLevel is not null) textLevel.text = GameData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        scoreChart?.ShowHistory();
    }

    public override void Open()
    {
        if (isOpen) return;
        SetMyPage();
        panelMyPageScroll?.SetData();
        panelMyPageScroll?.OffScroll();
        base.Open();
    }

    /// <summary>
    /// While the carousel is on, the first call only turns it off and returns with the page still
    /// open; the next call closes the page. The home widget is refreshed just before that, so it
    /// shows an icon or name changed here.
    /// </summary>
    public override void Close()
    {
        if (!isOpen) return;
        if (panelMyPageScroll is { isOn: true } scroll)
        {
            scroll.OffScroll();
            SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
            return;
        }

        _MyInfo?.SetMyInfo();
        base.Close();
    }

    /// <summary>
    /// True shows the statistics, false the icon buttons. Running tweens are killed before each
    /// change, so a quick switch back does not leave two of them pulling the same fade or scale in
    /// opposite directions.
    /// </summary>
    public void SetInfoGroup(bool value)
    {
        CoinGem? counters = PlayManager.Instance?.commonUI?._CoinGem;
        if (value)
        {
            counters?.Hide();
            iconButtons?.KillTweens();
            // Shrunk to zero without a tween, which also gives the later scale to 1 its starting
            // point.
            if (iconButtons is not null) iconButtons.localScale = System.Numerics.Vector3.Zero;
            myInfoGroup?.KillTweens();
            myInfoGroup?.TweenFade(1f, 0.25f).SetEase(Ease.OutCubic);
            if (myInfoGroup is not null) myInfoGroup.blocksRaycasts = true;
        }
        else
        {
            counters?.Show();
            myInfoGroup?.KillTweens();
            myInfoGroup?.TweenFade(0f, 0.2f).SetEase(Ease.OutCubic);
            // A faded group can still catch touches, so it must stop blocking them or it could
            // cover the carousel while invisible.
            if (myInfoGroup is not null) myInfoGroup.blocksRaycasts = false;
            iconButtons?.KillTweens();
            iconButtons?.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }

        btnChange?.SetActive(value);
    }

    public void Click_ChangeIcon()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        SetInfoGroup(false);
        panelMyPageScroll?.OnScroll();
    }

    /// <summary>Opens the nickname change panel over the page.</summary>
    public void Click_NickName()
    {
        if (pNickName is null || nickNameParent is null) return;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        GameObject made = engine.Instantiate(pNickName, nickNameParent);
        if (made.GetComponent<PanelNickName>() is { } panel)
        {
            // These are assigned after Instantiate returns, on the new copy, because a prefab
            // holds no link to this page or its widget.
            panel._MyInfo = _MyInfo;
            panel._PanelMyPage = this;
        }
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label is not null) label.text = Utility.ChangeThousandsSeparator(value);
    }
}
