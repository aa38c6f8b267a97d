/*
 * Builds the games that the online tests run on, together with the backend they talk to.
 * HealthyServer fills a ScriptedWeb with good answers, the caller's script adds its own rules, and
 * only then is the host created, so the rules are in place before the first request. Launch runs
 * the start-up sequence, Idle leaves the services for the test to call, and SignedIn takes an Idle
 * game through the cloud sign-in. The returned object keeps the web and the host, so a test can
 * change answers while the game runs, step time, and read requests and logs.
 */
using Salvo.Game.Services;
using Salvo.Platform.Hosting;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;

namespace Salvo.Game.Tests.Online;

/// <summary>
/// A headless game whose services talk to a scripted backend at "http://srv" that answers every
/// endpoint as a healthy server would. A test overrides what it breaks: the newest rule wins.
/// </summary>
internal sealed class Backstage
{
    /// <summary>
    /// Used both for the scripted rules and for ServiceSettings.ForServer. The two must agree, or
    /// the game's requests would match no rule.
    /// </summary>
    public const string Root = "http://srv";

    public Backstage(ScriptedWeb web, HeadlessHost host)
    {
        Web = web;
        Host = host;
    }

    public ScriptedWeb Web { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>
    /// The country goes into the three geo answers, under country_name in the first and country in
    /// the other two. It is inserted without escaping, so it must not contain quotes or
    /// backslashes.
    /// </summary>
    public static ScriptedWeb HealthyServer(int remoteVersion = 1, string country = "Germany")
    {
        var web = new ScriptedWeb();
        web.Answer(Root + "/health", 200, "{\"status\":\"ok\"}");
        web.Answer(Root + "/geo1/json/", 200, "{\"ip\":\"203.0.113.5\",\"country_name\":\"" + country + "\"}");
        web.Answer(Root + "/geo2/", 200, "{\"ip\":\"203.0.113.5\",\"country\":\"" + country + "\"}");
        web.Answer(Root + "/geo3/json/", 200, "{\"ip\":\"203.0.113.5\",\"country\":\"" + country + "\"}");
        web.Answer(Root + "/auth/signin", 200, SignIn("p-1", "tok-secret-1"));
        // The token differs from the one given at sign-in, so a request's BearerToken shows which
        // of the two answers it came from.
        web.Answer(Root + "/auth/refresh", 200, SignIn("p-1", "tok-secret-2"));
        web.Answer(Root + "/players/me", 200, "{\"playerId\":\"p-1\",\"playerName\":\"\",\"createdAt\":\"2026-01-01T00:00:00Z\",\"lastSignInAt\":\"2026-01-02T00:00:00Z\"}", method: "GET");
        web.Answer(Root + "/players/me/name", 200, "{\"name\":\"\"}", method: "GET");
        // Sends the request body back as the answer, so the client reads exactly the name it has
        // just sent. GET on the same address has its own rule with an empty name.
        web.Reply(Root + "/players/me/name", r => WebAnswer.Http(200, r.Body ?? ""), method: "PUT");
        web.Answer(Root + "/players/me", 204, "", method: "DELETE");
        web.Answer(Root + "/cloud/keys", 200, "{\"keys\":[]}");
        web.Answer(Root + "/cloud/save", 204, "");
        web.Answer(Root + "/cloud/load", 200, "{\"values\":{}}");
        web.Answer(Root + "/config", 200, Config(remoteVersion));
        web.Answer(Root + "/analytics/signin", 200, "{\"userId\":\"a-1\",\"displayName\":\"\",\"token\":\"atok-secret\",\"expiresAt\":\"2030-01-01T00:00:00Z\"}");
        web.Answer(Root + "/analytics/events", 204, "");
        web.Answer(Root + "/analytics/user", 204, "");
        web.Answer(Root + "/leaderboards/Rating/scores", 200, "{\"playerId\":\"p-1\",\"playerName\":\"\",\"rank\":0,\"score\":1}");
        return web;
    }

    /// <summary>
    /// The refresh token is the token with "r-" in front: "tok-secret-1" gives "r-tok-secret-1". A
    /// search for "tok-secret" therefore finds both.
    /// </summary>
    public static string SignIn(string player, string token) =>
        "{\"playerId\":\"" + player + "\",\"token\":\"" + token + "\",\"expiresAt\":\"2030-01-01T00:00:00Z\",\"refreshToken\":\"r-" + token + "\",\"refreshExpiresAt\":\"2030-01-01T00:00:00Z\",\"created\":true}";

    /// <summary>
    /// Each entry under "values" is a JSON string, numbers and booleans included. The codes and
    /// countries arguments are themselves JSON text, so they are serialised once more to escape
    /// their quotes: [] is sent as "[]". The other arguments are inserted as they are.
    /// </summary>
    public static string Config(int version, string codes = "[]", string countries = "[]", int freeGem = 5, string origin = "Remote", string versionTag = "v1") =>
        "{\"origin\":\"" + origin + "\",\"version\":\"" + versionTag + "\",\"values\":{" +
        "\"game_Android_version\":\"" + version + "\",\"game_Android_bundle\":\"7\"," +
        "\"game_shop_trade_price_1\":\"100\",\"game_shop_trade_price_2\":\"200\"," +
        "\"game_shop_trade_price_1_sale\":\"true\",\"game_shop_trade_price_2_sale\":\"false\"," +
        "\"game_shop_free_gem\":\"" + freeGem + "\",\"game_shop_free_coins\":\"50\"," +
        "\"game_RemoteCode\":" + System.Text.Json.JsonSerializer.Serialize(codes) + "," +
        "\"game_RemoteCountry\":" + System.Text.Json.JsonSerializer.Serialize(countries) + "}}";

    /// <summary>
    /// The game from its launch scene with the start-up sequence running. <paramref name="script"/>
    /// breaks what a test needs broken before the first frame.
    /// </summary>
    public static Backstage Launch(Action<ScriptedWeb>? script = null, PreferenceStore? prefs = null, ServiceSettings? settings = null, ScriptedWeb? web = null, string? scene = null)
    {
        // A web passed in keeps the rules and requests it already has, and the script then adds to
        // it.
        web ??= HealthyServer();
        script?.Invoke(web);
        // RunStartUp and WatchInternet are switched on only in these default settings. Settings
        // passed by the caller are used unchanged.
        settings ??= ServiceSettings.ForServer(Root) with { RunStartUp = true, WatchInternet = true };
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, scene, prefs, settings, web));
        return new Backstage(web, host);
    }

    /// <summary>The game started in the home scene with idle services, for calling them one by one.</summary>
    public static Backstage Idle(Action<ScriptedWeb>? script = null, bool watch = false)
    {
        var web = HealthyServer();
        script?.Invoke(web);
        // RunStartUp is left as ForServer sets it; only the internet watch can be chosen here.
        ServiceSettings settings = ServiceSettings.ForServer(Root) with { WatchInternet = watch };
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Salvo.Game.Progress.Data.scene_home, null, settings, web));
        return new Backstage(web, host);
    }

    /// <summary>The home scene with idle services, signed in to the scripted backend.</summary>
    public static Backstage SignedIn(Action<ScriptedWeb>? script = null)
    {
        Backstage game = Idle(script);
        bool? ready = null;
        CloudAuth.Instance!.FakeStart();
        CloudAuth.Instance.SetCloudService(ok => ready = ok);
        // Throws only when no answer came within 15 seconds. An answer of false ends the wait as
        // well, and the game is returned.
        if (!game.RunUntil(() => ready is not null, 15f)) throw new InvalidOperationException("the scripted sign-in did not finish");
        return game;
    }

    /// <summary>
    /// Returns whole messages in log order. The match is ordinal, so "Try- #" of the analytics
    /// polls and "Try - #" of the cloud polls stay apart.
    /// </summary>
    public List<string> Lines(string prefix) =>
        Host.Logs.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    public bool RunUntil(Func<bool> condition, float seconds = 30f) => Host.RunUntil(condition, seconds);

    /// <summary>The start-up ran to its end, well or badly.</summary>
    public bool StartUpEnded() => Initialization.Instance is { } start && start.Labels.Count > 0
        && (start.Labels[^1] == "[Done - State 6]" || start.Labels[^1].StartsWith("[Error", StringComparison.Ordinal));
}
