/*
 * Runs the embedded server the way the game does, in-process on a loopback port with its files in
 * a data folder. The first test fills a server with a player, a score and a payout request, stops
 * it, reads the payout with the operator's command, and starts a second server on the same folder
 * to see what survived. The second test gives the server a broken configuration file and listens
 * on the log callback. Each test has a temporary folder of its own and removes it at the end.
 */
using System.Net;
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Contracts.Payout;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class EmbeddedServerTests
{
    [Fact]
    public async Task RunsOnLoopbackAndKeepsPlayersKeyAndScoresAcrossRestarts()
    {
        var dataDir = Directory.CreateTempSubdirectory("salvo-embedded-").FullName;
        try
        {
            // The secret identifies the player: signing in with it again after the restart must
            // lead to the same player id.
            var secret = Salvo.Contracts.Auth.SignInRequest.NewSecret();
            string playerId;
            string token;
            string reportKey;
            var reportKeyFile = Path.Combine(dataDir, "server", "report.key");
            await using (var server = await EmbeddedServer.StartAsync(dataDir))
            {
                // The report key the game enciphers with is made at the first start.
                reportKey = ReportKeyFile.LoadOrCreate(reportKeyFile);
                Assert.Equal("127.0.0.1", server.BaseAddress.Host);
                // The server reports the port it really listens on, so clients have to take the
                // address from BaseAddress.
                Assert.NotEqual(0, server.BaseAddress.Port);
                using var client = new HttpClient { BaseAddress = server.BaseAddress };
                Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(ApiRoutes.Health)).StatusCode);
                var session = await Api.SignInAsync(client, secret);
                playerId = session.PlayerId;
                token = session.Token;
                await Api.SetNameAsync(client, token, "Solo#1#2#3#4#de#5#6#7");
                await Api.SubmitAsync(client, token, 4321);
                var config = await client.GetFromJsonAsync<RemoteConfigAnswer>(ApiRoutes.RemoteConfig);
                // Origin tells a configuration served by the server from other sources, and the
                // version above 0 shows that it carries real values.
                Assert.Equal(ConfigOrigin.Remote, config!.Origin);
                Assert.True(config.GetInt(RemoteKeys.AndroidVersion, 0) > 0);
                // The report is enciphered with the key from the server's own folder, so the
                // command below can read it only if both sides use the same key.
                var payout = await client.PostAsync(ApiRoutes.PayoutForm, new FormUrlEncodedContent(
                [
                    new(PayoutFormFields.Email, "solo@mail.example"),
                    new(PayoutFormFields.Report, PayoutReportCipher.EncipherToBase64(reportKey, "ID - 1$")),
                    new(PayoutFormFields.CardText, "PayCard"),
                    new(PayoutFormFields.CardData, "12345678"),
                ]));
                Assert.Equal(HttpStatusCode.OK, payout.StatusCode);
            }
            // The server has been disposed by now, so these checks see what it left on disk.
            Assert.True(File.Exists(Path.Combine(dataDir, "server", "salvo.db")));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, "server", "token.key")));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, "server", "payout-key.pem")));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(reportKeyFile));
            }
            // The operator opens the sealed details with the key pair the server keeps, the report with its report key.
            var listed = new StringWriter();
            // The command opens the database file directly and needs no running server. Output and
            // errors go to one writer, so the assert below can print everything if the exit code
            // is not 0.
            var exit = await Cli.PayoutsCommand.RunAsync(["--report-key-file", reportKeyFile, "--private-key", Path.Combine(dataDir, "server", "payout-key.pem"),
                "--db", "sqlite:" + Path.Combine(dataDir, "server", "salvo.db")], listed, listed);
            Assert.True(exit == 0, listed.ToString());
            Assert.Contains("e-mail:  solo@mail.example", listed.ToString());
            // Report lines are printed with a "  | " prefix, and the text after it is the report
            // as it was before enciphering.
            Assert.Contains("  | ID - 1$", listed.ToString());

            await using (var again = await EmbeddedServer.StartAsync(dataDir))
            {
                using var client = new HttpClient { BaseAddress = again.BaseAddress };
                // The kept key still accepts the earlier session's token.
                var own = await Api.OwnAsync(client, token);
                Assert.Equal(4321, own.Score);
                // Ranks start at 0, so the only player on the board is at rank 0.
                Assert.Equal(0, own.Rank);
                Assert.Equal(playerId, (await Api.SignInAsync(client, secret)).PlayerId);
            }
            // The second start must load the report key and not replace it, or earlier reports
            // could no longer be read.
            Assert.Equal(reportKey, ReportKeyFile.LoadOrCreate(reportKeyFile));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task LogCallbackReceivesWarningsSuchAsABrokenConfigurationFile()
    {
        var dataDir = Directory.CreateTempSubdirectory("salvo-embedded-").FullName;
        var lines = new List<string>();
        try
        {
            // The file lies outside the server's own folder and is passed in through
            // RemoteConfigFile. Its text is not JSON, yet the start must succeed and merely log a
            // warning.
            var config = Path.Combine(dataDir, "broken.json");
            await File.WriteAllTextAsync(config, "{ not json");
            await using var server = await EmbeddedServer.StartAsync(dataDir, new EmbeddedServerOptions
            {
                RemoteConfigFile = config,
                Log = line => { lock (lines) { lines.Add(line); } },
            });
            // The callback may still be adding lines from another thread, so the list is read
            // under the same lock.
            lock (lines)
            {
                Assert.Contains(lines, l => l.Contains("not valid", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Releases pooled connections that could still hold the database file open, so that
            // the folder can be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
