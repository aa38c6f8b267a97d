/*
 * Carries the result of reading a token through HttpContext.Items, so it lasts for one request
 * only. The setters must run before AuthFilters and the handlers call the getters; an id that was
 * not set reads as null, which the filters turn into a 401.
 */
using Microsoft.AspNetCore.Http;

namespace Salvo.Server.Hosting;

/// <summary>What the token reader leaves on a request for the rate limiter and the endpoints.</summary>
public static class RequestItems
{
    private const string PlayerKey = "salvo.player";
    private const string AnalyticsKey = "salvo.analytics";
    private const string RefusalKey = "salvo.refusal";

    public static string? Player(this HttpContext context) => context.Items[PlayerKey] as string;
    public static string? AnalyticsUser(this HttpContext context) => context.Items[AnalyticsKey] as string;
    /// <summary>
    /// The fallback text covers a request on which no refusal was recorded, so the 401 has a reason
    /// in that case too.
    /// </summary>
    public static string TokenRefusal(this HttpContext context) => context.Items[RefusalKey] as string ?? "no bearer token";

    public static void SetPlayer(this HttpContext context, string id) => context.Items[PlayerKey] = id;
    public static void SetAnalyticsUser(this HttpContext context, string id) => context.Items[AnalyticsKey] = id;
    public static void SetTokenRefusal(this HttpContext context, string reason) => context.Items[RefusalKey] = reason;
}
