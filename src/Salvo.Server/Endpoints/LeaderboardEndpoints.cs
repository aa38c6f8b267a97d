/*
 * Serves the score board: submitting a score, reading a page and reading the player's own entry.
 * The routes share one group, which demands a signed-in player, and each handler first refuses an
 * unknown board id. IRankings keeps scores and ranks, while BoardStates adds the verification
 * state to what goes out. With VerifiedOnly set, both reads go to BoardStates instead of
 * IRankings, so a submitted score may not be listed yet.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Hosting;
using Salvo.Server.Ranking;
using Salvo.Server.Storage;
using Salvo.Server.Settings;
using Salvo.Server.Verification;

namespace Salvo.Server.Endpoints;

/// <summary>The "Rating" leaderboard: add a score, read a page, read the player's own entry.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>
    /// Shared by the submit and page handlers. GameVersions.IsValid makes the decision, so this
    /// text has to change along with that rule.
    /// </summary>
    private const string BadVersion = "a version is 1 to 32 letters, digits and . _ + -";

    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        // The player requirement sits on the group, so it covers the routes mapped below, and the
        // handlers may take context.Player() as not null.
        var group = app.MapGroup("/leaderboards/{leaderboardId}/scores").RequirePlayer();

        group.MapPost("", async (string leaderboardId, ScoreSubmission body, HttpContext context, IRankings rankings, IModerationStore moderation,
            ScoreVerification verification, BoardStates states, TimeProvider clock, CancellationToken ct) =>
        {
            if (Unknown(leaderboardId) is { } refusal)
            {
                return refusal;
            }
            // Zero is a valid score; only negative ones are refused.
            if (body.Score < 0)
            {
                return Refusals.BadRequest("a score is 0 or more");
            }
            // A missing version is allowed and means the score is sent without one; an empty
            // string is not null, so it goes through the validity check.
            if (body.Version is not null && !GameVersions.IsValid(body.Version))
            {
                return Refusals.BadRequest(BadVersion);
            }
            // The record is read before the score is submitted, so a refused record leaves the
            // rankings untouched.
            var (record, recordRefusal) = BoardStates.ReadRecord(body);
            if (recordRefusal is not null)
            {
                return recordRefusal;
            }
            // A null entry means that the score was not taken. Otherwise the sent score is passed
            // on beside the entry, because the entry can hold an older, better one: a player with
            // a best of 900 who sends 500 still has 900 on the board.
            if (await rankings.SubmitAsync(context.Player()!, body.Score, body.Version, ct) is { } entry)
            {
                return Results.Ok(await states.AfterSubmitAsync(entry, body.Score, record, verification, clock.GetUtcNow(), ct));
            }
            // The store takes no score from a player the operators hid; only then is it worth asking which it was.
            return await moderation.GetHiddenAsync(context.Player()!, ct) is not null
                ? Results.Json(new ErrorAnswer("this player's scores are hidden from the leaderboard by its operators"), statusCode: StatusCodes.Status403Forbidden)
                : Refusals.NoSuchPlayer();
        }).WithName("AddScore")
            .WithSummary("Adds a score; the best per player is kept.")
            .WithDescription("The score is a JSON integer, 0 or more; answers the player's entry with rank and state. With \"version\" (1 to 32 letters, digits and . _ + -), "
                + "the score also counts for that game version's board: the player's best sent with that version is kept beside the overall best. "
                + "Beside a finished game's score the game sends \"record\", that game's record (a JSON object of at most 128 KiB; larger is refused with 413), "
                + "which the server replays in the background: the entry is \"pending\", then \"verified\", \"rejected\" or \"unverifiable\" (another build's rules). "
                + "A score sent without a record is \"unverified\".")
            .Answers<LeaderboardEntry>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status404NotFound, StatusCodes.Status503ServiceUnavailable]);

        group.MapGet("", async (string leaderboardId, int? offset, int? limit, string? version, IRankings rankings, IOptions<LeaderboardOptions> options,
            BoardStates states, CancellationToken ct) =>
        {
            if (Unknown(leaderboardId) is { } refusal)
            {
                return refusal;
            }
            // Missing parameters fall back to the start of the board and the default page size;
            // values that are present but out of range are refused, not clamped.
            var from = offset ?? 0;
            var count = limit ?? LeaderboardPage.DefaultLimit;
            var maxOffset = options.Value.MaxOffset;
            // The offset bound is inclusive and concerns only where the page starts. With a
            // MaxOffset of 10,000 and a limit of 100, the deepest page covers ranks 10,000 to
            // 10,099, counted from 0, while an offset of 10,001 is refused.
            if (from < 0 || from > maxOffset)
            {
                return Refusals.BadRequest($"offset must be 0 to {maxOffset}: pages deeper than that are not served; the player's own rank is at scores/me");
            }
            if (count < 1 || count > LeaderboardPage.MaxLimit)
            {
                return Refusals.BadRequest($"limit must be 1 to {LeaderboardPage.MaxLimit}");
            }
            if (version is not null && !GameVersions.IsValid(version))
            {
                return Refusals.BadRequest(BadVersion);
            }
            // Tested before the version because VerifiedPageAsync takes the version itself, null
            // meaning the overall board. Moving it below the version branch would let unverified
            // entries into version pages.
            if (options.Value.VerifiedOnly)
            {
                return Results.Ok(await states.VerifiedPageAsync(version, from, count, ct));
            }
            if (version is not null)
            {
                // PageJsonAsync returns finished JSON bytes, so they are sent as they are;
                // Results.Ok would serialize the byte array as a Base64 string.
                return Results.Bytes(await states.PageJsonAsync(await rankings.GetVersionPageAsync(version, from, count, ct), ct), "application/json");
            }
            var page = await rankings.GetPageAsync(from, count, ct);
            return Results.Bytes(await states.PageJsonAsync(page, ct), "application/json");
        }).WithName("GetScores")
            .WithSummary("A page of entries in rank order, with the total.")
            .WithDescription("offset 0 to Leaderboard:MaxOffset (10,000), limit 1 to 100 (10 by default). With \"version\", the page of that game version's board: "
                + "each player's best sent with that version, ranked among themselves (rank 0 first), and their number as the total. Each entry carries its state; "
                + "with Leaderboard:VerifiedOnly the board and every version's board list only verified entries, ranked among themselves (the total counts them alone).")
            .Answers<LeaderboardPage>().Refuses(StatusCodes.Status400BadRequest, StatusCodes.Status401Unauthorized, StatusCodes.Status404NotFound, StatusCodes.Status503ServiceUnavailable);

        group.MapGet("/me", async (string leaderboardId, HttpContext context, IRankings rankings, IOptions<LeaderboardOptions> options,
            BoardStates states, CancellationToken ct) =>
        {
            if (Unknown(leaderboardId) is { } refusal)
            {
                return refusal;
            }
            // The verified entry is looked up on its own path, so a player whose score is on the
            // board but not verified gets 404 here, with a message that says why.
            if (options.Value.VerifiedOnly)
            {
                return await states.VerifiedOwnAsync(context.Player()!, ct) is { } verified
                    ? Results.Ok(verified)
                    : Refusals.NotFound("the player has no verified score on this leaderboard (only verified scores are listed)");
            }
            // The entry from the rankings has its verification state added before it goes out; a
            // null entry means the player has no score and becomes 404.
            return await rankings.GetOwnAsync(context.Player()!, ct) is { } entry
                ? Results.Ok(await states.WithStateAsync(entry, ct))
                : Refusals.NotFound("the player has no score on this leaderboard");
        }).WithName("GetPlayerScore")
            .WithSummary("The player's own entry with rank.")
            .WithDescription("404 when the player has no score (or the leaderboard does not exist). With Leaderboard:VerifiedOnly, the rank among the verified entries, "
                + "and 404 while the player's best is not verified (pending, unverified, rejected or unverifiable).")
            .Answers<LeaderboardEntry>().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status404NotFound, StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// Returns null for the one known board and a ready 404 for any other id, so callers write "is
    /// { } refusal" and return it. The comparison is case-sensitive, and the id is shortened before
    /// it is echoed.
    /// </summary>
    private static IResult? Unknown(string leaderboardId) =>
        leaderboardId == LeaderboardIds.Rating ? null : Refusals.NotFound($"no leaderboard \"{ErrorAnswer.Shorten(leaderboardId)}\"");
}
