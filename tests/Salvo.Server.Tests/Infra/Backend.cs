using Xunit;

namespace Salvo.Server.Tests.Infra;

/// <summary>The three ways the server keeps its data; storage tests run over each.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
    PostgresRedis,
}

/// <summary>
/// The store (and Redis) one test uses: a SQLite file in a temporary folder, or a fresh database
/// in the shared throwaway cluster, plus a redis-server of its own.
/// </summary>
public sealed class TestBackend : IDisposable
{
    private readonly string _folder;

    public TestBackend(Backend kind, PostgresCluster? cluster = null)
    {
        Kind = kind;
        _folder = Directory.CreateTempSubdirectory("salvo-test-").FullName;
        Db = kind == Backend.Sqlite ? "sqlite:" + Path.Combine(_folder, "salvo.db") : "postgres:" + (cluster ?? PostgresCluster.Instance).NewDatabase();
        if (kind == Backend.PostgresRedis)
        {
            Redis = new RedisServer();
        }
    }

    public Backend Kind { get; }
    public string Db { get; }
    public RedisServer? Redis { get; }
    public string Folder => _folder;

    public void Dispose()
    {
        Redis?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<Backend> All => new() { Backend.Sqlite, Backend.Postgres, Backend.PostgresRedis };
}
