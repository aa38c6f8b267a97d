using Npgsql;

namespace Salvo.Server.Tests.Infra;

/// <summary>
/// One throwaway PostgreSQL cluster for the whole test run, on a free port on 127.0.0.1, made with
/// initdb in a temporary folder and stopped when the run ends. Each test takes a fresh database.
/// A test that stops and restarts its database takes a cluster of its own (<see cref="StartOwn"/>).
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    /// <summary>
    /// One thread runs the constructor while others wait, so parallel tests do not start a second
    /// cluster. A failed start is cached too: later reads of Instance throw the same exception.
    /// </summary>
    private static readonly Lazy<PostgresCluster> Shared = new(() => new PostgresCluster(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string _bin;
    private readonly string _folder;
    private readonly int _port;

    private PostgresCluster()
    {
        _bin = FindBinaries();
        _folder = Directory.CreateTempSubdirectory("salvo-pg-").FullName;
        if (Processes.IsRoot)
        {
            Processes.Run("chown", "postgres", _folder);
        }
        _port = FreePort.Next();
        var data = Path.Combine(_folder, "data");
        Processes.RunAsPostgres(Path.Combine(_bin, "initdb"), "-D", data, "-A", "trust", "-U", "salvo", "--no-sync", "-E", "UTF8");
        Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Data);
    }

    public static PostgresCluster Instance => Shared.Value;

    private string Data => Path.Combine(_folder, "data");

    /// <summary>A cluster for one test alone, removed when disposed.</summary>
    public static PostgresCluster StartOwn() => new();

    /// <summary>Starts the cluster (again) on its port.</summary>
    public void Start() =>
        Processes.RunAsPostgres(Path.Combine(_bin, "pg_ctl"), "-D", Data, "-l", Path.Combine(_folder, "log"), "-w", "start", "-o",
            $"-p {_port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300");

    /// <summary>Stops the cluster the way an operator's restart does: open connections are ended.</summary>
    public void Stop() => Processes.RunAsPostgres(Path.Combine(_bin, "pg_ctl"), "-D", Data, "-m", "fast", "-w", "stop");

    public void Dispose()
    {
        if (Shared.IsValueCreated && ReferenceEquals(this, Shared.Value))
        {
            return;
        }
        Remove(Data);
    }

    public string ServerConnectionString(string database) =>
        $"Host=127.0.0.1;Port={_port};Username=salvo;Database={database};Pooling=true;Maximum Pool Size=100";

    /// <summary>A new empty database; answers its connection string.</summary>
    public string NewDatabase()
    {
        // The N format gives 32 hex digits, so the name is valid inside the quoted identifier,
        // which cannot be a parameter.
        var name = "t_" + Guid.NewGuid().ToString("N");
        using var connection = new NpgsqlConnection(ServerConnectionString("postgres"));
        connection.Open();
        using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
        command.ExecuteNonQuery();
        return ServerConnectionString(name);
    }

    private void Remove(string data)
    {
        try
        {
            Processes.RunAsPostgres(Path.Combine(_bin, "pg_ctl"), "-D", data, "-m", "immediate", "-w", "stop");
        }
        catch (Exception)
        {
            // Already stopped.
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception)
        {
            // The run is ending; a cluster that will not stop leaves only a temporary folder behind.
        }
    }

    private static string FindBinaries()
    {
        var configured = Environment.GetEnvironmentVariable("SALVO_PG_BIN");
        if (!string.IsNullOrEmpty(configured) && File.Exists(Path.Combine(configured, "initdb")))
        {
            return configured;
        }
        // Ordinal order puts the 16 folder before the 15 folder, so the former is taken when both
        // hold initdb.
        var found = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException(
            "PostgreSQL server binaries (initdb, pg_ctl) were not found under /usr/lib/postgresql/*/bin: install Debian's "
            + "'postgresql' package (.ci/run does) or set SALVO_PG_BIN. These tests need a real PostgreSQL.");
    }
}
