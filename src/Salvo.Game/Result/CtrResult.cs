/*
 * Closes a finished game in two stages: Awake stores the counters, history, score and turn at once
 * and hides what appears later, then Start runs ResultCo, which counts up the numbers, stores a
 * new best and grants the rewards. Experience passes through GetExp, AnimateBar and LevelUp,
 * linked by tween callbacks, while ResultCo polls isExpAnimation until the last callback clears
 * it. The game's results come from PlayManager.Instance; without it Awake and ResultCo stop before
 * storing anything. Each way out goes through Leave, which sends the leaderboard record before the
 * next scene loads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Result;

/// <summary>
/// The result screen: counts the game, shows the score, celebrates and stores a new best,
/// awards experience (with as many level-ups as it pays for) and coins, then offers play or home.
/// </summary>
public sealed class CtrResult : Component
{
    private const float CountSeconds = 0.5f;
    private const float BarSeconds = 0.5f;
    private static readonly WaitForSeconds ShortWait = new(0.2f);
    private static readonly WaitForSeconds ButtonGap = new(0.1f);

    public GameObject? buttonHome;
    public GameObject? buttonPlay;
    public Text? textScore;
    public Text? textBestScore;
    public Text? textTurn;
    public GameObject? objRibon;
    public int score;
    /// <summary>
    /// Holds the old best from Awake until ResultCo counts it up, so the comparison there is
    /// against the earlier record.
    /// </summary>
    public int bestScore;
    public int turn;
    public GameObject? coinObject;
    public Text? textCoin;
    /// <summary>
    /// True while one stretch of the bar runs; GetExp drops an award that arrives meanwhile.
    /// </summary>
    public bool sliderAnim;
    public Text? levelupText;
    public Slider? slideExpBar;
    public Text? textLv;
    /// <summary>
    /// Covers the whole award, across all its level-ups, where sliderAnim covers a single stretch.
    /// </summary>
    public bool isExpAnimation;
    /// <summary>
    /// True while ResultCo is still presenting, which keeps the back key from leaving early.
    /// </summary>
    public bool isShow;

    /// <summary>A full-screen white cover that blinks with the camera flashes of a new best.</summary>
    public Image? imageFlash;

    private bool _leaving;
    private bool _levelUpShown;
    /// <summary>
    /// The bar's fill from 0 to 1, kept apart from the slider so the tween runs and completes even
    /// when no slider is set.
    /// </summary>
    private float _bar;

    /// <summary>Experience for a game, in single precision as the reward rules have it.</summary>
    public static float ExpFor(int turn, int score, int lucky, int clears) => (4f * turn) + (0.04f * score) + (9f * lucky) + (9f * clears);

    /// <summary>Coins for a game: the whole part of the reward.</summary>
    public static int CoinsFor(int turn, int score, int lucky, int clears) => (int)((0.002f * score) + turn + (5f * lucky) + (5f * clears));

    protected override void Awake()
    {
        if (PlayManager.Instance is not { } manager) return;
        // Raised before Counters is read for the lifetime totals on the next line.
        manager.countPlay = Saturating.Add(manager.countPlay, 1);
        GameData.SaveData(manager.Counters);
        GameHistory.Of(engine).Add(manager.score);
        if (objRibon is not null) objRibon.transform.localScale = Vector3.Zero;
        if (buttonHome is not null) buttonHome.transform.localScale = Vector3.Zero;
        if (buttonPlay is not null) buttonPlay.transform.localScale = Vector3.Zero;
        if (coinObject is not null) coinObject.transform.localScale = Vector3.Zero;
        if (levelupText is not null) levelupText.color = levelupText.color.WithAlpha(0f);
        // The divisor is at least 1, the need of level 1, and the stored experience is clamped to
        // it, so the fill stays within 0 to 1.
        SetBar(GameData.PlayerExp / GameData.PlayerMaxExp);
        WriteLevel();
        bestScore = GameData.BestScore;
        // Stored here because the record sent on leaving reads score and turn from GameData, not
        // from the manager.
        GameData.Score = manager.score;
        GameData.Turn = manager.turn;
        turn = manager.turn;
        if (textTurn is not null) textTurn.text = "Turn " + turn.ToString(CultureInfo.InvariantCulture);
        if (textBestScore is not null) textBestScore.text = Utility.ChangeThousandsSeparator(bestScore);
    }

    protected override void Start()
    {
        PlayManager.Instance?.commonUI?._CoinGem?.Hide();
        SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_default);
        StartCoroutine(ResultCo());
    }

    protected override void Update()
    {
        if (!isShow && engine.Input.BackKeyDown) Click_Home();
    }

    /// <summary>
    /// Fills the bar by one stretch and, when the award passes the level's need, calls itself with
    /// the rest once that stretch ends. With 137 experience at an empty level 1, which needs 1, the
    /// first stretch levels up and the second leaves 136 of the 5002 that level 2 needs.
    /// </summary>
    public void GetExp(float addexp)
    {
        engine.Log.Info("addexp : " + addexp.ToString(CultureInfo.InvariantCulture));
        if (sliderAnim) return;
        sliderAnim = true;
        // Only a finite, non-negative award moves the bar; anything else would level up without end.
        if (!float.IsFinite(addexp) || addexp < 0f) addexp = 0f;
        float max = GameData.PlayerMaxExp;
        float total = GameData.PlayerExp + addexp;
        if (GameData.PlayerLevel >= LevelCurve.MaxLevel)
        {
            // The last level fills its bar and goes no further.
            total = Math.Min(total, max);
            GameData.PlayerExp = total;
            AnimateBar(total / max, () =>
            {
                sliderAnim = false;
                isExpAnimation = false;
            });
            return;
        }

        if (total >= max)
        {
            float rest = total - max;
            AnimateBar(1f, () =>
            {
                // Cleared before the nested GetExp, which would otherwise return at its guard and
                // leave ResultCo waiting on isExpAnimation.
                sliderAnim = false;
                LevelUp();
                // An award that exactly fills the level leaves no rest, so the wait ends here with
                // the new level's bar empty.
                if (rest != 0f) GetExp(rest);
                else isExpAnimation = false;
            });
            return;
        }

        AnimateBar(total / max, () =>
        {
            sliderAnim = false;
            isExpAnimation = false;
        });
        GameData.PlayerExp += addexp;
    }

    /// <summary>
    /// Shows the reward itself, not the new balance; the balance is stored before the animation, so
    /// a missing coinObject costs no coins.
    /// </summary>
    public void GetCoin(int value)
    {
        if (textCoin is not null) textCoin.text = Utility.ChangeThousandsSeparator(value);
        GameData.Coin = Saturating.Add(GameData.Coin, value);
        if (coinObject is null) return;
        coinObject.transform.localScale = Vector3.Zero;
        coinObject.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public void ClickReplay()
    {
        // Only looks at the flag: calling Leave here would set it, and RePlay's own Leave would
        // then refuse to go on.
        if (_leaving) return;
        if (PlayManager.Instance is { } manager) manager.IsTouch = false;
        RePlay();
    }

    public void RePlay()
    {
        if (!Leave()) return;
        if (PlayManager.Instance is not { } manager) return;
        // Set before the scene loads; Click_Play loads the same scene without setting it.
        manager.isSaveGameStart = true;
        manager.LoadScene(Data.scene_play_Classic);
    }

    public void Click_Play()
    {
        if (!Leave()) return;
        if (PlayManager.Instance is { } manager) manager.IsTouch = false;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PlayManager.Instance?.LoadScene(Data.scene_play_Classic);
    }

    public void Click_Home()
    {
        if (!Leave()) return;
        if (PlayManager.Instance is { } manager) manager.IsTouch = false;
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        PlayManager.Instance?.LoadScene(Data.scene_home);
    }

    /// <summary>The player name record: nine fields joined by "#".</summary>
    public static string PlayerNameRecord() => NameRecord.Current();

    public void SendDataRating()
    {
        CloudAuth.Instance?.UpdatePlayerName(PlayerNameRecord());
        LeaderboardsSample.Instance?.AddScoreRating();
    }

    /// <summary>Sends the record once; a second leave (a held back key, two presses) does nothing.</summary>
    private bool Leave()
    {
        if (_leaving) return false;
        _leaving = true;
        SendDataRating();
        return true;
    }

    /// <summary>
    /// Runs when a stretch fills the bar. GetExp handles LevelCurve.MaxLevel separately, so the
    /// level never rises past it here.
    /// </summary>
    private void LevelUp()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_result_sfx_levelup);
        // The fade loops without end, so it starts once even when one award pays for several
        // levels.
        if (!_levelUpShown && levelupText is not null)
        {
            _levelUpShown = true;
            levelupText.TweenFade(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }

        GameData.PlayerLevel += 1;
        GameData.PlayerExp = 0f;
        // Empties the bar so that the next stretch starts from 0 instead of from full.
        SetBar(0f);
        WriteLevel();
    }

    private void AnimateBar(float to, Action done)
    {
        // Stops any earlier tween owned by this component, so two never drive the bar at once.
        engine.Tweens.Kill(this);
        engine.Tweens.To(() => _bar, SetBar, to, BarSeconds, this).SetEase(Ease.Linear).OnComplete(done);
    }

    private void SetBar(float value)
    {
        _bar = value;
        if (slideExpBar is not null) slideExpBar.value = value;
    }

    private void WriteLevel()
    {
        if (textLv is not null) textLv.text = GameData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts a label up over CountSeconds and hands each whole number to keep, since an iterator
    /// cannot take a ref parameter for the field.
    /// </summary>
    private IEnumerator CountCo(Text? label, int from, int to, Action<int> keep)
    {
        float count = from;
        engine.Tweens.To(() => count, v => count = v, to, CountSeconds, label).SetEase(Ease.Linear);
        // A value no count starts from, so the first pass writes the label; later passes build a
        // new text only when the whole number changes.
        int written = int.MinValue;
        float timer = CountSeconds;
        while (timer > 0f)
        {
            int whole = (int)count;
            keep(whole);
            if (whole != written && label is not null) label.text = Utility.ChangeThousandsSeparator(whole);
            written = whole;
            yield return null;
            timer -= engine.Time.deltaTime;
        }

        // Ends on the exact target: the cast cuts fractions off, and a float cannot hold every
        // whole number above 16,777,216.
        keep(to);
        if (label is not null) label.text = Utility.ChangeThousandsSeparator(to);
    }

    private IEnumerator ResultCo()
    {
        isShow = true;
        if (PlayManager.Instance is not { } manager) yield break;
        int playScore = manager.score;
        SoundManager.Instance?.PlayEffectLoop(SoundList.sound_result_sfx_score);
        yield return CountCo(textScore, 0, playScore, v => score = v);

        // Strictly less, so equalling the best is no new record.
        if (bestScore < playScore)
        {
            SoundManager.Instance?.PlayEffectLoop(SoundList.sound_result_sfx_score);
            manager.CameraSoundLoop();
            if (imageFlash is not null && !AccessSettings.ReducedMotion) StartCoroutine(FlashCo(manager));
            objRibon?.SetActive(true);
            SoundManager.Instance?.PlayEffect(SoundList.sound_gameover_sfx_newhighscore);
            if (objRibon is not null)
            {
                objRibon.transform.localScale = Vector3.Zero;
                objRibon.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            }

            yield return ShortWait;
            yield return CountCo(textBestScore, bestScore, playScore, v => bestScore = v);
            // CountCo has finished by now, so score holds the full playScore.
            GameData.BestScore = score;
            GameData.BestTurn = turn;
        }

        SoundManager.Instance?.StopEffectLoop();
        InitAds.ShowMultiAds(8);
        if (textBestScore is not null) textBestScore.text = Utility.ChangeThousandsSeparator(bestScore);

        // A game that broke no block earns neither experience nor coins, whatever its turn count.
        if (manager.countBreakeBrick >= 1)
        {
            // Only a game that earns experience waits for the bar, so a game without one cannot hang here.
            isExpAnimation = true;
            GetExp(ExpFor(manager.turn, manager.score, manager.countLuckyBonus, manager.countAllClear));
            // Granted while the bar is still moving. Turn 20, score 1200 and one lucky bonus make
            // 2.4 + 20 + 5 = 27.4, cut to 27 coins; the experience is 80 + 48 + 9 = 137.
            GetCoin(CoinsFor(manager.turn, manager.score, manager.countLuckyBonus, manager.countAllClear));
        }

        while (isExpAnimation) yield return null;
        yield return ShortWait;
        // Grows from the zero scale set in Awake.
        buttonHome?.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
        yield return ButtonGap;
        buttonPlay?.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
        isShow = false;
    }

    /// <summary>
    /// Runs beside ResultCo, which does not wait for it and has already checked that imageFlash is
    /// set.
    /// </summary>
    private IEnumerator FlashCo(PlayManager manager)
    {
        Image flash = imageFlash!;
        flash.gameObject.SetActive(true);
        // A short volley of flashes; the sound goes on until the screen is left.
        for (int i = 0; i < 8 && manager.isCameraSound; i++)
        {
            flash.KillTweens();
            flash.color = flash.color.WithAlpha(0.45f);
            flash.TweenFade(0f, 0.12f).SetEase(Ease.OutCubic);
            // The shortest gap, 0.15 s, outlasts the 0.12 s fade, so the cover has time to clear
            // between flashes.
            yield return new WaitForSeconds(engine.VisualRandom.Range(0.15f, 0.4f));
        }
    }
}
