/*
 * Drives the payout queue page in a browser against a running console server, then checks the
 * review and audit stores behind it. Requests enter through PostPayoutAsync, which sends the
 * public form as a player's game would. The tests then sign in with the operator key and mark
 * requests by their number, which appears in element ids such as "#note-2" and "#paid-2". They
 * cover clearing the queue, a decision made on a stale page, and a server started without a report
 * key.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Contracts;
using Salvo.Contracts.Payout;
using Salvo.Server.Storage;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The payout queue in a real browser: newest first with amount and player, marked paid or refused with a note, details kept sealed.</summary>
public sealed class PayoutsPageTests
{
    /// <summary>
    /// Both constants are sent with each posted request, and the page source is searched for them
    /// to prove that the sealed details do not reach the browser.
    /// </summary>
    private const string Email = "winner@example.org";
    private const string Billing = "4111000011112222";

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.PostgresRedis)]
    public async Task The_queue_is_cleared_by_marking_each_request_with_a_note(Backend kind)
    {
        await using var server = await ConsoleServer.StartAsync(kind);
        // The requests are posted one after another because their numbers follow arrival: player-a
        // gets 1, player-b 2 and player-c 8 units under number 3.
        foreach (var (player, amount) in new[] { ("player-a", 3), ("player-b", 5), ("player-c", 8) })
        {
            await PostPayoutAsync(server, player, amount);
        }
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/payouts");
            var rows = browser.FindAll("#payouts tbody tr");
            // Newest first, so rows[0] is request 3, the one from player-c for 8 units.
            Assert.Equal(["payout-3", "payout-2", "payout-1"], rows.Select(r => r.GetAttribute("id")));
            Assert.Contains("8 units", rows[0].Text);
            Assert.Contains("player-c", rows[0].Text);
            Assert.Contains("NEW", rows[0].Text.ToUpperInvariant());
            Assert.Contains("payouts list", browser.Text("#sealed-note"));
            Assert.DoesNotContain(Email, browser.Driver.PageSource);
            Assert.DoesNotContain(Billing, browser.Driver.PageSource);

            // A decision needs its note; without one nothing changes.
            browser.Submit("#paid-2");
            Assert.Contains("write a note", browser.Text("#problem"));
            // All three rows must still be there, which shows that the refused submit recorded no
            // decision.
            Assert.Equal(3, browser.FindAll("#payouts tbody tr").Count);

            browser.Type("#note-2", "bank transfer 7781");
            browser.Submit("#paid-2");
            Assert.Equal("Payout request #2 marked paid.", browser.Text("#notice"));
            // The default view holds undecided requests, so number 2 leaves it once it is paid,
            // while the others keep their order.
            Assert.Equal(["payout-3", "payout-1"], browser.FindAll("#payouts tbody tr").Select(r => r.GetAttribute("id")));
            browser.Type("#note-3", "duplicate account");
            browser.Submit("#refuse-3");
            Assert.Equal("Payout request #3 marked refused.", browser.Text("#notice"));
            browser.Type("#note-1", "paid by card");
            browser.Submit("#paid-1");
            Assert.Contains("queue is clear", browser.Text("#empty"));

            // Decided requests are found under the tab of their state, with the note and the name
            // of the operator who decided.
            browser.Submit("#tab-paid");
            var paid = browser.Text("#payouts");
            Assert.Contains("bank transfer 7781", paid);
            Assert.Contains("alice", paid);
            // This note belongs to request 3, which was refused, so finding it here would mean the
            // tabs mix states.
            Assert.DoesNotContain("duplicate account", paid);
            browser.Submit("#tab-refused");
            Assert.Contains("duplicate account", browser.Text("#payout-3"));

            // Audit lines are looked up by subject, written as "payout:" and the request number.
            // Assert.Single also proves that the decision was logged once.
            var audit = await server.Services.GetRequiredService<IAuditStore>().ListAuditAsync(10, "payout:3", CancellationToken.None);
            var line = Assert.Single(audit);
            Assert.Equal(("alice", "payout.refused", "duplicate account"), (line.Operator, line.Action, line.Reason));
        });
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.PostgresRedis)]
    public async Task A_decision_is_final_even_from_a_page_opened_before_it(Backend kind)
    {
        await using var server = await ConsoleServer.StartAsync(kind);
        await PostPayoutAsync(server, "player-a", 3);
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/payouts");

            // Another operator pays the request while this page still shows it as new.
            var reviews = server.Services.GetRequiredService<IPayoutReviewStore>();
            // The review is written straight to the store as bob, while the browser is signed in
            // as alice, so the two decisions can be told apart. The leading 1 is the request
            // number.
            var paid = new PayoutReview(1, PayoutState.Paid, "bank transfer 7781", "bob", DateTimeOffset.UtcNow);
            Assert.Equal(PayoutReviewOutcome.Recorded, await reviews.SetReviewAsync(paid, CancellationToken.None));

            // The open page still has the form for request 1, so the refusal is really sent and
            // has to be rejected by the server rather than by a missing button.
            browser.Type("#note-1", "looks like a duplicate");
            browser.Submit("#refuse-1");
            Assert.Contains("decided before", browser.Text("#problem"));

            // Reviews are looked up by request number, so [1] is the review of request 1. State,
            // operator and note must all be bob's, with nothing taken from the late refusal.
            var kept = (await reviews.GetReviewsAsync(CancellationToken.None))[1];
            Assert.Equal((PayoutState.Paid, "bob", "bank transfer 7781"), (kept.State, kept.Operator, kept.Note));
            var audit = await server.Services.GetRequiredService<IAuditStore>().ListAuditAsync(10, "payout:1", CancellationToken.None);
            // The rejected refusal leaves no audit line, so the payment stays the single entry.
            Assert.Equal("payout.paid", Assert.Single(audit).Action);

            // The default view would leave out a paid request, so the missing buttons are checked
            // in the view that lists all of them.
            browser.Open("/admin/payouts?show=all");
            Assert.False(browser.Has("#refuse-1"));
            Assert.False(browser.Has("#paid-1"));
        });
    }

    [Fact]
    public async Task Without_the_report_key_the_queue_says_the_reports_are_enciphered()
    {
        // An empty setting starts the console without a report key file. PostPayoutAsync still
        // enciphers with server.ReportKey, so the report arrives but the page cannot read it.
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite, new Dictionary<string, string> { ["Payouts:ReportKeyFile"] = "" });
        await PostPayoutAsync(server, "player-a", 4);
        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(() =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/payouts");
            Assert.Contains("(enciphered)", browser.Text("#payout-1"));
            // The page names the setting the operator has to fill in.
            Assert.Contains("Payouts:ReportKeyFile", browser.Text("main"));
            return Task.CompletedTask;
        });
    }

    /// <summary>Posts a request as the game does: the report (amount on line 1, player on line 8) enciphered with the report key.</summary>
    internal static async Task PostPayoutAsync(ConsoleServer server, string player, int amount)
    {
        var report = $"ID - {amount}$ - {amount * 1.5:0.00}(EUR/EUR) **\n$Profit - [0*0]\n$Revenue - 0.000*0.000\n$Rev. Ads - 0.000*0.000 - [0]"
            + $"\nTime - [1*1] - [0*0] - [0.00*0.00]\nVouchers - [1*{amount * 1000}*1.5] - [*0]\nGameData - DE*DE*English*1.0.0*(1)"
            + $"\nID - {player}**Name\nIP - 198.51.100.1**198.51.100.1\nDate - **02/01/2027 10:00:00**";
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var answer = await http.PostAsync(ApiRoutes.PayoutForm, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            [PayoutFormFields.Email] = Email,
            [PayoutFormFields.Report] = PayoutReportCipher.EncipherToBase64(server.ReportKey, report),
            [PayoutFormFields.CardText] = "Card",
            [PayoutFormFields.CardData] = Billing,
        }));
        // Checked here so that a rejected post fails at its source and not later as a missing row.
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }
}
