/*
 * Checks the advertisement service without any real screen: arming a reward, showing a card,
 * paying or refusing, the timed advertisements and the revenue reports. Arm registers an Asker as
 * receiver, Show_Reward puts up the card, and the host's clock is then run until the video ends or
 * Click_Close cuts it short. A closed video refuses its asker but keeps the reward armed for a
 * later one, so many tests check Armed beside the counters. A Backstage must exist before
 * InitAds.Instance is used.
 */
using System.Text.Json;
using Salvo.Game.Runtime;
using Salvo.Game.Services;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class AdvertisementTests
{
    /// <summary>
    /// Stands in for the screen that asked for a video. Counting the calls, rather than setting a
    /// flag, also catches a reward paid twice.
    /// </summary>
    private sealed class Asker : Component, IAdRewardReceiver
    {
        public int Granted;
        public int Refused;

        public void OnAdRewarded() => Granted++;

        public void OnAdNotRewarded() => Refused++;
    }

    public enum Kind
    {
        Skin,
        FreeGem,
        FreeCoins,
        Continue,
        RePlay,
    }

    /// <summary>
    /// Arms one reward as its screen would. For a skin, the ID and the count of videos still needed
    /// are set before the call; a count of 1 makes the next video the last one.
    /// </summary>
    private static Asker Arm(InitAds ads, Kind kind)
    {
        Asker asker = new GameObject("Asker").AddComponent<Asker>();
        switch (kind)
        {
            case Kind.Skin:
                ads.BallSkinID = 3;
                ads.BallSkinAdsValue = 1;
                ads.Arm(AdReward.ShopWatchAds, asker);
                break;
            case Kind.FreeGem:
                ads.Arm(AdReward.ShopFreeWatchAds_Gem, asker);
                break;
            case Kind.FreeCoins:
                ads.Arm(AdReward.ShopFreeWatchAds_Coins, asker);
                break;
            case Kind.Continue:
                ads.Arm(AdReward.GameContinue, asker);
                break;
            default:
                ads.Arm(AdReward.GameRePlay, asker);
                break;
        }

        return asker;
    }

    /// <summary>
    /// True when at least one flag or a receiver is left, so a false result proves that all of them
    /// were cleared.
    /// </summary>
    private static bool Armed(InitAds ads) => ads.ShopWatchAds || ads.ShopFreeWatchAds_Gem || ads.ShopFreeWatchAds_Coins || ads.GameContinue || ads.GameRePlay || ads.PendingReceiver is not null;

    [Theory]
    [InlineData(Kind.Skin, true)]
    [InlineData(Kind.Skin, false)]
    [InlineData(Kind.FreeGem, true)]
    [InlineData(Kind.FreeGem, false)]
    [InlineData(Kind.FreeCoins, true)]
    [InlineData(Kind.FreeCoins, false)]
    [InlineData(Kind.Continue, true)]
    [InlineData(Kind.Continue, false)]
    [InlineData(Kind.RePlay, true)]
    [InlineData(Kind.RePlay, false)]
    public void ARewardArmedByAnAskerIsGrantedWhenWatchedAndRefusedWhenClosed(Kind kind, bool watched)
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        Assert.True(ads.IsRewardedVideoAvailable);
        Asker asker = Arm(ads, kind);
        ads.Show_Reward();
        Assert.True(ads.Card!.IsShowing);
        if (!watched)
        {
            game.Host.Run(1f);
            ads.Card.Click_Close();
        }

        // Runs for the full video length even after an early close, so a payment that came late
        // would still be counted.
        game.Host.Run(LocalAdCard.RewardedSeconds + 0.5f);
        Assert.False(ads.Card.IsShowing);
        Assert.Equal((watched ? 1 : 0, watched ? 0 : 1), (asker.Granted, asker.Refused));
        Assert.Equal(!watched, Armed(ads)); // a closed video leaves the reward for the next one that pays
        if (kind == Kind.Skin)
        {
            // Watching takes the count from 1 to 0. After an early close the key must not have
            // been written, so the read falls back to its default of 5.
            Assert.Equal(watched ? 0 : 5, game.Engine.Prefs.GetInt("ball ads 3", 5));
            // The service only counts; the unlock sound is the skin row's (it celebrates as it unlocks).
            Assert.False(game.Host.Played(SoundList.sound_common_sfx_get_skinmp3));
        }

        // A new video is loaded 3 s after the last one ended.
        game.Host.Run(3.1f);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    // Closes the card a second in, then waits for the next video to load.
    private static void CloseEarly(Backstage game, InitAds ads)
    {
        game.Host.Run(1f);
        ads.Card!.Click_Close();
        // Loading takes 3 s from the close; the extra half second keeps the wait clear of that
        // limit.
        game.Host.Run(3.5f);
        Assert.True(ads.IsRewardedVideoAvailable);
    }

    [Theory]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.FreeGem)]
    [InlineData(Kind.Continue)]
    [InlineData(Kind.RePlay)]
    public void AClosedVideosRewardIsGrantedByTheNextVideoThatPaysWhoeverShowedIt(Kind kind)
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        Asker asker = Arm(ads, kind);
        ads.Show_Reward();
        CloseEarly(game, ads);
        Assert.Equal((0, 1), (asker.Granted, asker.Refused));

        InitAds.ShowMultiAds(11f); // a rewarded video every time, shown by no screen
        Assert.True(ads.Card!.IsShowing);
        game.Host.Run(LocalAdCard.RewardedSeconds + 0.5f);

        // The same asker gets both answers: refused at the close, then granted by a video it did
        // not show.
        Assert.Equal((1, 1), (asker.Granted, asker.Refused));
        Assert.False(Armed(ads));
        if (kind == Kind.Skin) Assert.Equal(0, game.Engine.Prefs.GetInt("ball ads 3", 5));
    }

    [Fact]
    public void AKeptSkinRewardWhoseRowHasGoneStillCountsAndUnlocksAndSaysSo()
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        Asker asker = Arm(ads, Kind.Skin); // the last video the skin needs
        ads.Show_Reward();
        CloseEarly(game, ads);
        // Destroys the receiver while its reward is still kept. The step lets the destruction take
        // effect before the next video.
        GameObject.Destroy(asker.gameObject);
        game.Host.Step();

        ads.Show_Reward();
        game.Host.Run(LocalAdCard.RewardedSeconds + 0.5f);

        Assert.Equal(0, game.Engine.Prefs.GetInt("ball ads 3", 5));
        // With no row left to receive the grant, the service must unlock the skin itself, or the
        // last video would be lost.
        Assert.True(Progress.SkinOwnership.IsOwned(3));
        Assert.Contains(game.Host.Logs, l => l.Message == "[InitAds] - Skin reward dropped: its screen has ended");
    }

    [Fact]
    public void ArmingAnewReplacesAKeptRewardSoOneVideoPaysOnce()
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        Asker gems = Arm(ads, Kind.FreeGem);
        ads.Show_Reward();
        CloseEarly(game, ads);

        // This replaces both the kept gem reward and its receiver. One paying video then grants
        // coins only, and the first asker keeps just its refusal.
        Asker coins = Arm(ads, Kind.FreeCoins);
        ads.Show_Reward();
        game.Host.Run(LocalAdCard.RewardedSeconds + 0.5f);

        Assert.Equal((0, 1), (gems.Granted, gems.Refused));
        Assert.Equal((1, 0), (coins.Granted, coins.Refused));
        Assert.False(Armed(ads));
    }

    [Fact]
    public void ASkinNeedingThreeMoreStaysLockedWithTwoLeft()
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        Arm(ads, Kind.Skin);
        // Overrides the 1 set by Arm. One reward leaves 3 - 1 = 2, which is stored, so the skin is
        // not yet due.
        ads.BallSkinAdsValue = 3;
        ads.OnRewarded();
        Assert.Equal(2, game.Engine.Prefs.GetInt("ball ads 3"));
        Assert.False(game.Host.Played(SoundList.sound_common_sfx_get_skinmp3));
    }

    [Fact]
    public void WithoutAVideoShowRewardOnlyLoadsAndTheRewardStaysArmed()
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        // Putting up an interstitial makes the rewarded video unavailable, as the check below
        // confirms.
        ads.Show_Interstitial();
        Asker asker = Arm(ads, Kind.Continue);
        Assert.False(ads.IsRewardedVideoAvailable);
        ads.Show_Reward();
        Assert.True(ads.GameContinue);
        // Neither answer may be sent: the asker's video has not been shown, so nothing was earned
        // or refused.
        Assert.Equal(0, asker.Granted + asker.Refused);
        Assert.NotNull(game);
    }

    [Fact]
    public void TheTimerShowsAnAdvertisementAtThreeAndSevenMinutesOfUnpausedTime()
    {
        Backstage game = Backstage.Idle();
        InitAds ads = InitAds.Instance;
        int Shown() => game.Lines("Data#0 - ").Count;
        // Stops one second short of 180 s. The next 1.1 s cross it and must show exactly one
        // advertisement.
        game.Host.Run(179f);
        Assert.Equal(0, Shown());
        game.Host.Run(1.1f);
        Assert.Equal(1, Shown());
        game.Host.Run(10f);

        // Five minutes of pause move nothing.
        game.Engine.Time.timeScale = 0f;
        game.Host.Run(300f);
        Assert.Equal(1, Shown());
        game.Engine.Time.timeScale = 1f;
        // Unpaused time is now 179 + 1.1 + 10 + 228 = 418.1 s, still under 420. The last 3 s pass
        // seven minutes; had the pause counted, the second advertisement would have come long
        // before.
        game.Host.Run(228f);
        Assert.Equal(1, Shown());
        game.Host.Run(3f);
        Assert.Equal(2, Shown());
    }

    /// <summary>
    /// 11 and -1 lie so far to either side that the kind of card is the same on each run.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(-1f, false)]
    public void ShowMultiAdsTriesTheVideoBelowTheThresholdAndTheInterstitialAbove(float typeRandom, bool rewarded)
    {
        Backstage game = Backstage.Idle();
        InitAds.ShowMultiAds(typeRandom);
        InitAds ads = InitAds.Instance;
        Assert.True(ads.Card!.IsShowing);
        // The video case needs both conditions to hold; the interstitial case passes as soon as
        // one of them does not.
        Assert.Equal(rewarded, !ads.IsInterstitialReady && ads.Card.IsRewardedVideo);
        Assert.NotNull(game);
    }

    [Fact]
    public void AnImpressionAddsItsRevenueToBothTotalsAndSendsTheEvent()
    {
        Backstage game = Backstage.Idle();
        ServiceSettings.Use(game.Engine, ServiceSettings.Of(game.Engine) with { AdRevenuePerImpression = 0.01f });
        // Reporting is started and stepped before the impressions arrive, so their events have
        // somewhere to go.
        InitFirebase.Instance!.FakeStart();
        game.Host.Step(2);
        InitAds ads = InitAds.Instance;
        ads.OnImpression(new AdImpression("net", "unit", "inst", 0.01, 0.5));
        ads.OnImpression(new AdImpression("net", "unit", "inst", 0.02, 0.52));
        // An impression without revenue must change no total, write no log line and send no event,
        // although it carries a higher lifetime value.
        ads.OnImpression(new AdImpression("net", "unit", "inst", null, 0.6));
        // Waits past one batch interval, so that the events leave together in a single request.
        game.Host.Run(InitFirebase.BatchSeconds + 0.5f);
        // The lifetime total is taken from the impression, so the last paid one leaves 0.52. The
        // period total is the sum of the single revenues, added as floats here to match the stored
        // value exactly.
        Assert.Equal(0.52f, game.Engine.Prefs.GetFloat(InitAds.LifetimeRevenueKey));
        Assert.Equal(0.01f + 0.02f, game.Engine.Prefs.GetFloat(InitAds.PeriodRevenueKey));
        Assert.Equal(["Data#0 - 0.01", "Data#0 - 0.02"], game.Lines("Data#0 - "));

        var sent = game.Web.Requests.Where(r => r.Url.EndsWith("/analytics/events", StringComparison.Ordinal)).ToList();
        Assert.Single(sent);
        Assert.All(sent, r => Assert.Equal("atok-secret", r.BearerToken));
        using JsonDocument first = JsonDocument.Parse(sent[0].Body!);
        JsonElement e = first.RootElement.GetProperty("events")[0];
        Assert.Equal("ad_impression", e.GetProperty("name").GetString());
        // The comparison includes the order of the parameters, not only their names.
        Assert.Equal(
            ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"],
            e.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal("USD", e.GetProperty("parameters").GetProperty("currency").GetString());
        Assert.Equal(0.01, e.GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal(2, first.RootElement.GetProperty("events").GetArrayLength());
    }

    [Fact]
    public void TheStartUpFindsTheServiceReadyAtItsFirstPoll()
    {
        Backstage game = Backstage.Idle();
        // Null means that the callback has not run yet, which keeps "no answer" apart from "not
        // ready".
        bool? ready = null;
        InitAds ads = InitAds.Instance;
        ads.SetAds(ok => ready = ok);
        game.Host.Run(0.35f);
        Assert.True(ready);
        // One line means one poll: a service that was not ready at first would have been tried
        // again.
        Assert.Single(game.Lines("Try - #"));
    }
}
