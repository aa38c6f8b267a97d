/*
 * Answers health probes by pinging the store and passing the result on to the shared StoreHealth.
 * A failed ping ends the probe with 503; otherwise the lesser problems are collected and answered
 * with 200. GET and HEAD run the same handler, so their status and headers follow the same rules.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Server.Hosting;
using Salvo.Server.Ranking;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

public static class HealthEndpoints
{
    public static void MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet(ApiRoutes.Health, ProbeAsync).WithName("Health")
            .WithSummary("Connectivity probe of the server and its store.")
            .WithDescription("200 \"ok\", or \"degraded\" with the problems while the rank cache or the store's disk is away; 503 \"unavailable\" with Retry-After while the store does not answer.")
            .Answers<HealthAnswer>().Produces<HealthAnswer>(StatusCodes.Status503ServiceUnavailable, "application/json").Refuses();
        // HEAD answers the same; one operation in the document is enough.
        app.MapMethods(ApiRoutes.Health, ["HEAD"], ProbeAsync).ExcludeFromDescription();
    }

    private static async Task<IResult> ProbeAsync(HttpContext context, IGameStore store, StoreHealth health, IOptions<StoreOptions> options,
        CancellationToken ct)
    {
        if (!await store.PingAsync(ct))
        {
            // The fault is recorded before answering, so a probe also updates the state that
            // others read from StoreHealth.
            health.Report(StoreFault.Unavailable);
            context.Response.Headers.RetryAfter = options.Value.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(new HealthAnswer("unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        health.Answered();
        var problems = new List<string>();
        if (health.Full)
        {
            problems.Add("store full: writes answer 503 until space returns");
        }
        // GetService gives null when no RankCacheState is registered, and Problem is null when
        // there is nothing to report; in both cases nothing is added.
        if (context.RequestServices.GetService<RankCacheState>()?.Problem is { } ranks)
        {
            problems.Add(ranks);
        }
        // A degraded server still answers 200, so a prober that reads only the status sees it as
        // up and must read the body to learn of, say, a full store.
        return Results.Ok(problems.Count == 0 ? new HealthAnswer("ok") : new HealthAnswer("degraded", problems));
    }
}
