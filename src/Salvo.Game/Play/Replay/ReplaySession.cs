using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Play.Replay;

/// <summary>
/// The record of the games of this run. Every game is recorded in memory as it is played (so its
/// score can travel with its record); with --record the first one is also written to a file as
/// it goes; with --replay the recorded game plays back instead. Frames count from the moment a
/// game's controller is made, and each game draws its rules from a seed of its own, so a record
/// plays back the same however the run around it went.
/// </summary>
public sealed class ReplaySession : Services.IGameRecords
{
    // Room for long games from the start, so a shot, recall or rocket allocates nothing.
    private const int AimRoom = 512;
    private const int RecallRoom = 128;
    private const int RocketRoom = 32;
    private const int ContinueRoom = 4;

    private readonly string? _recordPath;
    private readonly bool _replaying;
    private bool _started;
    private int _frames;
    private bool _over;
    private bool _quitting;

    // A game resumed from the home screen's saved turn does not start from its seed: its record proves nothing.
    private bool _resumed;
    private ReplayDriver? _driver;

    private readonly Engine _engine;

    private ReplaySession(Engine engine, ReplayFile file, string? recordPath, bool replaying)
    {
        _engine = engine;
        File = file;
        _recordPath = recordPath;
        _replaying = replaying;
    }

    /// <summary>The session of the running engine, or none.</summary>
    public static ReplaySession? Active => Engine.Current.Registry.Get<ReplaySession>();

    /// <summary>The game being recorded, or the one being replayed.</summary>
    public ReplayFile File { get; private set; }

    /// <summary>The last game recorded to its end in this run (null until one has ended, and for a resumed game).</summary>
    public ReplayFile? LastGame { get; private set; }

    /// <summary>False only while a recorded game is played back.</summary>
    public bool IsRecording => !_replaying;

    /// <summary>Still playing the recorded game (in a replay: not a later one; when recording: a game is on).</summary>
    public bool IsLive => !_over && _started;

    /// <summary>A recorded game is playing back now: the viewer's presses must not play.</summary>
    public bool IsReplaying => _replaying && IsLive;

    /// <summary>The replay itself is pressing (a rocket's buttons), not the viewer.</summary>
    public bool Acting { get; internal set; }

    /// <summary>A press of the viewer's that would change the replayed game: ignored.</summary>
    public bool ViewerBlocked => IsReplaying && !Acting;

    /// <summary>Frames of the current game so far in which game time moved.</summary>
    public int Frame => _frames;

    /// <summary>In a replay, where the game ended when played back (its last game over), if it has.</summary>
    public ReplayEnd? Reached { get; private set; }

    /// <summary>A replay has played its record to the end.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// A replay run only to check its record, with no one watching: the engine is
    /// <see cref="Engine.Unseen"/> (no advertisement, no effects or drawing work; the rules still
    /// draw for them, so the game stays the same) and at its end it stays on its last frame
    /// instead of opening the result screen.
    /// </summary>
    public bool Checking
    {
        get => _engine.Unseen;
        set => _engine.Unseen = value;
    }

    /// <summary>Records every game of the run in memory.</summary>
    public static ReplaySession Live(Engine engine) => Begin(engine, new ReplayFile(), null, false);

    /// <summary>Records every game in memory and writes the first one to <paramref name="path"/> as it goes.</summary>
    public static ReplaySession Record(Engine engine, string path) => Begin(engine, new ReplayFile(), path, false);

    public static ReplaySession Replay(Engine engine, ReplayFile file) => Begin(engine, file, null, true);

