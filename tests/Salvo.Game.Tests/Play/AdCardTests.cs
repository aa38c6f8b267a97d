/*
 * Shows an interstitial card during play and checks that the balls and the time scale obey both
 * the card and the pause popup. The two hold the game independently: play resumes only after the
 * card has ended and the popup is closed, in whichever order that happens. Ball positions are
 * compared exactly, since a held ball must not move at all.
 */
using System.Numerics;
using Salvo.Game.Play;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Play;

public sealed class AdCardTests
{
    [Fact]
    public void AnAdvertisementOverAVolleyHoldsTheBallsUntilItCloses()
    {
        var play = new PlayFixture();
        Ball ball = play.FirstBallInFlight();

        InitAds.Instance!.Show_Interstitial();
        Assert.True(InitAds.Instance.Card!.IsShowing);
        Vector3 at = ball.transform.position;
        play.Host.Run(1f);
        Assert.Equal(at, ball.transform.position);

        // One second of the card has already passed, so running its full length again goes safely
        // beyond its end.
        play.Host.Run(LocalAdCard.InterstitialSeconds);
        Assert.False(InitAds.Instance.Card.IsShowing);
        Assert.Equal(1f, play.Engine.Time.timeScale);
        play.Host.Run(0.2f);
        Assert.NotEqual(at, ball.transform.position);
    }

    [Fact]
    public void APauseOpenedUnderTheCardStaysPausedWhenTheCardEnds()
    {
        var play = new PlayFixture();
        InitAds.Instance!.Show_Interstitial();
        play.Ui._PopupPause!.Open();
        play.Host.Run(LocalAdCard.InterstitialSeconds + 0.5f);

        Assert.False(InitAds.Instance.Card!.IsShowing);
        // The card's end must not set the scale back to 1 while the popup is open; closing the
        // popup does that.
        Assert.Equal(0f, play.Engine.Time.timeScale);
        play.Ui._PopupPause.Close();
        Assert.Equal(1f, play.Engine.Time.timeScale);
    }

    [Fact]
    public void APauseOpenedAndClosedUnderTheCardLeavesTheBallsHeld()
    {
        var play = new PlayFixture();
        Ball ball = play.FirstBallInFlight();
        InitAds.Instance!.Show_Interstitial();
        play.Ui._PopupPause!.Open();
        play.Host.Run(0.2f);
        // Closing the popup would normally restart play. The card is still up, so the ball has to
        // stay where it is for the next second.
        play.Ui._PopupPause.Close();

        Vector3 at = ball.transform.position;
        play.Host.Run(1f);
        Assert.True(InitAds.Instance.Card!.IsShowing);
        Assert.Equal(at, ball.transform.position);

        play.Host.Run(LocalAdCard.InterstitialSeconds);
        Assert.False(InitAds.Instance.Card.IsShowing);
        play.Host.Run(0.2f);
        Assert.NotEqual(at, ball.transform.position);
    }
}
