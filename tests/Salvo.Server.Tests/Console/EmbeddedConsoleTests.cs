using System.Net;
using Salvo.Server.Admin;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The game's own server opens its console once an operator key is made into its data folder, and reads payout reports for it.</summary>
public sealed class EmbeddedConsoleTests
{
    [Fact]
    public async Task The_embedded_console_is_on_only_with_an_operator_keys_file()
    {
        var dataDir = Directory.CreateTempSubdirectory("salvo-embedded-console-").FullName;
        try
        {
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
            await using (var plain = await EmbeddedServer.StartAsync(dataDir))
            {
                Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(plain.BaseUrl + "/admin/sign-in")).StatusCode);
            }
            var key = OperatorKeys.Create(Path.Combine(dataDir, EmbeddedServer.FolderName, EmbeddedServer.OperatorKeysFile), "me");
            await using var server = await EmbeddedServer.StartAsync(dataDir);
            using var browser = new Browser(server.BaseUrl);
            await browser.StepsAsync(() =>
            {
                browser.SignIn(key);
                Assert.Equal("/admin/config", browser.Path);
                browser.Open("/admin/payouts");
                // The report key of the data folder is read, so no warning that reports stay enciphered.
                Assert.DoesNotContain("Payouts:ReportKeyFile", browser.Text("main"));
                return Task.CompletedTask;
            });
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
