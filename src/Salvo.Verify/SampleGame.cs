using System.Numerics;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Input;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Verify;

/// <summary>
/// Plays a game headless and hands back its record, for the tests and the benchmark. Each turn
/// the player taps where a quick forecast of the volley (<see cref="VolleyPreview"/>) does best,
/// fires the rocket up the lowest block's column when it is ready, calls a long volley back,
/// and leaves from the pause menu once the game reaches a given turn. A game lost before that
/// turn is played again from its start, with another of the best aims a few turns before the
/// loss: the player decides only from what it sees, so every earlier turn plays the same. The
/// record is that of one real game from its first frame, as any player's is.
/// </summary>
public static class SampleGame
{
    private const float FrameSeconds = 1f / 60f;

    // A long volley is called back, as a player would, so no game stalls on a ball that keeps bouncing.
    private const float RecallAfterSeconds = 20f;

    private const float MaxAim = 80f;
    private const float AimStep = 2f;
    private const int Shortlist = 6;
    private const float MinAimApart = 5f;
    private const int ScreenBalls = 3;
    private const int MaxGames = 200;

    /// <summary>
    /// The record of a game of <paramref name="seed"/> that reaches turn <paramref name="leaveAtTurn"/>
    /// and is left there (the longest game played, ended at its game over, when none does).
    /// </summary>
    public static ReplayFile Play(int seed, int leaveAtTurn = int.MaxValue)
    {
        lock (RecordCheck.OneAtATime)
        {
            Engine? running = Engine.Current;
            try
            {
                return PlayUntilReached(seed, leaveAtTurn);
            }
            finally
            {
                running?.MakeCurrent();
            }
        }
    }

    private static ReplayFile PlayUntilReached(int seed, int leaveAtTurn)
    {
        var plan = new AimPlan();
        ReplayFile? longest = null;
        var losses = new Dictionary<int, int>();
        for (int game = 0; game < MaxGames; game++)
        {
            ReplayFile record = PlayOnce(seed, leaveAtTurn, plan);
            ReplayEnd end = record.End!.Value;
            if (end.Quit || leaveAtTurn == int.MaxValue) return record;
            if (longest is null || end.Turn > longest.End!.Value.Turn) longest = record;

            // Lost at turn T: another aim at T - 1, then (losing there again) further and further back.
            losses[end.Turn] = losses.GetValueOrDefault(end.Turn) + 1;
            int back = 1 + ((losses[end.Turn] - 1) / 2);
            plan.TryOtherAim(Math.Max(1, end.Turn - back));
        }

        return longest!;
    }

    private static ReplayFile PlayOnce(int seed, int leaveAtTurn, AimPlan plan)
    {
        Engine engine = GameSetup.CreateHeadless(seed, Data.scene_play_Classic);
        ReplaySession session = engine.Registry.Get<ReplaySession>()!;
        var preview = new VolleyPreview();
        int waitForTap = 0;
        double volleyStart = 0;
        // Button presses land where a player's do, right after the UI has taken the frame's input
        // (a press between frames would act before that frame's physics, which no player can do).
        Action? press = null;
        engine.InputHandled += () =>
        {
            Action? now = press;
            press = null;
            now?.Invoke();
        };
        for (int frame = 0; frame < 10_000_000; frame++)
        {
            CtrGame game = CtrGame.instance;
            // No advertisement here to continue with: the first game over is the end.
            if (session.LastGame is { End: not null } done) return done;
            if (waitForTap > 0 && (game.IsLock || --waitForTap == 0)) waitForTap = 0;
            if (!game.isGameOver && waitForTap == 0 && !game.IsLock)
            {
                if (game.turnCount >= leaveAtTurn)
                {
                    press = () => CtrUI.instance._PopupPause?.Click_Home();
                    engine.Frame(FrameSeconds);
                    continue;
                }

                if (game.buttonRocket is { isRocketReady: true } rocket && rocket.rokectShotPos.Length > 0)
                {
                    int column = Column(rocket, Lowest());
                    press = () =>
                    {
                        rocket.Click_Rocket();
                        rocket.Click_Rocket_Area(column);
                    };
                    engine.Frame(FrameSeconds);
                    continue;
                }

                Transform launcher = Player.instance.guideLine!.transform;
                float angle = plan.AimFor(game.turnCount, () => Rank(preview, launcher.position, game.turnCount));
                // Pressed in the open field and dragged to the aim, as a player aims low past the buttons.
                Vector2 aim = AimPoint(launcher.position, angle);
                engine.Input.QueuePointer(PointerEventKind.Down, Camera.main!.WorldToScreenPoint(Vector3.Zero).XY());
                engine.Input.QueuePointer(PointerEventKind.Move, aim);
                engine.Input.QueuePointer(PointerEventKind.Up, aim);
                waitForTap = 30;
                volleyStart = engine.Time.time;
            }
            else if (!game.isGameOver && Player.instance is { activeBall.Count: > 0, isReturnBall: false } && engine.Time.time - volleyStart > RecallAfterSeconds)
            {
                press = CtrUI.instance.Click_ReturnBall;
            }

            engine.Frame(FrameSeconds);
        }

        throw new InvalidOperationException($"the sample game of seed {seed} never ended");
    }

