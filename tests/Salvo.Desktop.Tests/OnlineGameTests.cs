/*
 * Runs complete headless games against a real server and checks what both sides hold afterwards.
 * Launch builds a game from a player name, a preference store and a transport of its own, and
 * RunReal steps it until a condition holds. Most tests first wait for Ended, then look at the
 * scene, the logs or the service singletons. Those singletons belong to the thread's current
 * engine, so a test with several games, or one that has awaited, must call MakeCurrent before
 * reading them.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Desktop.Hosting;
using Salvo.Game;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;
using Salvo.Server;
using Xunit;

namespace Salvo.Desktop.Tests;

/// <summary>The game's clients against the real server, in this process on loopback, with its SQLite file in a temporary folder.</summary>
public sealed class OnlineGameTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder,
    /// server and database.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-online-" + Guid.NewGuid().ToString("N"));
    private EmbeddedServer? _server;
    private readonly List<LoopbackWebTransport> _transports = new();

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync(Path.Combine(_root, "server"));

    public async Task DisposeAsync()
    {
        // The clients go first, then the server, and the folder last, because the server keeps its
        // database open in it.
        foreach (LoopbackWebTransport transport in _transports) transport.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The player name picks the folder for the device's secret, so two launches with the same name
    /// sign in as the same player. Without a store passed in, prefs is null and GameSetup is left
    /// to provide one.
    /// </summary>
    private HeadlessHost Launch(string player, PreferenceStore? prefs = null)
    {
        // As the window talks to the game's own server: over a plain socket, on loopback.
        var transport = new LoopbackWebTransport(() => throw new InvalidOperationException("the server is on loopback"));
        _transports.Add(transport);
        string data = Path.Combine(_root, player);
        ServiceSettings settings = ServiceSettings.ForServer(_server!.BaseUrl) with { RunStartUp = true, WatchInternet = true, SecretsDirectory = data };
        return new HeadlessHost(GameSetup.CreateHeadless(1, null, prefs, settings, transport));
    }

    /// <summary>
    /// Runs the game against the wall clock, because the server answers in real time, while
    /// HeadlessHost.RunUntil counts frames. It gives false when the seconds run out, so callers
    /// assert the result.
    /// </summary>
    private static bool RunReal(HeadlessHost host, Func<bool> done, float seconds = 30f) => RealTime.RunUntil(host, done, seconds);

    /// <summary>
    /// True once the start-up has stopped, whether it succeeded or failed, so a failure ends the
    /// wait early instead of using up the 30 seconds. Tests that need success check the last label
    /// themselves.
    /// </summary>
    private static bool Ended(HeadlessHost host)
    {
        // With Ann and Bob both launched, Bob's engine is the current one; without this line a
        // wait for Ann would read Bob's labels.
        host.Engine.MakeCurrent();
        // The count is tested first because [^1] throws on an empty list.
        return Initialization.Instance is { Labels.Count: > 0 } start
            && (start.Labels[^1] == "[Done - State 6]" || start.Labels[^1].StartsWith("[Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFreshLaunchBringsEveryServiceUpAndTheCloudHoldsTheDefaultRecordByteForByte()
    {
        HeadlessHost game = Launch("one");
        Assert.True(RunReal(game, () => Ended(game)));
        Assert.Equal("[Done - State 6]", Initialization.Instance!.Labels[^1]);
        Assert.True(RunReal(game, () => game.Engine.Scenes.ActiveScene.name == Data.scene_home));
        // The address lookup ends after the start-up does, so its fields are read only once the
        // save is logged.
        Assert.True(RunReal(game, () => game.Logged("Save [IPData]")));
        Assert.NotEqual("", CloudData.Instance!.IPData.IP);
        Assert.NotEqual("", CloudData.Instance.IPData.Country);

        // Read the record back as the server keeps it, signed in with the device's own secret.
        string secret = File.ReadAllText(Path.Combine(_root, "one", CloudAuth.SecretFileName));
        // A separate client, so the record is read from the server and not through the game's own
        // services.
        using var http = new HttpClient { BaseAddress = _server!.BaseAddress };
        var session = (await (await http.PostAsJsonAsync(ApiRoutes.SignIn, new SignInRequest(secret))).Content.ReadFromJsonAsync<SignInAnswer>())!;
        // The secret already belongs to the player the game created, so signing in with it must
        // not create another.
        Assert.False(session.Created);
        game.Engine.MakeCurrent(); // the await may have moved this test to a thread whose current engine is another's
        Assert.Equal(CloudAuth.Instance!.uAuth.PlayerID, session.PlayerId);
        using var load = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.CloudLoad) { Content = JsonContent.Create(new { keys = new[] { "uData", "uAuth" } }) };
        load.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.Token);
        using JsonDocument stored = JsonDocument.Parse(await (await http.SendAsync(load)).Content.ReadAsStringAsync());
        // GetRawText keeps the stored characters, so a change in key order or spacing fails here
        // as well as a changed value.
        Assert.Equal(
            "{\"_User\":{},\"_Settings\":{\"Music\":true,\"Sound\":true,\"Vibration\":true,\"Notification\":true,\"ShowFps\":false,\"Outline\":false,\"Shadow\":true,\"EnemyHP\":true,\"BoostFps\":false,\"SaveMobileData\":false,\"HideMode\":false,\"Refferal\":false,\"DarkMode\":false,\"Animation\":true,\"FpsValue\":0,\"Language\":0,\"IDTierEnemy\":0}}",
            stored.RootElement.GetProperty("values").GetProperty("uData").GetRawText());
        Assert.Equal(session.PlayerId, stored.RootElement.GetProperty("values").GetProperty("uAuth").GetProperty("PlayerID").GetString());
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.Message.Contains(session.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void TwoPlayersOnOneServerShareTheLeaderboard()
    {
        // Name, country and best score are set before the launch, because the home screen sends
        // them when it opens.
        HeadlessHost Player(string name, int best)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString("NickName", name);
            prefs.SetString("Country", "de");
            prefs.SetInt("BestScore", best);
            return Launch(name, prefs);
        }

        // Each home screen sends the player's name record (field 1 is the last game, none yet) and best score when it opens.
        HeadlessHost ann = Player("Ann", 300);
        HeadlessHost bob = Player("Bob", 900);
        Assert.True(RunReal(ann, () => Ended(ann)));
        Assert.True(RunReal(bob, () => Ended(bob)));
        foreach (HeadlessHost host in new[] { ann, bob })
        {
            Assert.True(RunReal(host, () => host.Engine.Scenes.ActiveScene.name == Data.scene_home && !PlayManager.Instance!.isLoadScene));
            // A logged answer starting with the player id shows that a score was sent; the board
            // is read only after both games have one.
            Assert.True(RunReal(host, () => host.Logs.Count(l => l.Message.StartsWith("{\"playerId\"", StringComparison.Ordinal)) >= 1));
        }

        ann.Engine.MakeCurrent();
        var page = LeaderboardsSample.Instance!.GetPaginatedScores()!;
        // The request advances only while the game runs, and its text is read once it is done.
        Assert.True(RunReal(ann, () => page.isDone));
        using JsonDocument doc = JsonDocument.Parse(page.text);
        // The highest score comes first although Ann was launched first: Bob with 900, then Ann
        // with 300.
        Assert.Equal(
            [("Bob#0#0#0#0#de#1#0#0", 900.0), ("Ann#0#0#0#0#de#1#0#0", 300.0)],
            doc.RootElement.GetProperty("results").EnumerateArray().Select(e => (e.GetProperty("playerName").GetString(), e.GetProperty("score").GetDouble())));
    }

    [Fact]
    public void ALaterLaunchOnTheSameDeviceIsTheSamePlayerAndNoFirstLogin()
    {
        // The shared store and the shared folder name together make the second launch the same
        // device.
        var prefs = PreferenceStore.InMemory();
        HeadlessHost first = Launch("same", prefs);
        Assert.True(RunReal(first, () => Ended(first)));
        // Kept now, because after the next launch CloudAuth.Instance is the second game's.
        string id = CloudAuth.Instance!.uAuth.PlayerID;

        HeadlessHost again = Launch("same", prefs);
        Assert.True(RunReal(again, () => Ended(again)));
        Assert.Equal("[Done - State 6]", Initialization.Instance!.Labels[^1]);
        Assert.True(again.Logged("[E]State[0.1]No First Login"));
        Assert.Equal(id, CloudAuth.Instance!.uAuth.PlayerID);
        // The player's record is already in the cloud, so a later launch must not save it again.
        Assert.False(again.Logged("Save [uAuth]"));
    }

    [Fact]
    public void TheShopTradesAtThePricesOfTheServersOwnConfiguration()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("NickName", "Cy");
        prefs.SetString("Country", "de");
        // Enough for exactly one trade of each kind: 600 coins cover the 500 of the first trade,
        // and 20 gems buy one pack of coins.
        prefs.SetInt("Coin", 600);
        prefs.SetInt("Gem", 20);
        HeadlessHost game = Launch("shop", prefs);
        Assert.True(RunReal(game, () => Ended(game)));
        Assert.True(RunReal(game, () => game.Engine.Scenes.ActiveScene.name == Data.scene_home && !PlayManager.Instance!.isLoadScene));

        // The home interface is revealed a moment after the scene opens.
        RunReal(game, () => false, 1f);
        var home = (Salvo.Game.Home.CtrHome)PlayManager.Instance!.currentBase!;
        home.Click_Shop();
        var shop = (Salvo.Game.Home.PanelShop)home.panelShop!;
        Assert.True(game.RunUntil(() => shop.gameObject.activeSelf, 2f)); // the panel's transition counts frames, not real time
        Assert.Equal(["5", "100"], shop.textFreeDeal.Select(t => t.text));
        Assert.Equal(["500", "1000"], shop.textTrade.Select(t => t.text));
        Assert.Equal((false, false), (shop.FreeDeal[1].activeSelf, shop.FreeDeal[3].activeSelf));

        shop.TradeCoinToDark(0);
        // The trade takes 500 of the 600 coins, leaving 100, and gives 200 dark coins at once,
        // with no popup.
        Assert.Equal((100, 200), (GameData.Coin, GameData.DarkCoin));
        shop.Click_BuyCoin(0);
        home._PopupBuy!.buttonOK!.onClick.Invoke();
        // Buying waits for the popup's OK. It then turns the 20 gems into 50 coins, so 100 becomes
        // 150.
        Assert.Equal((150, 0), (GameData.Coin, GameData.Gem));
    }

    [Fact]
    public void DeletingTheAnalyticsUserWipesTheStoreAndQuits()
    {
        HeadlessHost game = Launch("gone");
        Assert.True(RunReal(game, () => Ended(game)));
        // Written so that its absence afterwards proves the wipe.
        game.Engine.Prefs.SetInt("BestScore", 10);
        // This only sets a flag; the deletion happens while the game runs on, and ends with the
        // request to quit.
        InitFirebase.Instance!.BDestroyUser = true;
        Assert.True(RunReal(game, () => game.Engine.QuitRequested));
        Assert.False(game.Engine.Prefs.HasKey("BestScore"));
    }
}
