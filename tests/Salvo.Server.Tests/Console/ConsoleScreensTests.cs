/*
 * Walks through the console once per screen width over a server filled with players, scores and
 * payouts, so that the tables have rows to lay out. At each stop the local Shoot compares the
 * page's width with the window's and then saves a picture. The stops build on one another: the
 * saved draft is what gets published, and the publish leads to the history picture.
 */
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests.Console;

/// <summary>Every console page at a desktop and a phone width: nothing wider than the screen, and a picture of each in console-shots/.</summary>
public sealed class ConsoleScreensTests
{
    public static TheoryData<int, string> Widths => new() { { Browser.DesktopWidth, "desktop" }, { Browser.PhoneWidth, "phone" } };

    [Theory]
    [MemberData(nameof(Widths))]
    public async Task Every_page_fits_the_screen(int width, string name)
    {
        await using var server = await ConsoleServer.StartAsync(Backend.Sqlite);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var players = new List<string>();
        // The order is used below by index: Hazel and Orrin get the payouts, and Zapper, with the
        // extreme score, is the one hidden.
        foreach (var (nick, score) in new[] { ("Zapper", 99999), ("Hazel", 5120), ("Orrin", 3310) })
        {
            var player = await Api.SignInAsync(http);
            await Api.SetNameAsync(http, player.Token, $"{nick}#{score}#31#2#5#de#12#48#2210");
            await Api.SubmitAsync(http, player.Token, score);
            players.Add(player.PlayerId);
        }
        await PayoutsPageTests.PostPayoutAsync(server, players[1], 5);
        await PayoutsPageTests.PostPayoutAsync(server, players[2], 10);
        using var browser = new Browser(server.BaseUrl, width, 844);
        await browser.StepsAsync(() =>
        {
            void Shoot(string page)
            {
                // The scroll width grows when any content sticks out sideways, so a value above
                // the window's width means the page would scroll horizontally.
                var scroll = Convert.ToInt64(browser.Script("return document.documentElement.scrollWidth;"));
                var inner = Convert.ToInt64(browser.Script("return window.innerWidth;"));
                Assert.True(scroll <= inner, $"{page} is {scroll} px wide on a {inner} px screen");
                browser.Screenshot($"console-{page}-{name}");
            }
            browser.Open("/admin/sign-in");
            Shoot("sign-in");
            browser.SignIn(server.OperatorKey);
            browser.Type("#price1", "750");
            // This reads as version 102, a raise that makes the publish page show the confirmation
            // ticked later.
            browser.Type("#version", "1.0.2");
            browser.TypeCode(0, "Spring25", "300", "Hype", "No");
            browser.Submit("#save-draft");
            Shoot("config");
            // The bad price makes this save fail, so the picture shows the errors while the draft
            // saved before stays ready to publish.
            browser.Type("#price2", "12a");
            browser.Submit("#save-draft");
            Shoot("config-errors");
            browser.Open("/admin/config/publish");
            Shoot("config-publish");
            browser.Click("#confirm-gate");
            browser.Type("#note", "spring sale");
            browser.Submit("#publish");
            Shoot("config-history");
            browser.Open("/admin/players?q=a");
            Shoot("players");
            browser.Open("/admin/players/" + players[0]);
            browser.Type("#reason", "impossible score");
            browser.Submit("#hide");
            Shoot("player");
            browser.Open("/admin/payouts");
            Shoot("payouts");
            browser.Open("/admin/analytics");
            Shoot("analytics");
            return Task.CompletedTask;
        });
    }
}