    // The screen point the pointer is dragged to to turn the launcher to the angle (the drag area aims at the pointer).
    private static Vector2 AimPoint(Vector3 launcher, float angle)
    {
        float radians = angle * (MathF.PI / 180f);
        var at = new Vector3(launcher.X - (MathF.Sin(radians) * 3f), launcher.Y + (MathF.Cos(radians) * 3f), 0f);
        return Camera.main!.WorldToScreenPoint(at).XY();
    }

    // Every aim is tried on the forecast with a few balls, the best few again with the whole volley.
    private static float[] Rank(VolleyPreview preview, Vector3 launcher, int turn)
    {
        preview.Clear();
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase each in row.blockBases)
            {
                Vector3 at = each.transform.position;
                preview.Place(at.X, at.Y, each.blockHealth, each.isBall);
            }
        }

        int balls = Player.instance.ballMaxCount;
        var screened = new List<(double Score, float Angle)>();
        for (float angle = -MaxAim; angle <= MaxAim; angle += AimStep)
        {
            screened.Add((preview.Score(angle, launcher.X, launcher.Y, Math.Min(balls, ScreenBalls), turn), angle));
        }

        screened.Sort((a, b) => b.Score.CompareTo(a.Score));
        var full = new List<(double Score, float Angle)>();
        // Aims apart from each other, so another choice after a loss is really another shot.
        foreach ((double _, float angle) in screened)
        {
            if (full.Count == Shortlist) break;
            if (full.Exists(f => MathF.Abs(f.Angle - angle) < MinAimApart)) continue;
            full.Add((preview.Score(angle, launcher.X, launcher.Y, balls, turn), angle));
        }

        full.Sort((a, b) => b.Score.CompareTo(a.Score));
        var ranked = new float[full.Count];
        for (int i = 0; i < ranked.Length; i++) ranked[i] = full[i].Angle;
        return ranked;
    }

    private static Vector3 Lowest()
    {
        Vector3 best = new(float.NaN, float.MaxValue, 0f);
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase block in row.blockBases)
            {
                Vector3 at = block.transform.position;
                if (!block.isBall && at.Y < best.Y) best = at;
            }
        }

        return best;
    }

    // The rocket goes up the column nearest the lowest block.
    private static int Column(ButtonRocket rocket, Vector3 target)
    {
        int column = 0;
        for (int i = 1; i < rocket.rokectShotPos.Length; i++)
        {
            if (MathF.Abs(rocket.rokectShotPos[i].position.X - target.X) < MathF.Abs(rocket.rokectShotPos[column].position.X - target.X)) column = i;
        }

        return column;
    }
}
