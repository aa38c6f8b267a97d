/*
 * Presses the back key while an advertisement card covers the home screen, the start panel or a
 * running game. The tests first put up the card, press back and check that the screen below kept
 * its state. Two of them then press again, to prove that the key is not swallowed once the card
 * has gone. The last test reads the card's own labels.
 */
using Salvo.Game.Common;
using Salvo.Game.Home;
using Salvo.Game.Progress;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Game.Tests.Home;
using Salvo.Game.Tests.Play;
using Salvo.Platform.Input;
using Xunit;

namespace Salvo.Game.Tests.Online;

/// <summary>While the advertisement card shows, the back key closes the card and nothing under it.</summary>
public sealed class AdCardBackKeyTests
{
    /// <summary>
    /// Runs with the ball panel closed and open, since the home reacts differently to the key in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnTheHomeTheBackKeyClosesOnlyTheCard(bool panelOpen)
    {
        var home = new HomeHost();
        if (panelOpen)
        {
            home.Press("ButtonBall");
            home.Settle();
        }

        InitAds.Instance.Show_Interstitial();
        LocalAdCard card = InitAds.Instance.Card!;
        Assert.True(card.IsShowing);

        home.Back();

        Assert.False(card.IsShowing);
        Assert.Equal(panelOpen, home.Home.panelBallSkin!.isOpen);
        Assert.Null(home.Find<PopupExit>());

        // The card gone, the back key is the screen's again.
        home.Back();
        home.Settle();
        Assert.False(home.Home.panelBallSkin.isOpen);
        // The second press does one thing only: it closes the open panel, or, with no panel open,
        // asks about quitting.
        Assert.Equal(!panelOpen, home.Find<PopupExit>() is not null);
    }

    [Fact]
    public void AnEarlyCloseByTheBackKeyGrantsNoRewardAndFreesTheStartPanel()
    {
        var home = new HomeHost(p =>
        {
            p.SetInt("Save_Turn", 64);
            p.SetInt("Save_Score", 100);
        });
        home.Press("ButtonPlay");
        home.Settle();
        PanelStart start = home.Home.panelStart!;
        home.Press("ButtonReplay");
        Assert.True(InitAds.Instance.Card!.IsShowing);

        // Closing by key must count as an early close, with the same outcome as the card's own
        // close button.
        home.Back();

        Assert.False(InitAds.Instance.Card.IsShowing);
        Assert.False(start.isClick);
        Assert.True(InitAds.Instance.GameRePlay); // kept for the next video that pays
        Assert.False(PlayManager.Instance!.isSaveGameStart);
        Assert.True(start.gameObject.activeSelf, "the back key also closed the start panel under the card");
        // Gives a wrongly started continue a second to change the scene before the scene is
        // checked.
        home.Host.Run(1f);
        Assert.Equal(Data.scene_home, home.Engine.Scenes.ActiveScene.name);
    }

    [Fact]
    public void InPlayTheBackKeyOverTheCardDoesNotPause()
    {
        var play = new PlayFixture();
        InitAds.Instance.Show_Interstitial();

        play.Host.PressKey(Key.Escape);
        play.Host.Step(2);

        Assert.False(InitAds.Instance.Card!.IsShowing);
        Assert.False(play.Ui._PopupPause!.isOn, "the back key reached the pause under the card");
        // A time scale of 1 shows that the game kept running, even if the pause popup was not
        // displayed.
        Assert.Equal(1f, play.Engine.Time.timeScale);

        play.Host.PressKey(Key.Escape);
        play.Host.Step(2);
        // This press proves that the key does pause the game, so the earlier check did not pass
        // merely because the key had no effect.
        Assert.True(play.Ui._PopupPause.isOn);
    }

    [Fact]
    public void ARewardedVideoNobodyArmedPromisesNoReward()
    {
        var home = new HomeHost();
        InitAds ads = InitAds.Instance;
        // Precondition: without an armed reward, the card must not promise one.
        Assert.False(ads.RewardArmed);

        ads.Show_Reward();
        home.Host.Step();

        var labels = new List<Platform.UI.Text>();
        // Only active labels are collected, so wording that is hidden on the card does not count.
        ads.Card!.gameObject.GetComponentsInChildren(labels, includeInactive: false);
        string words = string.Join(" | ", labels.Select(l => l.text));
        Assert.DoesNotContain("reward", words, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Closes in 5 s", words);
    }
}
