/*
 * Starts an embedded server once to create its files, overwrites one of them with bad content, and
 * starts it again on the same folder. The second start has to serve health, sign-in and
 * configuration requests as a fresh server would. The test then looks for the bad content in a
 * renamed copy and for a warning that names the file.
 */
using System.Net;
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>A damaged file of the embedded server is moved aside with a warning and the server starts from a fresh one.</summary>
public sealed class EmbeddedDamagedFileTests
{
    /// <summary>
    /// Each row pairs a file with its bad content. Some rows fail to parse, while "{}" is valid
    /// JSON and the second token key is well-formed base64, so content that parses can still count
    /// as damaged.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { EmbeddedServer.DatabaseFile, "this is not a database, only some text that is long enough to look like a header of one" },
        { EmbeddedServer.TokenKeyFile, "not base64 at all!" },
        { EmbeddedServer.TokenKeyFile, "c2hvcnQ=" },
        { EmbeddedServer.ConfigFile, "{ \"game_Android_version\": " },
        { EmbeddedServer.ConfigFile, "{}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_file_is_moved_aside_and_the_server_starts_fresh(string file, string damaged)
    {
        string dataDir = Directory.CreateTempSubdirectory("salvo-embedded-damage-").FullName;
        try
        {
            string secret = Contracts.Auth.SignInRequest.NewSecret();
            // This start and immediate stop creates the real files, and the server must be stopped
            // before one is overwritten.
            await using (await EmbeddedServer.StartAsync(dataDir))
            {
            }

            string path = Path.Combine(dataDir, EmbeddedServer.FolderName, file);
            await File.WriteAllTextAsync(path, damaged);
            var warnings = new List<string>();

            // The log callback may run on another thread, so the list is locked both here and
            // where it is read.
            await using (var server = await EmbeddedServer.StartAsync(dataDir, new EmbeddedServerOptions { Log = line => { lock (warnings) warnings.Add(line); } }))
            {
                using var client = new HttpClient { BaseAddress = server.BaseAddress };
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(ApiRoutes.Health)).StatusCode);
                var session = await Api.SignInAsync(client, secret);
                Assert.False(string.IsNullOrEmpty(session.Token));
                var config = await client.GetFromJsonAsync<RemoteConfigAnswer>(ApiRoutes.RemoteConfig);
                Assert.True(config!.GetInt(RemoteKeys.AndroidVersion, 0) > 0, "the configuration did not fall back to the defaults");
            }

            // Exactly one copy must exist, and it must hold the damaged text unchanged so that
            // nothing is lost.
            string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, file + ".corrupt-*"));
            Assert.Equal(damaged, await File.ReadAllTextAsync(aside));
            lock (warnings)
            {
                Assert.Contains(warnings, w => w.Contains(file + " was damaged", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make the
            // delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
