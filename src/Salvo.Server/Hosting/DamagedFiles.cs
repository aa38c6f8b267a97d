using System.Globalization;
using Microsoft.Data.Sqlite;
using Salvo.Server.Auth;
using Salvo.Server.RemoteConfig;

namespace Salvo.Server.Hosting;

/// <summary>
/// The embedded server's own files, checked before it starts: a database, token key or remote
/// configuration that cannot be read is moved aside ("NAME.corrupt-…", as the game does with its
/// preference file) with a warning, and the server starts from a fresh one. Nothing is deleted,
/// so whatever is left in a damaged file can still be recovered by hand.
/// </summary>
internal static class DamagedFiles
{
    /// <summary>Moves each damaged file aside; <paramref name="warn"/> gets one line for each.</summary>
    public static void SetAside(string database, string tokenKey, string? config, Action<string> warn)
    {
        if (DatabaseProblem(database) is { } db)
        {
            MoveAside(database, db, "a new, empty database is made (the player signs in again and the game saves its progress again)", warn);
            foreach (string companion in (string[])["-wal", "-shm", "-journal"])
            {
                if (File.Exists(database + companion)) MoveAside(database + companion, null, null, warn);
            }
        }

        if (TokenKeyProblem(tokenKey) is { } key)
        {
            MoveAside(tokenKey, key, "a new key is made (every session signs in again)", warn);
        }

        if (config is not null && ConfigProblem(config) is { } bad)
        {
            MoveAside(config, bad, "the default configuration is written again", warn);
        }
    }

    private static string? DatabaseProblem(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return null;
        try
        {
            var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
            using var open = new SqliteConnection(connection);
            open.Open();
            using SqliteCommand check = open.CreateCommand();
            check.CommandText = "PRAGMA quick_check(1)";
            string? result = check.ExecuteScalar() as string;
            return result == "ok" ? null : $"the check found: {result}";
        }
        catch (SqliteException error) when (error.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT, SQLITE_NOTADB.
            return error.Message;
        }
    }

    private static string? TokenKeyProblem(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            _ = TokenKeys.FromBase64(File.ReadAllText(path));
            return null;
        }
        catch (InvalidOperationException error)
        {
            return error.Message;
        }
    }

    private static string? ConfigProblem(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            RemoteConfigSnapshot snapshot = RemoteConfigFile.Parse(File.ReadAllText(path));
            return snapshot.Values.ContainsKey(Contracts.Config.RemoteKeys.AndroidVersion) ? null : $"it has no {Contracts.Config.RemoteKeys.AndroidVersion}";
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return error.Message;
        }
    }

    private static void MoveAside(string path, string? problem, string? then, Action<string> warn)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            if (problem is not null) warn($"{Path.GetFileName(path)} was damaged ({problem}); moved it to {Path.GetFileName(target)} and {then}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            warn($"{Path.GetFileName(path)} is damaged ({problem ?? "beside a damaged database"}) and could not be moved aside: {error.Message}");
        }
    }
}
