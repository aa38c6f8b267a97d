using Salvo.Platform.Runtime;

namespace Salvo.Game.Play.Replay;

/// <summary>
/// Counts the recorded game's frames (only those in which game time moves, so a pause or an
/// advertisement card does not shift them) and, in a replay, plays the shots and recalls on
/// their frames. It acts where the player's own presses act, right after the UI takes input.
/// </summary>
public sealed class ReplayDriver : Component
{
    public ReplaySession? session;

    private int _nextAim;
    private int _nextRecall;
    private Action? _act;

    protected override void Start()
    {
        if (session is { IsRecording: false }) engine.InputHandled += _act ??= Act;
    }

    protected override void LateUpdate()
    {
        if (engine.Time.deltaTime > 0f) session?.FrameEnded();
    }

    protected override void OnDestroy()
    {
        if (_act is not null) engine.InputHandled -= _act;
    }

    private void Act()
    {
        if (session is not { IsLive: true, IsRecording: false }) return;
        ReplayFile file = session.File;
        int frame = session.Frame;
        CtrGame game = CtrGame.instance;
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
    }
}
