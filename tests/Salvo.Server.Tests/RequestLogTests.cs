/*
 * Checks the request log from both ends: what a running server writes for refused and answered
 * requests, and how the rotating file provider behaves when written to directly. The first test
 * sends refusals under two peer addresses, flushes the tally and reads the log file. The second
 * fills small files until old ones drop out, with a line break in each message.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Server.Hosting;
using Salvo.Server.Settings;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>The standalone server's request log and its file: a refusal flood costs a line a minute, the file rotates.</summary>
public class RequestLogTests
{
    [Fact]
    public async Task AFloodOfRefusalsWritesOneSummaryLinePerAddressWhileAnsweredRequestsKeepTheirLine()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        var file = Path.Combine(backend.Folder, "logs", "server.log");
        using var factory = new ServerFactory(backend, new Dictionary<string, string>
        {
            ["RequestLogs"] = "true",
            ["Logs:File"] = file,
            ["Logging:LogLevel:Default"] = "Information",
        });
        var client = factory.CreateClient();
        async Task<HttpStatusCode> FromAsync(string peer, string path)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, path);
            // The header sets the address the request is counted under, so one client can play
            // several peers.
            request.Headers.Add(ServerFactory.PeerHeader, peer);
            return (await client.SendAsync(request)).StatusCode;
        }
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await FromAsync("203.0.113.5", ApiRoutes.Me));
        }
        Assert.Equal(HttpStatusCode.NotFound, await FromAsync("203.0.113.5", "/no/such"));
        Assert.Equal(HttpStatusCode.Unauthorized, await FromAsync("203.0.113.6", ApiRoutes.Me));
        Assert.Equal(HttpStatusCode.OK, await FromAsync("203.0.113.5", ApiRoutes.Health));
        // The refusals are only counted until the tally is flushed; without this call the summary
        // lines might not be in the file yet.
        factory.Services.GetRequiredService<RefusalTally>().Flush();

        var lines = File.ReadAllLines(file);
        Assert.Single(lines, l => l.Contains("GET /health 200"));
        // The spaces around 401 matter: a summary holds "40× 401," with a comma after it, so only
        // a line for a single request would match.
        Assert.DoesNotContain(lines, l => l.Contains(" 401 ") || l.Contains("/players/me"));
        // 40 unauthorized requests and one unknown route from the same address make 41, split by
        // status.
        Assert.Single(lines, l => l.Contains("41 requests from 203.0.113.5 refused in the last minute (40× 401, 1× 404)"));
        Assert.Single(lines, l => l.Contains("1 requests from 203.0.113.6 refused"));
        if (!OperatingSystem.IsWindows())
        {
            // Only the owner may read or write the file (mode 600).
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void TheLogFileRotatesBySizeKeepingAFewOldOnesAndEachEntryStaysOneLine()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-log-").FullName;
        try
        {
            var file = Path.Combine(folder, "server.log");
            // The provider is disposed before the files are examined, so nothing is still being
            // written.
            using (var provider = new RotatingFileLoggerProvider(Options.Create(new LogOptions { File = file, FileMaxBytes = 4096, FileKeep = 2 })))
            {
                var log = provider.CreateLogger("Salvo.Test");
                for (var i = 0; i < 400; i++)
                {
                    // An entry takes at least 72 bytes, so 400 of them make over 28,000. Three
                    // files of 4096 hold 12,288, which forces the oldest out.
                    log.LogWarning("entry {Number}\nforged 2027-01-01 00:00:00.000 error line", i);
                }
            }
            Assert.True(File.Exists(file + ".1") && File.Exists(file + ".2"));
            Assert.False(File.Exists(file + ".3"));
            foreach (var kept in new[] { file, file + ".1", file + ".2" })
            {
                Assert.InRange(new FileInfo(kept).Length, 1, 4096);
                // A raw line break would leave a line starting with "forged" and lacking this
                // prefix.
                Assert.All(File.ReadAllLines(kept), l => Assert.Contains("warn  Salvo.Test: entry ", l));
            }
            Assert.EndsWith("entry 399\\u000aforged 2027-01-01 00:00:00.000 error line", File.ReadAllLines(file)[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
