using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class StartUpTests
{
    /// <summary>
    /// One opening label, then a start and a done label per state. The failure test relies on this
    /// layout to cut the list at any state.
    /// </summary>
    private static readonly string[] AllDone =
    [
        "[Start - Init]", "[Start - State 1]", "[Done - State 1]", "[Start - State 2]", "[Done - State 2]",
        "[Start - State 3]", "[Done - State 3]", "[Start - State 4]", "[Done - State 4]", "[Start - State 5]",
        "[Done - State 5]", "[Start - State 6]", "[Done - State 6]",
    ];

    [Fact]
    public void EveryServiceReadyShowsEachLabelInOrderOpensHomeAndCountsTheOpening()
    {
        Backstage game = Backstage.Launch();
        Assert.True(game.RunUntil(game.StartUpEnded));
        Initialization start = Initialization.Instance!;
        Assert.Equal(AllDone, start.Labels);
        // The title's text may be gone once the scene changes; its content is compared only while
        // it exists.
        Assert.Equal("[Done - State 6]", start.TextDebug?.text ?? "[Done - State 6]");
        // The filter is case-sensitive, so lines saying "Not have" do not pass it.
        Assert.Equal(
            ["[Initialization] - [Internet] - Have Internet", "[Initialization] - [IP&Country] - Have IP",
             "[Initialization] - [CloudAuth] - Have Cloud Service", "[Initialization] - [RemoteConfig] - Have RemoteConfig",
             "[Initialization] - [Init Firebase] - Have Firebase", "[Initialization] - [Init Ads] - Have Ads"],
            game.Lines("[Initialization] - [").Where(l => l.Contains(" - Have", StringComparison.Ordinal)));
        // The home scene opens a little after the last label, so it gets a wait of its own.
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.name == Data.scene_home, 3f));
        Assert.Equal(1, game.Engine.Prefs.GetInt(Initialization.GameOpenedKey));
        Assert.Equal(1, game.Engine.Prefs.GetInt(Initialization.GameOpenedTotalKey));
    }

    [Fact]
    public void TheTitleShowsTheStateReachedSoFar()
    {
        Backstage game = Backstage.Launch();
        // Being the active scene is not enough: the load must also have ended, and one more step
        // lets the text catch up with the labels.
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.name == Data.scene_title && !PlayManager.Instance!.isLoadScene, 6f));
        game.Host.Step();
        Initialization start = Initialization.Instance!;
        Assert.NotNull(start.TextDebug);
        Assert.True(start.TextDebug!.IsAlive);
        Assert.Equal(start.Labels[^1], start.TextDebug.text);
        Assert.StartsWith("[", start.TextDebug.text);
    }

    /// <summary>
    /// Each row gives the state expected to fail, the script that breaks it and the exact log line.
    /// State 4 is broken three ways, twice by an answered config and once by a request left
    /// hanging. The doubled bracket in the CloudAuth lines is part of the logged text.
    /// </summary>
    public static TheoryData<int, Action<ScriptedWeb>, string> Failures => new()
    {
        { 1, w => w.Fail(Backstage.Root + "/health"), "[Initialization] - [Internet] - Not have Internet" },
        { 3, w => w.Answer(Backstage.Root + "/auth/signin", 500, "{\"error\":\"store down\"}"), "[Initialization] - [CloudAuth]] - Not have Cloud Service" },
        { 3, w => w.Answer(Backstage.Root + "/cloud/keys", 200, "{\"keys\":"), "[Initialization] - [CloudAuth]] - Not have Cloud Service" },
        { 4, w => w.Answer(Backstage.Root + "/config", 200, Backstage.Config(0)), "[Initialization] - [RemoteConfig] - Not have RemoteConfig" },
        { 4, w => w.Answer(Backstage.Root + "/config", 200, Backstage.Config(999)), "[Initialization] - [RemoteConfig] - Not have RemoteConfig" },
        { 4, w => w.Hang(Backstage.Root + "/config"), "[Initialization] - [RemoteConfig] - Not have RemoteConfig" },
        { 5, w => w.Answer(Backstage.Root + "/analytics/signin", 404, ""), "[Initialization] - [Init Firebase] - Not have Firebase" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingStateEndsTheStartUpThereWithoutSceneOrCounters(int state, Action<ScriptedWeb> breakIt, string line)
    {
        Backstage game = Backstage.Launch(breakIt);
        Assert.True(game.RunUntil(game.StartUpEnded));
        List<string> labels = Initialization.Instance!.Labels;
        Assert.Equal("[Error - State " + state + "]", labels[^1]);
        // For state 3, Take(6) gives the opening label, both labels of states 1 and 2, and the
        // start of state 3; the error label then stands where its done label would be.
        Assert.Equal(AllDone.Take(2 * state).Append("[Error - State " + state + "]"), labels);
        Assert.Contains(line, game.Lines("[Initialization] - ["));
        // Three more seconds give a late counter the chance to show itself. Play time stays at 0
        // too, so it does not run after a failed start-up.
        game.Host.Run(3f);
        Assert.Equal(0, game.Engine.Prefs.GetInt(Initialization.GameOpenedKey));
        Assert.Equal(0, game.Engine.Prefs.GetInt(Initialization.TimePlayedKey));
        // Later states were never started.
        if (state < 4) Assert.Empty(game.Lines("[InitRemoteConfig] - Start"));
        // Firebase belongs to state 5, so that row has already logged its start. Ads come in state
        // 6, beyond every row, and need no condition.
        if (state < 5) Assert.Empty(game.Lines("[InitFirebase] - Initialization"));
        Assert.Empty(game.Lines("[InitAds] - Start"));
    }

    [Fact]
    public void WithoutNetworkTheSplashAndTitleStillReachHomeAndThePopupShows()
    {
        // The record copy keeps the offline settings and switches on just the start-up and the
        // internet watch, whose popup is checked below.
        Backstage game = Backstage.Launch(settings: ServiceSettings.Offline with { RunStartUp = true, WatchInternet = true });
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.name == Data.scene_home, 8f));
        // Home is reached although the first state failed, so opening that scene does not depend
        // on a finished start-up.
        Assert.Equal("[Error - State 1]", Initialization.Instance!.Labels[^1]);
        Assert.True(InitInternet.Instance!.PopupNoInternet!.activeSelf);
        Assert.False(InitInternet.Instance.Internet);
    }

    [Fact]
    public void FastModeOpensHomeAtOnceEvenOfflineAndCountsNothing()
    {
        // Fast mode skips the states altogether, which is why Labels is empty and no opening is
        // counted, while ads still report as loaded.
        Backstage game = Backstage.Launch(settings: ServiceSettings.Offline with { RunStartUp = true, FastMode = true }, scene: Data.scene_title);
        game.Host.Step(2);
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.name == Data.scene_home, 1f));
        Assert.Empty(Initialization.Instance!.Labels);
        Assert.Equal(0, game.Engine.Prefs.GetInt(Initialization.GameOpenedKey));
        Assert.True(InitAds.Instance.SuccessfulLoad);
    }

    [Fact]
    public void PlayTimeCountsSecondsOfUnpausedRunningOnly()
    {
        var prefs = PreferenceStore.InMemory();
        // Only the lifetime total is seeded. The other key starts unset, so the two can be told
        // apart at the end.
        prefs.SetInt(Initialization.TimePlayedTotalKey, 1000);
        Backstage game = Backstage.Launch(prefs: prefs);
        Assert.True(game.RunUntil(game.StartUpEnded));
        int at = game.Engine.Prefs.GetInt(Initialization.TimePlayedKey);
        // The first second is booked as soon as the start-up ends.
        Assert.Equal(1, at);
        game.Host.Run(120f);
        // One second either way is allowed, since the run need not begin or end on a counting
        // tick.
        Assert.InRange(game.Engine.Prefs.GetInt(Initialization.TimePlayedKey) - at, 119, 121);
        int before = game.Engine.Prefs.GetInt(Initialization.TimePlayedKey);
        game.Engine.Time.timeScale = 0f;
        game.Host.Run(30f);
        Assert.Equal(before, game.Engine.Prefs.GetInt(Initialization.TimePlayedKey));
        // Both keys must have grown by the same amount: if the run counted 121 seconds, the total
        // reads 1121.
        Assert.Equal(1000 + before, game.Engine.Prefs.GetInt(Initialization.TimePlayedTotalKey));
    }
}
