using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Salvo.Contracts;
using Salvo.Contracts.Leaderboard;
using Salvo.Server.Storage;
using Salvo.Server.Verification;

namespace Salvo.Server.Endpoints;

/// <summary>
/// What the board says of each score: the records sent with scores are kept and queued for a
/// replay, and each entry carries its state (verified, pending, rejected, unverifiable, or
/// unverified when its best score came without a record).
/// </summary>
public sealed class BoardStates(IGameStore store)
{
    // Kept for a store outage: so many players' last known states, then it starts again.
    private const int KnownLimit = 10_000;

    // A page the rankings reuse (the first page's cache) gets its states and JSON once, not once per reader.
    private static readonly ConditionalWeakTable<LeaderboardPage, byte[]> StatedPageJson = new();

    // The states last read, so a page served from the rank cache while the database is away keeps its marks.
    private readonly ConcurrentDictionary<string, (long Score, string State)> _known = new(StringComparer.Ordinal);

    /// <summary>The raw JSON of the submission's record, or a refusal: a record is a JSON object of at most the cap.</summary>
    public static (string? Record, IResult? Refusal) ReadRecord(ScoreSubmission body)
    {
        if (body.Record is not { } element || element.ValueKind == JsonValueKind.Null)
        {
            return (null, null);
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            return (null, Refusals.BadRequest("a record is a JSON object (the game's record of the finished game)"));
        }
        string record = element.GetRawText();
        return Encoding.UTF8.GetByteCount(record) > ScoreSubmission.MaxRecordBytes
            ? (null, Results.Json(new ErrorAnswer($"the record is larger than {ScoreSubmission.MaxRecordBytes} bytes"), statusCode: StatusCodes.Status413PayloadTooLarge))
            : (record, null);
    }

    /// <summary>After a submission: a record that proves the new best is kept and queued (the entry is pending); otherwise the entry's known state.</summary>
    public async Task<LeaderboardEntry> AfterSubmitAsync(LeaderboardEntry entry, int score, string? record,
        ScoreVerification verification, DateTimeOffset now, CancellationToken ct)
    {
        if (record is not null && (long)entry.Score == score && await store.ScoreRecords.OfferAsync(entry.PlayerId, score, record, now, ct))
        {
            verification.Enqueue(entry.PlayerId);
            return entry with { State = ScoreStates.Pending };
        }
        return await WithStateAsync(entry, ct);
    }

    public async Task<LeaderboardEntry> WithStateAsync(LeaderboardEntry entry, CancellationToken ct)
    {
        try
        {
            var states = await store.ScoreRecords.GetStatesAsync([entry.PlayerId], ct);
            Remember([entry.PlayerId], states);
            return entry with { State = StateOf(entry, states) };
        }
        catch (Exception exception) when (store.Classify(exception) != StoreFault.None)
        {
            return entry with { State = KnownStateOf(entry) };
        }
    }

    /// <summary>The page's JSON with each entry's state; while the store cannot be read the states are left out and the page still served.</summary>
    public async Task<byte[]> PageJsonAsync(LeaderboardPage page, CancellationToken ct)
    {
        if (StatedPageJson.TryGetValue(page, out byte[]? json))
        {
            return json;
        }
        LeaderboardPage stated = page;
        try
        {
            string[] players = [.. page.Results.Select(e => e.PlayerId)];
            var states = await store.ScoreRecords.GetStatesAsync(players, ct);
            Remember(players, states);
            stated = page with { Results = [.. page.Results.Select(e => e with { State = StateOf(e, states) })] };
        }
        catch (Exception exception) when (store.Classify(exception) != StoreFault.None)
        {
            // The ranks came from the rank cache while the database is away: the marks as last read
            // (a player not read since start shows none), and not kept, so the next page after the outage reads them anew.
            return JsonSerializer.SerializeToUtf8Bytes(page with { Results = [.. page.Results.Select(e => e with { State = KnownStateOf(e) })] });
        }
        json = JsonSerializer.SerializeToUtf8Bytes(stated);
        StatedPageJson.AddOrUpdate(page, json);
        return json;
    }

    /// <summary>The board (or a version's board) of verified scores only (the operator's setting): its own ranks among them, from the store.</summary>
    public async Task<LeaderboardPage> VerifiedPageAsync(string? version, int offset, int limit, CancellationToken ct)
    {
        ScorePage page = await store.ScoreRecords.GetVerifiedPageAsync(version, offset, limit, ct);
        return new LeaderboardPage(offset, limit, page.Total, [.. page.Entries.Select(Verified)]);
    }

    /// <summary>The player's entry on the board of verified scores only, ranked among them; null when the player's best is not verified.</summary>
    public async Task<LeaderboardEntry?> VerifiedOwnAsync(string playerId, CancellationToken ct) =>
        await store.ScoreRecords.GetVerifiedOwnAsync(playerId, ct) is { } own ? Verified(own) : null;

    private static LeaderboardEntry Verified(StoredScore entry) => new(entry.PlayerId, entry.Name, entry.Rank, entry.Score, ScoreStates.Verified);

    private void Remember(string[] players, IReadOnlyDictionary<string, (long Score, string State)> states)
    {
        if (_known.Count > KnownLimit)
        {
            _known.Clear();
        }
        foreach (string player in players)
        {
            // A player without a record is remembered too: unverified, whatever the score.
            _known[player] = states.TryGetValue(player, out var state) ? state : (-1, ScoreStates.Unverified);
        }
    }

    private string KnownStateOf(LeaderboardEntry entry) =>
        _known.TryGetValue(entry.PlayerId, out var kept) ? (kept.Score == (long)entry.Score ? kept.State : ScoreStates.Unverified) : "";

    private static string StateOf(LeaderboardEntry entry, IReadOnlyDictionary<string, (long Score, string State)> states) =>
        states.TryGetValue(entry.PlayerId, out var kept) && kept.Score == (long)entry.Score ? kept.State : ScoreStates.Unverified;
}
