using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game.Tests.Frame;

/// <summary>Hosts for frame tests: a bare engine, or the whole game built in memory.</summary>
internal static class FrameHost
{
    public static HeadlessHost Bare(int seed = 1) =>
        new(new Engine(new EngineOptions { Seed = seed, Log = new Log { EchoToConsole = false } }));

    public static HeadlessHost Game(string? scene = null, PreferenceStore? prefs = null, int seed = 1) =>
        new(GameSetup.CreateHeadless(seed, scene, prefs));

    /// <summary>A store of a player who has chosen a nickname and a country, so the home screen opens without the first-run popup.</summary>
    public static PreferenceStore NamedPlayer()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetString("NickName", "Tester");
        prefs.SetString("Country", "us");
        return prefs;
    }
}
