using Salvo.Game.Art.Sound;
using Salvo.Game.Launch;
using Salvo.Game.Play.Replay;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Scenes;
using Salvo.Game.Services;
using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game;

/// <summary>Makes the engine for a run: log, preference store, scenes and resources, then the first scene.</summary>
public static class GameSetup
{
    public const string FirstScene = Data.scene_splash;

    /// <summary>Every scene the game has, in the order of a run.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [Data.scene_splash, Data.scene_title, Data.scene_home, Data.scene_play_Classic, Data.scene_result];

    /// <summary>The application's name: its folders ("salvo"), variables ("SALVO_DATA_DIR") and lock file are named for it.</summary>
    public const string AppName = "Salvo";

    /// <summary>The data folder of a launch: where progress and the device secrets are kept.</summary>
    public static string DataDirectory(LaunchOptions options) => AppPaths.DataDirectory(AppName, options.DataDir);

    /// <summary>The state folder of a launch: where the log is kept (under the data folder when --data-dir is given).</summary>
    public static string StateDirectory(LaunchOptions options) =>
        AppPaths.StateDirectory(AppName, options.DataDir is null ? null : Path.Combine(options.DataDir, "state"));

    /// <summary>
    /// Creates a running game for the launcher from the command line; <paramref name="web"/>
    /// carries its requests to the services of <paramref name="services"/> (null: no network).
    /// With <paramref name="replay"/> (loaded from --replay) the recorded game plays back on its own
    /// seed, in memory, so watching it never touches the player's progress; with --record the game
    /// is written down as it goes. Both play one game without the network, so no answer's timing
    /// can change what happens.
    /// </summary>
    public static Engine Create(LaunchOptions options, IWebTransport? web = null, ServiceSettings? services = null, ReplayFile? replay = null)
    {
        string dataDir = DataDirectory(options);
        string stateDir = StateDirectory(options);
        var log = new Log();
        log.OpenFile(Path.Combine(stateDir, "salvo.log"));
        PreferenceStore prefs;
        if (replay is null)
        {
            prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
            log.Info($"Progress is kept in {prefs.FilePath}");
        }
        else
        {
            prefs = PreferenceStore.InMemory();
            log.Info($"Replaying a game of seed {replay.Seed}; progress is not touched");
        }

        bool oneGame = replay is not null || options.RecordPath is not null;
        if (oneGame)
        {
            web = null;
            services = ServiceSettings.Offline;
        }

        services ??= ServiceSettings.Offline;
        services = services with { SecretsDirectory = services.SecretsDirectory ?? dataDir };
        int seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        var engineOptions = new EngineOptions { Seed = seed, Prefs = prefs, Log = log, Web = web };
        return Start(engineOptions, oneGame ? Data.scene_play_Classic : options.Scene, services, Session(replay, options.RecordPath));
    }

    /// <summary>
    /// Creates a game in memory for tests and benchmarks. Without <paramref name="services"/> the
    /// services are there but idle: no start-up, no connection watch, no network. With
    /// <paramref name="replay"/> or <paramref name="recordPath"/> its first game is replayed or recorded.
    /// </summary>
    public static Engine CreateHeadless(int seed, string? scene = null, PreferenceStore? prefs = null, ServiceSettings? services = null, IWebTransport? web = null, ReplayFile? replay = null, string? recordPath = null)
    {
        var log = new Log { EchoToConsole = false };
        int used = replay?.Seed ?? seed;
        var engineOptions = new EngineOptions { Seed = used, Prefs = prefs ?? PreferenceStore.InMemory(), Log = log, Web = web };
        return Start(engineOptions, scene, services ?? ServiceSettings.Offline, Session(replay, recordPath));
    }

    /// <summary>
    /// A game in memory beside a running one: current only on the calling thread, services idle,
    /// its games' history in memory whatever <paramref name="prefs"/> is kept in, so it writes nothing.
    /// </summary>
    internal static Engine CreateBeside(int seed, string scene, PreferenceStore prefs, Log log)
    {
        var engineOptions = new EngineOptions { Seed = seed, Prefs = prefs, Log = log, OwnThreadOnly = true };
        return Start(engineOptions, scene, ServiceSettings.Offline, engine =>
        {
            engine.Registry.Set(new GameHistory(null, log));
            ReplaySession.Live(engine);
        });
    }

