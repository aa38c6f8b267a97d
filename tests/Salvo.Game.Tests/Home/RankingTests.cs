/*
 * Tests the ranking panel: how an entry becomes a row, when the rows are made, how a load succeeds
 * or fails, and what happens when opening and closing overlap. Row tests use a plain HomeHost.
 * Load tests use Backstage, whose scripted web answers for the player's own entry and for the
 * score page, with JSON built by Entry, PageOf and Names. Opened signs in and presses RANKS, then
 * waits until LoadEnded sees the overlay replaced by rows or a message. The player's details
 * travel inside playerName as fields joined by '#', which FillRow takes apart.
 */
using System.Globalization;
using Salvo.Game.Common;
using Salvo.Game.Runtime;
using Salvo.Game.Home;
using Salvo.Game.Tests.Online;
using Salvo.Platform.Hosting;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class RankingTests
{
    /// <summary>
    /// The panel asks for the player's own entry first and for the page after it; the closing test
    /// below relies on that order.
    /// </summary>
    private const string Me = Backstage.Root + "/leaderboards/Rating/scores/me";
    /// <summary>
    /// Stops at the question mark, so the tests do not depend on the query that the panel sends.
    /// </summary>
    private const string Page = Backstage.Root + "/leaderboards/Rating/scores?";

    /// <summary>
    /// Ranks count from zero here and are shown one higher. The name is inserted without escaping,
    /// so it must not contain quotes or backslashes.
    /// </summary>
    private static string Entry(int rank, int score, string name) =>
        $"{{\"playerId\":\"p-{rank}\",\"playerName\":\"{name}\",\"rank\":{rank},\"score\":{score}}}";

    /// <summary>
    /// Takes raw JSON pieces, so a test can slip in something that is not an entry. It still counts
    /// towards total.
    /// </summary>
    private static string PageOf(params string[] entries) =>
        $"{{\"offset\":0,\"limit\":100,\"total\":{entries.Length},\"results\":[{string.Join(",", entries)}]}}";

    /// <summary>
    /// Builds a valid page in falling score order: Names(3) gives ranks 0, 1 and 2 with scores
    /// 1000, 999 and 998.
    /// </summary>
    private static string Names(int count) =>
        PageOf(Enumerable.Range(0, count).Select(i => Entry(i, 1000 - i, $"P{i}#0#{i}#1#2#fr#3#4#5")).ToArray());

    /// <summary>The home of a signed-in player with the ranking panel opened and its load run to the end.</summary>
    private static (Backstage Game, PanelRanking Panel) Opened(Action<ScriptedWeb> script)
    {
        Backstage game = Backstage.SignedIn(script);
        return (game, Open(game));
    }

    /// <summary>Presses RANKS and waits for the load that starts to end.</summary>
    private static PanelRanking Open(Backstage game)
    {
        // Works only while the home is the current scene; with another one the cast throws.
        var home = (CtrHome)PlayManager.Instance!.currentBase!;
        PanelRanking panel = home.panelRanking!;
        home.Click_Ranking();
        // The overlay must be seen first. On a second opening LoadEnded might otherwise be
        // satisfied by what the previous load left, before the new one begins.
        Assert.True(game.RunUntil(() => panel.canvasGroupLoading!.gameObject.activeSelf, 2f));
        Assert.True(game.RunUntil(() => LoadEnded(panel), 10f));
        return panel;
    }

    /// <summary>
    /// A hidden overlay is not enough, as it is also hidden before a load starts. Rows or a message
    /// must be showing as well, so this covers success and failure alike.
    /// </summary>
    private static bool LoadEnded(PanelRanking panel) => !panel.canvasGroupLoading!.gameObject.activeSelf
        && (panel.content!.gameObject.activeSelf || panel.textMessage!.gameObject.activeSelf);

    /// <summary>
    /// Rows are made in advance and hidden, so the filled ones are counted by their active state
    /// and not by the number of children.
    /// </summary>
    private static int ActiveRows(PanelRanking panel) => panel.rankingLists.Count(r => r.gameObject.activeSelf);

    /// <summary>
    /// In "Ann#1#12#2#3#de#4#5#6" the turn is 12, the icon 2, the flag de, and 4, 5, 6 are level,
    /// games and bricks. A score of 0 blanks score and turn and takes the medal away, even at rank
    /// 0. Zeros in the last three fields show as "-". An unknown country costs just the flag, and
    /// upper case is accepted, but a missing field, a non-number, an int overflow, icon 99 or a
    /// negative number blanks the whole row except its rank.
    /// </summary>
    public static TheoryData<float, float, string, string, string[], string, int> Rows => new()
    {
        // rank, score, record → medal (1–3, or "" for none), [rank, score, turn, level, games, bricks], flag, icon (-1: no picture)
        { 0f, 50f, "Ann#1#12#2#3#de#4#5#6", "1", ["1", "50", "12", "4", "5", "6"], "de", 2 },
        { 0f, 0f, "Ann#1#12#2#3#de#4#5#6", "", ["1", "-", "-", "4", "5", "6"], "de", 2 },
        { 1f, 9f, "Bob#1#12#0#0#fr#4#5#6", "2", ["2", "9", "12", "4", "5", "6"], "fr", 0 },
        { 3f, 10f, "Cy#1#7#0#0#us#4#5#6", "", ["4", "10", "7", "4", "5", "6"], "us", 0 },
        { 5f, 8f, "Dee#0#7#0#0#fr#0#0#0", "", ["6", "8", "7", "-", "-", "-"], "fr", 0 },
        { 7f, 1234567f, "Eve#0#7#0#0#jp#1#1#1", "", ["8", "1,234,567", "7", "1", "1", "1"], "jp", 0 },
        { 8f, 5f, "Fay#0#7#0#0#DE#1#1#1", "", ["9", "5", "7", "1", "1", "1"], "de", 0 },
        { 8f, 5f, "Gus#0#7#0#0#zz#1#1#1", "", ["9", "5", "7", "1", "1", "1"], "flag_default", 0 },
        // Records the game did not write: a blank row in the entry's place.
        { 0f, 70f, "Ann#1#2", "", ["1", "-", "-", "-", "-", "-"], "flag_default", -1 },
        { 2f, 70f, "Ann#1#x#2#3#de#4#5#6", "", ["3", "-", "-", "-", "-", "-"], "flag_default", -1 },
        { 2f, 70f, "Ann#1#2#2#3#de#4#5#9999999999", "", ["3", "-", "-", "-", "-", "-"], "flag_default", -1 },
        { 2f, 70f, "Ann#1#2#99#3#de#4#5#6", "", ["3", "-", "-", "-", "-", "-"], "flag_default", -1 },
        { 2f, 70f, "Ann#1#2#0#-1#de#4#5#6", "", ["3", "-", "-", "-", "-", "-"], "flag_default", -1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowShowsItsEntry(float rank, float score, string record, string medal, string[] texts, string flag, int icon)
    {
        // Fixes the separator, so that 1234567 reads "1,234,567" on any machine. The override is
        // static, hence the finally: left set, it would leak into other tests.
        Utility.CultureOverride = CultureInfo.InvariantCulture;
        try
        {
            var home = new HomeHost();
            PanelRanking panel = home.Home.panelRanking!;
            RankingList row = panel.rankingLists[0];
            panel.FillRow(row, new RankingDataResults { playerName = record, rank = rank, score = score });

            Assert.True(row.gameObject.activeSelf);
            Assert.Equal(medal.Length > 0, row.BGmedal!.activeSelf);
            // Compares the three medals in order, so the wanted one must be on and the others off.
            // An empty medal matches none of them and expects three hidden.
            Assert.Equal(new[] { "1", "2", "3" }.Select(m => m == medal), row.medal.Select(m => m.gameObject.activeSelf));
            Assert.Equal(
                texts,
                new[] { row.textRank, row.textScore, row.textTurn, row.textPlayerLevel, row.textCountPlay, row.textCountBreakBricks }.Select(t => t!.text));
            Assert.Equal(flag, row.imageFlag!.sprite!.Name);
            Assert.Equal(icon >= 0, row.imageIcon!.enabled && row.imageBall!.enabled);
            if (icon >= 0) Assert.Same(panel.iconSprites[icon], row.imageIcon.sprite);
            // For a bad record the name is blank as well, although its first field is readable.
            Assert.Equal(icon >= 0 ? record.Split('#')[0] : "", row.textName!.text);
        }
        finally
        {
            Utility.CultureOverride = null;
        }
    }

    [Fact]
    public void TheRowsAreMadeOncePerHomeSceneAndHiddenUntilFilled()
    {
        var home = new HomeHost();
        PanelRanking panel = home.Home.panelRanking!;
        // Reading rankingLists comes before childCount on purpose of order: the next test reads
        // childCount alone after the same constructor and finds just the first share of rows.
        Assert.Equal(PanelRanking.RowCount, panel.rankingLists.Count);
        Assert.Equal(PanelRanking.RowCount, panel.content!.childCount);
        Assert.All(panel.rankingLists, r => Assert.False(r.gameObject.activeSelf));
        // A reset must reuse the existing rows; making them again would raise the child count.
        panel.UIReset();
        Assert.Equal(PanelRanking.RowCount, panel.content.childCount);
    }

    [Fact]
    public void TheRowsAreMadeAShareAFrameAfterTheHomeScreensFirst()
    {
        var home = new HomeHost(); // its first frame and one more
        PanelRanking panel = home.Home.panelRanking!;
        Assert.Equal(PanelRanking.RowsPerFrame, panel.content!.childCount);

        // One share exists already, so the remaining ones need one frame fewer than the number of
        // shares. The integer division assumes that RowCount is a multiple of RowsPerFrame.
        home.Host.Step((PanelRanking.RowCount / PanelRanking.RowsPerFrame) - 1);
        Assert.Equal(PanelRanking.RowCount, panel.content.childCount);
        // Further frames must not add rows beyond the full count.
        home.Host.Step(3);
        Assert.Equal(PanelRanking.RowCount, panel.content.childCount);
    }

    [Fact]
    public void TheRanksButtonOpensThePanelAndOfflineItSaysSo()
    {
        var home = new HomeHost();
        home.Settle();
        home.Press("ButtonRanking");
        home.Settle(1f);
        PanelRanking panel = home.Home.panelRanking!;
        Assert.True(panel.isOpen);
        Assert.Same(panel, PlayManager.Instance!.panelBase);
        Assert.True(panel.textMessage!.gameObject.activeSelf);
        Assert.False(panel.canvasGroupLoading!.gameObject.activeSelf);
        // After Back and the transition the panel's object itself must be inactive, not merely
        // marked as closed.
        home.Back();
        home.Settle();
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void EachOpeningFetchesBothAnswersAndFillsOnlyTheRowsOfThePage()
    {
        // The Reply lambda captures this variable, not its value, so assigning a new page further
        // down changes the next answer without scripting the web again.
        string page = Names(5);
        (Backstage game, PanelRanking panel) = Opened(w => w
            .Answer(Me, 200, Entry(3, 997, "P3#0#3#1#2#fr#3#4#5"))
            .Reply(Page, _ => Salvo.Platform.Net.WebAnswer.Http(200, page)));
        Assert.Equal(5, ActiveRows(panel));
        Assert.Equal("4", panel.myRankingList!.textRank!.text);
        // The content is as high as its filled rows, not as the whole pool of prepared ones.
        Assert.Equal(5 * panel.rowHeight, ((Salvo.Platform.UI.RectTransform)panel.content!).sizeDelta.Y);

        // The board shrank and one entry is no entry at all: three rows, the bad one blank in its place.
        page = PageOf(Entry(0, 50, "A#0#1#1#1#de#1#1#1"), "\"x\"", Entry(2, 30, "C#0#1#1#1#de#1#1#1"));
        panel.Close();
        // 0.6 s outlasts the 0.25 s closing transition, so the reopening starts from a closed
        // panel.
        game.Host.Run(0.6f);
        Open(game);
        // Two openings make two requests to each address: nothing is reused from the first load.
        Assert.Equal(2, game.Web.CountTo(Me));
        Assert.Equal(2, game.Web.CountTo(Page));
        // Rows 4 and 5, filled by the first load, have to be hidden again.
        Assert.Equal(3, ActiveRows(panel));
        Assert.Equal(["A", "", "C"], panel.rankingLists.Take(3).Select(r => r.textName!.text));
        // The bad entry carries no rank, so its "2" comes from its position in the page.
        Assert.Equal(["1", "2", "3"], panel.rankingLists.Take(3).Select(r => r.textRank!.text));
    }

    [Theory]
    [InlineData("down", PanelRanking.UnavailableMessage)]
    [InlineData("me 500", PanelRanking.UnavailableMessage)]
    [InlineData("page 500", PanelRanking.UnavailableMessage)]
    [InlineData("me malformed", PanelRanking.UnavailableMessage)]
    [InlineData("page malformed", PanelRanking.UnavailableMessage)]
    [InlineData("page without results", PanelRanking.UnavailableMessage)]
    [InlineData("no own entry", PanelRanking.NoRankMessage)]
    public void AFailedFetchEndsTheOverlayWithALineAndTheNextOpeningTriesAgain(string fault, string line)
    {
        (Backstage game, PanelRanking panel) = Opened(w =>
        {
            // Both addresses get good answers first; each fault then replaces just what it breaks,
            // so the other request still succeeds.
            w.Answer(Me, 200, Entry(0, 10, "Me#0#1#0#0#de#1#1#1")).Answer(Page, 200, Names(3));
            switch (fault)
            {
                case "down": w.Fail(Backstage.Root + "/leaderboards/"); break;
                case "me 500": w.Answer(Me, 500, "{\"error\":\"boom\"}"); break;
                case "page 500": w.Answer(Page, 500, ""); break;
                case "me malformed": w.Answer(Me, 200, "[1,2]"); break;
                case "page malformed": w.Answer(Page, 200, "{\"results\":[{\"rank\":"); break;
                case "page without results": w.Answer(Page, 200, "{\"total\":3}"); break;
                // A 404 for the own entry means that the player has no score yet. It is not
                // treated as a failed load: the page is still fetched and shown.
                case "no own entry": w.Answer(Me, 404, "{\"error\":\"the player has no score on this leaderboard\"}"); break;
            }
        });

        // The flag stays false even when the page was shown without an own entry.
        Assert.False(panel.isRankingDataLoad);
        bool noEntry = line == PanelRanking.NoRankMessage;
        // The line appears in one of two places: a missing own entry is noted inside the player's
        // row, while a failure puts the message in place of the list.
        Assert.Equal(line, (noEntry ? panel.textMyNote : panel.textMessage)!.text);
        Assert.True((noEntry ? panel.textMyNote : panel.textMessage)!.gameObject.activeSelf);
        Assert.False(panel.myRankingList!.gameObject.activeSelf);
        Assert.Equal(noEntry, panel.myRow!.activeSelf);
        Assert.Equal(noEntry, panel.content!.gameObject.activeSelf);
        Assert.Equal(noEntry ? 3 : 0, ActiveRows(panel));
        // Exactly one log line per failed load.
        Assert.Single(game.Lines(noEntry ? "[PanelRanking] - No own entry yet" : "[PanelRanking] - Rankings not loaded: "));

        // Restores good answers, so the second opening shows that neither the flag, the message
        // nor the note from the failure sticks.
        game.Web.Answer(Me, 200, Entry(0, 10, "Me#0#1#0#0#de#1#1#1")).Answer(Page, 200, Names(3));
        panel.Close();
        game.Host.Run(0.6f);
        Open(game);
        Assert.True(panel.isRankingDataLoad);
        Assert.False(panel.textMessage!.gameObject.activeSelf);
        Assert.False(panel.textMyNote!.gameObject.activeSelf);
        Assert.Equal("Me", panel.myRankingList.textName!.text);
        Assert.True(panel.myRow.activeSelf);
        Assert.Equal(3, ActiveRows(panel));
    }

    [Fact]
    public void ClosingThePanelEndsTheLoadWhereverItIsAndTheOverlayRunsOnRealTime()
    {
        // The own entry takes 1 s to answer, so closing after 0.5 s hits the load in its first
        // request.
        Backstage game = Backstage.SignedIn(w => w.Answer(Me, 200, Entry(0, 10, "Me#0#1#0#0#de#1#1#1"), delaySeconds: 1f).Answer(Page, 200, Names(3)));
        var home = (CtrHome)PlayManager.Instance!.currentBase!;
        PanelRanking panel = home.panelRanking!;
        home.Click_Ranking();
        game.Host.Run(0.5f);
        Assert.True(panel.canvasGroupLoading!.gameObject.activeSelf);
        panel.Close();
        // Runs well past the moment the delayed answer was due. Had the load survived the close,
        // the page would have been requested by now.
        game.Host.Run(2f);
        Assert.Equal(0, game.Web.CountTo(Page));
        Assert.False(panel.isRankingDataLoad);
        Assert.False(panel.content!.gameObject.activeSelf);

        // Held at time scale 0, the overlay still spins, fades and ends.
        home.Click_Ranking();
        game.Host.Run(0.3f);
        // With scaled time stopped, anything in the overlay that waited on it would hang, and the
        // RunUntil below would run out.
        game.Engine.Time.timeScale = 0f;
        // Called directly to start a load while time is already held, instead of going through the
        // button.
        panel.ShowRanking();
        game.Host.Run(0.1f);
        float before = panel.loading!.localEulerZ;
        game.Host.Run(0.2f);
        Assert.NotEqual(before, panel.loading.localEulerZ);
        Assert.True(game.RunUntil(() => LoadEnded(panel), 10f));
        Assert.True(panel.isRankingDataLoad);
        Assert.Equal(3, ActiveRows(panel));
    }

    // Frames into a 0.25 s transition (15 frames): at its start, midway, its last frame, after it.
    public static TheoryData<int> TransitionFrames => new() { 0, 7, 14, 20 };

    // The panel opened, loaded, and just told to close.
    private static (Backstage Game, PanelRanking Panel, CtrHome Home) ClosingAfterALoad()
    {
        (Backstage game, PanelRanking panel) = Opened(w => w.Answer(Me, 200, Entry(0, 10, "Me#0#1#0#0#de#1#1#1")).Answer(Page, 200, Names(3)));
        // No frame runs after Close, so the caller decides how far the transition gets.
        panel.Close();
        return (game, panel, (CtrHome)PlayManager.Instance!.currentBase!);
    }

    /// <summary>
    /// Used as the failure message. Arguments are evaluated from left to right, so next to a
    /// RunUntil it describes the state after the wait.
    /// </summary>
    private static string Screen(PanelRanking panel, CtrHome home) =>
        $"open {panel.isOpen}, panel shown {panel.gameObject.activeSelf}, home shown {home.canvasGroupHome!.gameObject.activeSelf}";

    [Theory]
    [MemberData(nameof(TransitionFrames))]
    public void ReopenedWhileClosingThePanelComesBackAndLoads(int frames)
    {
        (Backstage game, PanelRanking panel, CtrHome home) = ClosingAfterALoad();
        // 0 frames reopens in the very frame of the close, 7 and 14 interrupt the transition, and
        // 20 comes after it has ended.
        game.Host.Step(frames);
        home.Click_Ranking();
        Assert.True(game.RunUntil(() => panel.isOpen && panel.gameObject.activeSelf && LoadEnded(panel), 3f), Screen(panel, home));
        // Runs on for another second, so that a leftover of the interrupted close would show
        // itself by hiding the panel late.
        game.Host.Run(1f);
        Assert.True(panel.isOpen && panel.gameObject.activeSelf && !home.canvasGroupHome!.gameObject.activeSelf, Screen(panel, home));
        Assert.Equal(3, ActiveRows(panel));
    }

    [Theory]
    [MemberData(nameof(TransitionFrames))]
    public void ClosedWhileOpeningThePanelStaysClosedAndTheHomeComesBack(int frames)
    {
        (Backstage game, PanelRanking panel, CtrHome home) = ClosingAfterALoad();
        // Lets the first close finish, so that the frames below count from the start of a fresh
        // opening.
        game.Host.Run(1f);
        home.Click_Ranking();
        game.Host.Step(frames);
        panel.Close();
        // Long enough for the transitions to end, so a late step of the opening or its load would
        // have brought the panel back by now.
        game.Host.Run(1.5f);
        Assert.True(!panel.isOpen && !panel.gameObject.activeSelf && home.canvasGroupHome!.gameObject.activeSelf, Screen(panel, home));
        // Compared exactly: the home's fade must have reached its end, not stopped just short of
        // it.
        Assert.Equal(1f, home.canvasGroupHome.alpha);
    }
}
