/*
 * Holds fixed endpoints as constants and builds the paths that carry caller text in methods, which
 * percent-escape it so that an id or version cannot alter the path or query around it. The
 * leaderboard methods all extend Scores, so the id is escaped in one place.
 */
namespace Salvo.Contracts;

/// <summary>Paths of the game backend, relative to its base address.</summary>
public static class ApiRoutes
{
    public const string Health = "/health";
    public const string OpenApi = "/openapi/v1.json";

    /// <summary>Geolocation shapes: first and third at "/json/", the second at its root.</summary>
    public const string Geo1 = "/geo1/json/";
    public const string Geo2 = "/geo2/";
    public const string Geo3 = "/geo3/json/";

    public const string SignIn = "/auth/signin";
    public const string Refresh = "/auth/refresh";

    public const string Me = "/players/me";
    public const string MyName = "/players/me/name";

    public const string CloudKeys = "/cloud/keys";
    public const string CloudLoad = "/cloud/load";
    public const string CloudSave = "/cloud/save";

    /// <summary>
    /// Escaping keeps the id a single path segment: "a/b" gives "/leaderboards/a%2Fb/scores".
    /// </summary>
    public static string Scores(string leaderboardId) => $"/leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores";
    /// <summary>
    /// Neither number is range-checked here; a negative offset goes into the query as given.
    /// </summary>
    public static string ScorePage(string leaderboardId, int offset, int limit) =>
        $"{Scores(leaderboardId)}?offset={offset}&limit={limit}";
    public static string MyScore(string leaderboardId) => $"{Scores(leaderboardId)}/me";
    public static string VersionScores(string leaderboardId, string version) =>
        $"{Scores(leaderboardId)}?version={Uri.EscapeDataString(version)}";

    public const string RemoteConfig = "/config";
    /// <summary>
    /// Pass the Version of the last RemoteConfigAnswer; while it is current, the answer is Cached
    /// and brings no values.
    /// </summary>
    public static string RemoteConfigSince(string version) => $"{RemoteConfig}?version={Uri.EscapeDataString(version)}";

    public const string AnalyticsSignIn = "/analytics/signin";
    public const string AnalyticsEvents = "/analytics/events";
    public const string AnalyticsUser = "/analytics/user";

    public const string PayoutForm = "/payout/form";
}
