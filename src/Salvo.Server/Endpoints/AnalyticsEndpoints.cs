/*
 * Maps three routes over IAnalyticsStore. Sign-in trades an install secret for a user id and an
 * analytics token, and the other two routes take the user from that token through
 * RequireAnalyticsUser, not from the body. A token can outlive its user, so both also treat a
 * false answer from the store as 401.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Analytics;
using Salvo.Server.Auth;
using Salvo.Server.Hosting;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>Analytics with an anonymous identity of its own: sign-in, batched events, deleting the user.</summary>
public static class AnalyticsEndpoints
{
    public static void MapAnalytics(this IEndpointRouteBuilder app)
    {
        app.MapPost(ApiRoutes.AnalyticsSignIn, async (AnalyticsSignInRequest request, IAnalyticsStore store, TokenService tokens, TimeProvider clock, CancellationToken ct) =>
        {
            var secret = request.InstallSecret;
            // Checked before hashing, so null never reaches HashSecret; lengths 16 and 128 are
            // both accepted.
            if (secret is null || secret.Length < 16 || secret.Length > 128)
            {
                return Refusals.BadRequest("the install secret must be 16 to 128 characters");
            }
            // The store is given a hash, not the secret itself. The "a:" prefix makes the key
            // differ from the unprefixed hash that player sign-in uses, even for equal secrets.
            // The new id is only a candidate: a known secret gives back the user it already has,
            // so the token must be issued for the returned id.
            var user = await store.AnalyticsSignInAsync("a:" + TokenKeys.HashSecret(secret), AuthEndpoints.NewId(), clock.GetUtcNow(), ct);
            var (token, expires) = tokens.Issue(TokenKind.Analytics, user);
            return Results.Ok(new AnalyticsSignInAnswer(user, "", token, expires));
        }).WithName("AnalyticsSignIn")
            .WithSummary("Signs an analytics install in.")
            .WithDescription("Anonymous: the same install secret always gives the same analytics user. Answers the user id and a token for the events.")
            .Answers<AnalyticsSignInAnswer>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status503ServiceUnavailable]);

        app.MapPost(ApiRoutes.AnalyticsEvents, async (AnalyticsBatch batch, HttpContext context, IAnalyticsStore store, TimeProvider clock, CancellationToken ct) =>
        {
            // Both ends are inclusive: 1 and MaxEvents pass, 0 and MaxEvents + 1 are refused.
            if (batch.Events is null || batch.Events.Count is 0 or > AnalyticsBatch.MaxEvents)
            {
                return Refusals.BadRequest($"send 1 to {AnalyticsBatch.MaxEvents} events at a time");
            }
            // One clock reading serves the whole batch, so events sent without a time of their own
            // share the same one.
            var now = clock.GetUtcNow();
            var stored = new List<StoredEvent>(batch.Events.Count);
            foreach (var e in batch.Events)
            {
                var problem = AnalyticsEvents.Validate(e);
                // Storing waits until the loop is through, so one bad event refuses the whole
                // batch: if the third of five fails, none of the five is stored and the answer
                // names that problem.
                if (problem.Length > 0)
                {
                    return Refusals.BadRequest(problem);
                }
                stored.Add(new StoredEvent(e.Name, JsonSerializer.Serialize(e.Parameters), e.At ?? now));
            }
            // The user is not null here because the filter has already refused requests without
            // one. False means the user was deleted after the token was issued.
            return await store.AddAnalyticsEventsAsync(context.AnalyticsUser()!, stored, now, ct)
                ? Results.NoContent()
                : Refusals.Unauthorized("the analytics user no longer exists; sign in again");
        }).RequireAnalyticsUser().WithName("AnalyticsEvents")
            .WithSummary("Stores a batch of analytics events.")
            .WithDescription("Up to 100 events, each with a name and parameters; answers 204 once all are stored.")
            .AnswersNoContent().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable]);

        // Repeating the call with the same token gets 401, since the user it names is already
        // gone.
        app.MapDelete(ApiRoutes.AnalyticsUser, async (HttpContext context, IAnalyticsStore store, CancellationToken ct) =>
            await store.DeleteAnalyticsUserAsync(context.AnalyticsUser()!, ct)
                ? Results.NoContent()
                : Refusals.Unauthorized("the analytics user no longer exists"))
            .RequireAnalyticsUser().WithName("AnalyticsDeleteUser")
            .WithSummary("Deletes the analytics user and its events.")
            .WithDescription("Answers 204; a token of a user deleted before answers 401.")
            .AnswersNoContent().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable);
    }
}
