/*
 * Supplies what is particular to SQLite beneath SqlGameStore: the schema scripts, configured
 * connections, a queue for writers, a reading of SQLite's error codes and a fast bulk insert. The
 * constructor must finish first, since it creates the file and switches it to WAL; after that each
 * OpenAsync call gives out a pooled connection to the same file. The connection string and a
 * one-slot semaphore are the state the instance shares between calls. Disposing the store comes
 * last, once its connections are back in the pool.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Salvo.Server.Hosting;

namespace Salvo.Server.Storage;

/// <summary>
/// The store in one SQLite file, in WAL mode so readers never wait for the writer; the default for
/// the embedded server and for a single machine.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>
    /// Order matters, as later scripts build on earlier tables: the second and third alter payouts,
    /// the fifth counts rows already in scores. In the third, every old row first gets the same
    /// empty report_hash, so the UPDATE gives row 7 'stored-before-7' before the unique index is
    /// made; without it two old rows would collide. In the fifth, triggers keep n equal to the
    /// number of scores in each band of 128. By integer division 300 falls in bucket 2; a change to
    /// 380 stays there and fires nothing, while 384 moves the count to bucket 3.
    /// </summary>
    private static readonly string[] Scripts =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL UNIQUE, name TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL, last_sign_in_at INTEGER NOT NULL);
        CREATE TABLE cloud_records (
            player_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, key));
        CREATE TABLE scores (player_id TEXT PRIMARY KEY, score INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE INDEX scores_rank ON scores (score DESC, player_id);
        CREATE TABLE analytics_users (id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL UNIQUE, created_at INTEGER NOT NULL);
        CREATE TABLE analytics_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL,
            at INTEGER NOT NULL, received_at INTEGER NOT NULL);
        CREATE INDEX analytics_events_user ON analytics_events (user_id);
        CREATE TABLE payouts (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received_at INTEGER NOT NULL, email TEXT NOT NULL, report TEXT NOT NULL,
            card_text TEXT NOT NULL, card_data TEXT NOT NULL);
        """,
        """
        ALTER TABLE payouts ADD COLUMN sealed_details TEXT NOT NULL DEFAULT '';
        """,
        """
        ALTER TABLE payouts ADD COLUMN report_hash TEXT NOT NULL DEFAULT '';
        UPDATE payouts SET report_hash = 'stored-before-' || id;
        CREATE UNIQUE INDEX payouts_report_hash ON payouts (report_hash);
        """,
        """
        CREATE TABLE config_drafts (id INTEGER PRIMARY KEY, json TEXT NOT NULL, operator TEXT NOT NULL, saved_at INTEGER NOT NULL);
        CREATE TABLE config_history (
            id INTEGER PRIMARY KEY AUTOINCREMENT, published_at INTEGER NOT NULL, operator TEXT NOT NULL, version TEXT NOT NULL,
            json TEXT NOT NULL, note TEXT NOT NULL);
        CREATE TABLE audit_log (
            id INTEGER PRIMARY KEY AUTOINCREMENT, at INTEGER NOT NULL, operator TEXT NOT NULL, action TEXT NOT NULL,
            target TEXT NOT NULL, reason TEXT NOT NULL);
        CREATE INDEX audit_log_target ON audit_log (target);
        CREATE TABLE payout_reviews (
            payout_id INTEGER PRIMARY KEY, state TEXT NOT NULL, note TEXT NOT NULL, operator TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE hidden_players (player_id TEXT PRIMARY KEY, hidden_at INTEGER NOT NULL);
        CREATE TABLE hidden_scores (player_id TEXT PRIMARY KEY, score INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE daily_activity (
            day INTEGER NOT NULL, kind TEXT NOT NULL, subject TEXT NOT NULL, count INTEGER NOT NULL,
            PRIMARY KEY (day, kind, subject));
        CREATE TABLE console_keys (name TEXT PRIMARY KEY, xml TEXT NOT NULL);
        """,
        """
        CREATE TABLE score_buckets (bucket INTEGER PRIMARY KEY, n INTEGER NOT NULL);
        INSERT INTO score_buckets (bucket, n) SELECT score / 128, COUNT(*) FROM scores GROUP BY score / 128;
        CREATE TRIGGER scores_count_insert AFTER INSERT ON scores BEGIN
            INSERT INTO score_buckets (bucket, n) VALUES (NEW.score / 128, 1) ON CONFLICT (bucket) DO UPDATE SET n = n + 1;
        END;
        CREATE TRIGGER scores_count_delete AFTER DELETE ON scores BEGIN
            UPDATE score_buckets SET n = n - 1 WHERE bucket = OLD.score / 128;
        END;
        CREATE TRIGGER scores_count_update AFTER UPDATE OF score ON scores WHEN OLD.score / 128 <> NEW.score / 128 BEGIN
            UPDATE score_buckets SET n = n - 1 WHERE bucket = OLD.score / 128;
            INSERT INTO score_buckets (bucket, n) VALUES (NEW.score / 128, 1) ON CONFLICT (bucket) DO UPDATE SET n = n + 1;
        END;
        """,
        """
        CREATE TABLE version_scores (
            player_id TEXT NOT NULL, version TEXT NOT NULL, score INTEGER NOT NULL, updated_at INTEGER NOT NULL,
            PRIMARY KEY (player_id, version));
        CREATE INDEX version_scores_rank ON version_scores (version, score DESC, player_id);
        """,
        """
        CREATE TABLE score_records (
            player_id TEXT PRIMARY KEY, score INTEGER NOT NULL, state TEXT NOT NULL, reason TEXT NOT NULL,
            record TEXT NOT NULL, submitted_at INTEGER NOT NULL, checked_at INTEGER NOT NULL);
        CREATE INDEX score_records_state ON score_records (state, submitted_at);
        """,
    ];

    /// <summary>
    /// Built once in the constructor and reused unchanged, because connections are pooled by their
    /// connection string.
    /// </summary>
    private readonly string _connectionString;
    // SQLite takes one writer at a time; queueing writers here is fair and spares them SQLite's sleeping busy loop.
    private readonly SemaphoreSlim _writer = new(1, 1);

    /// <summary>
    /// Does blocking file work and leaves the database created and in WAL mode, so an unusable path
    /// fails here rather than on the first request.
    /// </summary>
    public SqliteGameStore(string path)
    {
        // GetFullPath comes first so that a bare file name such as "game.db" yields the working
        // directory instead of an empty string.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            // The folder has to exist before the file can be created in it; an existing folder is
            // left as it is.
            Directory.CreateDirectory(directory);
        }
        // Made owner-only before SQLite opens it: SQLite gives the WAL and shared-memory files the database's permissions.
        OwnerOnlyFile.CreateEmpty(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // WAL mode is recorded in the database file itself, so setting it once here covers every
        // later connection. The settings in OpenAsync belong to a single connection and have to be
        // repeated there.
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    public override string Kind => "sqlite";

    protected override IReadOnlyList<string> Migrations => Scripts;

    /// <summary>
    /// The caller owns the returned connection and must dispose it, which puts it back in the pool.
    /// </summary>
    protected internal override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // Run on every open, since neither setting is stored in the file. The busy timeout is in
        // milliseconds, so a statement waits up to 30 seconds for a lock before it fails with
        // SQLITE_BUSY.
        await using var pragmas = connection.CreateCommand();
        // WAL with NORMAL sync stays consistent after a crash and loses at most the last commits on power loss.
        pragmas.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000";
        await pragmas.ExecuteNonQueryAsync(ct);
        return connection;
    }

    /// <summary>
    /// SqliteErrorCode holds the primary code, so the extended variants match too. Any other SQLite
    /// error, such as a broken constraint (19), and any exception of another type gives None.
    /// </summary>
    protected override StoreFault ClassifyOwn(Exception exception) => exception switch
    {
        // SQLITE_FULL, and SQLITE_IOERR (any extended code): a write the file system refused, such as a file past its size limit.
        SqliteException { SqliteErrorCode: 13 } or SqliteException { SqliteErrorCode: 10 } => StoreFault.Full,
        // SQLITE_BUSY, SQLITE_LOCKED, SQLITE_CANTOPEN: another process holds the file, or it cannot be opened now.
        SqliteException { SqliteErrorCode: 5 or 6 or 14 } => StoreFault.Unavailable,
        _ => StoreFault.None,
    };

    /// <summary>
    /// Waits for the single writer slot and returns a handle that gives it back when disposed;
    /// until then every other caller waits here. A cancelled wait throws before a handle exists, so
    /// there is nothing to release.
    /// </summary>
    protected internal override async ValueTask<IAsyncDisposable?> WriteLockAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Release(_writer);
    }

    /// <summary>
    /// Inserts all players and their scores in one transaction: a duplicate id or secret hash
    /// throws, and disposing the uncommitted transaction undoes every row. The single commit also
    /// spares a commit per row. Rows pass through the insert trigger on scores, so score_buckets
    /// stays in step.
    /// </summary>
    protected internal override async Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct)
    {
        await using var connection = (SqliteConnection)await OpenAsync(ct);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        await using var player = connection.CreateCommand();
        player.Transaction = transaction;
        player.CommandText = "INSERT INTO players (id, secret_hash, name, created_at, last_sign_in_at) VALUES ($id, $h, $n, $t, $t)";
        // The parameters are kept in variables so the loop only swaps their values; $t is set
        // once, giving all rows the same time.
        var pId = player.Parameters.Add("$id", SqliteType.Text);
        var pHash = player.Parameters.Add("$h", SqliteType.Text);
        var pName = player.Parameters.Add("$n", SqliteType.Text);
        player.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
        await using var score = connection.CreateCommand();
        score.Transaction = transaction;
        score.CommandText = "INSERT INTO scores (player_id, score, updated_at) VALUES ($id, $s, $t)";
        var sId = score.Parameters.Add("$id", SqliteType.Text);
        var sScore = score.Parameters.Add("$s", SqliteType.Integer);
        score.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
        // Compiles each statement once before the loop, so a large load does not parse the same
        // SQL for every player.
        player.Prepare();
        score.Prepare();
        foreach (var p in players)
        {
            pId.Value = p.Id;
            pHash.Value = p.SecretHash;
            pName.Value = p.Name;
            player.ExecuteNonQuery();
            sId.Value = p.Id;
            sScore.Value = p.Score;
            score.ExecuteNonQuery();
        }
        // Nothing is visible to other connections until this commit. The loop does not look at the
        // token, so a cancellation during it is noticed only here.
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Dispose each handle exactly once: the semaphore's maximum is 1, so an extra release throws
    /// if the slot is free, or admits a second writer if it is taken.
    /// </summary>
    private sealed class Release(SemaphoreSlim semaphore) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            semaphore.Release();
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// The clearing reaches every SQLite pool in the process, not only this file's; a connection
    /// still in use is closed when it is returned.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open (and its WAL); release them so the file can be moved or removed.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
