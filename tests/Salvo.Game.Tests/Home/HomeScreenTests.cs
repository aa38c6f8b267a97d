/*
 * Tests the home screen as a whole: uploads of the player's record and best score, the settings
 * and details drawers, copying the player id, links, the back key and the fading between panels.
 * Tests that need no account use HomeHost; those on uploads build a host against a scripted web
 * server, sign in and count the requests it received. Some state is static, such as the upload
 * counter and the player id, so tests compare it with an earlier reading or put it back.
 * Animations are run to their end before positions and visibility are read.
 */
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Tests.Frame;
using Salvo.Platform.Core;
using Salvo.Platform.Hosting;
using Salvo.Platform.Runtime;
using Salvo.Platform.Storage;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class HomeScreenTests
{
    [Fact]
    public void TheNameAndScoreGoUpAtTheStartAndThenEveryFortySecondsOfFixedSteps()
    {
        var home = new HomeHost();
        Assert.Equal(1, home.Home.uploads);

        // Stops just short of the forty seconds; the next second crosses them and must bring
        // exactly one more upload.
        home.Host.Run(39.5f);
        Assert.Equal(1, home.Home.uploads);
        home.Host.Run(1f);
        Assert.Equal(2, home.Home.uploads);
        // The timer starts again after an upload, so it must now be near zero.
        Assert.InRange(home.Home.TimeUpdateUserData, 0f, 1f);

        // Fewer, longer frames bring the same fixed steps: the timer counts those, not frames.
        int before = home.Home.uploads;
        // 400 frames of 0.1 seconds make 40 seconds, one more period, though far fewer frames than
        // the host would normally run.
        for (int i = 0; i < 400; i++) home.Engine.Frame(0.1f);
        Assert.Equal(before + 1, home.Home.uploads);
        Assert.True(home.Host.Logged("*UpdatePlayerNameAsync - Start"));
    }

    [Fact]
    public void EachUploadSetsTheRecordThenSubmitsTheBestScore()
    {
        PreferenceStore prefs = FrameHost.NamedPlayer();
        prefs.SetInt("BestScore", 900);
        prefs.SetInt("Select_Icon", 3);
        prefs.SetInt("PlayerLevel", 4);
        var web = Online.Backstage.HealthyServer();
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_home, prefs, Services.ServiceSettings.ForServer(Online.Backstage.Root), web));
        // The home has already asked for its first upload here, before any account exists.
        host.Step(2);
        var cloud = Services.CloudAuth.Instance!;
        cloud.FakeStart();
        // The upload needs the account's data, so the test waits for it before asking again.
        Assert.True(host.RunUntil(() => cloud.loadedData, 5f));

        // The counter is static and carries over from other tests, so just its growth is
        // meaningful.
        int submitted = HomeCloud.BestScoresSubmitted;
        ((CtrHome)PlayManager.Instance!.currentBase!).UpdatePlayerNameAsync();
        host.Run(0.5f);
        // Looks through the requests since the start, so the two bodies expected below also show
        // that nothing was sent before the sign-in.
        var sent = web.Requests.Where(r => r.Method == "PUT" || r.Url.Contains("/leaderboards/", StringComparison.Ordinal)).ToList();
        // The record joins its fields with "#": the 3 is the stored icon, "us" the country code
        // and the 4 the player's level. The order matters too: the name goes first, then the
        // score.
        Assert.Equal(["{\"name\":\"Tester#0#0#3#0#us#4#0#0\"}", "{\"score\":900,\"version\":\"1.0.0\"}"], sent.Select(r => r.Body));
        Assert.Equal(submitted + 1, HomeCloud.BestScoresSubmitted);
        Assert.True(host.Logged("[LeaderboardsSample] - Rating score: 900"));
    }

    /// <summary>The home scene of a named player, signed in to the scripted server.</summary>
    private static (HeadlessHost Host, Platform.Hosting.ScriptedWeb Web) SignedInHome(Action<PreferenceStore>? setUp = null, bool signIn = true)
    {
        PreferenceStore prefs = FrameHost.NamedPlayer();
        prefs.SetInt("BestScore", 900);
        // Comes after the defaults, so a test can replace or delete them.
        setUp?.Invoke(prefs);
        var web = Online.Backstage.HealthyServer();
        var host = new HeadlessHost(GameSetup.CreateHeadless(1, Data.scene_home, prefs, Services.ServiceSettings.ForServer(Online.Backstage.Root), web));
        host.Step(2);
        // One test needs the moment before the account is known and signs in by itself later.
        if (signIn)
        {
            var cloud = Services.CloudAuth.Instance!;
            cloud.FakeStart();
            Assert.True(host.RunUntil(() => cloud.loadedData, 5f));
        }

        return (host, web);
    }

    private static void LoadHome(HeadlessHost host)
    {
        PlayManager manager = PlayManager.Instance!;
        manager.LoadScene(Data.scene_home);
        Assert.True(host.RunUntil(() => !manager.isLoadScene, 3f), "the home scene did not load");
        // Gives the uploads that the new home starts time to reach the server.
        host.Run(0.5f);
    }

    private static int Uploads(Platform.Hosting.ScriptedWeb web, string method, string path) =>
        web.Requests.Count(r => r.Method == method && r.Url.Contains(path, StringComparison.Ordinal));

    [Fact]
    public void AHomeOpenedTwiceInARowSendsTheSameRecordAndScoreOnce()
    {
        (HeadlessHost host, var web) = SignedInHome();
        // Readings taken after the sign-in; the expectations below count from here.
        int names = Uploads(web, "PUT", "/name");
        int scores = Uploads(web, "POST", "/leaderboards/");

        LoadHome(host); // the title's request
        LoadHome(host); // the start-up sequence's request, a moment later

        // Two homes opened, one request of each kind: the second finds the record unchanged and is
        // dropped.
        Assert.Equal(names + 1, Uploads(web, "PUT", "/name"));
        Assert.Equal(scores + 1, Uploads(web, "POST", "/leaderboards/"));
        Assert.True(host.Logged("[CloudAuth] - Player name unchanged since the last upload; not sent again"));

        // A changed record goes at once; the 40-second upload always goes.
        GameData.Select_Icon = 2;
        ((CtrHome)PlayManager.Instance!.currentBase!).UpdatePlayerNameAsync();
        host.Run(0.5f);
        Assert.Equal(names + 2, Uploads(web, "PUT", "/name"));
        Assert.Equal(scores + 2, Uploads(web, "POST", "/leaderboards/")); // the entry carries the new record
        // Runs past one full period, so the timer must fire once; its upload goes out although
        // nothing has changed.
        host.Run(CtrHome.UploadSeconds + 0.5f);
        Assert.Equal(names + 3, Uploads(web, "PUT", "/name"));
        Assert.Equal(scores + 3, Uploads(web, "POST", "/leaderboards/"));
    }

    [Fact]
    public void TheSameRecordAskedForWhileItTravelsWaitsForThatUpload()
    {
        (HeadlessHost host, var web) = SignedInHome();
        int names = Uploads(web, "PUT", "/name");
        var cloud = Services.CloudAuth.Instance!;
        string record = HomeCloud.PlayerNameRecord();
        var answers = new List<bool>();

        cloud.UpdatePlayerName(record, answers.Add);
        // No frame runs between the two calls, so the first upload is still on its way when the
        // second is asked for.
        cloud.UpdatePlayerName(record, answers.Add);
        host.Run(0.5f);

        Assert.Equal(names + 1, Uploads(web, "PUT", "/name"));
        // The second caller is not dropped: the one request answers both, each with success.
        Assert.Equal([true, true], answers);
    }

    [Fact]
    public void AHomeWithoutANicknameSendsNoNamelessRecord()
    {
        (HeadlessHost host, var web) = SignedInHome(p => p.DeleteKey("NickName"));
        int names = Uploads(web, "PUT", "/name");

        LoadHome(host);

        // Without a nickname the home must not upload, even though the account is signed in.
        Assert.Equal(names, Uploads(web, "PUT", "/name"));
        Assert.True(host.Logged("*UpdatePlayerNameAsync - no nickname yet; nothing sent"));
    }

    [Fact]
    public void ThePlayerIdLineFollowsASignInThatEndsWhileTheDrawerIsOpen()
    {
        (HeadlessHost host, _) = SignedInHome(signIn: false);
        var home = (CtrHome)PlayManager.Instance!.currentBase!;
        home.Click_Settings();
        // Opens the drawer fully before the sign-in starts, so the line has to change while it is
        // on screen.
        host.Run(0.3f);
        // No id yet: the line is the prefix alone, nothing stands in for the id.
        Assert.Equal("<size=27>UID:</size> ", home.tUID!.text);

        var cloud = Services.CloudAuth.Instance!;
        cloud.FakeStart();
        Assert.True(host.RunUntil(() => cloud.loadedData, 5f));
        host.Step(2);

        Assert.Equal(CtrHome.UidPrefix + cloud.uAuth.PlayerID, home.tUID.text);
        // Guards the check above: with an empty id both sides would be just the prefix and still
        // match.
        Assert.NotEqual(CtrHome.UidPrefix, home.tUID.text);
    }

    [Fact]
    public void WithoutTheAccountTheBestScoreWaitsForTheNextUpload()
    {
        // Read before the home is built, so its start-up upload is covered as well as the one
        // asked for below.
        int submitted = HomeCloud.BestScoresSubmitted;
        var home = new HomeHost();
        home.Home.UpdatePlayerNameAsync();
        home.Settle();
        Assert.Equal(submitted, HomeCloud.BestScoresSubmitted);
        Assert.True(home.Host.Logged("*UpdatePlayerNameAsync - the player name was not set; trying again with the next upload"));
    }

    [Fact]
    public void TheSettingsDrawerOpensWithItsBlockerShowsTheBalancesAndClosesAgain()
    {
        var home = new HomeHost(p =>
        {
            // Both values must be stored before the scene starts; the second one unlocks the
            // details entry.
            p.SetInt("DarkCoin", 1234);
            p.SetInt("OpenGemsPanel", 1);
        });
        CtrHome ctr = home.Home;

        home.Press("ButtonSettings");
        home.Settle(0.3f);
        Assert.True(ctr.isOpenSetting);
        Assert.True(ctr.lockScreen!.activeSelf);
        // Compared to one decimal place, since the drawer slides into position and need not land
        // on the exact number.
        Assert.Equal(ctr.posOpenY, ctr.panelSetting!.anchoredPosition.Y, 1);
        Assert.Equal(Utility.ChangeThousandsSeparator(1234), ctr.tDarkCur!.text);
        Assert.True(ctr.UIDetails!.activeSelf);
        Assert.StartsWith("<size=27>UID:</size> ", ctr.tUID!.text);
        // The home shrinks to 0.9 behind the open drawer and returns to 1 when it closes.
        Assert.Equal(0.9f, ctr.canvasGroupHome!.transform.localScale.X, 2);

        home.Press("UIDetails");
        home.Settle(0.3f);
        Assert.True(ctr.isOpenDetails && ctr.lockScreen_Details!.activeSelf);
        Assert.Equal(ctr.posOpenY_Details, ctr.panelDetails!.anchoredPosition.Y, 1);

        // The drawers close like a stack, one for each press, so the settings must survive this
        // one.
        home.Back(); // the top drawer first
        home.Settle(0.3f);
        Assert.False(ctr.isOpenDetails || ctr.lockScreen_Details.activeSelf);
        Assert.True(ctr.isOpenSetting);

        home.Back();
        home.Settle(0.3f);
        Assert.False(ctr.isOpenSetting || ctr.lockScreen.activeSelf);
        Assert.False(ctr.settingDim!.gameObject.activeSelf);
        Assert.Equal(ctr.posCloseY, ctr.panelSetting.anchoredPosition.Y, 1);
        Assert.Equal(1f, ctr.canvasGroupHome.transform.localScale.X, 2);
        // Both presses were used up by the drawers, so neither may have asked to quit.
        Assert.Null(home.Find<PopupExit>());
    }

    [Fact]
    public void TheDetailsEntryStaysHiddenUntilUnlocked()
    {
        var home = new HomeHost();
        home.Home.Click_Settings();
        // The counterpart of the test above: with no unlock stored, opening the drawer must not
        // show the entry.
        Assert.False(home.Home.UIDetails!.activeSelf);
    }

    [Fact]
    public void CopyPutsThePlayerIdOnTheClipboardAndSaysSoOnlyWhenItWorked()
    {
        var home = new HomeHost();
        var clipboard = new MemoryClipboard();
        // Replaces the system clipboard with one in memory, so the test can read it and make it
        // refuse.
        home.Engine.Application.Clipboard = clipboard;

        HomeCloud.PlayerId = "";
        home.Home.Btn_CopyID();
        Assert.Equal(CtrHome.NoIdMessage, home.Toast);
        // With no id nothing may be written, or the player's clipboard would be replaced by an
        // empty text.
        Assert.Null(clipboard.GetText());

        HomeCloud.PlayerId = "P-42";
        try
        {
            home.Home.Btn_CopyID();
            Assert.Equal("P-42", clipboard.GetText());
            Assert.Equal(CtrHome.CopiedMessage, home.Toast);

            // A refused write must give the failure message and a log line, not the message of
            // success.
            clipboard.Refuse = true;
            home.Home.Btn_CopyID();
            Assert.Equal(CtrHome.CopyFailedMessage, home.Toast);
            Assert.Contains(home.Host.Logs, l => l.Message.Contains("clipboard", StringComparison.Ordinal));
        }
        finally
        {
            // The id is static, so it is cleared even when a check fails; otherwise later tests
            // would start with it.
            HomeCloud.PlayerId = "";
        }
    }

    /// <summary>
    /// The scheme decides: http and https open, while a file path, a script or text that is no
    /// address does not.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    public void LinksOpenOnlyWebAddresses(string url, bool opened)
    {
        var home = new HomeHost();
        // The address is static and shared, so it is put back in the finally block.
        string saved = Data.url_tg;
        Data.url_tg = url;
        try
        {
            home.Home.Click_TG();
        }
        finally
        {
            Data.url_tg = saved;
        }

        Assert.Equal(opened, home.Engine.Application.OpenedUrls.Count == 1);
        // The click sound plays in every row, whether or not the link opens.
        Assert.True(home.Host.Played(SoundList.sound_common_btn_in));
    }

    [Fact]
    public void TheBackKeyClosesAnOpenPanelAndOnlyAsksToQuitFromTheBareHome()
    {
        var home = new HomeHost();
        home.Press("ButtonBall");
        home.Settle();
        Assert.True(home.Home.panelBallSkin!.isOpen);

        home.Back();
        home.Settle();
        Assert.False(home.Home.panelBallSkin.isOpen);
        // The press was used to close the panel and must not also ask to quit.
        Assert.Null(home.Find<PopupExit>());
        Assert.True(home.Host.Logged("CloseBackey"));
        Assert.True(home.Home.canvasGroupHome!.gameObject.activeSelf);

        // Nothing is open now, so the same key reaches the exit question.
        home.Back();
        Assert.NotNull(home.Find<PopupExit>());
    }

    [Fact]
    public void TheBackKeyWithThePurchasePopupUpCancelsItAndKeepsThePanel()
    {
        // Enough coins for the row tapped below; with too few, no popup would open.
        var home = new HomeHost(p => p.SetInt("Coin", 1000));
        home.Press("ButtonBall");
        home.Settle();
        home.Home.panelBallSkin!.panelBallLists[1].Click_List();
        home.Host.Step();
        Assert.True(home.Buy.IsOpen);

        home.Back();

        // One press closes just the topmost layer: the popup goes, the panel behind it stays and
        // no coins are taken.
        Assert.False(home.Buy.IsOpen);
        Assert.True(home.Home.panelBallSkin.isOpen);
        Assert.Equal(1000, GameData.Coin);
    }

    [Fact]
    public void PanelsCrossFadeWithTheHomeInterface()
    {
        var home = new HomeHost();
        // Holds both groups from the start, so the same two objects are compared before and after
        // the fade.
        CanvasGroupPair pair = new(home.Home.canvasGroupHome!, home.Home.panelMyPage!.canvasGroup!);

        home.Press("ButtonMyPage");
        home.Settle();
        // After the fade the home is switched off, not merely transparent, while the panel is
        // fully visible.
        Assert.False(pair.Home.gameObject.activeSelf);
        Assert.Equal(1f, pair.Panel.alpha, 2);

        home.Home.panelMyPage.Close();
        home.Settle();
        Assert.False(pair.Panel.gameObject.activeSelf);
        Assert.Equal(1f, pair.Home.alpha, 2);
        // The coin and gem display belongs to the shared interface and must be back with the home.
        Assert.True(PlayManager.Instance!.commonUI!._CoinGem!.gameObject.activeSelf);
    }

    // Frames after the home screen came back (as from the result screen's home button): before, at and after its reveal.
    public static TheoryData<string, int> PanelsOpenedEarly => new()
    {
        { "ranking", 0 }, { "ranking", 1 }, { "ranking", 20 },
        { "my page", 0 },
    };

    /// <summary>
    /// A panel pressed in the first frames of a home screen that came back in the same engine
    /// shows (the home's own reveal once hid it for good: open, never shown), and the back key
    /// then closes it and brings the home back.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelsOpenedEarly))]
    public void APanelOpenedAsTheHomeComesBackShowsAndClosesAgain(string which, int frames)
    {
        var home = new HomeHost();
        // Lets the first home finish its reveal, so the timing below depends on the second one
        // alone.
        home.Settle(1f);
        CtrHome before = home.Home;
        PlayManager.Instance!.LoadScene(Data.scene_home);
        // Waits for a different controller object, since the old home is of the same type and
        // would satisfy a plain type check at once.
        Assert.True(home.Host.RunUntil(() => PlayManager.Instance.currentBase is CtrHome now && now != before, 3f), "the home never came back");
        var again = (CtrHome)PlayManager.Instance.currentBase!;
        // With 0 frames the panel is opened as soon as the new home is current, before its reveal
        // has run.
        home.Host.Step(frames);

        PanelBase panel = which == "ranking" ? again.panelRanking! : again.panelMyPage!;
        if (which == "ranking") again.Click_Ranking();
        else again.Click_MyPage();
        home.Settle(1f);
        // Put into the failure message, so a failing row tells which of the three conditions
        // broke.
        string screen = $"open {panel.isOpen}, panel shown {panel.gameObject.activeSelf}, home shown {again.canvasGroupHome!.gameObject.activeSelf}";
        Assert.True(panel.isOpen && panel.gameObject.activeSelf && !again.canvasGroupHome.gameObject.activeSelf, screen);

        home.Back();
        home.Settle(1f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(again.canvasGroupHome.gameObject.activeSelf);
        // The home must be fully opaque again, not just switched on; a fade cut short by the early
        // press would show here.
        Assert.Equal(1f, again.canvasGroupHome.alpha, 2);
    }

    private readonly record struct CanvasGroupPair(Platform.UI.CanvasGroup Home, Platform.UI.CanvasGroup Panel);
}
