/*
 * Supplies the PostgreSQL-specific parts that the shared SQL base class asks for: the schema
 * scripts, pooled connections, a lock around migration, the reading of database errors, and a fast
 * bulk load. Connections come from one data source, made in the constructor and disposed with the
 * store. The scripts also install triggers that keep a count of scores per bucket of 128 points,
 * and the bulk load switches the insert trigger off and rebuilds those counts itself, so the two
 * must agree on the bucket formula.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Salvo.Server.Storage;

/// <summary>
/// The store in PostgreSQL, for when players outgrow one machine: any number of server instances
/// share it. Player ids compare in byte order ("C" collation) so ranks agree with Redis.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    /// <summary>
    /// Advisory locks meet only on an equal number, so every instance that may migrate the same
    /// database has to use this same value.
    /// </summary>
    private const long MigrationLockId = 0x5A1_0001;

    /// <summary>
    /// Order matters, since later scripts alter or read tables made by earlier ones. The third
    /// gives existing payouts a hash built from their id because the unique index could not be
    /// created over repeated empty defaults. Buckets use integer division: score 300 falls in
    /// bucket 2, which spans 256 to 383. Raising a score from 100 to 300 takes one from bucket 0
    /// and adds one to bucket 2, while 260 to 300 stays in bucket 2 and the update trigger's WHEN
    /// skips it.
    /// </summary>
    private static readonly string[] Scripts =
    [
        """
        CREATE TABLE players (
            id text COLLATE "C" PRIMARY KEY, secret_hash text NOT NULL UNIQUE, name text NOT NULL DEFAULT '',
            created_at bigint NOT NULL, last_sign_in_at bigint NOT NULL);
        CREATE TABLE cloud_records (
            player_id text COLLATE "C" NOT NULL, key text COLLATE "C" NOT NULL, value text NOT NULL, updated_at bigint NOT NULL,
            PRIMARY KEY (player_id, key));
        CREATE TABLE scores (player_id text COLLATE "C" PRIMARY KEY, score bigint NOT NULL, updated_at bigint NOT NULL);
        CREATE INDEX scores_rank ON scores (score DESC, player_id);
        CREATE TABLE analytics_users (id text COLLATE "C" PRIMARY KEY, secret_hash text NOT NULL UNIQUE, created_at bigint NOT NULL);
        CREATE TABLE analytics_events (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id text COLLATE "C" NOT NULL, name text NOT NULL,
            parameters text NOT NULL, at bigint NOT NULL, received_at bigint NOT NULL);
        CREATE INDEX analytics_events_user ON analytics_events (user_id);
        CREATE TABLE payouts (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received_at bigint NOT NULL, email text NOT NULL,
            report text NOT NULL, card_text text NOT NULL, card_data text NOT NULL);
        """,
        """
        ALTER TABLE payouts ADD COLUMN sealed_details text NOT NULL DEFAULT '';
        """,
        """
        ALTER TABLE payouts ADD COLUMN report_hash text NOT NULL DEFAULT '';
        UPDATE payouts SET report_hash = 'stored-before-' || id;
        CREATE UNIQUE INDEX payouts_report_hash ON payouts (report_hash);
        """,
        """
        CREATE TABLE config_drafts (id integer PRIMARY KEY, json text NOT NULL, operator text NOT NULL, saved_at bigint NOT NULL);
        CREATE TABLE config_history (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, published_at bigint NOT NULL, operator text NOT NULL,
            version text NOT NULL, json text NOT NULL, note text NOT NULL);
        CREATE TABLE audit_log (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, at bigint NOT NULL, operator text NOT NULL, action text NOT NULL,
            target text COLLATE "C" NOT NULL, reason text NOT NULL);
        CREATE INDEX audit_log_target ON audit_log (target);
        CREATE TABLE payout_reviews (
            payout_id bigint PRIMARY KEY, state text NOT NULL, note text NOT NULL, operator text NOT NULL, at bigint NOT NULL);
        CREATE TABLE hidden_players (player_id text COLLATE "C" PRIMARY KEY, hidden_at bigint NOT NULL);
        CREATE TABLE hidden_scores (player_id text COLLATE "C" PRIMARY KEY, score bigint NOT NULL, updated_at bigint NOT NULL);
        CREATE TABLE daily_activity (
            day integer NOT NULL, kind text NOT NULL, subject text COLLATE "C" NOT NULL, count bigint NOT NULL,
            PRIMARY KEY (day, kind, subject));
        CREATE TABLE console_keys (name text PRIMARY KEY, xml text NOT NULL);
        """,
        """
        CREATE TABLE score_buckets (bucket bigint PRIMARY KEY, n bigint NOT NULL);
        INSERT INTO score_buckets (bucket, n) SELECT score / 128, COUNT(*) FROM scores GROUP BY score / 128;
        CREATE FUNCTION scores_count() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            -- A score only rises, so the old bucket is the lower one: every writer takes the two rows in one order.
            IF TG_OP <> 'INSERT' THEN
                UPDATE score_buckets SET n = n - 1 WHERE bucket = OLD.score / 128;
            END IF;
            IF TG_OP <> 'DELETE' THEN
                INSERT INTO score_buckets (bucket, n) VALUES (NEW.score / 128, 1)
                    ON CONFLICT (bucket) DO UPDATE SET n = score_buckets.n + 1;
            END IF;
            RETURN NULL;
        END $$;
        CREATE TRIGGER scores_count_insert AFTER INSERT ON scores FOR EACH ROW EXECUTE FUNCTION scores_count();
        CREATE TRIGGER scores_count_delete AFTER DELETE ON scores FOR EACH ROW EXECUTE FUNCTION scores_count();
        CREATE TRIGGER scores_count_update AFTER UPDATE OF score ON scores FOR EACH ROW
            WHEN (OLD.score / 128 <> NEW.score / 128) EXECUTE FUNCTION scores_count();
        """,
        """
        CREATE TABLE version_scores (
            player_id text COLLATE "C" NOT NULL, version text COLLATE "C" NOT NULL, score bigint NOT NULL,
            updated_at bigint NOT NULL, PRIMARY KEY (player_id, version));
        CREATE INDEX version_scores_rank ON version_scores (version, score DESC, player_id);
        """,
        """
        CREATE TABLE score_records (
            player_id text COLLATE "C" PRIMARY KEY, score bigint NOT NULL, state text NOT NULL, reason text NOT NULL,
            record text NOT NULL, submitted_at bigint NOT NULL, checked_at bigint NOT NULL);
        CREATE INDEX score_records_state ON score_records (state, submitted_at);
        """,
    ];

    /// <summary>
    /// Owns the connection pool behind every connection opened here, so it lives as long as the
    /// store.
    /// </summary>
    private readonly NpgsqlDataSource _dataSource;

    public PostgresGameStore(string connectionString)
    {
        // Creating the data source opens no connection: a malformed connection string fails here,
        // but an unreachable server shows only at the first open.
        _dataSource = NpgsqlDataSource.Create(connectionString);
    }

    public override string Kind => "postgres";

    protected override IReadOnlyList<string> Migrations => Scripts;

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    protected internal override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    /// <summary>
    /// The arms are tried in order, and disk full must stay first: its code, 53100, also fits the
    /// "53" pattern below and would otherwise be reported as unavailable. The "57P" pattern takes
    /// in a shutdown such as 57P01 but not a cancelled query, 57014. Errors about the data, such as
    /// a unique violation (23505), give None. Only the exception passed in is examined, not its
    /// inner ones.
    /// </summary>
    protected override StoreFault ClassifyOwn(Exception exception) => exception switch
    {
        PostgresException { SqlState: PostgresErrorCodes.DiskFull } => StoreFault.Full,
        // Connection failures, shutdowns and restarts (57P01–57P03), too many connections, pool timeouts.
        NpgsqlException { IsTransient: true } => StoreFault.Unavailable,
        PostgresException { SqlState: ['0', '8', ..] or ['5', '3', ..] or ['5', '7', 'P', ..] } => StoreFault.Unavailable,
        _ => StoreFault.None,
    };

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        // Waits until any other holder's transaction ends. The lock is released by commit or
        // rollback, so there is no unlock step, and it protects only work done before this
        // transaction finishes.
        await using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@k)", ("@k", MigrationLockId));
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Both copies and the recount share one transaction, so an id or secret hash that is already
    /// stored, or repeated in the input, undoes the whole load.
    /// </summary>
    protected internal override async Task BulkLoadAsync(IEnumerable<BulkPlayer> players, DateTimeOffset now, CancellationToken ct)
    {
        // The players are walked twice, once per table, so a lazy sequence is first gathered into
        // a list.
        var list = players as IReadOnlyCollection<BulkPlayer> ?? players.ToList();
        var t = now.ToUnixTimeMilliseconds();
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The inner block disposes the importer before the next command, because the connection
        // can do nothing else while a COPY is open.
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY players (id, secret_hash, name, created_at, last_sign_in_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in list)
            {
                // Binary COPY converts nothing: values must follow the column list in order, with
                // exactly the column types.
                await copy.StartRowAsync(ct);
                await copy.WriteAsync(p.Id, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.SecretHash, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.Name, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(t, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(t, NpgsqlDbType.Bigint, ct);
            }
            // Without this call, disposing the importer cancels the copy and no rows are kept.
            await copy.CompleteAsync(ct);
        }
        // The bucket counts are made once after the copy rather than by a trigger per row.
        await using (var quiet = new NpgsqlCommand("ALTER TABLE scores DISABLE TRIGGER scores_count_insert", connection, transaction))
        {
            // This ALTER TABLE also locks the table against other writers until commit, so no
            // score can slip in uncounted while the trigger is off. A rollback restores the
            // trigger.
            await quiet.ExecuteNonQueryAsync(ct);
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY scores (player_id, score, updated_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in list)
            {
                await copy.StartRowAsync(ct);
                await copy.WriteAsync(p.Id, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.Score, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(t, NpgsqlDbType.Bigint, ct);
            }
            await copy.CompleteAsync(ct);
        }
        // Recounts the whole table, so scores stored before the load are included. Scores 100, 120
        // and 300 give bucket 0 a count of 2 and bucket 2 a count of 1.
        await using (var count = new NpgsqlCommand(
            "DELETE FROM score_buckets; INSERT INTO score_buckets (bucket, n) SELECT score / 128, COUNT(*) FROM scores GROUP BY score / 128; "
            + "ALTER TABLE scores ENABLE TRIGGER scores_count_insert", connection, transaction))
        {
            await count.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        // Fresh statistics and visibility map, so counts over the score index stay index-only.
        foreach (var table in new[] { "players", "scores", "score_buckets" })
        {
            // VACUUM is refused inside a transaction, hence after the commit and one table per
            // command. A failure or cancellation here still throws although the players are
            // already stored, and repeating the load would then hit duplicate ids.
            await using var vacuum = new NpgsqlCommand($"VACUUM ANALYZE {table}", connection);
            await vacuum.ExecuteNonQueryAsync(ct);
        }
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
