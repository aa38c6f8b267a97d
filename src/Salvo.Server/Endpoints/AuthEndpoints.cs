/*
 * Maps sign-in, which finds or makes a player from a device secret, and refresh, which renews a
 * session from a refresh token alone. Both end in Session, so they answer with the same pair of
 * tokens. Sign-in also guards account creation per address: it reserves a place before asking the
 * store, and keeps that place only if a new player was made.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Auth;
using Salvo.Server.Auth;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>Anonymous sign-in with a device secret, and refresh of a session.</summary>
public static class AuthEndpoints
{
    public static void MapAuth(this IEndpointRouteBuilder app)
    {
        app.MapPost(ApiRoutes.SignIn, async (SignInRequest request, HttpContext context, IPlayerStore store, TokenService tokens,
            AccountCreationLimit creations, IActivityStore activity, TimeProvider clock, CancellationToken ct) =>
        {
            var secret = request.DeviceSecret;
            // Refused before hashing and before a reservation is taken, so a malformed request
            // uses up nothing of the address's allowance.
            if (secret is null || secret.Length < SignInRequest.MinSecretLength || secret.Length > SignInRequest.MaxSecretLength)
            {
                return Refusals.BadRequest($"the device secret must be {SignInRequest.MinSecretLength} to {SignInRequest.MaxSecretLength} characters");
            }
            var hash = TokenKeys.HashSecret(secret);
            // Connections without a remote address share the empty string, and so share one
            // allowance.
            var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
            // The reservation comes first because only the store can tell whether the secret is
            // new. Counting afterwards would let simultaneous sign-ins pass the limit together.
            if (!creations.TryReserve(address))
            {
                // The address may make no more accounts this hour; a device that has one still signs in.
                if (await store.SignInExistingAsync(hash, clock.GetUtcNow(), ct) is { } known)
                {
                    await activity.RecordSignInAsync(known, clock.GetUtcNow(), ct);
                    return Results.Ok(Session(tokens, known, created: false));
                }
                return new TooManyRequests("too many new accounts from this address; try again later", creations.RetryAfter(address));
            }
            SignInOutcome outcome;
            try
            {
                outcome = await store.SignInAsync(hash, NewId(), clock.GetUtcNow(), ct);
            }
            catch
            {
                // A failed or cancelled store call made no known account, so the place goes back;
                // otherwise a store outage would use up the address's allowance.
                creations.Release(address);
                throw;
            }
            if (!outcome.Created)
            {
                // A returning device gives its place back. With one place left, it takes that
                // place and frees it again, so a new device can still sign up.
                creations.Release(address);
            }
            // Uses the store's player id, since the id made above is dropped when the secret was
            // already known. This is outside the try, so a failure here does not release the place
            // of an account that now exists.
            await activity.RecordSignInAsync(outcome.PlayerId, clock.GetUtcNow(), ct);
            return Results.Ok(Session(tokens, outcome.PlayerId, outcome.Created));
        }).WithName("SignIn")
            .WithSummary("Signs a device in; the same secret always gives the same player.")
            .WithDescription("Makes the player on the first sign-in of a secret (new accounts per address are limited); answers the session and refresh tokens.")
            .Answers<SignInAnswer>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status503ServiceUnavailable]);

        app.MapPost(ApiRoutes.Refresh, async (RefreshRequest request, IPlayerStore store, TokenService tokens, CancellationToken ct) =>
        {
            // Asks for the Refresh kind, so the session token issued beside it is not meant to
            // pass here; the reason for a refusal goes into the 401.
            var player = tokens.Validate(request.RefreshToken, TokenKind.Refresh, out var reason);
            if (player is null)
            {
                return Refusals.Unauthorized(reason);
            }
            // The token can still validate after its player was deleted, so the store is asked
            // before new tokens are issued.
            if (await store.GetPlayerAsync(player, ct) is null)
            {
                return Refusals.NoSuchPlayer();
            }
            return Results.Ok(Session(tokens, player, created: false));
        }).WithName("Refresh")
            .WithSummary("Trades a refresh token for a new session.")
            .WithDescription("Answers new session and refresh tokens; an expired, forged or deleted player's refresh token answers 401.")
            .Answers<SignInAnswer>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable]);
    }

    /// <summary>A new id: 32 lower-case hex digits, random.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Issues two tokens of different kinds for one player, each with its own expiry. The created
    /// flag is only passed through to the answer.
    /// </summary>
    private static SignInAnswer Session(TokenService tokens, string player, bool created)
    {
        var (token, expires) = tokens.Issue(TokenKind.Player, player);
        var (refresh, refreshExpires) = tokens.Issue(TokenKind.Refresh, player);
        return new SignInAnswer(player, token, expires, refresh, refreshExpires, created);
    }
}
