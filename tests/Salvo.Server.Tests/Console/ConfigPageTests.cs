/*
 * Drives the configuration page through a browser against a freshly started server per test, and
 * compares what the page says with what the server really did. A test signs in with the server's
 * operator key, fills in the form, then goes through review to publish inside StepsAsync. Results
 * are read from outside the page too: ServedAsync asks the route that answers the game, and the
 * stores are taken from the server's services. Because the browser is declared after the server,
 * it is disposed first, while the server still runs.
 */
using System.Net.Http.Json;
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The configuration page in a real browser: drafts, the diff, publishing to what the game reads, the gate's second yes, history and restore.</summary>
public sealed class ConfigPageTests
{
    /// <summary>
    /// Runs the full publish and restore path twice, once over SQLite and once over Postgres with
    /// Redis, since both setups must serve a published change on the next read.
    /// </summary>
    public static TheoryData<Backend> Stores => new() { Backend.Sqlite, Backend.PostgresRedis };

    /// <summary>
    /// Follows one change through draft, review, publish and restore. The order matters: the
    /// history checks at the end count on exactly two publishes having happened on a fresh store.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_published_draft_changes_what_the_game_is_served_and_lands_in_the_history(Backend kind)
    {
        await using var server = await ConsoleServer.StartAsync(kind);
        using var browser = new Browser(server.BaseUrl);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        // Kept from before the first edit, so that the restore at the end can be compared with it
        // in version and values.
        var original = await ServedAsync(http);
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            Assert.Equal("/admin/config", browser.Path);
            Assert.Contains("No draft", browser.Text("#draft-state"));
            browser.Type("#price1", "750");
            // One click has to turn this sale on, as the served value is expected to be "true"
            // after publishing.
            browser.Click("#sale2");
            browser.TypeCode(0, "Spring25", "300", "Hype", "No");
            browser.Submit("#save-draft");
            Assert.Contains("Draft saved by alice", browser.Text("#draft-state"));
            // A draft reaches no player.
            Assert.Equal("500", (await ServedAsync(http)).Values[RemoteKeys.TradePrice1]);

            browser.Submit("#review");
            var diff = browser.Text("#diff");
            Assert.Contains("game_shop_trade_price_1", diff);
            Assert.Contains("500", diff);
            Assert.Contains("750", diff);
            Assert.Contains("game_RemoteCode \"Spring25\"", diff);
            // Prices, sales and codes do not touch the version, so this publish must go through
            // without the second confirmation.
            Assert.False(browser.Has("#gate-warning"));
            browser.Type("#note", "spring prices");
            browser.Submit("#publish");
            Assert.Contains("Published", browser.Text("#notice"));

            var served = await ServedAsync(http);
            Assert.Equal(ConfigOrigin.Remote, served.Origin);
            Assert.Equal("750", served.Values[RemoteKeys.TradePrice1]);
            Assert.Equal("true", served.Values[RemoteKeys.TradePrice2Sale]);
            // The codes are served as one string value, so they are parsed back before comparing.
            // The reward typed as the text "300" must come out as the number 300.
            Assert.True(RemoteListReader.TryReadCodes(served.Values[RemoteKeys.RemoteCode], out var codes, out _));
            var code = Assert.Single(codes);
            Assert.Equal(("Spring25", 300, "Hype", "No"), (code.Name, code.Reward, code.Type, code.Ads));

            // The history holds the new version (by alice, with the note) and the one found before it.
            var history = browser.Text("#history-table");
            Assert.Contains("alice", history);
            Assert.Contains("spring prices", history);
            Assert.Contains("(file)", history);
            // The audit log is read from the store, not from the page: publishing must name the
            // operator and carry the note inside the reason.
            var audit = await server.Services.GetRequiredService<IAuditStore>().ListAuditAsync(10, "config", CancellationToken.None);
            Assert.Contains(audit, a => a.Operator == "alice" && a.Action == "config.publish" && a.Reason.Contains("spring prices"));

            // Restoring the first version and publishing it serves the old prices again.
            browser.Submit(browser.FindAll("button[id^='restore-']").Last());
            // Restoring only turns the old version into the draft. Review and publish still have
            // to follow before the game sees the old prices.
            Assert.Contains("now the draft", browser.Text("#notice"));
            Assert.Equal("500", browser.Find("#price1").GetAttribute("value"));
            browser.Submit("#review");
            Assert.Contains("750", browser.Text("#diff"));
            browser.Submit("#publish");
            // The original comes back as it was written ("ToUSD": 1.0 included), so under its own version, not a new one.
            var restored = await ServedAsync(http);
            Assert.Equal(original.Version, restored.Version);
            Assert.Equal(original.Values, restored.Values);
            // Both sides are put in upper case so that the comparison does not depend on the
            // letter case the page displays.
            var rows = browser.FindAll("#history-table tbody tr").Select(r => r.Text.ToUpperInvariant()).ToList();
            // Newest first, the rows are the restored publish, the one with price 750, and the
            // version found in the file. The first and the last have the same content, so both are
            // marked as in force, and only the middle one is not.
            Assert.Equal(3, rows.Count);
            Assert.Contains(original.Version.ToUpperInvariant(), rows[0]);
            Assert.Contains("IN FORCE", rows[0]);
            Assert.Contains("SAME CONTENT AS #1", rows[0]);
            Assert.Contains("IN FORCE", rows[2]);
            Assert.DoesNotContain("IN FORCE", rows[1]);
        });
    }

    /// <summary>
    /// Covers the gate from both sides: a publish without the tick must leave the served version
    /// alone, and the same publish with the tick must go out.
    /// </summary>
    [Fact]
    public async Task Raising_the_version_needs_a_second_confirmation_before_it_stops_players()
    {
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite);
        using var browser = new Browser(server.BaseUrl);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            // The dots drop out when a version is read, so "1.0.7" becomes 107. Against the
            // starting version 1 that is a raise, which brings up the warning.
            browser.Type("#version", "1.0.7");
            browser.Submit("#review");
            Assert.Contains("from 1 to 107", browser.Text("#gate-warning"));
            browser.Submit("#publish");
            Assert.Contains("Not published", browser.Text("#problem"));
            Assert.Equal("1", (await ServedAsync(http)).Values[RemoteKeys.AndroidVersion]);

            // The refused publish leaves the operator on a page with the form still there, so
            // ticking the box and submitting again is enough, without a new review.
            browser.Click("#confirm-gate");
            browser.Submit("#publish");
            Assert.Contains("Published", browser.Text("#notice"));
            Assert.Equal("107", (await ServedAsync(http)).Values[RemoteKeys.AndroidVersion]);
        });
    }

    /// <summary>
    /// Puts five different mistakes into one submit, to show that the form reports them together
    /// and does not stop at the first.
    /// </summary>
    [Fact]
    public async Task Wrong_entries_are_shown_back_with_their_reasons_and_nothing_is_saved()
    {
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite);
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Type("#price2", "12a");
            browser.Type("#version", "1..2");
            // A minimum of 20 is a valid number by itself. It is wrong only beside the first
            // country's maximum, so this tests the rule between two fields and relies on that
            // maximum being below 20.
            browser.Type("input[name='Input.Countries[0].Min']", "20");
            browser.Type("input[name='Input.Countries[0].ToUsd']", "1,5");
            browser.Type("input[name='Input.Codes[0].Name']", "two words");
            browser.Submit("#save-draft");
            Assert.Contains("Nothing was saved", browser.Text("#errors"));
            // The field must return the raw text, which a numeric value could not hold, so that
            // the operator can correct the entry.
            Assert.Equal("12a", browser.Find("#price2").GetAttribute("value"));
            var page = browser.Text("main");
            Assert.Contains("a whole number", page);
            Assert.Contains("a version is digits", page);
            Assert.Contains("Max must be at least Min", page);
            Assert.Contains("with a dot for decimals", page);
            Assert.Contains("Latin letters and digits only", page);
            // The store started empty, so a null draft proves that the valid fields were not saved
            // without the wrong ones.
            Assert.Null(await server.Services.GetRequiredService<IConfigHistoryStore>().GetDraftAsync(CancellationToken.None));
        });
    }

    [Fact]
    public async Task A_configuration_file_that_cannot_be_written_is_reported_and_the_draft_kept()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-config-dir-").FullName;
        try
        {
            // A folder where the file should be: no one, root included, can write the file there.
            await using var server = await ConsoleServer.StartAsync(Backend.Sqlite, new Dictionary<string, string> { ["config"] = folder });
            using var browser = new Browser(server.BaseUrl);
            await browser.StepsAsync(async () =>
            {
                browser.SignIn(server.OperatorKey);
                browser.Type("#price1", "750");
                browser.Submit("#review");
                // Only the price was edited, yet the confirmation is ticked: in this setup the
                // review page has to offer the box, or the click would find nothing.
                browser.Click("#confirm-gate");
                browser.Submit("#publish");
                Assert.Contains("could not be written", browser.Text("#problem"));
                // A failed write must leave the work where it was: the draft stays for another
                // try, and the history gets no entry for a version that was never served.
                Assert.NotNull(await server.Services.GetRequiredService<IConfigHistoryStore>().GetDraftAsync(CancellationToken.None));
                Assert.Empty(await server.Services.GetRequiredService<IConfigHistoryStore>().ListPublishedAsync(10, CancellationToken.None));
            });
        }
        finally
        {
            // The server and the browser are declared inside the try block, so they are already
            // disposed when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the configuration over plain HTTP without signing in, as a caller outside the console.
    /// An error status throws here, so a failing route cannot pass for an unchanged value.
    /// </summary>
    private static async Task<RemoteConfigAnswer> ServedAsync(HttpClient http) =>
        (await http.GetFromJsonAsync<RemoteConfigAnswer>(ApiRoutes.RemoteConfig))!;
}
