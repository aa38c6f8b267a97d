using System.Globalization;
using System.Numerics;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Home;

/// <summary>
/// The start panel behind the home Play button: a new game, or, once the last game went past
/// turn 29, the offer to continue it from half its turn and score for a rewarded video.
/// </summary>
public sealed class PanelStart : Component, IAdRewardReceiver
{
    /// <summary>The last saved turn that still starts a new game at once.</summary>
    public const int NewGameTurnLimit = 29;

    public CanvasGroup? canvasGroup;
    public Text? textTurnScore;
    public Image? replayLight;
    public GameObject? iconAds;

    /// <summary>A close or a replay request is under way; further presses are ignored.</summary>
    public bool isClick;

    public static string TurnScoreText(int turn, int score) => string.Format(
        CultureInfo.InvariantCulture, "<size=18>TURN</size> {0} <size=18>SCORE</size> {1}", turn, score);

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        transform.localScale = new Vector3(0.9f);
    }

    public void SetPanelStart()
    {
        if (GameData.Save_Turn <= NewGameTurnLimit)
        {
            Click_Play();
            InitAds.ShowMultiAds(0);
            return;
        }

        if (replayLight is not null)
        {
            replayLight.KillTweens();
            replayLight.color = replayLight.color.WithAlpha(1f);
            replayLight.TweenFade(0f, 0.5f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
        }

        GameData.Save_Turn /= 2;
        GameData.Save_Score /= 2;
        if (textTurnScore is not null) textTurnScore.text = TurnScoreText(GameData.Save_Turn, GameData.Save_Score);
        gameObject.SetActive(true);
        transform.KillTweens();
        transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        canvasGroup?.KillTweens();
        canvasGroup?.TweenFade(1f, 0.2f).SetEase(Ease.OutCubic);
        Home()?.SetHomeUI(false);
    }

    public void Click_Play()
    {
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        SoundManager sound = SoundManager.Instance!;
        sound.PlayEffect(SoundList.sound_home_btn_start);
        sound.PlayEffect(SoundList.sound_common_btn_in);
        sound.PlayEffect(SoundList.sound_play_sfx_in);
    }

    public void Click_Replay()
    {
        if (isClick) return;
        isClick = true;
        InitAds ads = InitAds.Instance;
        if (!ads.IsRewardedVideoAvailable)
        {
            isClick = false;
            return;
        }

        ads.Arm(AdReward.GameRePlay, this);
        ads.Show_Reward();
    }

    public void RePlay()
    {
        PlayManager.Instance!.isSaveGameStart = true;
        Click_Play();
    }

    public void Close()
    {
        if (isClick) return;
        isClick = true;
        canvasGroup?.KillTweens();
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_close);
        if (canvasGroup is not null)
        {
            canvasGroup.TweenFade(0f, 0.2f).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                isClick = false;
                gameObject.SetActive(false);
                transform.localScale = new Vector3(0.9f);
            });
        }
        else
        {
            isClick = false;
            gameObject.SetActive(false);
        }

        Home()?.SetHomeUI(true);
    }

    public void OnAdRewarded()
    {
        RePlay();
        isClick = false;
    }

    /// <summary>The video was closed early: the panel takes presses again and nothing is granted.</summary>
    public void OnAdNotRewarded() => isClick = false;

    private static CtrHome? Home() => PlayManager.Instance?.currentBase as CtrHome;
}
