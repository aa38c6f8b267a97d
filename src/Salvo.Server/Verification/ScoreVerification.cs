using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Verification;

/// <summary>
/// Replays the records sent with scores, one at a time, away from the requests: a submission
/// only stores its record as pending and drops the player's id into a bounded queue. A full
/// queue loses nothing: the record waits in the store, and a sweep every few seconds (and one at
/// start, for records left by a restart) picks up whatever is pending.
/// </summary>
public sealed class ScoreVerification : BackgroundService
{
    private readonly IScoreRecordStore _records;
    private readonly IGameStore _store;
    private readonly VerifyOptions _options;
    private readonly TimeProvider _clock;
    private readonly ILogger<ScoreVerification> _log;
    private readonly Channel<string> _queue;

    public ScoreVerification(IGameStore store, IOptions<VerifyOptions> options, TimeProvider clock, ILogger<ScoreVerification> log)
    {
        _store = store;
        _records = store.ScoreRecords;
        _options = options.Value;
        _clock = clock;
        _log = log;
        _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(_options.QueueLength)
        {
            FullMode = BoundedChannelFullMode.DropWrite,
            SingleReader = true,
        });
    }

    /// <summary>Records replayed since start; for the tests and the log.</summary>
    public int Checked { get; private set; }

    /// <summary>Asks for the player's pending record to be replayed soon; false when the queue is full (the sweep will find it).</summary>
    public bool Enqueue(string playerId) => _options.Enabled && _queue.Writer.TryWrite(playerId);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!_options.Enabled)
        {
            _log.LogInformation("Score verification is off (Verify:Enabled false); records wait as pending");
            return;
        }
        // Off the start-up path: the first sweep may have many records to replay.
        await Task.Yield();
        await SweepAsync(stoppingToken);
        var sweep = TimeSpan.FromSeconds(_options.SweepSeconds);
        while (!stoppingToken.IsCancellationRequested)
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(stoppingToken);
            wait.CancelAfter(sweep);
            try
            {
                string playerId = await _queue.Reader.ReadAsync(wait.Token);
                await CheckAsync(playerId, stoppingToken);
            }
            catch (OperationCanceledException) when (!stoppingToken.IsCancellationRequested)
            {
                await SweepAsync(stoppingToken);
            }
        }
    }

    private async Task SweepAsync(CancellationToken ct)
    {
        IReadOnlyList<StoredRecord> pending;
        try
        {
            pending = await _records.GetPendingAsync(_options.QueueLength, ct);
        }
        catch (Exception exception) when (_store.Classify(exception) != StoreFault.None)
        {
            _log.LogWarning("Score verification: the store is unavailable ({Fault}); pending records wait for the next sweep", _store.Classify(exception));
            return;
        }
        foreach (StoredRecord record in pending)
        {
            await CheckAsync(record, ct);
        }
    }

    private async Task CheckAsync(string playerId, CancellationToken ct)
    {
        try
        {
            if (await _records.GetAsync(playerId, ct) is { State: Contracts.Leaderboard.ScoreStates.Pending } record)
            {
                await CheckAsync(record, ct);
            }
        }
        catch (Exception exception) when (_store.Classify(exception) != StoreFault.None)
        {
            _log.LogWarning("Score verification: the store is unavailable ({Fault}); the record waits for the next sweep", _store.Classify(exception));
        }
    }

    private async Task CheckAsync(StoredRecord record, CancellationToken ct)
    {
        // The replay is plain computation: on a pool thread, so the host's own threads never wait on it.
        var (state, reason, result) = await Task.Run(() => RecordVerdicts.Check(record, RecordVerdicts.Budget(_options)), ct);
        Checked++;
        try
        {
            await _records.SetVerdictAsync(record.PlayerId, record.SubmittedAt, state, reason, _clock.GetUtcNow(), ct);
        }
        catch (Exception exception) when (_store.Classify(exception) != StoreFault.None)
        {
            _log.LogWarning("Score verification: the verdict on a record could not be stored ({Fault}); it is replayed again later", _store.Classify(exception));
            return;
        }
        if (reason.Length == 0)
        {
            _log.LogInformation("Score {Score} of player {Player}: {State} ({Frames} frames in {Ms:0} ms)", record.Score, record.PlayerId, state, result.Frames, result.Elapsed.TotalMilliseconds);
        }
        else
        {
            // A record that does not prove its score is worth an operator's look.
            _log.LogWarning("Score {Score} of player {Player}: {State}: {Reason}", record.Score, record.PlayerId, state, reason);
        }
    }
}
