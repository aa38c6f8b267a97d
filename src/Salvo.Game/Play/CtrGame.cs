using System.Collections;
using Salvo.Game.Common;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Audio;
using Salvo.Platform.Timing;

namespace Salvo.Game.Play;

/// <summary>
/// The play scene's controller: the turn counter, the turn's points and combo, the input lock,
/// game over and the single continue, and the capped launch-and-bounce sound.
/// </summary>
public sealed class CtrGame : CtrBase
{
    private const int MaxShotSounds = 3;
    private static readonly WaitForSeconds OpeningFirstWait = new(0.01f);
    private static readonly WaitForSeconds OpeningSecondWait = new(0.5f);
    private static readonly WaitForSeconds RowMoveDelay = new(0.2f);
    private static readonly WaitForSeconds ContinueDelay = new(0.1f);

    public bool isStart;
    public bool isGameOver;
    public int turnScore;
    public int turnCount = 1;
    public bool isContinue;
    public int comboCount;
    public bool isAllClear;
    public AudioSource? audio;
    public AudioClip? clip;
    public TiltCamera? tiltCamera;
    public CtrBlock? blockField;
    public ButtonRocket? buttonRocket;
    public int shotSoundCount;
    public bool isLock;

    // One slot per overlapping sound: the time it ends. Frees slots without a sequence each.
    private readonly double[] _shotSoundEnds = new double[MaxShotSounds];
    private readonly DelayedCall _rowMove;
    private readonly DelayedCall _continueGather;

    // Made with the controller, so the first turn of a game that needs them allocates nothing.
    public CtrGame()
    {
        _rowMove = new DelayedCall(MoveRows) { wait = RowMoveDelay };
        _continueGather = new DelayedCall(GatherAfterContinue) { wait = ContinueDelay };
    }

    public static CtrGame instance => SceneLookup<CtrGame>.Get();

    /// <summary>What every play input asks: true while the turn is opening, in flight, in transition or over.</summary>
    public bool IsLock
    {
        get => !isStart || Player.instance.activeBall.Count > 0 || isGameOver || isLock;
        set => isLock = value;
    }

    protected override void Awake()
    {
        isLock = true;
        // Collected pickups wait under the controller until the turn ends, at most one from each
        // row of the field: room for them now, so the first catch of a game allocates nothing.
        int rows = blockField?.transfomY.Length ?? PlayField.Rows;
        transform.ReserveChildren(transform.childCount + rows);
        Replay.ReplaySession.Active?.GameStarted(this);
        if (PlayManager.Instance is not { } manager) return;
        manager.countPlay = 0;
        manager.countBreakeBrick = 0;
        manager.countAllClear = 0;
        manager.countLuckyBonus = 0;
        manager.countHighestCombo = 0;
        if (manager.isSaveGameStart)
        {
            manager.isSaveGameStart = false;
            turnCount = GameData.Save_Turn;
            manager.score = GameData.Save_Score;
            CtrUI ui = CtrUI.instance;
            ui.SetTurn(turnCount);
            if (ui.textScore is not null) ui.textScore.text = Utility.ChangeThousandsSeparator(GameData.Save_Score);
            Player player = Player.instance;
            player.ballCount = turnCount;
            player.ballMaxCount = turnCount;
            ButtonRocket? rocket = buttonRocket;
            if (rocket is not null)
            {
                if (rocket.reloadMaxCount <= turnCount)
                {
                    rocket.reloadCount = rocket.reloadMaxCount;
                    rocket.Reload();
                }
                else
                {
                    rocket.reloadCount = turnCount;
                    rocket.SetFillAmount();
                }
            }
        }
        else
        {
            manager.score = 0;
        }
    }

    protected override void Start() => StartCoroutine(OpeningCo());

    public void NextTurn()
    {
        isLock = true;
        turnCount++;
        CtrUI.instance.SetTurn(turnCount);
        CtrUI.instance.AddScore(turnScore);
        RunCoroutine(_rowMove.Restart());
    }

    public void NextTurnMoveEnd()
    {
        if (isGameOver) return;
        ComboEffectText? bonus = CtrUI.instance._ComboEffectText;
        if (bonus is not null && bonus.isAllClear)
        {
            isAllClear = true;
            bonus.isAllClear = false;
        }
        else
        {
            if (bonus is not null) bonus.allClearCount = 0;
            isAllClear = false;
        }

        CtrUI.instance.NextTurnReady();
        turnScore = 0;
        comboCount = 0;
        isLock = false;
        Player.instance.guideLine?.GuidelineOn();
    }

    public void GameOver()
    {
        engine.Log.Info("GameOver");
        isGameOver = true;
        Replay.ReplaySession.Active?.NoteGameOver(this);
        if (PlayManager.Instance is not { } manager) return;
        manager.turn = turnCount;
        SoundManager.Instance?.PauseBGM();
        PopupContinue? popup = CtrUI.instance._PopupContinue;
        if (!isContinue && popup is not null) popup.Open();
        else manager.LoadScene(Data.scene_result);
    }

    public void Continue()
    {
        if (isContinue) return;
        isContinue = true;
        SoundManager.Instance?.ResumeBGM();
        CtrUI.instance._PopupContinue?.Close();
        CtrBlock.instance.DestroyContinueBlock();
        RunCoroutine(_continueGather.Restart());
    }

    /// <summary>Plays the launch and bounce tick, never more than three at once.</summary>
    public void ShotSound()
    {
        double now = engine.Time.time;
        int free = -1;
        for (int i = 0; i < MaxShotSounds; i++)
        {
            if (_shotSoundEnds[i] <= now && free < 0) free = i;
        }

        shotSoundCount = CountShotSounds(now);
        if (free < 0 || audio is null || clip is null) return;
        shotSoundCount++;
        audio.volume = Data.VolumeEffect;
        audio.PlayOneShot(clip);
        _shotSoundEnds[free] = now + clip.length;
    }

    // Each sound gives its slot back once its clip has played, whether or not another one comes.
    protected override void Update() => shotSoundCount = CountShotSounds(engine.Time.time);

    private int CountShotSounds(double now)
    {
        int playing = 0;
        for (int i = 0; i < MaxShotSounds; i++)
        {
            if (_shotSoundEnds[i] > now) playing++;
        }

        return playing;
    }

    private IEnumerator OpeningCo()
    {
        PlayManager.Instance?.commonUI?._CoinGem?.Hide();
        Player.instance.SetData();
        yield return OpeningFirstWait;
        CtrBlock.instance.SpwanBlock(0, turnCount);
        yield return OpeningSecondWait;
        isStart = true;
        isLock = false;
    }

    private void MoveRows() => CtrBlock.instance.NextTurn(0.2f);

    private void GatherAfterContinue() => Player.instance.RunCoroutine(Player.instance.ContinuePlayerCo());
}
