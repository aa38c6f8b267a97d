/*
 * Checks the life of a cloud account: first launch, later launches, failing servers, retries and
 * removal. The SignIn helper builds an idle game, points its secret at a folder owned by the test,
 * starts CloudAuth and returns the callback's answer with the game. Calling it twice in one test
 * stands for two launches on one device: the secret file stays in the shared folder, and the
 * player id is carried over through the preferences. The checks read the state, save and load
 * lines of the log and the requests the scripted web recorded.
 */
using System.Text.Json;
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Net;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class CloudAccountTests : IDisposable
{
    /// <summary>
    /// The exact text of an untouched record, with its member order and without spaces. A new
    /// setting, a changed default or a reordered member makes the byte comparison fail until this
    /// text is changed too.
    /// </summary>
    private const string DefaultUData =
        "{\"_User\":{},\"_Settings\":{\"Music\":true,\"Sound\":true,\"Vibration\":true,\"Notification\":true,\"ShowFps\":false," +
        "\"Outline\":false,\"Shadow\":true,\"EnemyHP\":true,\"BoostFps\":false,\"SaveMobileData\":false,\"HideMode\":false," +
        "\"Refferal\":false,\"DarkMode\":false,\"Animation\":true,\"FpsValue\":0,\"Language\":0,\"IDTierEnemy\":0}}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a secret is never shared
    /// between tests, while two launches within one test do share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-cloud-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test. The check is needed because some tests end without the
    /// folder having been made, and deleting a missing folder throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Ready is null if the callback was not called within 15 seconds, which fails Assert.True and
    /// Assert.False alike.
    /// </summary>
    private (bool? Ready, Backstage Game) SignIn(Action<ScriptedWeb>? script = null, PreferenceStore? prefs = null)
    {
        Backstage game = Backstage.Idle(script);
        // Must come before FakeStart, so that the service already has the test's folder and the
        // short retry pause when it begins.
        ServiceSettings.Use(game.Engine, ServiceSettings.Of(game.Engine) with { SecretsDirectory = _folder, CloudRetrySeconds = 1f });
        if (prefs is not null) CopyInto(prefs, game.Engine.Prefs);
        bool? ready = null;
        CloudAuth cloud = CloudAuth.Instance!;
        cloud.FakeStart();
        cloud.SetCloudService(ok => ready = ok);
        game.RunUntil(() => ready is not null, 15f);
        // The callback can come before the last requests are done. Half a second more lets the
        // saves and loads that follow reach the web and the log.
        game.Host.Run(0.5f);
        return (ready, game);
    }

    /// <summary>
    /// Carries over the player id and nothing else, so the second game's other preferences start
    /// out new. The HasKey check keeps an absent id absent instead of storing a substitute.
    /// </summary>
    private static void CopyInto(PreferenceStore from, PreferenceStore to)
    {
        if (from.HasKey(CloudAuth.PlayerIdKey)) to.SetString(CloudAuth.PlayerIdKey, from.GetString(CloudAuth.PlayerIdKey));
    }

    /// <summary>
    /// Returns the raw JSON text of the first save that holds the key, or an empty string if none
    /// does. Raw text keeps order and spacing, which the byte-for-byte comparison depends on; later
    /// saves of the same key are not looked at.
    /// </summary>
    private static string SavedValue(Backstage game, string key)
    {
        foreach (WebRequest request in game.Web.Requests.Where(r => r.Url.EndsWith("/cloud/save", StringComparison.Ordinal)))
        {
            using JsonDocument body = JsonDocument.Parse(request.Body!);
            if (body.RootElement.GetProperty("values").TryGetProperty(key, out JsonElement value)) return value.GetRawText();
        }

        return "";
    }

    [Fact]
    public void AFirstLaunchSavesTheDefaultRecordByteForByteThenTheAccountAndIpRecords()
    {
        var (ready, game) = SignIn();
        Assert.True(ready);
        Assert.Equal(
            ["[E]State[0.0]First Login", "[E]State[1.0]Initialize successfully", "[E]State[2.0]SignIn Anonymously", "[E]State[3.0]Player SignIn.",
             "[E]State[4.0]Get Player Name/Data/Info", "[E]State[4.1]Show User Name/Data/Info"],
            game.Lines("[E]State"));
        Assert.Equal(DefaultUData, SavedValue(game, "uData"));
        Assert.Contains("Save [uData]", game.Lines("Save ["));
        Assert.Contains("Save [uAuth]", game.Lines("Save ["));
        Assert.Contains("Save [IPData]", game.Lines("Save ["));
        Assert.StartsWith("{\"PlayerInfo\":{\"Id\":\"p-1\"", SavedValue(game, "uAuth"));
        // Some names differ only in case, such as IP and ip or Country and country, so this also
        // pins the exact casing.
        Assert.Equal("{\"IP\":\"\",\"CountryByIP\":\"\",\"Country\":\"\",\"CountryCode\":\"\",\"Currency\":\"\",\"CurrencyCode\":\"\",\"Copy_IP\":\"\",\"Copy_Country\":\"\",\"Copy_CountryCode\":\"\",\"Copy_Currency\":\"\",\"Copy_CurrencyCode\":\"\",\"ip\":\"\",\"query\":\"\",\"country\":\"\",\"country_name\":\"\"}", SavedValue(game, "IPData"));
        Assert.Equal("p-1", CloudAuth.Instance!.uAuth.PlayerID);
        // Signed in at once, data fetched 2 s later: the third poll finds both.
        Assert.Equal(3, game.Lines("Try - #").Count);
    }

    [Fact]
    public void ALaterLaunchLoadsTheRecordsAndDoesNotSaveTheAccountAgain()
    {
        // The first launch leaves behind what the second needs: the secret file in the folder and
        // the player id in its preferences.
        var first = SignIn();
        string secret = File.ReadAllText(Path.Combine(_folder, CloudAuth.SecretFileName));
        string sentFirst = first.Game.Web.Requests.First(r => r.Url.EndsWith("/auth/signin", StringComparison.Ordinal)).Body!;

        var (ready, game) = SignIn(
            w => w.Answer(Backstage.Root + "/cloud/load", 200, "{\"values\":{\"uData\":{\"_Settings\":{\"Music\":false,\"Unknown\":1}},\"uAuth\":{\"PlayerID\":\"p-1\",\"PlayerName\":\"N\"}}}"),
            first.Game.Engine.Prefs);
        Assert.True(ready);
        Assert.Equal("[E]State[0.1]No First Login", game.Lines("[E]State")[0]);
        Assert.Equal(2, game.Lines("Loaded [uData]").Count);
        Assert.Single(game.Lines("Loaded [uAuth]"));
        Assert.Empty(game.Lines("Save [uAuth]"));
        Assert.Empty(game.Lines("Save [uData]"));
        // The loaded record holds only Music and a member the game does not know. Music takes the
        // loaded value, Sound keeps its default of true, and the unknown member does no harm.
        Assert.False(CloudData.Instance!.uData._Settings.Music);
        Assert.True(CloudData.Instance.uData._Settings.Sound);
        // The same device secret signs in again.
        Assert.Equal(sentFirst, game.Web.Requests.First(r => r.Url.EndsWith("/auth/signin", StringComparison.Ordinal)).Body);
        Assert.Contains(secret, sentFirst);
    }

    [Fact]
    public void AServerThatStartedFreshGetsThisDevicesRecordsSavedToTheNewAccount()
    {
        var first = SignIn();
        string secret = File.ReadAllText(Path.Combine(_folder, CloudAuth.SecretFileName));

        // The same secret, but the server's store was made anew: it answers with another player.
        var (ready, game) = SignIn(w => w.Answer(Backstage.Root + "/auth/signin", 200, Backstage.SignIn("p-9", "tok-secret-9")), first.Game.Engine.Prefs);

        Assert.True(ready);
        Assert.Contains(secret, game.Web.Requests.First(r => r.Url.EndsWith("/auth/signin", StringComparison.Ordinal)).Body);
        // The first launch stored "p-1" and the server now answers "p-9". That mismatch is what
        // marks the account as new and causes the records to be saved again.
        Assert.Single(game.Lines("[CloudAuth] - The server no longer knows this device's account"));
        Assert.NotEmpty(game.Lines("Save [uData]"));
        Assert.NotEmpty(game.Lines("Save [uAuth]"));
        Assert.Equal("p-9", game.Engine.Prefs.GetString(CloudAuth.PlayerIdKey));
    }

    [Fact]
    public void ALeftoverTemporaryFileDoesNotLendTheSecretItsMode()
    {
        // Unix file modes do not exist on Windows, where SetUnixFileMode throws, so the test ends
        // here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_folder);
        string leftover = Path.Combine(_folder, CloudAuth.SecretFileName + ".tmp");
        File.WriteAllText(leftover, "half a secret");
        // Mode 644, readable by everyone. If the service wrote into this file and then renamed it,
        // the secret would inherit that mode.
        File.SetUnixFileMode(leftover, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var (ready, _) = SignIn();

        Assert.True(ready);
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(Path.Combine(_folder, CloudAuth.SecretFileName)));
    }

    [Fact]
    public void NoSecretOrTokenEverReachesTheLog()
    {
        var (_, game) = SignIn();
        // Causes a PUT that carries the session token, so the log is also checked after the token
        // has been used and not only after the sign-in.
        CloudAuth.Instance!.UpdatePlayerName("Ann#1#2#0#0#de#1#1#1");
        game.Host.Run(0.5f);
        string secret = File.ReadAllText(Path.Combine(_folder, CloudAuth.SecretFileName));
        // A very short secret could turn up in a log line by chance and make the search below
        // meaningless.
        Assert.True(secret.Length >= 16);
        Assert.DoesNotContain(game.Host.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.Message.Contains("tok-secret", StringComparison.Ordinal));
        // Shows that the token searched for above is the one really in use; without this, its
        // absence from the log would prove little.
        Assert.Equal("tok-secret-1", game.Web.Requests.Last(r => r.Method == "PUT").BearerToken);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, CloudAuth.SecretFileName)));
        }
    }

    /// <summary>
    /// Each row has a label for the failure message, the rule that breaks the sign-in, and the
    /// start of the expected line. A refusal by the server is logged as state 2.1; a broken
    /// connection or an unusable answer as state 2.2.
    /// </summary>
    public static TheoryData<string, Action<ScriptedWeb>, string> SignInFaults => new()
    {
        { "refused", w => w.Answer(Backstage.Root + "/auth/signin", 403, "{\"error\":\"banned\"}"), "[E]State[2.1]Authentication:HTTP 403: banned" },
        { "down", w => w.Fail(Backstage.Root + "/auth/signin", "reset"), "[E]State[2.2]Request:reset" },
        { "malformed", w => w.Answer(Backstage.Root + "/auth/signin", 200, "{\"playerId\":"), "[E]State[2.2]Request:unreadable answer" },
        { "wrong shape", w => w.Answer(Backstage.Root + "/auth/signin", 200, "{\"playerId\":\"p\"}"), "[E]State[2.2]Request:answer without" },
    };

    [Theory]
    [MemberData(nameof(SignInFaults))]
    public void AFailedSignInIsLoggedSetsNoFlagAndTheTenthPollAnswersFalse(string fault, Action<ScriptedWeb> breakIt, string line)
    {
        var (ready, game) = SignIn(breakIt);
        Assert.False(ready, fault);
        Assert.Contains(game.Lines("[E]State[2."), l => l.StartsWith(line, StringComparison.Ordinal));
        // A failed sign-in does not cut the polling short: all ten polls are made before the
        // callback gets false.
        Assert.Equal(10, game.Lines("Try - #").Count);
        Assert.False(CloudAuth.Instance!.successfulLogin);
        Assert.Empty(game.Lines("Save ["));
        Assert.Empty(game.Lines("Loaded ["));
    }

    /// <summary>
    /// The sign-in itself works in these cases. What fails is the key list or, in the last row, the
    /// player info, which is valid JSON but an array instead of an object.
    /// </summary>
    public static TheoryData<string, Action<ScriptedWeb>> FetchFaults => new()
    {
        { "404", w => w.Answer(Backstage.Root + "/cloud/keys", 404, "") },
        { "slow", w => w.Hang(Backstage.Root + "/cloud/keys") },
        { "truncated", w => w.Answer(Backstage.Root + "/cloud/keys", 200, "{\"keys\":[\"a\"") },
        { "wrong shape", w => w.Answer(Backstage.Root + "/cloud/keys", 200, "{\"keys\":5}") },
        { "info malformed", w => w.Answer(Backstage.Root + "/players/me", 200, "[]", method: "GET") },
    };

    [Theory]
    [MemberData(nameof(FetchFaults))]
    public void AFailedFetchOfThePlayerDataLeavesTheAccountNotReady(string fault, Action<ScriptedWeb> breakIt)
    {
        var (ready, game) = SignIn(breakIt);
        Assert.False(ready, fault);
        // The two flags part here: the login succeeded but the data did not load, and the callback
        // answers true only when both are done.
        Assert.True(CloudAuth.Instance!.successfulLogin);
        Assert.False(CloudAuth.Instance.loadedData);
        Assert.Empty(game.Lines("[E]State[4.1]"));
    }

    [Fact]
    public void AnUnreachableServiceIsTriedAgainAfterAPause()
    {
        Backstage game = Backstage.Idle(w => w.Fail(Backstage.Root + "/health"));
        ServiceSettings.Use(game.Engine, ServiceSettings.Of(game.Engine) with { CloudRetrySeconds = 2f });
        CloudAuth.Instance!.FakeStart();
        game.Host.Run(5f);
        // With a pause of 2 seconds, tries fall at about 0, 2 and 4 seconds, so 5 seconds hold
        // three failures.
        Assert.Equal(3, game.Lines("[E]State[1.1]").Count);
        // Added while the game runs, this rule replaces the failing one. The next try is due at
        // about 6 seconds, inside the 2.5 seconds run below.
        game.Web.Answer(Backstage.Root + "/health", 200, "{}");
        game.Host.Run(2.5f);
        Assert.Single(game.Lines("[E]State[1.0]Initialize successfully"));
        Assert.True(CloudAuth.Instance.successfulLogin);
    }

    [Fact]
    public void AnAbsentRecordStillLogsItsLoadAndKeepsTheLiveOne()
    {
        var (_, game) = SignIn();
        // Moved away from its default of true, so a load that put a default record in place of the
        // live one would show.
        CloudData.Instance!.uData._Settings.Music = false;
        CloudAuth.Instance!.Load_uData();
        game.Host.Run(0.2f);
        // The count covers the whole run, including what the sign-in logged. The scripted load
        // answers with no values, so the line appears even when there is nothing to apply.
        Assert.Equal(2, game.Lines("Loaded [uData]").Count);
        Assert.False(CloudData.Instance.uData._Settings.Music);
    }

    [Fact]
    public void TheAccountIsRemovedThroughTheServerAndForgottenHere()
    {
        var (_, game) = SignIn();
        bool? removed = null;
        CloudAuth.Instance!.DeleteAccount(ok => removed = ok);
        game.Host.Run(0.2f);
        Assert.True(removed);
        Assert.Equal(1, game.Web.CountTo(Backstage.Root + "/players/me", "DELETE"));
        // The id and the secret file are the two things a later launch uses to recognise its
        // account, so both must be gone.
        Assert.False(game.Engine.Prefs.HasKey(CloudAuth.PlayerIdKey));
        Assert.False(File.Exists(Path.Combine(_folder, CloudAuth.SecretFileName)));
    }
}
