/*
 * Reads the text shown on the local ad card and checks its wording for an interstitial and for a
 * rewarded ad, each opened through InitAds on a fresh PlayFixture.
 */
using Salvo.Game.Services;
using Salvo.Game.Tests.Play;
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

public sealed class AdCardWordingTests
{
    private static string Words(LocalAdCard card)
    {
        var labels = new List<Text>();
        // Inactive labels are left out, so a hidden line cannot satisfy or break a wording check.
        card.gameObject.GetComponentsInChildren(labels, includeInactive: false);
        return string.Join(" | ", labels.Select(l => l.text));
    }

    [Fact]
    public void AnInterstitialSaysWhenItClosesAndPromisesNothing()
    {
        var play = new PlayFixture();
        InitAds.Instance!.Show_Interstitial();
        LocalAdCard card = InitAds.Instance.Card!;
        play.Host.Step();
        Assert.Contains("Closes in 3 s", Words(card));
        // With 1.1 s gone about 1.9 s remain, which must read as 2: the countdown rounds up.
        play.Host.Run(1.1f);
        Assert.Contains("Closes in 2 s", Words(card));
        Assert.DoesNotContain("reward", Words(card), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Advertisement", Words(card));
    }

    [Fact]
    public void ARewardedCardSpeaksOfItsReward()
    {
        var play = new PlayFixture();
        InitAds.Instance!.Arm(AdReward.GameContinue, play.Ui._PopupContinue!); // a screen armed a reward
        InitAds.Instance.Show_Reward();
        LocalAdCard card = InitAds.Instance.Card!;
        play.Host.Step();
        Assert.Contains("Reward in 5 s", Words(card));
        Assert.Contains("for your reward", Words(card));
    }
}
