/*
 * Tests the stored history of finished games and the chart that draws it. The first tests work on
 * the history alone, writing through one object and reading the same file through a new one, as a
 * later run would. The last two run a headless game: a finished game must reach the history
 * through the result scene, and the chart must scale its bars and best line to the scores it is
 * given. A temporary folder for each test case holds the files and is deleted afterwards.
 */
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Hosting;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class GameHistoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-history-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The fixed file name inside the test's own folder, so cases can't see each other's history.
    /// </summary>
    private string FilePath => Path.Combine(_folder, GameHistory.FileName);

    [Fact]
    public void ScoresAreKeptAcrossRunsInAFileOfTheirOwnWrittenWhole()
    {
        var first = new GameHistory(FilePath, new Log { EchoToConsole = false });
        first.Add(120);
        // The negative score is stored as 0 and still counts as a game, so the list has three
        // entries.
        first.Add(-5); // a score is never below nothing
        first.Add(3400);

        var again = new GameHistory(FilePath, new Log { EchoToConsole = false });
        Assert.Equal([120, 0, 3400], again.Scores);
        Assert.Equal(-1, again.CurrentIndex); // no game has ended in this run yet
        // The index points at the last game added by this object; the reloaded one has -1,
        // although it holds the same scores.
        Assert.Equal(2, first.CurrentIndex);
        // Exactly one file may remain: a temporary file left by the writing would show up here.
        Assert.Equal([GameHistory.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void OnlyTheLastFiftyGamesAreKept()
    {
        var history = new GameHistory(FilePath, new Log { EchoToConsole = false });
        // Adds five more than fit. The scores 1 to 5 fall out at the front, so the oldest one kept
        // is 6.
        for (int i = 1; i <= GameHistory.Capacity + 5; i++) history.Add(i);

        Assert.Equal(GameHistory.Capacity, history.Scores.Count);
        Assert.Equal(6, history.Scores[0]);
        Assert.Equal(GameHistory.Capacity - 1, history.CurrentIndex);
        Assert.Equal(history.Scores, new GameHistory(FilePath, new Log { EchoToConsole = false }).Scores);
    }

    /// <summary>
    /// The rows range from text that is no JSON to well-formed JSON of the wrong shape. One bad
    /// element, such as "two" or 2.5, rejects the whole list instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"scores\": \"many\"}")]
    [InlineData("{\"scores\": [1, \"two\", 3]}")]
    [InlineData("{\"scores\": [1, 2.5]}")]
    [InlineData("{\"scores\": [1, 2")]
    public void ADamagedFileStartsAnEmptyHistoryAndIsKeptAside(string text)
    {
        File.WriteAllText(FilePath, text);
        var lines = new List<LogEntry>();
        var log = new Log { EchoToConsole = false, Capture = lines };

        var history = new GameHistory(FilePath, log);

        Assert.Empty(history.Scores);
        Assert.Contains(lines, l => l.Message.StartsWith("The games history did not read", StringComparison.Ordinal));
        // The unreadable text is moved to a file with another name, so the player's data is not
        // overwritten by the next score.
        Assert.Single(Directory.GetFiles(_folder, GameHistory.FileName + ".corrupt-*"));
        // Saving must work again after the damage, so a new score is added and read back.
        history.Add(77);
        Assert.Equal([77], new GameHistory(FilePath, log).Scores);
    }

    [Fact]
    public void AFinishedGameIsAddedAtTheResultAndMarkedOnTheProfileChart()
    {
        var log = new Log { EchoToConsole = false };
        // The preferences lie in the test's folder because the history is kept beside them; that
        // is how FilePath finds it below.
        var prefs = new PreferenceStore(Path.Combine(_folder, "prefs.json"), log);
        var host = new HeadlessHost(GameSetup.CreateHeadless(3, Progress.Data.scene_home, prefs));
        host.Step();
        PlayManager manager = PlayManager.Instance!;
        manager.turn = 12;
        manager.score = 1234;
        manager.LoadScene(Progress.Data.scene_result);
        // Waits for the scene and for the loading flag, since a further load is requested soon
        // after.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Progress.Data.scene_result && !manager.isLoadScene, 2f));

        GameHistory history = GameHistory.Of(host.Engine);
        Assert.Equal([1234], history.Scores);
        Assert.True(File.Exists(FilePath), "the history is not beside the preferences");

        manager.LoadScene(Progress.Data.scene_home);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.name == Progress.Data.scene_home && !manager.isLoadScene, 5f));
        PanelMyPage page = Inactive<PanelMyPage>(host);
        page.Open();
        // The chart is filled when the page opens; the frames let that happen before it is read.
        host.Step(2);

        ScoreChart chart = page.scoreChart!;
        Assert.True(chart.bars[0].gameObject.activeSelf);
        Assert.False(chart.bars[1].gameObject.activeSelf);
        // The one bar belongs to the game just finished in this run, so it has the highlight
        // colour, unlike the bars of the next test.
        Assert.Equal(chart.currentColour, chart.bars[0].color);
        Assert.True(chart.marker!.gameObject.activeSelf);
        Assert.Equal("LAST 1 GAMES · THIS GAME 1,234", chart.caption!.text);
    }

    [Fact]
    public void TheChartScalesToTheBestAndShowsAnEmptyHistoryAsSuch()
    {
        var host = new HeadlessHost(GameSetup.CreateHeadless(3, Progress.Data.scene_home));
        host.Step();
        ScoreChart chart = Inactive<ScoreChart>(host);

        // With no games the best line stays hidden even though a best score of 500 is passed.
        chart.Show([], -1, 500);
        Assert.True(chart.emptyLabel!.gameObject.activeSelf);
        Assert.False(chart.bestLine!.gameObject.activeSelf);
        Assert.False(chart.marker!.gameObject.activeSelf);

        // The scale's top is the larger of the stored best and the highest score: 1000 and not
        // 800. So 250 fills a quarter of the plot and 1000 fills it all.
        chart.Show([250, 1000, 500], -1, 800); // a game in the history above the stored best raises the line
        float plotHeight = chart.plot!.Size.Y;
        Assert.Equal(plotHeight / 4f, ((Platform.UI.RectTransform)chart.bars[0].transform).sizeDelta.Y, 2);
        Assert.Equal(plotHeight, ((Platform.UI.RectTransform)chart.bars[1].transform).sizeDelta.Y, 2);
        Assert.Equal(plotHeight, ((Platform.UI.RectTransform)chart.bestLine.transform).anchoredPosition.Y, 2);
        Assert.Equal("BEST 1,000", chart.bestLabel!.text);
        // With an index of -1 no game belongs to this run, so the last bar keeps the ordinary
        // colour and the caption leaves out the current game.
        Assert.Equal(chart.barColour, chart.bars[2].color);
        Assert.Equal("LAST 3 GAMES", chart.caption!.text);
    }

    private static T Inactive<T>(HeadlessHost host) where T : class
    {
        var found = new List<T>();
        // The page and the chart are inactive until opened, so a search for active objects alone
        // would miss them.
        host.Engine.FindObjectsOfType(found, includeInactive: true);
        return Assert.Single(found);
    }
}
