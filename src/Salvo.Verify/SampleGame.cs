using System.Numerics;
using Salvo.Game;
using Salvo.Game.Play;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Platform.Core;
using Salvo.Platform.Input;
using Salvo.Platform.Randomness;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;

namespace Salvo.Verify;

/// <summary>
/// Plays a game headless with a simple player and hands back its record, for the tests and the
/// benchmark: each turn it aims near the lowest pickup (more balls keep a game going), else the
/// lowest block, and it leaves from the pause menu once the game reaches a given turn.
/// </summary>
public static class SampleGame
{
    private const float FrameSeconds = 1f / 60f;

    // A long volley is called back, as a player would, so no game stalls on a ball that keeps bouncing.
    private const float RecallAfterSeconds = 30f;

    /// <summary>The record of a game of <paramref name="seed"/> to its game over, or to turn <paramref name="leaveAtTurn"/> when it gets there.</summary>
    public static ReplayFile Play(int seed, int leaveAtTurn = int.MaxValue)
    {
        lock (RecordCheck.OneAtATime)
        {
            Engine? running = Engine.Current;
            try
            {
                return PlayAlone(seed, leaveAtTurn);
            }
            finally
            {
                running?.MakeCurrent();
            }
        }
    }

    private static ReplayFile PlayAlone(int seed, int leaveAtTurn)
    {
        Engine engine = GameSetup.CreateHeadless(seed, Data.scene_play_Classic);
        ReplaySession session = engine.Registry.Get<ReplaySession>()!;
        var aim = new GameRandom(seed ^ 0x5A17);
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

                Vector2 at = Camera.main!.WorldToScreenPoint(Target(aim)).XY();
                engine.Input.QueuePointer(PointerEventKind.Down, at);
                engine.Input.QueuePointer(PointerEventKind.Up, at);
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

    // The lowest block is the danger; a pickup just above it is worth the detour.
    private static Vector3 Target(GameRandom aim)
    {
        Vector3 block = Lowest();
        Vector3 pickup = default;
        bool anyPickup = false;
        foreach (BlockGroup row in CtrBlock.instance.blockGroups)
        {
            foreach (BlockBase each in row.blockBases)
            {
                Vector3 at = each.transform.position;
                if (each.isBall && (!anyPickup || at.Y < pickup.Y)) (pickup, anyPickup) = (at, true);
            }
        }

        Vector3 best = anyPickup && (float.IsNaN(block.X) || pickup.Y < block.Y + 1.5f) ? pickup : block;
        if (float.IsNaN(best.X)) return new Vector3(aim.Range(-3f, 3f), aim.Range(0f, 4f), 0f);
        return new Vector3(best.X + aim.Range(-0.3f, 0.3f), best.Y + aim.Range(-0.3f, 0.3f), 0f);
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
