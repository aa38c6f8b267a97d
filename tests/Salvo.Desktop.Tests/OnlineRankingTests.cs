/*
 * Checks what the ranking panel shows when its board comes from a real server. Other puts rival
 * players on the board over HTTP, Home brings a headless game to its home screen with its own
 * entry sent, and OpenRanking opens the panel and waits for its load. The panel fetches only when
 * it is opened, so a test that changes the board must open it again to see the change. Waits for
 * the server use real time, while waits for the panel's transitions and for play count frames.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Contracts.Leaderboard;
using Salvo.Contracts.Players;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;
using Salvo.Server;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The ranking panel against the real server in this process, its board filled by other players over HTTP.</summary>
public sealed class OnlineRankingTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-ranking-" + Guid.NewGuid().ToString("N"));
    private readonly List<LoopbackWebTransport> _transports = new();
    private EmbeddedServer? _server;
    private HttpClient? _http;

    public async Task InitializeAsync()
    {
        _server = await EmbeddedServer.StartAsync(Path.Combine(_root, "server"));
        // The client needs the server's address, so it can only be made after the server has
        // started.
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // Clients are closed before the server, and the folder is deleted last, when the database
        // in it is no longer in use. The server may be null here because one test stops it itself.
        foreach (LoopbackWebTransport transport in _transports) transport.Dispose();
        _http?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Another player of the same server: signs in, sets a name record and sends a score.</summary>
    private async Task Other(string record, int score)
    {
        // Each call makes a new secret, so each call is a new player, even for the same name.
        var session = (await (await _http!.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(SignInRequest.NewSecret()))).Content.ReadFromJsonAsync<SignInAnswer>())!;
        // Sends one signed-in request and throws on an error status, so a bad setup fails here and
        // not later in the panel's checks.
        async Task Send(HttpMethod method, string path, object body)
        {
            using var request = new HttpRequestMessage(method, path) { Content = JsonContent.Create(body) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
            (await _http!.SendAsync(request)).EnsureSuccessStatusCode();
        }

        // The name goes before the score, so the score is sent by a player who already has a
        // record.
        await Send(HttpMethod.Put, ApiRoutes.MyName, new PlayerNameBody(record));
        await Send(HttpMethod.Post, ApiRoutes.Scores(LeaderboardIds.Rating), new ScoreSubmission(score));
    }

    /// <summary>The game on the home screen, its start-up done and, for a named player, its best score on the board.</summary>
    private HeadlessHost Home(string nickName, int best)
    {
        // The preferences are new on each call, but the secrets folder below is the same. A second
        // Home in one test is therefore the same player with empty local data.
        PreferenceStore prefs = PreferenceStore.InMemory();
        prefs.SetString("NickName", nickName);
        prefs.SetString("Country", "fr");
        prefs.SetInt("BestScore", best);
        // Shows up as the level in the player's own row and as the seventh field of the name
        // record.
        prefs.SetInt("PlayerLevel", 4);
        var transport = new LoopbackWebTransport(() => throw new InvalidOperationException("the server is on loopback"));
        _transports.Add(transport);
        ServiceSettings settings = ServiceSettings.ForServer(_server!.BaseUrl) with { RunStartUp = true, WatchInternet = true, SecretsDirectory = Path.Combine(_root, "game") };
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, null, prefs, settings, transport));
        Assert.True(RunReal(host, () => Initialization.Instance is { Labels.Count: > 0 } start && start.Labels[^1] == "[Done - State 6]"));
        Assert.True(RunReal(host, () => host.Engine.Scenes.ActiveScene.name == Data.scene_home && PlayManager.Instance is { isLoadScene: false }));
        // A named player's score is sent when the home screen opens, and LastEntry is set once the
        // answer is in. Without a name no entry is awaited, as the wait would only time out.
        if (nickName.Length > 0) Assert.True(RunReal(host, () => LeaderboardsSample.Instance is { LastEntry: not null }));
        return host;
    }

    private static bool RunReal(HeadlessHost host, Func<bool> done, float seconds = 30f) => RealTime.RunUntil(host, done, seconds);

    /// <summary>Presses RANKS (closing the panel first when it is open) and waits for the load that starts to end.</summary>
    private static PanelRanking OpenRanking(HeadlessHost host)
    {
        // After an await this may be another thread, whose current engine is another test's game.
        host.Engine.MakeCurrent();
        var home = (CtrHome)PlayManager.Instance!.currentBase!;
        PanelRanking panel = home.panelRanking!;
        // Only an opening starts a fetch, so an open panel is closed first, and its transition
        // must finish before the button is pressed again.
        if (panel.isOpen)
        {
            panel.Close();
            Assert.True(host.RunUntil(() => !panel.gameObject.activeSelf, 5f), "the panel never closed");
        }

        // The panel's transitions run on the game's frames, not on the server: counted in frames,
        // they cannot run out on a busy machine. Only the load waits on real time.
        home.Click_Ranking();
        // The overlay must be seen to appear before waiting for it to go. Otherwise the second
        // wait could succeed at once, before the load had started.
        Assert.True(host.RunUntil(() => panel.canvasGroupLoading!.gameObject.activeSelf, 5f), "the loading overlay never came");
        Assert.True(RunReal(host, () => !panel.canvasGroupLoading!.gameObject.activeSelf), "the load never ended");
        return panel;
    }

    /// <summary>
    /// A row as text, in the order rank, name, score, level and the name of the flag's picture.
    /// </summary>
    private static string[] Shown(RankingList row) =>
        [row.textRank!.text, row.textName!.text, row.textScore!.text, row.textPlayerLevel!.text, row.imageFlag!.sprite!.Name];

    [Fact]
    public async Task ThePanelShowsTheBoardWithTheOwnEntryAndFetchesAgainOnEachOpening()
    {
        // The thousands separators depend on the culture, so it is fixed here to give 1,234,567 on
        // every machine. The setting is static and must be cleared afterwards, or it would reach
        // other tests.
        Utility.CultureOverride = CultureInfo.InvariantCulture;
        try
        {
            await Other("Top#0#30#1#2#DE#0#0#0", 1234567);
            await Other("Two#0#20#3#4#jp#9#9#9", 900);
            await Other("Odd#0#20#99#4#jp#9#9#9", 700); // an icon the game has no picture for
            await Other("Four#0#10#0#0#us#2#2#2", 500);
            HeadlessHost game = Home("Ann", 100);

            PanelRanking panel = OpenRanking(game);
            Assert.True(panel.isRankingDataLoad);
            // Four rivals and Ann, whose 100 puts her last.
            Assert.Equal(5, panel.rankingLists.Count(r => r.gameObject.activeSelf));
            // The country DE finds the flag de, and a level of 0 is shown as a dash.
            Assert.Equal(["1", "Top", "1,234,567", "-", "de"], Shown(panel.rankingLists[0]));
            Assert.True(panel.rankingLists[0].medal[0].gameObject.activeSelf);
            // A record with an unknown icon loses its name, score, level and flag but keeps its
            // rank, so the next player is still fourth.
            Assert.Equal(["3", "", "-", "-", "flag_default"], Shown(panel.rankingLists[2]));
            Assert.Equal(["4", "Four", "500", "2", "us"], Shown(panel.rankingLists[3]));
            // Only ranks one to three have a medal, so the fourth row hides its background.
            Assert.False(panel.rankingLists[3].BGmedal!.activeSelf);
            Assert.Equal(["5", "Ann", "100", "4", "fr"], Shown(panel.myRankingList!));

            // A game finished on the result screen sends its score; a newcomer passes everyone.
            game.Engine.MakeCurrent();
            // 950 passes the 900 of Two and stays below Top, which makes Ann second until New
            // arrives with 2,000,000 and pushes her to third.
            GameData.Score = 950;
            CtrResultSend();
            // The server must have taken the new score before the panel is opened again, or the
            // fetch could still return 100.
            Assert.True(RunReal(game, () => LeaderboardsSample.Instance!.LastEntry is { Score: 950 }));
            await Other("New#0#1#0#0#kr#1#1#1", 2_000_000);
            panel = OpenRanking(game);
            Assert.Equal(6, panel.rankingLists.Count(r => r.gameObject.activeSelf));
            Assert.Equal("New", panel.rankingLists[0].textName!.text);
            Assert.Equal(["3", "Ann", "950", "4", "fr"], Shown(panel.myRankingList!));
            Assert.True(panel.myRankingList!.medal[2].gameObject.activeSelf);
        }
        finally
        {
            Utility.CultureOverride = null;
        }
    }

    // What the result screen does when the player leaves it: the name record, then the last game's score.
    private static void CtrResultSend()
    {
        // The record is built from the current game data and sent ahead of the score, so the two
        // belong to the same game.
        CloudAuth.Instance!.UpdatePlayerName(Salvo.Game.Result.CtrResult.PlayerNameRecord());
        LeaderboardsSample.Instance!.AddScoreRating();
    }

    [Fact]
    public async Task AGamePlayedToItsEndShowsVerifiedAndATypedScoreDoesNot()
    {
        // The highest possible score keeps this player first whatever the played game reaches.
        await Other("Typed#0#30#1#2#de#1#1#1", int.MaxValue); // posted by hand: no record
        HeadlessHost game = Home("Ann", 0);
        game.Engine.MakeCurrent();
        PlayManager.Instance!.LoadScene(Data.scene_play_Classic);
        // The scene is ready when its controller exists and is unlocked; a tap before that would
        // not count as a shot.
        Assert.True(game.RunUntil(() => Salvo.Game.Runtime.SceneLookup<Salvo.Game.Play.CtrGame>.Find() is { IsLock: false }, 10f), "the play scene never opened");
        // Taps take screen coordinates, so one fixed point of the world is projected once and used
        // for every shot.
        var aim = Salvo.Platform.Rendering.Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(0.05f, 3f, 0f));
        // The limit of 1000 shots keeps the loop from running forever; if the game is still not
        // over, the wait for the popup below fails.
        for (int shot = 0; shot < 1000 && !Salvo.Game.Play.CtrGame.instance.isGameOver; shot++)
        {
            game.Tap(new System.Numerics.Vector2(aim.X, aim.Y));
            // Gives the tap two frames to take effect, so the next wait does not see the unlocked
            // state from before the shot.
            game.Step(2);
            // A turn ends either with the next shot allowed or with the game over, and both must
            // stop the wait.
            Assert.True(game.RunUntil(() => Salvo.Game.Play.CtrGame.instance is { IsLock: false } or { isGameOver: true }, 90f), "a turn never ended");
        }

        // The refusal leads to the result screen; leaving it sends the score with the game's record.
        var popup = Salvo.Game.Play.CtrUI.instance._PopupContinue!;
        Assert.True(game.RunUntil(() => popup.isNoThanksShown, 10f));
        popup.Click_NoThanks();
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.name == Data.scene_result && !PlayManager.Instance!.isLoadScene, 10f));
        Salvo.Game.Runtime.SceneLookup<Salvo.Game.Result.CtrResult>.Get().Click_Home();
        // Pending means the server has taken the score with its record but has not yet confirmed
        // it by replaying the game.
        Assert.True(RunReal(game, () => game.Engine.Scenes.ActiveScene.name == Data.scene_home && LeaderboardsSample.Instance!.LastEntry is { State: ScoreStates.Pending }));

        // The next launch on this device (the same player) opens the rankings once the server has replayed the game.
        HeadlessHost again = Home("Ann", 0);
        PanelRanking panel = OpenRanking(again);
        // The mark is only refreshed by a new fetch, so the panel is opened again after each
        // pause: up to 60 times 250 ms, 15 seconds of sleep besides the loads.
        for (int tries = 0; tries < 60 && !panel.myRankingList!.verifiedMark!.activeSelf; tries++)
        {
            Thread.Sleep(250);
            panel = OpenRanking(again);
        }

        if (!panel.myRankingList!.verifiedMark!.activeSelf)
        {
            // Fetches the player's own entry only to put the server's answer into the failure
            // message.
            again.Engine.MakeCurrent();
            var own = LeaderboardsSample.Instance!.GetPlayerScore()!;
            Assert.True(RunReal(again, () => own.isDone));
            Assert.Fail("the played game never showed as verified: " + own.text);
        }

        // The first place alone earns no mark: the typed score leads without one, and the played
        // game below it has one.
        Assert.Equal("Typed", panel.rankingLists[0].textName!.text);
        Assert.False(panel.rankingLists[0].verifiedMark!.activeSelf);
        Assert.True(panel.rankingLists[1].verifiedMark!.activeSelf);
    }

    [Fact]
    public async Task TheHomesBestCountsForTheGamesVersionBoard()
    {
        await Other("Old#0#30#1#2#de#1#1#1", 300); // sent without a version
        HeadlessHost game = Home("Ann", 120);
        game.Engine.MakeCurrent();
        var read = LeaderboardsSample.Instance!.GetVersionScores()!;
        Assert.True(RunReal(game, () => read.isDone));
        var page = System.Text.Json.JsonSerializer.Deserialize<LeaderboardPage>(read.text)!;
        // Old has the higher score, 300, but is left out because it was sent without a version;
        // only Ann's 120 remains.
        Assert.Equal([("Ann#0#0#0#0#fr#4#0#0", 120.0)], page.Results.Select(r => (r.PlayerName, r.Score)));
        Assert.Equal(1, page.Total);
    }

    [Fact]
    public async Task APlayerWithoutAnEntrySeesTheBoardAndIsToldToPlay()
    {
        await Other("Top#0#30#1#2#de#1#1#1", 300);
        // The empty name leaves this player without an entry, so Home does not wait for one.
        HeadlessHost game = Home("", 0);
        PanelRanking panel = OpenRanking(game);
        Assert.Equal(PanelRanking.NoRankMessage, panel.textMyNote!.text);
        Assert.True(panel.textMyNote.gameObject.activeSelf);
        Assert.Equal("Top", panel.rankingLists[0].textName!.text);
        // The note about the missing rank must not replace the board, which stays visible with the
        // others on it.
        Assert.True(panel.content!.gameObject.activeSelf);
    }

    [Fact]
    public async Task AServerThatWentDownEndsTheLoadWithALine()
    {
        HeadlessHost game = Home("Ann", 10);
        await _server!.DisposeAsync();
        // Cleared so that DisposeAsync does not dispose the server a second time.
        _server = null;
        // The overlay must still come and go with no server behind it; a load that hung would fail
        // inside this call.
        PanelRanking panel = OpenRanking(game);
        Assert.False(panel.isRankingDataLoad);
        Assert.Equal(PanelRanking.UnavailableMessage, panel.textMessage!.text);
        Assert.True(panel.textMessage.gameObject.activeSelf);
        // The message takes the place of the list, so the two are never shown together here.
        Assert.False(panel.content!.gameObject.activeSelf);
    }
}
