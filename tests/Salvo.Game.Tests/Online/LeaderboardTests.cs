/*
 * Checks which score and name requests the game sends and what it does when they are refused or
 * fail. Most tests start from a signed-in game, set the score or record to send, call
 * LeaderboardsSample or CloudAuth, and then step the host, since requests and their log lines
 * appear only as frames pass. One test uses an idle game instead, to show that the same calls do
 * nothing without a session.
 */
using System.Text.Json;
using Salvo.Game.Progress;
using Salvo.Game.Services;
using Salvo.Platform.Net;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class LeaderboardTests
{
    private static Backstage SignedIn(Action<Salvo.Platform.Hosting.ScriptedWeb>? script = null) => Backstage.SignedIn(script);

    [Fact]
    public void TheNameRecordTravelsBeforeTheScoreBothWithTheSession()
    {
        // The half-second delay keeps the name request open while the score is added, so the order
        // is tested with both under way. The 1 second run below is long enough for both to finish.
        Backstage game = SignedIn(w => w.Answer(Backstage.Root + "/players/me/name", 200, "{\"name\":\"Ann#300#12#0#0#de#2#5#40\"}", delaySeconds: 0.5f, method: "PUT"));
        GameData.NickName = "Ann";
        GameData.Score = 300;
        CloudAuth.Instance!.UpdatePlayerName("Ann#300#12#0#0#de#2#5#40");
        LeaderboardsSample.Instance!.AddScoreRating();
        game.Host.Run(1f);

        // Leaves out the sign-in traffic. The web records requests in the order sent, so the list
        // also proves that the name went first.
        List<WebRequest> sent = game.Web.Requests.Where(r => r.Method is "PUT" || r.Url.Contains("/leaderboards/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["PUT", "POST"], sent.Select(r => r.Method));
        Assert.Equal("{\"score\":300,\"version\":\"1.0.0\"}", sent[1].Body);
        Assert.All(sent, r => Assert.Equal("tok-secret-1", r.BearerToken));
        Assert.Equal("Ann#300#12#0#0#de#2#5#40", CloudAuth.Instance.uAuth.PlayerName);
        Assert.Equal(0, LeaderboardsSample.Instance.LastEntry!.Rank);
    }

    /// <summary>
    /// A good record has nine parts separated by #. The first case has only three, the second has a
    /// letter where a number belongs, and the third has a line break in the name.
    /// </summary>
    [Theory]
    [InlineData("Ann#1#2")]
    [InlineData("Ann#x#2#0#0#de#2#5#40")]
    [InlineData("Ann\n#1#2#0#0#de#2#5#40")]
    public void ABadNameRecordIsNotSent(string record)
    {
        Backstage game = SignedIn();
        // Drops the lines of the sign-in, so that only what this call logs is counted.
        game.Host.Logs.Clear();
        CloudAuth.Instance!.UpdatePlayerName(record);
        game.Host.Step(2);
        Assert.Equal(0, game.Web.CountTo(Backstage.Root + "/players/me/name", "PUT"));
        // The rejected record is quoted in the log line, but its line break must not be, or one
        // entry would look like two.
        Assert.DoesNotContain(game.Host.Logs, l => l.Message.Contains('\n', StringComparison.Ordinal) && l.Message.StartsWith("[CloudAuth] - Player name not", StringComparison.Ordinal));
        Assert.Single(game.Lines("[CloudAuth] - Player name not sent: "));
    }

    [Fact]
    public void BeforeTheSignInNothingIsSentAndNothingBreaks()
    {
        Backstage game = Backstage.Idle();
        CloudAuth.Instance!.UpdatePlayerName("Ann#1#2#0#0#de#2#5#40");
        LeaderboardsSample.Instance!.UpdateScore();
        // Without a session no operation is created at all, so callers have to expect null here.
        Assert.Null(LeaderboardsSample.Instance.GetPaginatedScores());
        game.Host.Step(3);
        Assert.DoesNotContain(game.Web.Requests, r => r.Url.Contains("/leaderboards/", StringComparison.Ordinal) || r.Method == "PUT");
    }

    /// <summary>
    /// One case is a refusal by status; the other has a good status but JSON that is cut off, so
    /// the status alone does not decide success.
    /// </summary>
    [Theory]
    [InlineData(429, "")]
    [InlineData(200, "{\"playerId\":\"p-1\"")]
    public void AFailedSubmissionIsOnlyLogged(int status, string body)
    {
        Backstage game = SignedIn(w => w.Answer(Backstage.Root + "/leaderboards/Rating/scores", status, body));
        GameData.BestScore = 77;
        game.Host.Logs.Clear();
        LeaderboardsSample.Instance!.UpdateScore();
        game.Host.Step(3);
        Assert.Single(game.Lines("[LeaderboardsSample] - Score not sent: "));
    }

    [Fact]
    public void ThePageOfAHundredIsAskedWithTheSession()
    {
        Backstage game = SignedIn();
        WebOperation page = LeaderboardsSample.Instance!.GetPaginatedScores()!;
        // The operation is returned before it has run; its text can be read only after the host
        // has stepped.
        game.Host.Step(2);
        Assert.EndsWith("/leaderboards/Rating/scores?offset=0&limit=100", page.Request.Url);
        Assert.Equal((0, 100), (LeaderboardsSample.Instance.Offset, LeaderboardsSample.Instance.Limit));
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(page.text).RootElement.ValueKind);
    }

    /// <summary>
    /// An empty VersionId falls back to the game's own 1.0.0. A null query means the version is
    /// turned down before anything is sent: "2.1 beta" fails for its space, while "2.1.0-beta"
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("", "?version=1.0.0")]
    [InlineData("2.1.0-beta", "?version=2.1.0-beta")]
    [InlineData("2.1 beta", null)]
    public void VersionScoresAskForTheVersionSetOrTheGamesOwn(string versionId, string? query)
    {
        Backstage game = SignedIn();
        LeaderboardsSample.Instance!.VersionId = versionId;
        WebOperation? read = LeaderboardsSample.Instance.GetVersionScores();
        game.Host.Step(2);
        if (query is null)
        {
            Assert.Null(read);
            Assert.Single(game.Lines("[LeaderboardsSample] - Not a game version: "));
            return;
        }

        Assert.EndsWith("/leaderboards/Rating/scores" + query, read!.Request.Url);
    }
}
