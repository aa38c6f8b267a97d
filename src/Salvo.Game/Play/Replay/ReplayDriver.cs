using Salvo.Platform.Runtime;

namespace Salvo.Game.Play.Replay;

/// <summary>
/// Counts the recorded game's frames (only those in which game time moves, so a pause or an
/// advertisement card does not shift them) and, in a replay, plays the shots, recalls, rockets
/// and the answer to the continue offer on their frames, and ends the replay where the record
/// ended. It acts where the player's own presses act, right after the UI takes input.
/// </summary>
public sealed class ReplayDriver : Component
{
    // A record from before ends were kept stops this long after its last game over.
    private const int FramesAfterLastGameOver = 90;

    public ReplaySession? session;

    private int _nextAim;
    private int _nextRecall;
    private int _nextRocket;
    private int _nextContinue;
    private int _overSince = -1;
    private Action? _act;

    protected override void Start()
    {
        if (session is { IsRecording: false }) engine.InputHandled += _act ??= Act;
    }

    protected override void LateUpdate()
    {
        if (engine.Time.deltaTime <= 0f) return;
        session?.FrameEnded();

        // The player paused in the frame before the pause menu's home button: everything of that
        // frame had run, nothing of the next one.
        if (session is { IsReplaying: true, Ended: false, File.End: { Quit: true } end } && session.Frame >= end.Frame) Quit();
    }

    private void Quit()
    {
        CtrGame game = CtrGame.instance;
        if (game.isGameOver) return;
        session!.NoteQuit();
        game.isContinue = true;
        game.GameOver();
    }

    protected override void OnDestroy()
    {
        if (_act is not null) engine.InputHandled -= _act;
    }

    private void Act()
    {
        if (session is not { IsReplaying: true, Ended: false }) return;
        ReplayFile file = session.File;
        int frame = session.Frame;
        CtrGame game = CtrGame.instance;
        if (_nextContinue < file.Continues.Count && file.Continues[_nextContinue].Frame <= frame && game.isGameOver)
        {
            ReplayContinue answer = file.Continues[_nextContinue++];
            if (answer.Watched) game.Continue();
        }

        if (_nextRocket < file.Rockets.Count && file.Rockets[_nextRocket].Frame <= frame && !game.IsLock
            && (_nextAim >= file.Aims.Count || file.Rockets[_nextRocket].Frame <= file.Aims[_nextAim].Frame))
        {
            ReplayRocket rocket = file.Rockets[_nextRocket++];
            ButtonRocket? button = game.buttonRocket;
            if (button is { isRocketReady: true })
            {
                session.Acting = true;
                button.Click_Rocket();
                button.Click_Rocket_Area(rocket.Column);
                session.Acting = false;
            }
            else
            {
                engine.Log.Warning($"Replay: turn {rocket.Turn}'s rocket was due on frame {rocket.Frame}, but the rocket is not ready; the game may differ from here");
            }
        }

        if (_nextAim < file.Aims.Count && file.Aims[_nextAim].Frame <= frame && !game.IsLock)
        {
            ReplayAim aim = file.Aims[_nextAim++];
            if (aim.Frame != frame || aim.Turn != game.turnCount)
            {
                engine.Log.Warning($"Replay: turn {aim.Turn}'s shot was due on frame {aim.Frame}, played on frame {frame} in turn {game.turnCount}; the game may differ from here");
            }

            Player player = Player.instance;
            player.guideLine!.transform.eulerZ = aim.Angle;
            player.ShotBall();
        }

        if (_nextRecall < file.Recalls.Count && file.Recalls[_nextRecall].Frame <= frame)
        {
            _nextRecall++;
            if (Player.instance.activeBall.Count > 0) CtrUI.instance.RecallBalls();
        }

        CheckEnd();
    }

    /// <summary>Ends the replay once the game stands where the record ended (or can no longer get there).</summary>
    internal void CheckEnd()
    {
        if (session is not { IsReplaying: true, Ended: false }) return;
        ReplayFile file = session.File;
        int frame = session.Frame;
        CtrGame game = CtrGame.instance;
        if (file.End is { } end)
        {
            if (end.Quit && frame >= end.Frame) Quit();

            bool last = game.isGameOver && (game.isContinue || _nextContinue >= file.Continues.Count);
            if ((last && session!.Reached is not null && frame >= end.Frame) || frame > end.Frame + FramesAfterLastGameOver)
            {
                session!.EndReplay(engine);
            }

            return;
        }

        bool over = game.isGameOver && _nextContinue >= file.Continues.Count;
        if (!over)
        {
            _overSince = -1;
            return;
        }

        if (_overSince < 0) _overSince = frame;
        if (frame - _overSince >= FramesAfterLastGameOver) session!.EndReplay(engine);
    }
}
