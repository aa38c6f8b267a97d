/*
 * Lets signed-in players read their account and name record, change the name and delete the
 * account. The player store decides whether the player exists, and a missing one is refused before
 * anything else is touched. Only after the store has succeeded are the rankings told of a new name
 * or a removal, and a name change can also add to the activity log.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Players;
using Salvo.Server.Admin;
using Salvo.Server.Hosting;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>The signed-in player's account: information, the player name record, deletion.</summary>
public static class PlayerEndpoints
{
    public static void MapPlayers(this IEndpointRouteBuilder app)
    {
        // The token may outlive the account, so a signed-in caller can still have no player in the
        // store; null is answered as a refusal.
        app.MapGet(ApiRoutes.Me, async (HttpContext context, IPlayerStore store, CancellationToken ct) =>
            await store.GetPlayerAsync(context.Player()!, ct) is { } player
                ? Results.Ok(new PlayerInfoAnswer(player.Id, player.Name, player.CreatedAt, player.LastSignInAt))
                : Refusals.NoSuchPlayer())
            .RequirePlayer().WithName("PlayerInfo")
            .WithSummary("The signed-in player's account.")
            .WithDescription("Id, player name record and the times of creation and last sign-in.")
            .Answers<PlayerInfoAnswer>().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable);

        app.MapGet(ApiRoutes.MyName, async (HttpContext context, IPlayerStore store, CancellationToken ct) =>
            await store.GetPlayerAsync(context.Player()!, ct) is { } player
                ? Results.Ok(new PlayerNameBody(player.Name))
                : Refusals.NoSuchPlayer())
            .RequirePlayer().WithName("GetPlayerName")
            .WithSummary("The player name record.")
            .WithDescription("Nine '#' fields.")
            .Answers<PlayerNameBody>().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable);

        app.MapPut(ApiRoutes.MyName, async (PlayerNameBody body, HttpContext context, IPlayerStore store, IRankings rankings, IActivityStore activity,
            TimeProvider clock, CancellationToken ct) =>
        {
            // Validate returns the problem as text, and an empty text means the name is
            // acceptable.
            var problem = PlayerNameRecord.Validate(body.Name);
            if (problem.Length > 0)
            {
                return Refusals.BadRequest(problem);
            }
            var player = context.Player()!;
            // The store hands back the previous name, needed below for the games count. Null means
            // no such player, while an empty previous name is not null and carries on.
            if (await store.SetPlayerNameAsync(player, body.Name, ct) is not { } before)
            {
                return Refusals.NoSuchPlayer();
            }
            // The rankings are given the new name separately, as they are updated through their
            // own interface; skipping this call would leave them uninformed of the change.
            await rankings.NameChangedAsync(player, body.Name, ct);
            // The number of games is worked out from the old and new records. Only a positive
            // result is recorded: a difference of 3 logs 3 games, while 0 or a negative one logs
            // nothing.
            if (GamesPlayed.Between(before, body.Name) is > 0 and var games)
            {
                await activity.RecordGamesAsync(player, games, clock.GetUtcNow(), ct);
            }
            return Results.Ok(new PlayerNameBody(body.Name));
        }).RequirePlayer().WithName("SetPlayerName")
            .WithSummary("Sets the player name record (nine '#' fields).")
            .WithDescription("No control, invisible or direction-changing characters; answers the record stored.")
            .Answers<PlayerNameBody>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable]);

        app.MapDelete(ApiRoutes.Me, async (HttpContext context, IPlayerStore store, IRankings rankings, CancellationToken ct) =>
        {
            var player = context.Player()!;
            // False means there was no player to delete, so a second delete is refused and does
            // not reach the rankings.
            if (!await store.DeletePlayerAsync(player, ct))
            {
                return Refusals.NoSuchPlayer();
            }
            // Runs after the account is gone from the store, so a failed deletion leaves the
            // player's ranking in place.
            await rankings.RemoveAsync(player, ct);
            return Results.NoContent();
        }).RequirePlayer().WithName("DeletePlayer")
            .WithSummary("Removes the player's account, cloud records and scores.")
            .WithDescription("Answers 204.")
            .AnswersNoContent().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable);
    }
}
