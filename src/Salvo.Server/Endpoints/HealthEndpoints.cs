/*
 * Lets a probe check the server without a token: the handler pings the store on each request, so a
 * server that runs but whose store reports false answers 503 instead of 200.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

public static class HealthEndpoints
{
    public static void MapHealth(this IEndpointRouteBuilder app)
    {
        // Both methods are named, so a probe that needs only the status can send HEAD.
        app.MapMethods(ApiRoutes.Health, ["GET", "HEAD"], async (IGameStore store, CancellationToken ct) =>
            await store.PingAsync(ct)
                ? Results.Ok(new HealthAnswer("ok"))
                : Results.Json(new HealthAnswer("unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable))
            .WithName("Health").WithSummary("Connectivity probe: 200 when the server and its store answer.");
    }
}
