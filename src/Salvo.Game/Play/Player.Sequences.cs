/*
 * Runs a turn from the first launch to the opening of the next turn, as step machines on the
 * shared Player state. Advance does the work of the current step, then returns true to pause on
 * Current or false to end. A volley fills activeBall, polls until it is empty and starts the
 * gathering as a coroutine of its own; a recall cuts that short, empties the list itself and waits
 * on the same gathering. Gathering turns addBallBlock into a larger ballMaxCount before the game
 * moves on.
 */
using System.Collections;
using System.Numerics;
using Salvo.Game.Runtime;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;
using Salvo.Platform.Tweening;

namespace Salvo.Game.Play;

/// <summary>
/// The launcher's turn sequences, kept as resumable state: one instance of each is restarted
/// every turn, so a turn starts no allocation.
/// </summary>
public sealed partial class Player
{
    /// <summary>Fires the volley, fades the count after the last ball, then waits for every ball to be back.</summary>
    private sealed class Volley(Player player) : StepSequence
    {
        private const int Firing = 1;
        private const int AfterLastBall = 2;
        private const int TurnCheck = 3;

        private Vector3 _launch;
        private float _elapsed;
        private int _fired;

        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    player.center?.SetActive(false);
                    // Copied once, so moving the guide line during the volley cannot shift where
                    // the later balls start.
                    _launch = player.guideLine!.transform.position;
                    _elapsed = 0f;
                    _fired = 0;
                    step = Firing;
                    return Fire();
                case Firing:
                    _elapsed += player.engine.Time.deltaTime;
                    return Fire();
                case AfterLastBall:
                    player.FadeBallCount();
                    step = TurnCheck;
                    goto case TurnCheck;
                case TurnCheck:
                    if (player.activeBall.Count > 0)
                    {
                        // Current still holds the wait set after the last launch; null replaces
                        // it, so the check repeats every frame.
                        Current = null;
                        return true;
                    }

                    player.RunCoroutine(player.GatherCo());
                    return false;
                default:
                    return false;
            }
        }

        // Balls leave on a fixed timetable, however the frames fall: every frame fires those due.
        private bool Fire()
        {
            // Ball n is due at n * 0.035 s, so the first leaves at once. If the next frame takes
            // 0.1 s, balls 1 and 2 (0.035 and 0.07) go together and ball 3 (0.105) waits.
            while (_fired < player.ballMaxCount && _elapsed >= _fired * LaunchInterval)
            {
                player.Launch(_launch, first: _fired == 0);
                _fired++;
            }

            if (_fired < player.ballMaxCount)
            {
                Current = null;
                return true;
            }

            step = AfterLastBall;
            Current = AfterLastLaunchWait;
            return true;
        }
    }

    /// <summary>Brings every ball back at once, then gathers.</summary>
    private sealed class Recall(Player player) : StepSequence
    {
        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    CtrUI.instance.SetReturnBallButton(false);
                    // Player.ReturnBall has stopped the volley's coroutine by now, so no more
                    // balls launch and its turn check cannot start a second gathering.
                    foreach (Ball ball in player.activeBall) ball.ReturnBall();
                    step = 1;
                    Current = ReturnWait;
                    return true;
                case 1:
                    player.activeBall.Clear();
                    // X keeps its value here; the call is for its other effects: it moves the
                    // guide line there, straightens the aim and shows the launcher's face again.
                    player.SetNextPositionX(player.nextPosition.X);
                    step = 2;
                    Current = player.GatherCo();
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>Gathers the turn's pickups into the next volley and opens the next turn (or closes a continue).</summary>
    private sealed class Gathering(Player player, bool afterContinue) : StepSequence
    {
        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    player.BeginGathering(afterContinue);
                    step = 1;
                    Current = GatherWait;
                    return true;
                case 1:
                    step = 2;
                    player.EndGathering(afterContinue);
                    return false;
                default:
                    return false;
            }
        }
    }

    private void Launch(Vector3 at, bool first)
    {
        CtrGame.instance.ShotSound();
        GameObject? spawned = PoolManager.Spawn(selectBall!, at);
        // Counts down even when the spawn yields no ball, keeping the label in step with the
        // launches. Only ballCount drops; ballMaxCount keeps the volley's size for the next turn.
        ballCount--;
        CtrUI.instance.SetBallCount(ballCount);
        if (spawned?.GetComponent<Ball>() is { } ball)
        {
            if (first) ball.isFirst = true;
            activeBall.Add(ball);
            ball.SetData(1);
        }

        if (ballCount < 0) ballCount = 0;
    }

    private void FadeBallCount() => CtrUI.instance.textBallCount?.TweenFade(0f, 0.1f).SetEase(Ease.OutCubic);

    private void BeginGathering(bool afterContinue)
    {
        CtrUI ui = CtrUI.instance;
        ui.SetReturnBallButton(false);
        if (!afterContinue) SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
        if (ui.textBallCount is { } countLabel)
        {
            countLabel.TweenFade(1f, 0.1f).SetEase(Ease.OutCubic);
            if (!afterContinue) ui.PlaceBallCount(nextPosition.X);
        }

        // Still the old size: with 10 balls and 3 pickups the label shows 10 during the flight,
        // and EndGathering raises it to 13.
        ballCount = ballMaxCount;
        ui.SetBallCount(ballMaxCount);
        // Neither flight outlasts GatherWait (0.15 s), after which EndGathering removes the
        // pickups; a longer flight would be cut off.
        float flight = afterContinue ? 0.15f : 0.1f;
        foreach (BlockBase pickup in addBallBlock)
        {
            // Ends any tween already running on the pickup, which could otherwise compete with the
            // move for its position.
            pickup.transform.KillTweens();
            pickup.transform.TweenMove(nextPosition, flight);
            if (!afterContinue) SoundManager.Instance?.PlayEffect(SoundList.sound_play_sfx_ball_comback);
            fxGet?.Play();
        }
    }

    private void EndGathering(bool afterContinue)
    {
        CtrUI ui = CtrUI.instance;
        // Taken before the list is cleared, as both the gain label and the new volley size need
        // it.
        int k = addBallBlock.Count;
        if (k > 0 && textGetBallCount is not null) ui.ShowGainedBalls(textGetBallCount, k, nextPosition);

        // Destory leaves addBallBlock alone, so the list can be walked while the pickups go.
        for (int i = 0; i < addBallBlock.Count; i++) addBallBlock[i].Destory();
        ballMaxCount += k;
        ballCount = ballMaxCount;
        ui.SetBallCount(ballMaxCount);
        // Must follow the increase, since it compares the balls planned with the new ballMaxCount.
        // With 192 planned, a volley of 177 is within 16 of them and reserves 369.
        KeepBallsAhead();
        addBallBlock.Clear();
        inBall.Clear();
        isFirst = false;

        CtrGame game = CtrGame.instance;
        if (afterContinue)
        {
            // PopupContinue.Open set this flag; it is lowered before the game resumes. A continue
            // finishes the interrupted turn through NextTurnMoveEnd instead of starting another
            // with NextTurn.
            game.isGameOver = false;
            game.NextTurnMoveEnd();
        }
        else
        {
            game.NextTurn();
        }
    }
}