    // Every game is recorded in memory; --record also writes the first one down, --replay plays one back.
    private static Action<Engine> Session(ReplayFile? replay, string? recordPath)
    {
        if (replay is not null)
        {
            return engine =>
            {
                engine.Prefs.SetInt("SelectBallNum", replay.Ball);
                ReplaySession.Replay(engine, replay);
            };
        }

        if (recordPath is null) return engine => ReplaySession.Live(engine);
        return engine => ReplaySession.Record(engine, recordPath);
    }

    /// <summary>
    /// Loads a --replay file: <see cref="ReplayFile.Load"/>, and a ball skin that is one of the
    /// game's (skins differ in size, so another one would play a different game).
    /// </summary>
    public static ReplayFile? LoadReplay(string path, out string? error)
    {
        ReplayFile? file = ReplayFile.Load(path, out error);
        if (file is null) return null;
        int skins = Art.Skins.SkinArt.Sprites.Length;
        if (file.Ball < 0 || file.Ball >= skins)
        {
            error = $"{path}: ball skin {file.Ball} is not one of the game's skins (0 to {skins - 1})";
            return null;
        }

        return file;
    }

    /// <summary>Registers every scene and resource of the game with an engine.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Data.scene_splash, SplashScene.Build);
        engine.Scenes.Register(Data.scene_title, TitleScene.Build);
        engine.Scenes.Register(Data.scene_home, HomeScene.Build);
        engine.Scenes.Register(Data.scene_play_Classic, PlayScene.Build);
        engine.Scenes.Register(Data.scene_result, ResultScene.Build);
        engine.Resources.AddPrefab("CommonUI", CommonUiTemplate.Prefab);
        engine.Resources.AddPrefab("Popup/Popup_Exit", PopupExitTemplate.Prefab);
        engine.Resources.AddPrefab("Popup/Popup_InputName", PopupInputNameTemplate.Prefab);
        engine.Resources.AddClipFactory(Data.path_sound, SoundRecipes.Create);
    }

    /// <summary>Every clip the game can play, so a launcher with a sound device can make their samples ahead of use.</summary>
    public static List<AudioClip> SoundClips(Engine engine)
    {
        var clips = new List<AudioClip>();
        foreach (string name in SoundRecipes.AllNames)
        {
            if (engine.Resources.LoadClip(Data.path_sound + name) is { } clip) clips.Add(clip);
        }

        return clips;
    }

    /// <summary>
    /// Builds the sound tables and makes each clip once, unused, on the calling thread: a host calls
    /// it on a worker, so that <see cref="SoundClips"/> on the game's thread finds its code ready.
    /// </summary>
    public static void PrepareSoundClips()
    {
        foreach (string name in SoundRecipes.AllNames) SoundRecipes.Create(name);
    }

    /// <summary>Saves what is pending; call when the window closes.</summary>
    public static void Shutdown(Engine engine)
    {
        engine.Prefs.Save();
        engine.Log.Info("Shutdown");
    }

    private static Engine Start(EngineOptions options, string? scene, ServiceSettings services, Action<Engine>? beforeFirstScene)
    {
        var engine = new Engine(options);
        Register(engine);
        ServiceSettings.Use(engine, services);
        ServiceLayout.Build(services);
        FocusRingLayout.Build();
        AccessSettings.Apply(engine);
        beforeFirstScene?.Invoke(engine);
        string first = scene ?? FirstScene;
        if (!engine.Scenes.IsRegistered(first))
        {
            engine.Log.Warning($"No scene named '{first}'; starting with {FirstScene}.");
            first = FirstScene;
        }

        if (first != FirstScene)
        {
            // Starting elsewhere: set up the frame objects as the splash would have.
            PlayManager.Instance!.isFade = false;
            GameManager.Instance!.SetSystem();
        }

        engine.Scenes.LoadSceneNow(first);
        if (first != FirstScene) PlayManager.Instance!.SceneCheck();
        return engine;
    }
}
