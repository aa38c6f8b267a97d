/*
 * Checks the panel that offers to continue a long last game. A test seeds the saved turn and
 * score, opens the panel with the play button or SetPanelStart, and reads the halved values from
 * GameData. A last game that is too short skips the panel and starts the scene load instead.
 * Continuing costs a rewarded video, which FinishAd ends as watched or closed early.
 */
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Home;

public sealed class StartPanelTests
{
    /// <summary>
    /// Writes the save through the callback given to HomeHost, so the numbers come from the prefs,
    /// as after a real earlier game.
    /// </summary>
    private static HomeHost WithLastGame(int turn, int score) => new(p =>
    {
        p.SetInt("Save_Turn", turn);
        p.SetInt("Save_Score", score);
    });

    /// <summary>
    /// 30 is the lowest turn count that gets halved. When a new game starts, the panel stays hidden
    /// and the saved numbers stay as they were.
    /// </summary>
    [Theory]
    [InlineData(29, 500, true, 29, 500)] // 29 or less: a new game at once, nothing halved
    [InlineData(0, 0, true, 0, 0)]
    [InlineData(30, 1000, false, 15, 500)]
    [InlineData(31, 7, false, 15, 3)] // the fraction is dropped
    [InlineData(64, 30121, false, 32, 15060)]
    public void PlayHalvesALongLastGameOrStartsANewOne(int turn, int score, bool newGame, int shownTurn, int shownScore)
    {
        HomeHost home = WithLastGame(turn, score);

        home.Press("ButtonPlay");

        PanelStart start = home.Home.panelStart!;
        Assert.Equal(newGame, PlayManager.Instance!.isLoadScene);
        Assert.Equal(!newGame, start.gameObject.activeSelf);
        Assert.Equal((shownTurn, shownScore), (GameData.Save_Turn, GameData.Save_Score));
        if (!newGame) Assert.Equal(PanelStart.TurnScoreText(shownTurn, shownScore), start.textTurnScore!.text);
    }

    /// <summary>
    /// Halving is stored, so it adds up over openings: 60 becomes 30, then 15. The third opening
    /// finds 15, below the limit, and loads the scene without halving again.
    /// </summary>
    [Fact]
    public void EachOpeningHalvesAgainUntilPlayStartsANewGame()
    {
        HomeHost home = WithLastGame(60, 100);
        PanelStart start = home.Home.panelStart!;

        start.SetPanelStart();
        Assert.Equal(30, GameData.Save_Turn);
        start.Close();
        home.Settle();
        Assert.False(start.gameObject.activeSelf);

        start.SetPanelStart();
        Assert.Equal(15, GameData.Save_Turn);
        start.Close();
        home.Settle();

        start.SetPanelStart();
        Assert.True(PlayManager.Instance!.isLoadScene);
        Assert.Equal(15, GameData.Save_Turn);
    }

    [Fact]
    public void AWatchedVideoContinuesTheHalvedGame()
    {
        HomeHost home = WithLastGame(64, 30121);
        home.Press("ButtonPlay");
        home.Settle();

        home.Press("ButtonReplay");
        Assert.True(InitAds.Instance.Card!.IsShowing);
        home.FinishAd(watch: true);

        Assert.True(home.Host.RunUntil(() => home.Engine.Scenes.ActiveScene.name == Data.scene_play_Classic, 3f));
        // 64 turns halve to 32, and 30121 points to 15060. The turn is awaited separately because
        // the scene can be active before its game has taken over the saved values.
        Assert.True(home.Host.RunUntil(() => Salvo.Game.Play.CtrGame.instance.turnCount == 32, 3f), "the play scene did not start from the halved turn");
        Assert.Equal(15060, PlayManager.Instance!.score);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingAndThePanelTakesPressesAgain()
    {
        HomeHost home = WithLastGame(64, 30121);
        home.Press("ButtonPlay");
        home.Settle();
        PanelStart start = home.Home.panelStart!;

        home.Press("ButtonReplay");
        Assert.True(start.isClick);
        start.Close(); // ignored while the video is up
        Assert.True(start.gameObject.activeSelf);

        home.FinishAd(watch: false);

        Assert.False(start.isClick);
        Assert.True(InitAds.Instance.GameRePlay); // kept for the next video that pays
        Assert.False(PlayManager.Instance!.isSaveGameStart);
        Assert.Equal(Data.scene_home, home.Engine.Scenes.ActiveScene.name);
        // Close was ignored while the video was up; that it works now proves the panel was
        // released.
        start.Close();
        home.Settle();
        Assert.False(start.gameObject.activeSelf);
    }

    [Fact]
    public void TheBackKeyClosesTheStartPanelWithoutAskingToQuit()
    {
        HomeHost home = WithLastGame(64, 100);
        home.Press("ButtonPlay");
        home.Settle();

        home.Back();
        home.Settle();

        Assert.False(home.Home.panelStart!.gameObject.activeSelf);
        // The key press must be used up by the panel, so the quit question may not appear as well.
        Assert.Null(home.Find<PopupExit>());
    }
}
