using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play.Replay;

/// <summary>
/// The game being recorded or replayed in this run: its first play scene only. Frames count from
/// the moment that game's controller is made, so a replay lines up however the run began.
/// </summary>
public sealed class ReplaySession
{
    private readonly string? _recordPath;
    private bool _started;
    private int _frames;
    private bool _over;

    private ReplaySession(ReplayFile file, string? recordPath)
    {
        File = file;
        _recordPath = recordPath;
    }

    /// <summary>The session of the running engine, or none.</summary>
    public static ReplaySession? Active => Engine.Current.Registry.Get<ReplaySession>();

    public ReplayFile File { get; private set; }

    public bool IsRecording => _recordPath is not null;

    /// <summary>Still playing the recorded game (not a later one, not after a save failed).</summary>
    public bool IsLive => !_over && _started;

    /// <summary>Frames of the recorded game so far in which game time moved.</summary>
    public int Frame => _frames;

    public static ReplaySession Record(Engine engine, int seed, string path) => Begin(engine, new ReplayFile { Seed = seed }, path);

    public static ReplaySession Replay(Engine engine, ReplayFile file) => Begin(engine, file, null);

    /// <summary>Told by each new play controller: the first is the recorded game, any later one ends the session.</summary>
    public void GameStarted(CtrGame game)
    {
        if (_started)
        {
            if (!_over) game.engine.Log.Info(IsRecording ? "Replay: recording ended with the first game" : "Replay: the recorded game has ended");
            _over = true;
            return;
        }

        _started = true;
        ReplayDriver driver = game.gameObject.AddComponent<ReplayDriver>();
        driver.session = this;
    }

    internal void FrameEnded()
    {
        if (IsLive) _frames++;
    }

    public void NoteAim(CtrGame game, float angle)
    {
        if (!IsRecording || !IsLive) return;
        File.Aims.Add(new ReplayAim(game.turnCount, Frame, angle));
        Save(game.engine);
    }

    public void NoteRecall(CtrGame game)
    {
        if (!IsRecording || !IsLive) return;
        File.Recalls.Add(new ReplayRecall(game.turnCount, Frame));
        Save(game.engine);
    }

    private static ReplaySession Begin(Engine engine, ReplayFile file, string? recordPath)
    {
        var session = new ReplaySession(file, recordPath);
        engine.Registry.Set(session);
        return session;
    }

    // Written after every shot, so a game that ends in a crash still leaves its replay.
    private void Save(Engine engine)
    {
        try
        {
            File.Save(_recordPath!);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Replay: cannot write {_recordPath}: {problem.Message}; recording stopped");
            _over = true;
        }
    }
}
