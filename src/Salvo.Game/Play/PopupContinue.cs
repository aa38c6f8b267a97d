using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// Offered at the first game over: counts the score up, offers one continue for a rewarded
/// video, and after a moment the refusal, which leads to the result screen.
/// </summary>
public sealed class PopupContinue : Component, IAdRewardReceiver
{
    private const float CountSeconds = 0.5f;
    private static readonly WaitForSeconds RefusalDelay = new(1f);

    public Text? textScore;
    public CanvasGroup? canvasGroup;
    public GameObject? btnNoThanks;
    public GameObject? popupBg;
    public GameObject? iconAds;
    public Text? textBest;
    public Text? textTurn;
    public GameObject? buttonContinue;
    public bool isClick;

    /// <summary>The refusal has been revealed and can be pressed.</summary>
    public bool isNoThanksShown;

    private float _count;
    private int _written = -1;
    private bool _counting;
    private readonly Action _hide;
    private readonly CountUp _countUp;
    private readonly Func<float> _getCount;
    private readonly Action<float> _setCount;

    public PopupContinue()
    {
        _getCount = () => _count;
        _setCount = v => _count = v;
        _countUp = new CountUp(this);
        _hide = Hide; // made now, so the close that a continue starts allocates nothing
    }

    public void Open()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_continue_sfx_default);
        iconAds?.SetActive(false);
        CtrGame game = CtrGame.instance;
        game.isGameOver = true;
        if (textTurn is not null) Utility.ShowNumber(textTurn, "Turn ", game.turnCount);
        if (textScore is not null) textScore.text = "0";
        _written = 0;
        isNoThanksShown = false;
        gameObject.SetActive(true);
        buttonContinue?.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.TweenFade(1f, 0.15f).SetEase(Ease.OutCubic);
        }

        popupBg?.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        RunCoroutine(_countUp.Restart());
    }

    public void Close()
    {
        if (canvasGroup is null)
        {
            Hide();
            return;
        }

        canvasGroup.KillTweens();
        canvasGroup.TweenFade(1f, 0.15f).SetEase(Ease.OutCubic).OnComplete(_hide);
    }

    public void UIReset()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        if (btnNoThanks is not null) btnNoThanks.transform.localScale = Vector3.Zero;
        if (popupBg is not null) popupBg.transform.localScale = Vector3.Zero;
        // Hidden as well, so its cover takes no presses while the game runs.
        gameObject.SetActive(false);
    }

    public void Click_Continue()
    {
        if (isClick || Replay.ReplaySession.Active is { ViewerBlocked: true }) return;
        isClick = true;
        InitAds ads = InitAds.Instance;
        if (ads.IsRewardedVideoAvailable)
        {
            ads.Arm(AdReward.GameContinue, this);
            ads.Show_Reward();
        }
        else
        {
            isClick = false;
        }

        buttonContinue?.SetActive(false);
    }

    /// <summary>The watched video grants the continue, but only to the game that asked for it.</summary>
    public void OnAdRewarded()
    {
        if (SceneLookup<CtrGame>.Find() is { } game)
        {
            Replay.ReplaySession.Active?.NoteContinue(game, watched: true);
            game.Continue();
            isClick = false;
        }
        else
        {
            engine.Log.Warning("[InitAds] - Continue reward dropped: its game has ended");
        }
    }

    /// <summary>A video closed early gives the continue button back.</summary>
    public void OnAdNotRewarded()
    {
        if (SceneLookup<CtrGame>.Find() is { } game) Replay.ReplaySession.Active?.NoteContinue(game, watched: false);
        isClick = false;
        buttonContinue?.SetActive(true);
    }

    public void Click_NoThanks()
    {
        // Not there until it has been revealed.
        if (!isNoThanksShown) return;
        PlayManager.Instance?.LoadScene(Data.scene_result);
    }

    /// <summary>Counts the score up with the looping sound, then reveals the refusal a second later.</summary>
    private sealed class CountUp(PopupContinue popup) : StepSequence
    {
        private int _score;
        private float _timer;

        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    _score = PlayManager.Instance?.score ?? 0;
                    popup.BeginCount(_score);
                    _timer = CountSeconds;
                    step = 1;
                    goto case 1;
                case 1:
                    if (_timer > 0f)
                    {
                        popup.Write((int)popup._count);
                        step = 2;
                        Current = null;
                        return true;
                    }

                    popup.StopCountSound();
                    popup.Write(_score);
                    step = 3;
                    Current = RefusalDelay;
                    return true;
                case 2:
                    _timer -= popup.engine.Time.deltaTime;
                    step = 1;
                    goto case 1;
                case 3:
                    step = 4;
                    popup.isNoThanksShown = true;
                    popup.btnNoThanks?.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
                    return false;
                default:
                    return false;
            }
        }
    }

    private void BeginCount(int score)
    {
        _count = 0f;
        _counting = true;
        engine.Tweens.To(_getCount, _setCount, score, CountSeconds, this).SetEase(Ease.Linear);
        SoundManager.Instance?.PlayEffectLoop(SoundList.sound_result_sfx_score);
    }

    private void Write(int value)
    {
        if (value == _written || textScore is null) return;
        _written = value;
        Utility.ShowThousands(textScore, value);
    }

    private void Hide() => gameObject.SetActive(false);

    // Hidden (a quick continue) or gone with its scene before the count-up ended: its loop must not play on.
    protected override void OnDisable() => StopCountSound();

    private void StopCountSound()
    {
        if (!_counting) return;
        _counting = false;
        SoundManager.Instance?.StopEffectLoop();
    }
}
