using Salvo.Platform.Core;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;

namespace Salvo.Game;

/// <summary>Makes the engine for a run: log, preference store, scenes and resources, then the first scene.</summary>
public static class GameSetup
{
    public const string FirstScene = "0_Splash";

    /// <summary>Creates a running game for the launcher (or a headless host) from the command line.</summary>
    public static Engine Create(LaunchOptions options)
    {
        string dataDir = AppPaths.DataDirectory(options.DataDir);
        string stateDir = AppPaths.StateDirectory(options.DataDir is null ? null : Path.Combine(options.DataDir, "state"));
        var log = new Log();
        log.OpenFile(Path.Combine(stateDir, "salvo.log"));
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        var engine = new Engine(new EngineOptions { Seed = options.Seed ?? Environment.TickCount, Prefs = prefs, Log = log });
        Register(engine);
        engine.Scenes.LoadSceneNow(options.Scene ?? FirstScene);
        return engine;
    }

    /// <summary>Registers every scene and resource of the game with an engine.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstScene, _ => { });
    }

    /// <summary>Saves what is pending; call when the window closes.</summary>
    public static void Shutdown(Engine engine)
    {
        engine.Prefs.Save();
        engine.Log.Info("Shutdown");
    }
}
