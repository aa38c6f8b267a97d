using System.Collections;
using System.Numerics;
using Salvo.Game.Frame;
using Salvo.Game.Services;
using Salvo.Platform.Core;
using Salvo.Platform.Rendering;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;
using Salvo.Platform.UI;

namespace Salvo.Game.Play;

/// <summary>
/// The launcher: fires the volley along the aim, moves to where the first ball comes back,
/// gathers collected pickups into the next volley and starts the next turn.
/// </summary>
public sealed class Player : Component
{
    public const float LaunchInterval = 0.035f;
    private const float AdChancePercent = 2.5f;

    private static readonly WaitForSeconds LastLaunchWait = new(LaunchInterval);
    private static readonly WaitForSeconds ReturnWait = new(0.25f);
    private static readonly WaitForSeconds GatherWait = new(0.15f);

    public GuideLine? guideLine;
    public GameObject? center;
    public Vector3 nextPosition;
    public readonly List<Ball> activeBall = new();
    public readonly List<Ball> inBall = new();
    public readonly List<BlockBase> addBallBlock = new();
    public bool isFirst;
    public GameObject? shotRot;
    public bool isReturnBall;
    public ParticleSystem? fxGet;
    public Text? textGetBallCount;
    public Prefab[] balls = [];
    public Sprite[] ballSprites = [];
    public Prefab? selectBall;
    public int ballMaxCount = 1;
    public int ballCount = 1;
    public int num;

    /// <summary>The collider radius of the first ball skin; the wall guide triggers keep that far in.</summary>
    public float ballRadius = Ball.Radius;

    public static Player instance => SceneLookup<Player>.Get();

    public void SetData()
    {
        int skin = Home.SkinOwnership.Equipped(balls.Length);
        selectBall = balls[skin];
        if (center?.GetComponent<SpriteRenderer>() is { } face && skin < ballSprites.Length) face.sprite = ballSprites[skin];
        PoolManager.CreatePool(selectBall, 50, false, 0);
        shotRot = new GameObject("ShotRot");
        Vector3 launch = guideLine!.transform.position;
        nextPosition = new Vector3(launch.X, transform.position.Y, launch.Z);
        CtrUI.instance.SetBallCount(ballCount);
    }

    public void ShotBall()
    {
        if (engine.Random.Range(0f, 100f) <= AdChancePercent)
        {
            engine.Log.Info("Show Ads");
            InitAds.ShowMultiAds(4);
        }

        CtrUI.instance.SetReturnBallButton(true);
        isReturnBall = false;
        shotRot!.transform.position = guideLine!.transform.position;
        shotRot.transform.eulerZ = guideLine.transform.eulerZ;
        CtrGame.instance.isLock = true;
        StartCoroutine(VolleyCo());
        guideLine.GuidelineOff();
    }

    public void SetNextPositionX(float posX)
    {
        nextPosition.X = posX;
        Transform line = guideLine!.transform;
        line.position = new Vector3(posX, line.position.Y, line.position.Z);
        line.eulerZ = 0f;
        center?.SetActive(true);
        SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
    }

    public void ReturnBall()
    {
        StopAllCoroutines();
        StartCoroutine(ReturnBallCo());
    }

    public IEnumerator ContinuePlayerCo() => GatherCo(afterContinue: true);

    private IEnumerator VolleyCo()
    {
        center?.SetActive(false);
        Vector3 launch = guideLine!.transform.position;
        CtrGame game = CtrGame.instance;
        CtrUI ui = CtrUI.instance;

        // Balls leave on a fixed timetable, however the frames fall: every frame fires those due.
        float elapsed = 0f;
        int fired = 0;
        while (fired < ballMaxCount)
        {
            while (fired < ballMaxCount && elapsed >= fired * LaunchInterval)
            {
                game.ShotSound();
                GameObject? spawned = PoolManager.Spawn(selectBall!, launch);
                ballCount--;
                ui.SetBallCount(ballCount);
                if (spawned?.GetComponent<Ball>() is { } ball)
                {
                    if (fired == 0) ball.isFirst = true;
                    activeBall.Add(ball);
                    ball.SetData(1);
                }

                fired++;
                if (ballCount < 0) ballCount = 0;
            }

            if (fired >= ballMaxCount) break;
            yield return null;
            elapsed += engine.Time.deltaTime;
        }

        yield return LastLaunchWait;
        ui.textBallCount?.TweenFade(0f, 0.1f).SetEase(Ease.OutCubic);

        while (activeBall.Count > 0) yield return null;
        StartCoroutine(GatherCo(afterContinue: false));
    }

    private IEnumerator ReturnBallCo()
    {
        CtrUI.instance.SetReturnBallButton(false);
        foreach (Ball ball in activeBall) ball.ReturnBall();
        yield return ReturnWait;
        activeBall.Clear();
        SetNextPositionX(nextPosition.X);
        yield return GatherCo(afterContinue: false);
    }

    private IEnumerator GatherCo(bool afterContinue)
    {
        CtrUI ui = CtrUI.instance;
        ui.SetReturnBallButton(false);
        if (!afterContinue) SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
        if (ui.textBallCount is { } countLabel)
        {
            countLabel.TweenFade(1f, 0.1f).SetEase(Ease.OutCubic);
            if (!afterContinue) ui.PlaceBallCount(nextPosition.X);
        }

        ballCount = ballMaxCount;
        ui.SetBallCount(ballMaxCount);
        float flight = afterContinue ? 0.15f : 0.1f;
        foreach (BlockBase pickup in addBallBlock)
        {
            pickup.transform.KillTweens();
            pickup.transform.TweenMove(nextPosition, flight);
            if (!afterContinue) SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
            fxGet?.Play();
        }

        yield return GatherWait;
        int k = addBallBlock.Count;
        if (k > 0 && textGetBallCount is not null) ui.ShowGainedBalls(textGetBallCount, k, nextPosition);

        // Destory leaves addBallBlock alone, so the list can be walked while the pickups go.
        for (int i = 0; i < addBallBlock.Count; i++) addBallBlock[i].Destory();
        ballMaxCount += k;
        ballCount = ballMaxCount;
        ui.SetBallCount(ballMaxCount);
        addBallBlock.Clear();
        inBall.Clear();
        isFirst = false;

        CtrGame game = CtrGame.instance;
        if (afterContinue)
        {
            game.isGameOver = false;
            game.NextTurnMoveEnd();
        }
        else
        {
            game.NextTurn();
        }
    }
}
