/*
 * Runs the database services a bench needs and removes their data afterwards. Each start method
 * picks a free port, waits for the service and registers a stop action, which Dispose later runs
 * before it deletes the shared folder. The restart methods reuse the port of the first start, so
 * addresses already handed out stay valid. PostgreSQL is driven through its command-line tools,
 * while redis-server is a child process held directly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Salvo.Bench.Server;

/// <summary>
/// Throwaway PostgreSQL cluster and redis-server on free loopback ports, stopped by their own
/// handles; a fault run stops and starts them again on the same ports.
/// </summary>
public sealed class Throwaway : IDisposable
{
    private readonly List<Action> _stops = [];
    /// <summary>
    /// Null until StartPostgres has succeeded; it captures the paths and the user of that cluster.
    /// </summary>
    private Action? _restartPostgres;
    private Process? _redis;
    private int _redisPort;
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-bench-").FullName;

    public string Folder => _folder;

    public string StartPostgres()
    {
        // Of the folders that hold initdb, takes the one whose path sorts last as text: with 15
        // and 16 installed, that is 16.
        var bin = Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
            ?? throw new InvalidOperationException("PostgreSQL binaries not found under /usr/lib/postgresql/*/bin (install Debian's postgresql)");
        // A folder of its own: the shared one is readable by us only, and the cluster runs as postgres.
        var folder = Directory.CreateTempSubdirectory("salvo-bench-pg-").FullName;
        // The PostgreSQL tools refuse to run as root, so under root they run as the postgres user,
        // who must then own the folder.
        var root = Environment.UserName == "root";
        if (root)
        {
            Run("chown", "postgres", folder);
        }
        var port = FreePort();
        var data = Path.Combine(folder, "data");
        RunPg(root, Path.Combine(bin, "initdb"), "-D", data, "-A", "trust", "-U", "salvo", "--no-sync", "-E", "UTF8");
        // With -w the call returns once the cluster is up, so the connection string can be used at
        // once. The socket goes in the cluster's own folder, and the durability settings are off
        // because the data need not survive a crash.
        RunPg(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w", "start", "-o",
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=512MB "
            + "-c synchronous_commit=off -c fsync=off -c full_page_writes=off");
        // Registered only after the start succeeded. The stop waits for the shutdown to finish, as
        // the data folder can't be deleted from under a running cluster.
        _stops.Add(() =>
        {
            RunPg(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "fast", "-w", "stop");
            Directory.Delete(folder, recursive: true);
        });
        // No -o here: pg_ctl restarts with the options of the last start, so port and settings
        // stay the same.
        _restartPostgres = () => RunPg(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-m", "fast", "-w", "restart");
        return $"Host=127.0.0.1;Port={port};Username=salvo;Database=postgres;Maximum Pool Size=128;No Reset On Close=true";
    }

    public string StartRedis()
    {
        _redisPort = FreePort();
        LaunchRedis();
        // One registration covers later restarts too, since StopRedis acts on whichever process
        // _redis holds at that moment.
        _stops.Add(StopRedis);
        return $"127.0.0.1:{_redisPort}";
    }

    /// <summary>Kills redis-server; its data is gone.</summary>
    public void StopRedis()
    {
        // False for null as well as for an ended process, so stopping twice does nothing. The wait
        // lets the port come free before a relaunch.
        if (_redis is { HasExited: false })
        {
            _redis.Kill();
            _redis.WaitForExit(5000);
        }
    }

    /// <summary>Starts an empty redis-server on the same port.</summary>
    public void StartRedisAgain()
    {
        StopRedis();
        LaunchRedis();
    }

    /// <summary>Restarts the PostgreSQL cluster as an operator would (fast shutdown, open connections ended).</summary>
    public void RestartPostgres() => (_restartPostgres ?? throw new InvalidOperationException("no PostgreSQL started"))();

    private void LaunchRedis()
    {
        var start = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        // Snapshots and the append-only file are both off, so nothing reaches the disk and a
        // relaunch starts empty.
        foreach (var arg in new[] { "--port", _redisPort.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(arg);
        }
        _redis = Process.Start(start) ?? throw new InvalidOperationException("could not start redis-server");
        // The output is read and dropped, so the pipe can't fill and stall redis-server.
        _redis.OutputDataReceived += (_, _) => { };
        _redis.BeginOutputReadLine();
        // A successful connect shows that the server listens and ends the loop. Refused tries are
        // 20 ms apart, so 500 of them give it at least 10 s.
        for (var i = 0; i < 500; i++)
        {
            try
            {
                using var client = new TcpClient("127.0.0.1", _redisPort);
                break;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
    }

    public void Dispose()
    {
        // Last started, first stopped; a stop that fails is reported and the others still run.
        foreach (var stop in Enumerable.Reverse(_stops))
        {
            try
            {
                stop();
            }
            catch (Exception exception)
            {
                Console.Error.WriteLine("stopping a throwaway service failed: " + exception.Message);
            }
        }
        // Pooled SQLite connections keep their database files open, which can prevent the folder
        // from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A loopback port no one listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The listener is closed before returning so that the
        // service can bind the port itself.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static void RunPg(bool root, string file, params string[] args)
    {
        if (root)
        {
            Run("runuser", ["-u", "postgres", "--", file, .. args]);
        }
        else
        {
            Run(file, args);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; waiting for the exit first could deadlock
        // on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} failed: {output.Result}{errors.Result}");
        }
    }
}
