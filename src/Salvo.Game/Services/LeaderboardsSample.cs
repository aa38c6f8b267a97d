using System.Collections;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Leaderboard;
using Salvo.Game.Progress;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>
/// The leaderboard "Rating" through the signed-in account: score submissions and the reads the
/// ranking uses. Each operation returns at once; its answer goes to the log as JSON text.
/// </summary>
public sealed class LeaderboardsSample : Component
{
    public const string LeaderboardId = LeaderboardIds.Rating;

    // The last submission: a repeat of it within a few seconds is left out unless it failed.
    private Attempt? _last;

    public string VersionId { get; set; } = "";

    public int Offset { get; set; }

    public int Limit { get; set; }

    public static LeaderboardsSample? Instance => ServiceLocal<LeaderboardsSample>.Get(Engine.Current);

    /// <summary>Scores handed over for sending since launch, for the log and tests.</summary>
    public int Submitted { get; private set; }

    /// <summary>Submissions sent to the server (a repeat within <see cref="CloudAuth.RepeatSeconds"/> is not).</summary>
    public int Sent { get; private set; }

    /// <summary>The last own entry the service returned.</summary>
    public LeaderboardEntry? LastEntry { get; private set; }

    protected override void Awake()
    {
        if (!ServiceLocal<LeaderboardsSample>.Claim(this)) GameObject.Destroy(gameObject);
    }

    /// <summary>The stored best score.</summary>
    public void UpdateScore() => Submit(GameData.BestScore);

    /// <summary>The score of the game just played, with that game's record so the server can replay it.</summary>
    public void AddScoreRating()
    {
        string? record = engine.Registry.Get<IGameRecords>()?.RecordOfLastGame(GameData.Score);
        if (record is not null && System.Text.Encoding.UTF8.GetByteCount(record) > ScoreSubmission.MaxRecordBytes)
        {
            engine.Log.Warning($"[LeaderboardsSample] - The game's record is over {ScoreSubmission.MaxRecordBytes} bytes; the score goes without it");
            record = null;
        }

        Submit(GameData.Score, record);
    }

    public void AddScore()
    {
        GameData.BestScore += 10;
        Submit(GameData.BestScore);
    }

    public WebOperation? GetScores() => Read(ApiRoutes.Scores(LeaderboardId));

    public WebOperation? GetPaginatedScores()
    {
        Offset = 0;
        Limit = 100;
        return Read(ApiRoutes.ScorePage(LeaderboardId, Offset, Limit));
    }

    public WebOperation? GetPlayerScore() => Read(ApiRoutes.MyScore(LeaderboardId));

    /// <summary>
    /// The first page of the board of game version <see cref="VersionId"/>: the best scores sent with
    /// that version. Without a version set, the running game's own.
    /// </summary>
    public WebOperation? GetVersionScores()
    {
        string version = VersionId.Length > 0 ? VersionId : engine.Application.version;
        if (!GameVersions.IsValid(version))
        {
            engine.Log.Warning("[LeaderboardsSample] - Not a game version: " + Backend.Printable(version, 40));
            return null;
        }

        return Read(ApiRoutes.VersionScores(LeaderboardId, version));
    }

    private void Submit(int score, string? record = null)
    {
        Submitted++;
        engine.Log.Info("[LeaderboardsSample] - Rating score: " + score);
        score = Math.Max(score, 0);
        string name = CloudAuth.Instance?.LastNameRecord ?? "";
        if (_last is { } last && last.Score == score && last.Name == name && !last.Failed && (record is null || record == last.Record)
            && engine.Time.unscaledTime - last.At < CloudAuth.RepeatSeconds)
        {
            engine.Log.Info("[LeaderboardsSample] - Rating score unchanged since the last submission; not sent again");
            return;
        }

        var attempt = new Attempt(score, name, engine.Time.unscaledTime) { Record = record };
        _last = attempt;
        StartCoroutine(SubmitCo(attempt));
    }


    /// <summary>The name record set just before travels first, so the entry carries it.</summary>
    private IEnumerator SubmitCo(Attempt attempt)
    {
        if (CloudAuth.Instance?.NameUpload is { } upload) yield return upload;
        if (CloudAuth.Instance?.Token is not { } token)
        {
            attempt.Failed = true;
            engine.Log.Warning("[LeaderboardsSample] - Score not sent: not signed in");
            yield break;
        }

        Sent++;
        WebOperation add = Backend.Post(this, ApiRoutes.Scores(LeaderboardId),
            new ScoreSubmission(attempt.Score, SentVersion(), attempt.Record is null ? null : JsonSerializer.Deserialize<JsonElement>(attempt.Record)), token);
        yield return add;
        if (Backend.TryRead(add, out LeaderboardEntry? entry, out string error))
        {
            LastEntry = entry;
            engine.Log.Info(JsonSerializer.Serialize(entry));
        }
        else
        {
            attempt.Failed = true;
            engine.Log.Warning("[LeaderboardsSample] - Score not sent: " + error);
        }
    }

    // The score counts for the board of the version that sent it; a version the server would refuse is left out.
    private string? SentVersion() => GameVersions.IsValid(engine.Application.version) ? engine.Application.version : null;

    private WebOperation? Read(string path)
    {
        if (CloudAuth.Instance?.Token is not { } token)
        {
            engine.Log.Warning("[LeaderboardsSample] - Not signed in");
            return null;
        }

        WebOperation read = Backend.Get(this, path, token);
        read.completed = op =>
        {
            if (op.result == WebResult.Success) engine.Log.Info(Backend.Printable(op.text, 4000));
            else engine.Log.Warning("[LeaderboardsSample] - " + Backend.Describe(op));
        };
        return read;
    }

    private sealed class Attempt(int score, string name, double at)
    {
        public int Score { get; } = score;

        public string Name { get; } = name;

        public double At { get; } = at;

        public bool Failed { get; set; }

        /// <summary>The JSON of the game's record, sent beside the score.</summary>
        public string? Record { get; init; }
    }
}
