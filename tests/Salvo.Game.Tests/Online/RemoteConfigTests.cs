using Salvo.Contracts.Config;
using Salvo.Game.Services;
using Xunit;

namespace Salvo.Game.Tests.Online;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Builds an answer whose lists are raw JSON strings, as the server would send them. An origin
    /// other than Remote gets an empty dictionary, whatever the other arguments say.
    /// </summary>
    private static RemoteConfigAnswer Answer(int version, string codes = "[]", string countries = "[]", int freeGem = 5, ConfigOrigin origin = ConfigOrigin.Remote)
    {
        var values = new Dictionary<string, string>
        {
            [RemoteKeys.AndroidVersion] = version.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [RemoteKeys.AndroidBundle] = "7",
            [RemoteKeys.FreeGem] = freeGem.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [RemoteKeys.TradePrice1Sale] = "true",
            [RemoteKeys.RemoteCode] = codes,
            [RemoteKeys.RemoteCountry] = countries,
        };
        return new RemoteConfigAnswer(origin, "v", origin == ConfigOrigin.Remote ? values : new Dictionary<string, string>());
    }

    /// <summary>
    /// The application version and appVersionBuild are set together, because the panel text shows
    /// the first while the gate compares numbers. Changing one alone would make the two disagree.
    /// </summary>
    private static InitRemoteConfig Online(string installed)
    {
        Backstage.Idle();
        InitInternet.Instance!.Internet = true;
        InitRemoteConfig config = InitRemoteConfig.Instance!;
        config.engine.Application.version = installed;
        config.appVersionBuild = InitRemoteConfig.VersionNumber(installed);
        return config;
    }

    /// <summary>
    /// The digits are joined, not weighed by position: 1.0.5 becomes 105. A version with letters in
    /// it gives 0 rather than the digits it has.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("1.0.5", 105)]
    [InlineData("2", 2)]
    [InlineData("1.0-beta", 0)]
    public void TheInstalledVersionIsItsDigits(string version, int number) => Assert.Equal(number, InitRemoteConfig.VersionNumber(version));

    [Fact]
    public void AnOlderInstallShowsTheUpdatePanelForTheRestOfTheRun()
    {
        InitRemoteConfig config = Online("1.0.5");
        config.ApplyRemoteConfig(Answer(106));
        Assert.True(config.NeedUpdate);
        Assert.True(config.UpdatePanel!.activeSelf);
        Assert.Equal("Version - 1.0.5 (7)", config.CurrentVersion!.text);
        Assert.Equal("Ver - 1.0.5 (7)", config.CurrentVersionMenu!.text);

        config.ApplyRemoteConfig(Answer(105));
        Assert.True(config.UpdatePanel.activeSelf);
        Assert.Contains("[InitRemoteConfig] - Crash...", config.engine.Log.Messages(Platform.Diagnostics.LogLevel.Info));

        config.OpenUrlGooglePlay();
        Assert.Equal(Salvo.Game.Progress.Data.url_app, config.engine.Application.OpenedUrls[^1]);
        Assert.True(config.engine.QuitRequested);
    }

    [Theory]
    [InlineData("1.0.5", 106, true)]
    [InlineData("1.0.5", 105, false)]
    [InlineData("1.0.6", 105, false)]
    public void TheGateClosesOnlyForAnInstallOlderThanThePublishedVersion(string installed, int published, bool needsUpdate)
    {
        InitRemoteConfig config = Online(installed);
        config.ApplyRemoteConfig(Answer(published));

        Assert.Equal(needsUpdate, config.NeedUpdate);
        Assert.Equal(needsUpdate, config.UpdatePanel!.activeSelf);
        Assert.True(config.SuccessfulLoad);
    }

    [Fact]
    public void ANewerOrEqualInstallPassesTheGateAndTheValuesApply()
    {
        InitRemoteConfig config = Online("1.0.6");
        // Installed 106 is above the remote 105, so the gate lets the rest of the answer through.
        // Both lists arrive as JSON arrays with one entry.
        config.ApplyRemoteConfig(Answer(105, codes: "[{\"Name\":\"Hype1\",\"Reward\":5,\"Type\":\"Hype\",\"Ads\":\"No\"}]", countries: "[{\"Country\":\"Other\",\"Min\":1,\"Max\":9,\"ToUSD\":1.5,\"NeedWatch\":3}]", freeGem: 25));
        Assert.True(config.SuccessfulLoad);
        Assert.False(config.NeedUpdate);
        Assert.False(config.UpdatePanel!.activeSelf);
        Assert.True(config.InfoPanel!.activeSelf);
        // The third number stays at 0 because Answer carries no key for that price.
        Assert.Equal((25, true, 0), (config.game_shop_free_gem, config.game_shop_trade_price_1_sale, config.game_trade_price_2));
        Assert.Equal("Hype1", Assert.Single(config.PromoCode).Name);
        Assert.Equal(1.5f, Assert.Single(config.PromoCountry).ToUSD);
    }

    [Fact]
    public void AMissingListEndsTheApplyAtItsKeyKeepingEarlierValues()
    {
        InitRemoteConfig config = Online("1.0.6");
        config.PromoCountry.Add(new RemoteCountry { Country = "kept" });
        // An object stands where the country list should be. The gem value is read before that key
        // and stays applied, while the old country entry survives; nothing is rolled back.
        config.ApplyRemoteConfig(Answer(105, countries: "{}", freeGem: 9));
        Assert.Equal(9, config.game_shop_free_gem);
        Assert.Equal("kept", Assert.Single(config.PromoCountry).Country);
        Assert.False(config.SuccessfulLoad);
    }

    [Fact]
    public void WithoutInternetOrFromCacheNothingNewIsRead()
    {
        InitRemoteConfig config = Online("1.0.6");
        // Two separate conditions are tried in turn: a Remote answer while offline, then a Cached
        // answer while online. Neither may move the gem value off 0.
        InitInternet.Instance!.Internet = false;
        config.ApplyRemoteConfig(Answer(105, freeGem: 30));
        Assert.Equal(0, config.game_shop_free_gem);
        InitInternet.Instance.Internet = true;
        config.ApplyRemoteConfig(Answer(105, freeGem: 30, origin: ConfigOrigin.Cached));
        Assert.Equal(0, config.game_shop_free_gem);
        Assert.False(config.SuccessfulLoad);
    }

    /// <summary>
    /// In order: no JSON at all, JSON cut off midway, an unknown origin, an array instead of an
    /// object, and an object without values.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"origin\":\"Remote\",\"version\":\"v\",\"values\":{\"game_Android_version\":")]
    [InlineData("{\"origin\":\"Sideways\",\"version\":\"v\",\"values\":{}}")]
    [InlineData("[1,2]")]
    [InlineData("{\"origin\":\"Remote\",\"version\":\"v\"}")]
    public void ABadAnswerFromTheServerIsLoggedAndChangesNothing(string body)
    {
        Backstage game = Backstage.Idle(w => w.Answer(Backstage.Root + "/config", 200, body));
        InitInternet.Instance!.Internet = true;
        InitRemoteConfig config = InitRemoteConfig.Instance!;
        config.FakeStart();
        // Six seconds reach past the first fetch, which goes out within about one second of
        // FakeStart.
        game.Host.Run(6f);
        Assert.NotEmpty(game.Lines("[InitRemoteConfig] - Fetch failed: "));
        Assert.Equal((false, 0), (config.SuccessfulLoad, config.appVersionRemote));
    }

    [Fact]
    public void AServerThatStaysDownWarnsOnceAndTheCountFollowsWhenItIsBack()
    {
        Backstage game = Backstage.Idle(w => w.Fail(Backstage.Root + "/config", "Connection refused"));
        InitInternet.Instance!.Internet = true;
        InitRemoteConfig config = InitRemoteConfig.Instance!;
        config.FakeStart();
        game.Host.Run(30f);

        Assert.Single(game.Lines("[InitRemoteConfig] - Fetch failed: "));
        Assert.True(game.Web.CountTo(Backstage.Root + "/config") >= 7, "the fetch must keep trying while the server is down");

        game.Web.Answer(Backstage.Root + "/config", 200, Backstage.Config(1));
        game.Host.Run(5f);

        string count = Assert.Single(game.Lines("[InitRemoteConfig] - Fetch failed: "), l => l.Contains("more times", StringComparison.Ordinal));
        Assert.Contains("Connection refused (came ", count, StringComparison.Ordinal);
        Assert.True(config.SuccessfulLoad);
    }

    [Fact]
    public void TheFetchRepeatsEveryFourSecondsOfGameTimeAndAsksForChangesOnly()
    {
        Backstage game = Backstage.Idle();
        InitInternet.Instance!.Internet = true;
        InitRemoteConfig.Instance!.FakeStart();
        game.Host.Run(1.1f);
        Assert.Equal(1, game.Web.CountTo(Backstage.Root + "/config"));
        // Eight more seconds at one fetch every four add two, making three. The first went out
        // without a version; the two later ones name v1, the version already held.
        game.Host.Run(8f);
        Assert.Equal(3, game.Web.CountTo(Backstage.Root + "/config"));
        Assert.Equal(2, game.Web.CountTo(Backstage.Root + "/config?version=v1"));
        // The timer runs on scaled time, so a time scale of 0 stops the fetches however long the
        // host runs.
        game.Engine.Time.timeScale = 0f;
        game.Host.Run(10f);
        Assert.Equal(3, game.Web.CountTo(Backstage.Root + "/config"));
    }
}