    /// <summary>
    /// Told by each new play controller. In a replay the first game is the recorded one and any
    /// later one ends the session; when recording, each game starts a record of its own.
    /// </summary>
    public void GameStarted(CtrGame game)
    {
        Engine engine = game.engine;
        if (_replaying)
        {
            if (_started)
            {
                if (!_over) engine.Log.Info("Replay: the recorded game has ended");
                _over = true;
                return;
            }

            _started = true;
            engine.Random.Reseed(File.Seed);
            engine.Time.RestartFixedSteps();
            AddDriver(game);
            return;
        }

        if (_started && _recordPath is not null && !_over)
        {
            engine.Log.Info("Replay: recording ended with the first game");
            _over = true;
        }

        // The first game plays on the run's own seed (so --seed N gives the game of seed N); each
        // later one draws its seed from the game before, which keeps a seeded run repeatable.
        int seed = _started ? engine.Random.Range(1, int.MaxValue) : engine.Random.Seed;
        engine.Random.Reseed(seed);
        engine.Time.RestartFixedSteps();
        bool resumed = PlayManager.Instance?.isSaveGameStart == true;
        File = new ReplayFile
        {
            Seed = seed,
            Ball = engine.Prefs.GetInt("SelectBallNum"),
            GameVersion = engine.Application.version,
            Rules = ReplayBuild.Rules,
            Aims = new List<ReplayAim>(AimRoom),
            Recalls = new List<ReplayRecall>(RecallRoom),
            Rockets = new List<ReplayRocket>(RocketRoom),
            Continues = new List<ReplayContinue>(ContinueRoom),
        };
        _resumed = resumed;
        _frames = 0;
        _started = true;
        AddDriver(game);
    }

    internal void FrameEnded()
    {
        if (_started && !Ended && (!_over || _recordPath is not null)) _frames++;
    }

    private bool Noting => IsRecording && _started && !Ended;

    public void NoteAim(CtrGame game, float angle)
    {
        if (!Noting) return;
        File.Aims.Add(new ReplayAim(game.turnCount, Frame, angle));
        SaveIfAsked(game.engine);
    }

    public void NoteRecall(CtrGame game)
    {
        if (!Noting) return;
        File.Recalls.Add(new ReplayRecall(game.turnCount, Frame));
        SaveIfAsked(game.engine);
    }

    public void NoteRocket(CtrGame game, int column)
    {
        if (!Noting) return;
        File.Rockets.Add(new ReplayRocket(game.turnCount, Frame, column));
        SaveIfAsked(game.engine);
    }

    /// <summary>The advertisement's answer to the continue offer: watched (the game goes on) or not.</summary>
    public void NoteContinue(CtrGame game, bool watched)
    {
        if (!Noting) return;
        File.Continues.Add(new ReplayContinue(game.turnCount, Frame, watched));
        SaveIfAsked(game.engine);
    }

    public string? RecordOfLastGame(int score) => LastGame is { End.Score: var ended } last && ended == score ? last.ToCompactJson() : null;

    /// <summary>The next game over is the player leaving from the pause menu.</summary>
    public void NoteQuit() => _quitting = true;

    /// <summary>Each game over: where the game stands. The last one is how it ended.</summary>
    public void NoteGameOver(CtrGame game)
    {
        bool quit = _quitting;
        _quitting = false;
        if (!_started) return;
        var end = new ReplayEnd(Frame, game.turnCount, PlayManager.Instance?.score ?? 0, ReplayState.Hash(), quit);
        if (_replaying)
        {
            if (!IsLive) return;
            Reached = end;
            _driver?.CheckEnd();
            return;
        }

        File.End = end;
        LastGame = _resumed ? null : File;
        SaveIfAsked(game.engine);
    }

    /// <summary>A replay that has reached its end; opens the result screen unless only checking.</summary>
    internal void EndReplay(Engine engine)
    {
        if (Ended) return;
        Ended = true;
        engine.Log.Info("Replay: the recorded game has ended");
        if (!Checking) PlayManager.Instance?.LoadScene(Progress.Data.scene_result);
    }

    private void AddDriver(CtrGame game)
    {
        _driver = game.gameObject.AddComponent<ReplayDriver>();
        _driver.session = this;
    }

    private static ReplaySession Begin(Engine engine, ReplayFile file, string? recordPath, bool replaying)
    {
        var session = new ReplaySession(engine, file, recordPath, replaying);
        engine.Registry.Set(session);
        engine.Registry.Set<Services.IGameRecords>(session);
        return session;
    }

    // Written after every event of the first game, so a game that ends in a crash still leaves its replay.
    private void SaveIfAsked(Engine engine)
    {
        if (_recordPath is null || _over) return;
        try
        {
            File.Save(_recordPath);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Replay: cannot write {_recordPath}: {problem.Message}; recording stopped");
            _over = true;
        }
    }
}
