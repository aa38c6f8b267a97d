using System.Numerics;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The play scene's screen layer: turn, score count-up, ball count, recall and pause buttons,
/// the back key, and the entry points for the all-clear and the lucky bonus.
/// </summary>
public sealed class CtrUI : CtrBase
{
    private const float ScoreCountSeconds = 0.5f;

    public PopupPause? _PopupPause;
    public PopupContinue? _PopupContinue;
    public Text? textBallCount;
    public GameObject? btnReturnBall;
    public Text? textTurn;
    public Text? textScore;
    public Sprite[] spriteCombo = [];
    public ComboEffectText? _ComboEffectText;
    public ButtonRocket? _ButtonRocket;
    public Camera? mainCamera;
    public bool isLucky;
    public int width;
    public int heigh;
    public float screenRatio;
    public bool isScoreAnim;

    private float _scoreShown;
    private readonly Func<float> _getScoreShown;
    private readonly Action<float> _setScoreShown;
    private int _scoreWritten = -1;
    private readonly Action _scoreAnimEnd;

    // The score count's callbacks are made with the controller, so the first score of a game allocates nothing.
    public CtrUI()
    {
        _getScoreShown = GetScoreShown;
        _setScoreShown = SetScoreShown;
        _scoreAnimEnd = EndScoreAnim;
    }

    // The count changes with every ball fired; the usual range of labels is made once.
    private static readonly NumberLabels BallCountLabels = new(1000, n => "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static CtrUI instance => SceneLookup<CtrUI>.Get();

    // Its own creation step: the play HUD does not register itself as the current controller.
    protected override void Awake()
    {
        _PopupPause?.UIReset();
        _PopupContinue?.UIReset();
        _ComboEffectText?.UIReset();
        SetReturnBallButton(false);
        SetResolutionScreen();
    }

    protected override void Start()
    {
        base.Start();
        PlayMusic();
    }

    /// <summary>Starts the chosen play track; a track left paused by the last game over plays on.</summary>
    public static void PlayMusic()
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound is null) return;
        string track = SoundList.sound_play_bgm;
        sound.PlayBGM(track, true);
        if (sound.activeBGM.clip?.name == track && sound.activeBGM.isPaused) sound.ResumeBGM();
    }

    public void SetTurn(int num)
    {
        if (textTurn is not null) Utility.ShowNumber(textTurn, "", num);
    }

    public void SetBallCount(int ballCount)
    {
        if (textBallCount is not null) textBallCount.text = BallCountLabels.For(ballCount);
    }

    public void AddScore(int num)
    {
        if (PlayManager.Instance is not { } manager) return;
        manager.score = Saturating.Add(manager.score, num);
        isScoreAnim = true;
        _scoreShown = manager.score - num;
        _scoreWritten = -1;
        engine.Tweens.To(_getScoreShown, _setScoreShown, manager.score, ScoreCountSeconds, this)
            .SetEase(Ease.OutCubic)
            .OnComplete(_scoreAnimEnd);
    }

    public void AllClear()
    {
        _ComboEffectText?.AllClear();
        if (PlayManager.Instance is { } manager) manager.countAllClear++;
    }

    public void LuckyBonus()
    {
        if (isLucky) return;
        isLucky = true;
        _ComboEffectText?.Lucky();
        if (PlayManager.Instance is { } manager) manager.countLuckyBonus++;
    }

    public void NextTurnReady()
    {
        isLucky = false;
        if (_ButtonRocket is { isRocketReady: false } rocket)
        {
            rocket.reloadCount++;
            rocket.SetFillAmount();
        }
    }

    public void SetReturnBallButton(bool value)
    {
        if (btnReturnBall is null) return;
        Transform button = btnReturnBall.transform;
        button.KillTweens();
        if (value) button.TweenScale(1f, 0.1f).SetEase(Ease.OutCubic);
        else button.localScale = Vector3.Zero;
    }

    public void Click_ReturnBall()
    {
        // A replay presses its own recalls; the viewer's presses would change the game.
        if (Replay.ReplaySession.Active is { IsLive: true, IsRecording: false }) return;
        if (Player.instance.isReturnBall) return;
        Replay.ReplaySession.Active?.NoteRecall(CtrGame.instance);
        RecallBalls();
    }

    /// <summary>Brings every ball back, once a volley; the button, the all-clear and a replay come here.</summary>
    public void RecallBalls()
    {
        Player player = Player.instance;
        if (player.isReturnBall) return;
        player.isReturnBall = true;
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_common_sfx_ballcollect);
        player.ReturnBall();
    }

    public void Click_Pause()
    {
        SoundManager.Instance?.PlayEffect(SoundList.sound_common_btn_in);
        _PopupPause?.Open();
    }

    /// <summary>Camera size by the screen's width-to-height ratio: taller screens see more field.</summary>
    public void SetResolutionScreen()
    {
        Vector2 screen = Camera.ScreenSize;
        if (mainCamera is not null) mainCamera.orthographicSize = CameraSizeFor(screen.X / screen.Y);
    }

    public static float CameraSizeFor(float r)
    {
        if (r < 0.47f) return 7.8f;
        if (r > 0.47f && r < 0.48f) return 7.6f;
        if (r > 0.48f && r < 0.495f) return 7.4f;
        if (r > 0.495f && r < 0.55f) return 7.2f;
        return 6.4f;
    }

    /// <summary>Moves the ball-count label under the launcher's new x.</summary>
    public void PlaceBallCount(float worldX)
    {
        if (textBallCount is null || mainCamera is null) return;
        RectTransform rect = (RectTransform)textBallCount.transform;
        float x = mainCamera.WorldToScreenPoint(new Vector3(worldX, 0f, 0f)).X;
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
    }

    /// <summary>The "+{0}" label for gathered pickups: rises half a unit and fades out.</summary>
    public void ShowGainedBalls(Text label, int count, Vector3 worldPosition)
    {
        if (mainCamera is null) return;
        Utility.ShowNumber(label, "+", count);
        RectTransform rect = (RectTransform)label.transform;
        Vector3 screen = mainCamera.WorldToScreenPoint(worldPosition);
        rect.KillTweens();
        label.KillTweens();
        rect.anchoredPosition = new Vector2(screen.X, screen.Y);
        label.color = label.color.WithAlpha(1f);
        float rise = 0.5f * Camera.ScreenSize.Y / (2f * mainCamera.orthographicSize);
        rect.TweenAnchorPosY(screen.Y + rise, 0.2f).SetEase(Ease.OutCubic);
        label.TweenFade(0f, 1f).SetEase(Ease.Linear).SetDelay(0.2f);
    }

    protected override void Update()
    {
        if (isScoreAnim) WriteScore((int)MathF.Round(_scoreShown));
        if (engine.Input.BackKeyDown && _PopupPause is not null)
        {
            if (_PopupPause.isOn) _PopupPause.Close();
            else _PopupPause.Open();
        }
    }

    private float GetScoreShown() => _scoreShown;

    private void SetScoreShown(float value) => _scoreShown = value;

    private void EndScoreAnim()
    {
        isScoreAnim = false;
        if (PlayManager.Instance is { } manager) WriteScore(manager.score);
    }

    private void WriteScore(int value)
    {
        if (value == _scoreWritten || textScore is null) return;
        _scoreWritten = value;
        Utility.ShowThousands(textScore, value);
    }
}
