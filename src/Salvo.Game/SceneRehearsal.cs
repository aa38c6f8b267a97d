using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Progress;
using Salvo.Game.Result;
using Salvo.Game.Runtime;
using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Input;
using Salvo.Platform.Rendering;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game;

/// <summary>
/// Goes round the screens once in a headless engine of its own, on the calling thread: home, a
/// game played to its game over, the result sequence and home again, with a copy of the player's
/// progress that saves nowhere; before that, the services' requests and answers (offline here). Code a screen runs for the first time costs the runtime far more than it
/// does later (types loaded, precompiled code bound, generic code compiled); run here on a
/// worker while the splash shows, the window's first visit to each screen costs what a later one does.
/// </summary>
public sealed class SceneRehearsal
{
    // A volley aimed at one spot every turn loses in a dozen or so; this many ends the game anyway.
    public const int MaxVolleys = 60;
    private const float FrameSeconds = 1f / 60f;
    // Long enough on each screen for its opening animations and its first timed sequences to run.
    private const int HomeFrames = 120;
    private const int ResultFrames = 30;
    private const int GameOverFrames = 60;
    private const int TapWaitFrames = 30;
    private const float RecallAfterSeconds = 10f;
    private const int MaxFrames = 30_000;

    // Where the volleys are aimed: up and a little to the right of the launcher.
    private static readonly Vector3 AimAt = new(1f, 2f, 0f);

    private readonly string? _prefsPath;
    private readonly int _seed;

    /// <param name="prefsPath">The player's progress file, read and never written; null starts from no progress.</param>
    public SceneRehearsal(string? prefsPath, int seed)
    {
        _prefsPath = prefsPath;
        _seed = seed;
    }

    /// <summary>Told on the rehearsal's thread, its engine current, each time a screen has settled: what it shows can be read then.</summary>
    public Action<Engine>? ScreenSettled { get; init; }

    /// <summary>Frames the last run took, and the screens it reached, for the log and for tests.</summary>
    public int FramesRun { get; private set; }

    public int VolleysFired { get; private set; }

    public bool ReachedGameOver { get; private set; }

    public bool ReachedResult { get; private set; }

    public bool BackHome { get; private set; }

    /// <summary>Runs the whole round on this thread; <paramref name="stop"/> ends it early between frames.</summary>
    public void Run(Func<bool>? stop = null)
    {
        // The services' first answers come within a second or two of the start: their code goes first.
        Services.ServiceRehearsal.Run();
        var log = new Log { EchoToConsole = false };
        // A path no file is at, when there is no progress to start from: the store still writes its text.
        string path = _prefsPath ?? Path.Combine(Path.GetTempPath(), "salvo-rehearsal-" + Guid.NewGuid().ToString("N"), "prefs.json");
        var prefs = new PreferenceStore(path, log, new ReadOnlyPreferenceFiles(PreferenceFiles.Disk));
        RehearseSave(prefs);
        Engine engine = GameSetup.CreateBeside(_seed, Data.scene_home, prefs, log);
        try
        {
            Round(engine, stop ?? (static () => false));
        }
        finally
        {
            GameSetup.Shutdown(engine);
        }
    }

    // The first save of a run writes the file's text; one of each kind of value takes every path of it.
    private static void RehearseSave(PreferenceStore prefs)
    {
        const string Key = "_rehearsal";
        prefs.SetInt(Key + "Int", 1);
        prefs.SetFloat(Key + "Float", 0.5f);
        prefs.SetString(Key + "Text", "é");
        prefs.Save();
        prefs.DeleteKey(Key + "Int");
        prefs.DeleteKey(Key + "Float");
        prefs.DeleteKey(Key + "Text");
    }

    private void Round(Engine engine, Func<bool> stop)
    {
        PlayManager manager = PlayManager.Instance!;
        bool Step()
        {
            if (stop() || FramesRun >= MaxFrames) return false;
            engine.Frame(FrameSeconds);
            FramesRun++;
            return true;
        }

        bool Settle(int frames)
        {
            while (manager.isLoadScene)
            {
                if (!Step()) return false;
            }

            for (int i = 0; i < frames; i++)
            {
                if (!Step()) return false;
            }

            return true;
        }

        if (!Settle(HomeFrames)) return;
        ScreenSettled?.Invoke(engine);
        manager.LoadScene(Data.scene_play_Classic);
        if (!Settle(0) || !Play(engine, Step)) return;
        // The continue popup is up for a while, then the game goes to its result as when it is declined.
        if (!Settle(GameOverFrames)) return;
        ScreenSettled?.Invoke(engine);
        manager.LoadScene(Data.scene_result);
        if (!Settle(0)) return;
        CtrResult? result = SceneLookup<CtrResult>.Find();
        if (result is null) return;
        ReachedResult = true;
        bool shown = false;
        while (!shown || result.isShow)
        {
            shown |= result.isShow;
            if (!Step()) return;
        }

        ScreenSettled?.Invoke(engine);

        if (!Settle(ResultFrames)) return;
        result.Click_Home();
        if (!Settle(HomeFrames)) return;
        BackHome = engine.Scenes.ActiveScene.name == Data.scene_home;
    }

    // Volleys aimed at one spot, each called back if it keeps bouncing, up to the game over.
    private bool Play(Engine engine, Func<bool> step)
    {
        while (SceneLookup<CtrGame>.Find() is not { IsLock: false })
        {
            if (!step()) return false;
        }

        ScreenSettled?.Invoke(engine);
        CtrGame game = CtrGame.instance;
        Player player = Player.instance;
        while (VolleysFired < MaxVolleys && !game.isGameOver)
        {
            if (game.IsLock || player.activeBall.Count > 0)
            {
                if (!step()) return false;
                continue;
            }

            Vector2 at = Camera.main!.WorldToScreenPoint(AimAt).XY();
            engine.Input.QueuePointer(PointerEventKind.Down, at);
            engine.Input.QueuePointer(PointerEventKind.Up, at);
            int waited = 0;
            while (!game.IsLock && ++waited < TapWaitFrames)
            {
                if (!step()) return false;
            }

            if (!game.IsLock) continue;
            VolleysFired++;
            double fired = engine.Time.time;
            bool recalled = false;
            while (game.IsLock && !game.isGameOver)
            {
                if (!recalled && player.activeBall.Count > 0 && engine.Time.time - fired > RecallAfterSeconds)
                {
                    CtrUI.instance.Click_ReturnBall();
                    recalled = true;
                }

                if (!step()) return false;
            }
        }

        ReachedGameOver = game.isGameOver;
        return true;
    }
}
