/*
 * Follows one player through the moderation pages in a browser while the game's HTTP API shows
 * what other players see. Two players get names and scores through the API, then the operator
 * searches for the higher scorer, hides them and shows them again. After each change the board is
 * read with the other player's token, so the page and the API have to agree. The audit list on the
 * player's page closes the story.
 */
using System.Net;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Cloud;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>The players page in a real browser: find a player, read their entry and records, hide them from the board and show them again.</summary>
public sealed class PlayersPageTests
{
    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.PostgresRedis)]
    public async Task A_hidden_player_leaves_the_board_until_shown_again_and_each_step_is_audited(Backend kind)
    {
        await using var server = await ConsoleServer.StartAsync(kind);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var cheater = await Api.SignInAsync(http);
        var honest = await Api.SignInAsync(http);
        // The record is one string with fields parted by "#". The page must show parts of it,
        // checked below by the name, "de" and the last field, 900.
        await Api.SetNameAsync(http, cheater.Token, "Zapper#99999#12#3#4#de#7#40#900");
        await Api.SetNameAsync(http, honest.Token, "Hazel#500#8#1#2#fr#3#10#200");
        await Api.SubmitAsync(http, cheater.Token, 99999);
        await Api.SubmitAsync(http, honest.Token, 500);
        var save = await Api.SendAsync(http, HttpMethod.Post, ApiRoutes.CloudSave, cheater.Token,
            new CloudValues(new Dictionary<string, JsonElement> { ["uData"] = JsonSerializer.SerializeToElement(new string('x', 1000)) }));
        Assert.Equal(HttpStatusCode.NoContent, save.StatusCode);

        using var browser = new Browser(server.BaseUrl);
        await browser.StepsAsync(async () =>
        {
            browser.SignIn(server.OperatorKey);
            browser.Open("/admin/players");
            // The lower-case "zap" has to find "Zapper", so the search ignores case and accepts
            // part of a name.
            browser.Type("#q", "zap");
            browser.Submit("#find");
            Assert.Contains(cheater.PlayerId, browser.Text("#found"));
            Assert.DoesNotContain(honest.PlayerId, browser.Text("#found"));
            browser.Submit("#found a");
            Assert.Equal("/admin/players/" + cheater.PlayerId, browser.Path);
            Assert.Equal("Rank 1", browser.Text("#board-state"));
            Assert.Equal("99,999", browser.Text("#best"));
            var record = browser.Text("#name-record");
            Assert.Contains("Zapper", record);
            Assert.Contains("900", record);
            Assert.Contains("de", record);
            Assert.Contains("uData", browser.Text("#cloud"));
            // The size is that of the JSON value: 1,000 letters plus the two quotation marks make
            // 1,002 bytes.
            Assert.Contains("1,002 B", browser.Text("#cloud"));

            browser.Submit("#hide");
            Assert.Contains("give a reason", browser.Text("#problem"));
            // Without a reason the hide is refused, so the board still lists both players.
            Assert.Equal(2, (await Api.PageAsync(http, honest.Token, 0, 10)).Results.Count);

            browser.Type("#reason", "impossible score");
            browser.Submit("#hide");
            Assert.Equal("Hidden", browser.Text("#board-state"));
            var board = await Api.PageAsync(http, honest.Token, 0, 10);
            var only = Assert.Single(board.Results);
            // Ranks in the API start at 0 while the page starts at 1, so the remaining player
            // moves up to rank 0 here, where the page would say "Rank 1".
            Assert.Equal((honest.PlayerId, 0L), (only.PlayerId, only.Rank));
            Assert.Equal(0, (await Api.OwnAsync(http, honest.Token)).Rank);
            // A hidden player's token still works, but a new score, even a higher one, is answered
            // with 403 and a message that says why.
            var refused = await Api.SendAsync(http, HttpMethod.Post, ApiRoutes.Scores(Contracts.Leaderboard.LeaderboardIds.Rating), cheater.Token,
                new Contracts.Leaderboard.ScoreSubmission(123456));
            Assert.Contains("hidden", await Api.ErrorAsync(refused, HttpStatusCode.Forbidden));

            // Found by id straight away; shown again with the best kept aside.
            browser.Open("/admin/players?q=" + cheater.PlayerId);
            Assert.Equal("/admin/players/" + cheater.PlayerId, browser.Path);
            // Showing takes a reason too, and it is typed into the page that was just opened anew.
            browser.Type("#reason", "appeal accepted");
            browser.Submit("#show");
            Assert.Equal("Rank 1", browser.Text("#board-state"));
            board = await Api.PageAsync(http, honest.Token, 0, 10);
            // The cheater is first again with the old 99,999, so the refused 123,456 was neither
            // stored nor kept aside.
            Assert.Equal([cheater.PlayerId, honest.PlayerId], board.Results.Select(e => e.PlayerId));
            Assert.Equal(99999, board.Results[0].Score);
            var audit = browser.Text("#audit");
            Assert.Contains("player.hide", audit);
            Assert.Contains("impossible score", audit);
            Assert.Contains("player.show", audit);
            Assert.Contains("alice", audit);
        });
    }
}
